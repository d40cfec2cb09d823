using System.Numerics;
using System.Reflection;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Testing;

/// <summary>
/// Plays a level as a careful person would, through the same input service: it watches where each carrier and spiked
/// raft will be when the crowd lands, holds while the runners would land on a zone and nowhere near spikes, and lets go
/// as soon as the next runner would miss. It judges by what the screen shows: positions and how fast they change, the
/// departure notice of a waiting carrier and how long it waited last time. Which stickmen stand on which zone and
/// whether a zone may run (a player sees both in the crowd's reaction) are read from the zone's private fields, as
/// <see cref="Zone"/> does not expose them.
/// </summary>
public sealed class FairPlayer
{
    // A jump from the run leaves at 45 degrees at 5.8 to 6.6 units a second: 0.84 to 0.95 s in the air, landing
    // 3.4 to 4.5 units past the point where the stickman's capsule left its zone.
    private const float RunSpeed = 6f;
    private const float CapsuleRadius = 0.2f;
    private const float FlightTime = 0.9f;
    private const float NearestLanding = 3.4f;
    private const float FarthestLanding = 4.5f;
    private const float LandingMargin = 0.25f;
    private const float StillLandingMargin = 0.05f;
    private const float SpikeMargin = 0.35f;
    private const int SettleFrames = 4;

    // Edge stickmen of a wide crowd may miss a narrower zone: a player presses when most of the front row would land,
    // and lets go as soon as more than the odd runner would miss.
    private const float PressShare = 0.75f;
    private const float HoldShare = 0.9f;

    // A waiting carrier gives notice the platform settings' pre-delay before it leaves; a player also learns how
    // long it waits from watching it, and does not jump onto one that will have gone when the crowd lands.
    private const float FirstGuessOfStay = 1.5f;

    private static readonly FieldInfo _allowedField = typeof(Zone).GetField("_isMovingAllowed", BindingFlags.NonPublic | BindingFlags.Instance)!;

    private readonly GameRun _game;
    private readonly CameraMovement _camera;
    private readonly List<Tracked> _zones = [];
    private readonly List<Tracked> _spikes = [];
    private bool _held;
    private int _heldFrames;
    private int _stillFrames;

    public FairPlayer(GameRun game)
    {
        _game = game;
        _camera = game.Engine.FindFirst<CameraMovement>()!;
        var zones = new List<Zone>();
        game.LevelManager.CurrentLevel!.SceneObject.FindComponentsBelow(zones);
        foreach (Zone zone in zones)
        {
            var tracked = new Tracked(zone, zone.SceneObject.FindComponent<BoxCollider>()!);
            if (zone.SceneObject.FindComponentAbove<Platform>() is { } platform)
            {
                tracked.Waits = platform.PathSegments.Count > 0 || platform.SidePoints[0] is not null;
                float notice = platform.Settings?.BeforeMoveNotifyPreDelay ?? 0f;
                platform.PreMove += () => tracked.Notice(game.Engine.Clock.Time + notice);
            }

            _zones.Add(tracked);
        }

        var deaths = new List<DeathZone>();
        game.LevelManager.CurrentLevel!.SceneObject.FindComponentsBelow(deaths);
        foreach (DeathZone death in deaths)
        {
            if (death.Cause == DeathControl.DeathCause.Spikes)
            {
                _spikes.Add(new Tracked(death, death.SceneObject.FindComponent<BoxCollider>()!));
            }
        }
    }

    public int Presses { get; private set; }

    /// <summary>Decides for this frame (press, hold on, let go), then steps one frame.</summary>
    public void Step()
    {
        float dt = Ferry.Engine.Testing.TestEngine.DefaultFrame;
        double now = _game.Engine.Clock.Time;
        foreach (Tracked t in _zones)
        {
            t.Sample(dt, now, _camera.IsMoving);
        }

        foreach (Tracked t in _spikes)
        {
            t.Sample(dt, now, _camera.IsMoving);
        }

        _stillFrames = _camera.IsMoving ? 0 : _stillFrames + 1;
        if (_stillFrames < SettleFrames)
        {
            // Carriers stand still while the camera glides: their speed shows again a few frames after it stops.
            LetGo();
        }
        else if (_held)
        {
            _heldFrames++;
            bool anyRunning = AnyRunner(Stickman.StickmanState.Moving, out bool runnersSafe);
            if (!runnersSafe || (_heldFrames > 3 && !anyRunning))
            {
                LetGo();
            }
        }
        else if (FrontRowsSafe())
        {
            _game.Hold();
            _held = true;
            _heldFrames = 0;
            Presses++;
        }

        _game.Test.Step();
    }

    private void LetGo()
    {
        if (_held)
        {
            _game.Release();
            _held = false;
        }
    }

    /// <summary>Whether stickmen in the given state stand on zones that may run, and whether enough of them would land safely.</summary>
    private bool AnyRunner(Stickman.StickmanState state, out bool mostlySafe)
    {
        int all = 0, safe = 0;
        foreach (Tracked zone in _zones)
        {
            if (!IsRunnable(zone))
            {
                continue;
            }

            foreach (Stickman s in Stickmen(zone))
            {
                if (s.CurrentState == state)
                {
                    all++;
                    safe += LandsSafely(zone, s) ? 1 : 0;
                }
            }
        }

        mostlySafe = safe >= all * HoldShare;
        return all > 0;
    }

