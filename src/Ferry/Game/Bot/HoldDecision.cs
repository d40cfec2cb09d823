using System.Numerics;
using Ferry.Game.Crowd;

namespace Ferry.Game.Bot;

/// <summary>
/// Whether the finger should be down this frame. Holds while the stickmen about to leave their zone's front edge are
/// predicted to land in a zone, more of them safe than lost; lets go otherwise, and never presses while the camera
/// glides. A crowd that would obey a new press but stands still under the held finger (it landed after the press) is
/// given one by letting go for a frame. Blind, it judges nothing: it holds whenever a crowd may run, letting go only
/// while the camera glides and for the frame a new press needs.
/// </summary>
internal sealed class HoldDecision
{
    /// <summary>Game seconds of rest after a glide before pressing, so platform speeds are seen again.</summary>
    public const float SettleSeconds = 8f / 60f;

    // Game time is summed frame by frame: a hair of slack keeps eight frames of 1/60 s from counting as fewer.
    private const float TimeSlack = 1e-4f;

    // Stickmen this close behind the first to leave make up the front rank judged together.
    private const float FrontRankSeconds = 0.12f;

    // How long the strict test may find nothing to hold for before it accepts jumps that only some speeds make.
    private const float PatienceSeconds = 6f;

    // How long to watch a platform that stops and turns before guessing: two of its cycles are needed to learn it.
    private const float GuessPatienceSeconds = 20f;

    private readonly CrowdObservation _observation;
    private readonly LandingPrediction _prediction;
    private float _waited;
    private float _stuckSeconds;
    private Vector3 _lastRunnerSum;

    // How far ahead a better moment to start is looked for: a quarter second apart, up to a second and a half.
    private const int LookAheadSteps = 6;
    private const float LookAheadStepSeconds = 0.25f;

    // Game seconds a held crowd may stand still before it is pressed again (a runner stopped against something).
    private const float StuckSeconds = 10f / 60f;

    /// <summary>The last frame's count of front-rank stickmen predicted to land, and to be lost.</summary>
    public (int Safe, int Lost) LastCount { get; private set; }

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

    public Verdict Decide(bool holding, bool blind, float frameSeconds)
    {
        bool settled = _observation.RestSeconds + TimeSlack >= SettleSeconds
            && _observation.WatchedSeconds + TimeSlack >= _observation.PlatformStartDelay + SettleSeconds;
        if (blind ? !_observation.CameraAtRest : !settled)
        {
            _waited = 0f;
            return Verdict.Release;
        }

        // After a long wait the bar drops: first to jumps that two of three speeds make, then to one.
        int needed = _waited < PatienceSeconds ? 3 : _waited < 2f * PatienceSeconds ? 2 : 1;
        int safe = 0, lost = 0;
        bool imminentLoss = false, anyRunner = false, stillUnderFinger = false;
        // Indexed, not foreach: the read-only list's enumerator would be boxed every frame.
        IReadOnlyList<WatchedVolume> watched = _observation.Volumes;
        for (int w = 0; w < watched.Count; w++)
        {
            WatchedVolume from = watched[w];
            if (from.Zone is not { } zone || zone.Type == Zone.ZoneType.Finish || !zone.IsMovingAllowed || zone.StickmenCount == 0 || !from.IsLive)
            {
                continue;
            }

            if (blind)
            {
                Count(from.Zone.Stickmen, out bool zoneRunning, out bool zoneIdle);
                safe++;
                anyRunner |= zoneRunning;
                stillUnderFinger |= zoneIdle && !zoneRunning;
                continue;
            }

            Judge(from, needed, frameSeconds, out int zoneSafe, out int zoneLost, out bool imminent, out bool running, out bool idle);
            safe += zoneSafe;
            lost += zoneLost;
            imminentLoss |= imminent && zoneLost > zoneSafe;
            anyRunner |= running;
            stillUnderFinger |= idle && !running;
        }

        LastCount = (safe, lost);
        bool hold = safe > 0 && safe >= lost && !imminentLoss;

        // Before the crowd starts, wait for a better moment when one comes soon: a raft sliding into place.
        if (hold && !anyRunner && _waited < PatienceSeconds && BetterLater())
        {
            hold = false;
        }

        bool stuck = holding && anyRunner && IsStuck(frameSeconds);
        _waited = hold ? 0f : _waited + frameSeconds;
        if (!hold)
        {
            return Verdict.Release;
        }

        return holding && ((stillUnderFinger && !anyRunner) || stuck) ? Verdict.Repress : Verdict.Hold;
    }

