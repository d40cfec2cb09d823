using Ferry.Audio;
using Ferry.Engine.Animation;
using Ferry.Engine.Audio;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Feedback;
using Ferry.Game.Level.Hud;

namespace Ferry.Tests.Game.Level.Feedback;

public sealed class FeedbackEventTests : IDisposable
{
    private readonly FeedbackScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// What one case builds: the object whose event is raised (none: the feedback comes on activation), the event,
    /// and what the player should get, once each and in this order.
    /// </summary>
    private sealed record Wiring(object? Source, string Event, object?[] Arguments, string[] Expected, Animator? Animator = null);

    private static readonly Dictionary<string, Func<FeedbackScene, Wiring>> _cases = new()
    {
        ["SomeoneDied plays the death zone's sound"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<DeathZone>();
                o.CreateComponent<DeathSound>().Set("_deathSound", OneShot(o, "death"));
            });
            return new Wiring(root.FindComponent<DeathZone>(), "SomeoneDied", [], ["sound death"]);
        },
        ["DiedFromWater splashes and vibrates"] = scene =>
        {
            SceneObject root = Stickman(scene, o =>
            {
                o.CreateComponent<WaterSplashVFX>().Set("_particles", Particles(o, "Splash"));
                Vibration<WaterDeathVibration>(scene, o, VibrationConfig.VibrationCase.Water);
            });
            return new Wiring(root.FindComponent<DeathControl>(), "DiedFromWater", [], ["haptic SoftImpact", "particles Splash"]);
        },
        ["DiedFromSpikes sprays and vibrates"] = scene =>
        {
            SceneObject root = Stickman(scene, o =>
            {
                o.CreateComponent<SpikeBloodVFX>().Set("_particles", Particles(o, "Spike Hit"));
                Vibration<SpikeDeathVibration>(scene, o, VibrationConfig.VibrationCase.Spikes);
            });
            return new Wiring(root.FindComponent<DeathControl>(), "DiedFromSpikes", [], ["haptic RigidImpact", "particles Spike Hit"]);
        },
        ["Died sets the death trigger"] = scene =>
        {
            SceneObject root = Stickman(scene, o => o.CreateComponent<DeathAnimation>().Set("_triggerName", "Death"));
            return new Wiring(root.FindComponent<DeathControl>(), "Died", [], ["pose death"], root.FindComponent<Animator>());
        },
        ["Ran sets the run trigger"] = scene => Animation<RunAnimation>(scene, "Run", "Ran", "pose run"),
        ["Stopped sets the idle trigger"] = scene => Animation<IdleAnimation>(scene, "Idle", "Stopped", "pose idle", startIn: "Run"),
        ["Jumped sets the jump trigger"] = scene => Animation<JumpAnimation>(scene, "Jump", "Jumped", "pose jump"),
        ["StickmanAdded to the finish zone plays a count tick and vibrates"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<Zone>();
                var ticks = o.CreateComponent<TunewellRandomOneShot>().Set("_audioClipBank", new List<AudioClip> { FeedbackScene.Clip("tick_1") });
                o.CreateComponent<FinishBoatCountSound>().Set("_countSound", ticks);
                Vibration<FinishVibration>(scene, o, VibrationConfig.VibrationCase.Finish);
            });
            var zone = root.FindComponent<Zone>()!;
            return new Wiring(zone, "StickmanAdded", [zone], ["sound tick_1", "haptic HeavyImpact"]);
        },
        ["GrayStickmenActivated plays the pick-up sound"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<Zone>();
                o.CreateComponent<GrayPickSound>().Set("_tunewellOneShot", OneShot(o, "gray_pick"));
            });
            return new Wiring(root.FindComponent<Zone>(), "GrayStickmenActivated", [], ["sound gray_pick"]);
        },
        ["SafeZoneAchieved vibrates"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<StageControl>();
                Vibration<SafeZoneVibration>(scene, o, VibrationConfig.VibrationCase.SafeZone);
            });
            return new Wiring(root.FindComponent<StageControl>(), "SafeZoneAchieved", [], ["haptic MediumImpact"]);
        },
        ["FinishBoatDone plays the finish sound and bursts the confetti"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<StageControl>();
                o.CreateComponent<FinishSound>().Set("_finishSound", OneShot(o, "fanfare"));
                o.CreateComponent<BloatConfettiVFX>().Set("_particleSystem", Particles(o, "Confetti"));
            });
            return new Wiring(root.FindComponent<StageControl>(), "FinishBoatDone", [], ["sound fanfare", "particles Confetti"]);
        },
        ["PreMove plays every warning effect in order"] = scene =>
        {
            SceneObject root = scene.Build(o =>
            {
                o.CreateComponent<Platform>();
                o.CreateComponent<MoveNotificationVFX>().Set("_particles", new ParticleSystem?[] { Particles(o, "Pulse"), Particles(o, "Beacon") });
            });
            return new Wiring(root.FindComponent<Platform>(), "PreMove", [], ["particles Pulse", "particles Beacon"]);
        },
        ["A plain vibration set to vibrate on activation does, with its case"] = scene =>
        {
            scene.Build(o =>
            {
                o.CreateComponent<GameSettings>();
                o.CreateComponent<VibrationBase>().Set("_vibrationCase", VibrationConfig.VibrationCase.Win).Set("_onEnable", true).Set("_vibrationConfig", scene.Vibration);
            });
            return new Wiring(null, "activation", [], ["haptic Success"]);
        },
    };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (string name in _cases.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_gameplay_event_gives_its_feedback_once_and_haptics_only_when_vibration_is_allowed(string name, bool vibrationAllowed)
    {
        _scene.Test.Preferences.SetInt(GameSettings.VibrationEnabledKey, vibrationAllowed ? 1 : 0);
        Wiring wiring = _cases[name](_scene);
        _scene.Step();

        if (wiring.Source is not null)
        {
            FeedbackScene.Raise(wiring.Source, wiring.Event, wiring.Arguments);
        }

        _scene.Step();

        string[] expected = vibrationAllowed ? wiring.Expected : [.. wiring.Expected.Where(item => !item.StartsWith("haptic", StringComparison.Ordinal))];
        Assert.Equal(expected, Observed(wiring));
        Assert.Empty(_scene.FeedbackLog);
    }

    public static TheoryData<string> EventCases()
    {
        var data = new TheoryData<string>();
        foreach (string name in _cases.Keys)
        {
            if (!name.Contains("on activation", StringComparison.Ordinal))
            {
                data.Add(name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Switched_off_a_component_gives_nothing_and_switched_on_again_it_gives_its_feedback_once(string name)
    {
        Wiring wiring = _cases[name](_scene);
        SceneObject root = ((Component)wiring.Source!).SceneObject;
        _scene.Step();

        root.SetActivation(false);
        FeedbackScene.Raise(wiring.Source!, wiring.Event, wiring.Arguments);
        _scene.Step();
        Assert.Empty(_scene.Sounds);
        Assert.Empty(_scene.Vibrations);
        Assert.Empty(_scene.Playing());

        root.SetActivation(true);
        root.SetActivation(false);
        root.SetActivation(true);
        _scene.Step();
        FeedbackScene.Raise(wiring.Source!, wiring.Event, wiring.Arguments);
        _scene.Step();
        Assert.Equal(wiring.Expected, Observed(wiring));
    }

    [Fact]
    public void Vibration_components_listening_to_gameplay_never_vibrate_on_activation()
    {
        SceneObject root = _scene.Build(o =>
        {
            o.CreateComponent<StageControl>();
            o.CreateComponent<Zone>();
            Vibration<SafeZoneVibration>(_scene, o, VibrationConfig.VibrationCase.SafeZone).Set("_onEnable", true);
            Vibration<FinishVibration>(_scene, o, VibrationConfig.VibrationCase.Finish).Set("_onEnable", true);
        });

        root.SetActivation(false);
        root.SetActivation(true);
        _scene.Step();

        Assert.Empty(_scene.Vibrations);
    }

    [Fact]
    public void A_death_on_spikes_sprays_and_vibrates_then_falls_dead_and_the_spikes_sound_last()
    {
        SceneObject level = _scene.Build(o =>
        {
            SceneObject stickman = FeedbackScene.Child(o, "Stickman");
            stickman.CreateComponent<Stickman>();
            stickman.CreateComponent<DeathControl>().Set("_stickmanMoveSettings", _scene.Engine.Assets.Load<StickmanMoveSettings>("settings/stickman_move.json"));
            stickman.CreateComponent<Animator>().Controller = _scene.StickmanAnimator;
            stickman.CreateComponent<SpikeBloodVFX>().Set("_particles", Particles(stickman, "Spike Hit"));
            Vibration<SpikeDeathVibration>(_scene, stickman, VibrationConfig.VibrationCase.Spikes);
            stickman.CreateComponent<DeathAnimation>().Set("_triggerName", "Death");
            SceneObject spikes = FeedbackScene.Child(o, "Spikes");
            spikes.CreateComponent<DeathZone>().Set("_deathCause", DeathControl.DeathCause.Spikes);
            spikes.CreateComponent<DeathSound>().Set("_deathSound", OneShot(spikes, "spike_hit"));
        });
        var animator = level.FindComponentBelow<Animator>()!;
        var spray = level.FindComponentBelow<SpikeBloodVFX>()!.Get<ParticleSystem>("_particles");
        var timeline = new List<string>();
        _scene.Haptics.Played += preset => timeline.Add($"haptic {preset}: spray {spray.IsAlive}, pose {animator.CurrentStateName}");
        _scene.Engine.GetService<AudioSystem>().VoiceStarted += voice => timeline.Add($"sound {voice.Clip.Name}: haptics {_scene.Vibrations.Count}, pose {animator.CurrentStateName}");

        // What the death zone does when the stickman's body enters its volume.
        if (level.FindComponentBelow<DeathControl>()!.TryDie(DeathControl.DeathCause.Spikes))
        {
            FeedbackScene.Raise(level.FindComponentBelow<DeathZone>()!, "SomeoneDied");
        }

        Assert.Equal(["haptic RigidImpact: spray True, pose idle", "sound spike_hit: haptics 1, pose death"], timeline);
    }

    [Fact]
    public void Twenty_arrivals_in_the_finish_boat_tick_twenty_times_and_vibrate_once()
    {
        var bank = new List<AudioClip> { FeedbackScene.Clip("tick_1"), FeedbackScene.Clip("tick_2"), FeedbackScene.Clip("tick_3") };
        SceneObject root = _scene.Build(o =>
        {
            o.CreateComponent<Zone>();
            o.CreateComponent<FinishBoatCountSound>().Set("_countSound", o.CreateComponent<TunewellRandomOneShot>().Set("_audioClipBank", bank));
            Vibration<FinishVibration>(_scene, o, VibrationConfig.VibrationCase.Finish);
        });
        var zone = root.FindComponent<Zone>()!;

        for (int i = 0; i < 20; i++)
        {
            FeedbackScene.Raise(zone, "StickmanAdded", zone);
            _scene.Step();
        }

        Assert.Equal(20, _scene.Sounds.Count);
        Assert.All(_scene.Sounds, clip => Assert.StartsWith("tick_", clip, StringComparison.Ordinal));
        Assert.True(_scene.Sounds.Distinct().Count() > 1, "the ticks are drawn at random from the bank");
        Assert.Equal([HapticPreset.HeavyImpact], _scene.Vibrations);
    }

    [Fact]
    public void A_component_without_its_gameplay_object_logs_once_naming_its_object_and_stays_silent()
    {
        SceneObject root = _scene.Test.Instantiate(() =>
        {
            var o = new SceneObject("Lonely Boat");
            o.CreateComponent<FinishSound>().Set("_finishSound", OneShot(o, "fanfare"));
            return o;
        });

        root.SetActivation(false);
        root.SetActivation(true);
        _scene.Step();

        Ferry.Engine.Logging.LogEntry entry = Assert.Single(_scene.Test.Log.Entries);
        Assert.Equal(Ferry.Engine.Logging.LogLevel.Error, entry.Level);
        Assert.Equal("FinishSound on Lonely Boat has no stage control; it gives no feedback.", entry.Message);
        Assert.Empty(_scene.Sounds);
    }

    private List<string> Observed(Wiring wiring)
    {
        List<string> seen = [.. _scene.Vibrations.Select(preset => "haptic " + preset)];
        seen.InsertRange(0, _scene.Sounds.Select(clip => "sound " + clip));
        seen.AddRange(_scene.Playing().Select(system => "particles " + system));
        if (wiring.Animator is not null)
        {
            seen.Add("pose " + wiring.Animator.CurrentStateName);
        }

        return seen;
    }

    private static TunewellOneShot OneShot(SceneObject o, string clip) => o.CreateComponent<TunewellOneShot>().Set("_audioClip", FeedbackScene.Clip(clip));

    private static ParticleSystem Particles(SceneObject parent, string name) => FeedbackScene.Child(parent, name).CreateComponent<ParticleSystem>();

    private static T Vibration<T>(FeedbackScene scene, SceneObject o, VibrationConfig.VibrationCase vibrationCase)
        where T : VibrationBase, new()
    {
        if (o.FindComponent<GameSettings>() is null)
        {
            o.CreateComponent<GameSettings>();
        }

        return o.CreateComponent<T>().Set("_vibrationCase", vibrationCase).Set("_vibrationConfig", scene.Vibration);
    }

    /// <summary>A stickman with its death control and animator, and the feedback that <paramref name="build"/> adds.</summary>
    private static SceneObject Stickman(FeedbackScene scene, Action<SceneObject> build) => scene.Build(o =>
    {
        o.CreateComponent<Stickman>();
        o.CreateComponent<DeathControl>();
        o.CreateComponent<Animator>().Controller = scene.StickmanAnimator;
        build(o);
    });

    private static Wiring Animation<T>(FeedbackScene scene, string trigger, string eventName, string expected, string? startIn = null)
        where T : AnimationBase, new()
    {
        SceneObject root = scene.Build(o =>
        {
            o.CreateComponent<Stickman>();
            o.CreateComponent<Animator>().Controller = scene.StickmanAnimator;
            o.CreateComponent<T>().Set("_triggerName", trigger);
        });
        var animator = root.FindComponent<Animator>()!;
        if (startIn is not null)
        {
            animator.SetTrigger(startIn);
        }

        return new Wiring(root.FindComponent<Stickman>(), eventName, [], [expected], animator);
    }
}
