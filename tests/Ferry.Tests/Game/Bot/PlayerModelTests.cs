using System.Numerics;
using Ferry.Engine.Cameras;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Bot;
using Ferry.Game.Crowd;
using Ferry.Testing;
using Ferry.Tests.Di;

namespace Ferry.Tests.Game.Bot;

/// <summary>
/// The player model sees only what the camera shows, a reaction time late: a carrier that changes speed out of view
/// is known by its new speed only once it has been back in view for a reaction time, and a landing that opens for
/// less time than a person needs to see it and act is made by the perfect bot and missed by the model.
/// </summary>
[Collection(DiCollection.Name)]
public sealed class PlayerModelTests
{
    private const float Reaction = 0.3f;

    // A steady person: every reaction the same, no spread in the hand, speeds judged right.
    private static readonly PlayerModelSettings _steady = new()
    {
        ReactionMu = Reaction,
        ReactionSigma = 0f,
        ReactionTau = 0f,
        ReactionMin = Reaction,
        ReactionMax = Reaction,
        TimingNoise = 0f,
        SpeedMisjudgement = 0f,
    };

    [Fact]
    public void A_carrier_that_changes_speed_out_of_view_is_known_by_its_new_speed_only_a_reaction_time_after_it_comes_back()
    {
        using var scene = new CrowdScene(startCrowd: 4);
        scene.Dock("Start", 0f);
        Zone carrier = scene.Boat("Carrier", 8.2f);
        scene.Dock("Last", 16.4f, isLast: true);
        scene.Start();
        Camera camera = PhoneCamera(scene);
        var model = new PlayerModel(scene.Engine, _steady);
        model.Watch(scene.Level);
        WatchedVolume seen = model.Sight.Volumes.Single(v => v.Zone == carrier);

        // Out of view to the left, then in from the left at 3 units a second where it was last seen doing 1.
        Node node = carrier.Node;
        node.Position = new Vector3(-4f, node.Position.Y, node.Position.Z);
        float speed = 1f;
        double? cameBack = null;
        float knownWhileAway = float.NaN;
        for (int frame = 0; frame < 600; frame++)
        {
            model.Decide(holding: false, 1f / 60f);
            bool inView = VolumeSample.Take(carrier.FindComponent<Ferry.Engine.Physics.BoxCollider>()!, null, camera).OnScreen;
            if (!inView && node.Position.X < -6f)
            {
                speed = 3f;
                knownWhileAway = seen.Velocity.X;
                Assert.False(seen.IsLive && seen.Velocity.X > 2f, "the new speed was known while the carrier was out of view");
            }

            if (inView && speed > 2f && cameBack is null)
            {
                cameBack = scene.Engine.Clock.Time;
            }

            if (cameBack is { } back && scene.Engine.Clock.Time < back + Reaction - 0.02)
            {
                Assert.False(seen.IsLive && seen.Velocity.X > 2f, "the new speed was known before a reaction time had passed");
            }

            // Leftwards off the view, then back rightwards at the new speed.
            float x = node.Position.X + ((knownWhileAway is float.NaN && speed < 2f ? -1f : 1f) * speed / 60f);
            node.Position = new Vector3(x, node.Position.Y, node.Position.Z);
            scene.Step();
            if (cameBack is { } seenBack && scene.Engine.Clock.Time > seenBack + Reaction + 0.2)
            {
                break;
            }
        }

        Assert.NotNull(cameBack);
        Assert.True(seen.IsLive);
        Assert.InRange(seen.Velocity.X, 2.8f, 3.2f);
    }

    [Fact]
    public void A_landing_that_opens_for_less_than_a_reaction_and_a_jump_is_made_by_the_perfect_bot_and_missed_by_the_model()
    {
        Assert.True(Landed(perfect: true) > 0, "the perfect bot should land on the raft while it is there");
        Assert.Equal(0, Landed(perfect: false));
    }

    // A raft appears in front of the dock for 1.25 s, long enough for a press made at once (a short run and about
    // 0.9 s in the air) and too short for one made a reaction time and a planned moment later.
    private static int Landed(bool perfect)
    {
        using var scene = new CrowdScene(startCrowd: 4);
        scene.Dock("Start", 0f);
        Zone raft = scene.Boat("Raft", 8.2f);
        scene.Dock("Last", 16.4f, isLast: true);
        raft.SceneObject.SetActivation(false);
        scene.Start();
        PhoneCamera(scene);
        int landed = 0;
        raft.StickmanAdded += _ => landed++;
        var observation = new CrowdObservation(scene.Engine);
        var decision = new HoldDecision(observation);
        var model = new PlayerModel(scene.Engine, _steady);
        observation.Watch(scene.Level);
        model.Watch(scene.Level);
        bool holding = false;
        for (int frame = 0; frame < 360; frame++)
        {
            raft.SceneObject.SetActivation(frame is >= 90 and < 165);
            bool hold;
            if (perfect)
            {
                observation.Observe();
                hold = decision.Decide(holding, blind: false, 1f / 60f) == HoldDecision.Verdict.Hold;
            }
            else
            {
                hold = model.Decide(holding, 1f / 60f);
            }

            if (hold != holding)
            {
                if (hold)
                {
                    scene.Hold();
                }
                else
                {
                    scene.Release();
                }

                holding = hold;
            }

            scene.Step();
        }

        return landed;
    }

    // The shipped game's camera over the start dock, on a phone held upright.
    private static Camera PhoneCamera(CrowdScene scene)
    {
        SceneObject holder = scene.Engine.CreateObject("Main Camera");
        holder.Node.Position = new Vector3(0f, 10.14f, -6.99f);
        holder.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathF.PI / 180f);
        Camera camera = holder.CreateComponent<Camera>();
        camera.Aspect = 9f / 16f;
        camera.FieldOfView = 50f;
        return camera;
    }
}