    // A held crowd whose runners have not moved for a while: one stopped against something keeps its state. Runners
    // move only in physics steps, so frames between two steps are not taken for a stop.
    private bool IsStuck(float frameSeconds)
    {
        Vector3 sum = Vector3.Zero;
        // Indexed, not foreach: the read-only list's enumerator would be boxed every frame.
        IReadOnlyList<WatchedVolume> watched = _observation.Volumes;
        for (int w = 0; w < watched.Count; w++)
        {
            WatchedVolume from = watched[w];
            if (from.Zone is { IsMovingAllowed: true } zone)
            {
                IReadOnlyList<Stickman> members = zone.Stickmen;
                for (int i = 0; i < members.Count; i++)
                {
                    if (members[i].CurrentState == Stickman.StickmanState.Moving)
                    {
                        sum += members[i].Node.LocalPosition;
                    }
                }
            }
        }

        _stuckSeconds = Vector3.DistanceSquared(sum, _lastRunnerSum) < 1e-6f ? _stuckSeconds + frameSeconds : 0f;
        _lastRunnerSum = sum;
        if (_stuckSeconds + TimeSlack < StuckSeconds)
        {
            return false;
        }

        _stuckSeconds = 0f;
        return true;
    }

    private static void Count(IReadOnlyList<Stickman> members, out bool running, out bool idle)
    {
        running = false;
        idle = false;
        for (int i = 0; i < members.Count; i++)
        {
            running |= members[i].CurrentState == Stickman.StickmanState.Moving;
            idle |= members[i].CurrentState is Stickman.StickmanState.Idle or Stickman.StickmanState.AutoMoving;
        }
    }

    // Whether pressing a little later lands more of the front ranks than pressing now, judged at the middle jump speed.
    private bool BetterLater()
    {
        int now = LandedAfter(0f);
        for (int step = 1; step <= LookAheadSteps; step++)
        {
            if (LandedAfter(step * LookAheadStepSeconds) > now)
            {
                return true;
            }
        }

        return false;
    }

    private int LandedAfter(float delay)
    {
        int landed = 0;
        // Indexed, not foreach: the read-only list's enumerator would be boxed every frame.
        IReadOnlyList<WatchedVolume> watched = _observation.Volumes;
        for (int w = 0; w < watched.Count; w++)
        {
            WatchedVolume from = watched[w];
            if (from.Zone is not { } zone || zone.Type == Zone.ZoneType.Finish || !zone.IsMovingAllowed || zone.StickmenCount == 0 || !from.IsLive)
            {
                continue;
            }

            Judge(from, needed: 1, frameSeconds: 0f, out int safe, out _, out _, out _, out _, delay, middleOnly: true);
            landed += safe;
        }

        return landed;
    }

    // Counts the front rank of one zone: the stickmen that leave first if the finger goes down after the delay.
    private void Judge(WatchedVolume from, int needed, float frameSeconds, out int safe, out int lost, out bool imminent, out bool running, out bool idle, float delay = 0f, bool middleOnly = false)
    {
        safe = 0;
        lost = 0;
        running = false;
        idle = false;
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
            first = MathF.Min(first, _prediction.LeaveTime(stickman, from, settings, delay, out _));
        }

        imminent = first <= frameSeconds * 1.5f;
        if (float.IsPositiveInfinity(first))
        {
            return;
        }

        // The same members again: a copy of them would grow with every bigger crowd the bot meets.
        for (int i = 0; i < members.Count; i++)
        {
            Stickman stickman = members[i];
            if (stickman.IsDead || stickman.MoveSettings is not { } settings)
            {
                continue;
            }

            float leave = _prediction.LeaveTime(stickman, from, settings, delay, out Vector3 point);
            if (leave > first + FrontRankSeconds)
            {
                continue;
            }

            int landed = 0;
            for (int s = middleOnly ? 0 : -1; s <= (middleOnly ? 0 : 1); s++)
            {
                float speed = settings.JumpSpeed + (s * settings.JumpRandomization);
                // Until a turning platform's rhythm is learnt, a player waits to see it rather than guess.
                if (_prediction.Landing(stickman, from, point, delay + leave, speed, settings.JumpAngle) is { Zone: not null } landing
                    && (!landing.IsGuess || _waited >= GuessPatienceSeconds || stickman.CurrentState == Stickman.StickmanState.Moving))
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
