using System.Numerics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Bot;

/// <summary>
/// Whether the finger should be down this frame. Holds while the stickmen about to leave their zone's front edge are
/// predicted to land in a zone, more of them safe than lost; lets go otherwise, and never presses while the camera
/// glides. A crowd that would obey a new press but stands still under the held finger (it landed after the press) is
/// given one by letting go for a frame.
/// </summary>
internal sealed class HoldDecision
{
    /// <summary>Frames of rest after a glide before pressing, so platform speeds are seen again.</summary>
    public const int SettleFrames = 8;

    // Stickmen this close behind the first to leave make up the front rank judged together.
    private const float FrontRankSeconds = 0.12f;

    // How long the strict test may find nothing to hold for before it accepts jumps that only some speeds make.
    private const float PatienceSeconds = 6f;

    private readonly CrowdObservation _observation;
    private readonly LandingPrediction _prediction;
    private readonly List<Stickman> _crowd = [];
    private float _waited;

    public HoldDecision(CrowdObservation observation)
    {
        _observation = observation;
        _prediction = new LandingPrediction(observation);
    }

    public enum Verdict
    {
        Release = 0,
        Hold = 1,

        /// <summary>Let go for this frame so the next press reaches stickmen that arrived under the held finger.</summary>
        Repress = 2,
    }

    public Verdict Decide(bool holding, float frameSeconds)
    {
        if (_observation.RestFrames < SettleFrames)
        {
            _waited = 0f;
            return Verdict.Release;
        }

        // After a long wait the bar drops: first to jumps that two of three speeds make, then to one.
        int needed = _waited < PatienceSeconds ? 3 : _waited < 2f * PatienceSeconds ? 2 : 1;
        int safe = 0, lost = 0;
        bool imminentLoss = false, anyRunner = false, stillUnderFinger = false;
        foreach (WatchedVolume from in _observation.Volumes)
        {
            if (from.Zone is not { } zone || zone.Type == Zone.ZoneType.Finish || !zone.IsMovingAllowed || zone.StickmenCount == 0 || !from.IsLive)
            {
                continue;
            }

            Judge(from, needed, frameSeconds, out int zoneSafe, out int zoneLost, out bool imminent, out bool running, out bool idle);
            safe += zoneSafe;
            lost += zoneLost;
            imminentLoss |= imminent && zoneLost > zoneSafe;
            anyRunner |= running;
            stillUnderFinger |= idle && !running;
        }

        bool hold = safe > 0 && safe >= lost && !imminentLoss;
        _waited = hold ? 0f : _waited + frameSeconds;
        if (!hold)
        {
            return Verdict.Release;
        }

        return holding && stillUnderFinger && !anyRunner ? Verdict.Repress : Verdict.Hold;
    }

    // Counts the front rank of one zone: the stickmen that leave first if the finger stays down.
    private void Judge(WatchedVolume from, int needed, float frameSeconds, out int safe, out int lost, out bool imminent, out bool running, out bool idle)
    {
        safe = 0;
        lost = 0;
        running = false;
        idle = false;
        _crowd.Clear();
        IReadOnlyList<Stickman> members = from.Zone!.Stickmen;
        float first = float.PositiveInfinity;
        for (int i = 0; i < members.Count; i++)
        {
            Stickman stickman = members[i];
            if (stickman.IsDead || stickman.MoveSettings is not { } settings)
            {
                continue;
            }

            running |= stickman.CurrentState == Stickman.StickmanState.Moving;
            idle |= stickman.CurrentState is Stickman.StickmanState.Idle or Stickman.StickmanState.AutoMoving;
            first = MathF.Min(first, _prediction.LeaveTime(stickman, from, settings, out _));
            _crowd.Add(stickman);
        }

        imminent = first <= frameSeconds * 1.5f;
        if (float.IsPositiveInfinity(first))
        {
            return;
        }

        foreach (Stickman stickman in _crowd)
        {
            StickmanMoveSettings settings = stickman.MoveSettings!;
            float leave = _prediction.LeaveTime(stickman, from, settings, out Vector3 point);
            if (leave > first + FrontRankSeconds)
            {
                continue;
            }

            int landed = 0;
            for (int s = -1; s <= 1; s++)
            {
                float speed = settings.JumpSpeed + (s * settings.JumpRandomization);
                if (_prediction.Landing(stickman, from, point, leave, speed, settings.JumpAngle)?.Zone is not null)
                {
                    landed++;
                }
            }

            if (landed >= needed)
            {
                safe++;
            }
            else
            {
                lost++;
            }
        }
    }
}
