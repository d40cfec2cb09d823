using Ferry.Audio;
using Ferry.Engine.Animation;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level;

namespace Ferry.Tests.Game.Feedback;

public sealed class FeedbackEventTests : IDisposable
{
    private readonly FeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>What one case builds: the object whose event is raised, the event, and what the player should get once.</summary>
    private sealed record Wiring(object Source, string Event, object?[] Arguments, string Expected, Animator? Animator = null);

    private static readonly Dictionary<string, Func<FeedbackScene, Wiring>> _cases = new()
    {
        ["FinishBoatDone plays the finish sound"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<StageControl>();
                o.CreateComponent<FinishSound>().Set("_finishSound", o.CreateComponent<TunewellOneShot>().Set("_audioClip", FeedbackScene.Clip("fanfare")));
            });
            return new Wiring(root.GetComponent<StageControl>()!, "FinishBoatDone", [], "sound fanfare");
        },
        ["FinishBoatDone bursts the confetti"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<StageControl>();
                SceneObject confetti = FeedbackScene.Child(o, "Confetti");
                o.CreateComponent<BloatConfettiVFX>().Set("_particleSystem", confetti.CreateComponent<ParticleSystem>());
            });
            return new Wiring(root.GetComponent<StageControl>()!, "FinishBoatDone", [], "particles Confetti");
        },
        ["StickmanAdded to the finish zone plays a count tick"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<Zone>();
                var ticks = o.CreateComponent<TunewellRandomOneShot>().Set("_audioClipBank", new List<Ferry.Engine.Audio.AudioClip> { FeedbackScene.Clip("tick_1") });
                o.CreateComponent<FinishBoatCountSound>().Set("_countSound", ticks);
            });
            var zone = root.GetComponent<Zone>()!;
            return new Wiring(zone, "StickmanAdded", [zone], "sound tick_1");
        },
        ["GrayStickmenActivated plays the pick-up sound"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<Zone>();
                o.CreateComponent<GrayPickSound>().Set("_tunewellOneShot", o.CreateComponent<TunewellOneShot>().Set("_audioClip", FeedbackScene.Clip("gray_pick")));
            });
            return new Wiring(root.GetComponent<Zone>()!, "GrayStickmenActivated", [], "sound gray_pick");
        },
        ["Ran sets the run trigger"] = scene => Animation<RunAnimation>(scene, "Run", "Ran", "pose run"),
        ["Stopped sets the idle trigger"] = scene => Animation<IdleAnimation>(scene, "Idle", "Stopped", "pose idle", startIn: "Run"),
        ["Jumped sets the jump trigger"] = scene => Animation<JumpAnimation>(scene, "Jump", "Jumped", "pose jump"),
    };

    public static TheoryData<string> Cases => [.. _cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_gameplay_event_gives_its_feedback_once(string name)
    {
        Wiring wiring = _cases[name](_scene);
        _scene.Step();

        FeedbackScene.Raise(wiring.Source, wiring.Event, wiring.Arguments);
        _scene.Step();

        Assert.Equal([wiring.Expected], Observed(wiring));
        Assert.Empty(_scene.Test.Log.Entries);
    }

    private List<string> Observed(Wiring wiring)
    {
        List<string> seen = [.. _scene.Sounds.Select(clip => "sound " + clip)];
        seen.AddRange(_scene.Vibrations.Select(preset => "haptic " + preset));
        seen.AddRange(_scene.Playing().Select(system => "particles " + system));
        if (wiring.Animator is not null)
        {
            seen.Add("pose " + wiring.Animator.CurrentStateName);
        }

        return seen;
    }

    private static Wiring Animation<T>(FeedbackScene scene, string trigger, string eventName, string expected, string? startIn = null)
        where T : AnimationBase, new()
    {
        SceneObject root = scene.Build(o =>
        {
            o.CreateComponent<Stickman>();
            o.CreateComponent<Animator>().Controller = scene.StickmanAnimator;
            o.CreateComponent<T>().Set("_triggerName", trigger);
        });
        var animator = root.GetComponent<Animator>()!;
        if (startIn is not null)
        {
            animator.SetTrigger(startIn);
        }

        return new Wiring(root.GetComponent<Stickman>()!, eventName, [], expected, animator);
    }
}