    /// <summary>A press is worth it when some zone would send runners and the first of them on every such zone would land.</summary>
    private bool FrontRowsSafe()
    {
        bool any = false;
        foreach (Tracked zone in _zones)
        {
            if (!IsRunnable(zone))
            {
                continue;
            }

            float front = float.MinValue;
            foreach (Stickman s in Stickmen(zone))
            {
                if (s.CurrentState is Stickman.StickmanState.Idle or Stickman.StickmanState.AutoMoving)
                {
                    front = MathF.Max(front, s.Node.Position.Z);
                }
            }

            if (front == float.MinValue)
            {
                continue;
            }

            any = true;
            int all = 0, safe = 0;
            foreach (Stickman s in Stickmen(zone))
            {
                if (s.CurrentState is Stickman.StickmanState.Idle or Stickman.StickmanState.AutoMoving && s.Node.Position.Z > front - 0.3f)
                {
                    all++;
                    safe += LandsSafely(zone, s) ? 1 : 0;
                }
            }

            if (safe < all * PressShare)
            {
                return false;
            }
        }

        return any;
    }

    private static bool IsRunnable(Tracked zone) =>
        zone.Zone!.Type != Zone.ZoneType.Finish && (bool)_allowedField.GetValue(zone.Zone)!;

    private static IReadOnlyList<Stickman> Stickmen(Tracked zone) => zone.Zone!.Stickmen;

    private bool LandsSafely(Tracked from, Stickman s)
    {
        Vector3 p = s.Node.Position;
        float leaveZ = from.Max.Z + CapsuleRadius;
        float run = MathF.Max(0f, leaveZ - p.Z) / RunSpeed;
        float x = p.X + from.VelocityX * run;
        float land = run + FlightTime;
        float nearZ = leaveZ + NearestLanding;
        float farZ = leaveZ + FarthestLanding;
        foreach (Tracked spikes in _spikes)
        {
            if (spikes.Max.Z + SpikeMargin > nearZ && spikes.Min.Z - SpikeMargin < farZ
                && TouchesAtAll(spikes, x, land, SpikeMargin + CapsuleRadius))
            {
                return false;
            }
        }

        foreach (Tracked to in _zones)
        {
            if (to != from && to.StaysFor(_game.Engine.Clock.Time, land + 0.15f) && to.Min.Z + LandingMargin < nearZ && to.Max.Z - LandingMargin > farZ
                && InsideThroughout(to, x, land, to.IsStill ? StillLandingMargin : LandingMargin))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether x stays inside the volume's sideways extent, shrunk by the inset, around the landing moment.</summary>
    private static bool InsideThroughout(Tracked volume, float x, float land, float inset)
    {
        for (int i = -1; i <= 1; i++)
        {
            float shift = volume.VelocityX * (land + (0.1f * i));
            if (x < volume.Min.X + shift + inset || x > volume.Max.X + shift - inset)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether x comes within the volume's sideways extent, widened by the margin, around the landing moment.</summary>
    private static bool TouchesAtAll(Tracked volume, float x, float land, float margin)
    {
        for (int i = -1; i <= 1; i++)
        {
            float shift = volume.VelocityX * (land + (0.1f * i));
            if (x > volume.Min.X + shift - margin && x < volume.Max.X + shift + margin)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A trigger volume with its world bounds, its sideways speed over the last frame and, for a carrier that
    /// waits at stops, when it is expected to leave the stop it is at.</summary>
    private sealed class Tracked(Behaviour owner, BoxCollider box)
    {
        private float _lastX = float.NaN;
        private double _restSince = double.NaN;
        private double _departure = double.PositiveInfinity;
        private float _learnedStay = FirstGuessOfStay;

        public Zone? Zone => owner as Zone;

        public bool Waits { get; set; }

        public Vector3 Min { get; private set; }

        public Vector3 Max { get; private set; }

        public float VelocityX { get; private set; }

        /// <summary>A dock or the finish boat: a zone that never moves needs no margin for a misjudged speed.</summary>
        public bool IsStill => !Waits && owner is Zone && owner.SceneObject.FindComponentAbove<Platform>() is null;

        public void Notice(double departure) => _departure = departure;

        /// <summary>Whether the carrier will still be where it is (or on its way) for the given seconds.</summary>
        public bool StaysFor(double now, float seconds) =>
            !Waits || double.IsNaN(_restSince) || _departure - now > seconds;

        public void Sample(float dt, double now, bool cameraMoving)
        {
            Vector3 scale = box.Node.WorldScale;
            Vector3 centre = box.Node.Position + (box.Center * scale);
            Vector3 half = box.Size * scale * 0.5f;
            Min = centre - half;
            Max = centre + half;
            float dx = float.IsNaN(_lastX) ? 0f : centre.X - _lastX;
            VelocityX = dx / dt;
            _lastX = centre.X;
            if (!Waits)
            {
                return;
            }

            if (cameraMoving)
            {
                // Stays are paused while the camera glides.
                _restSince += dt;
                _departure += dt;
            }
            else if (MathF.Abs(dx) < 1e-5f && double.IsNaN(_restSince))
            {
                _restSince = now;
                _departure = now + _learnedStay;
            }
            else if (MathF.Abs(dx) >= 1e-5f && !double.IsNaN(_restSince))
            {
                _learnedStay = (float)(now - _restSince);
                _restSince = double.NaN;
                _departure = double.PositiveInfinity;
            }
        }
    }
}
