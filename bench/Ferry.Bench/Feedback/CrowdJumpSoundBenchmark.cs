using System.Reflection;
using BenchmarkDotNet.Attributes;
using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Animation;
using Ferry.Engine.Audio;
using Ferry.Engine.Preferences;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Feedback;

namespace Ferry.Bench.Feedback;

/// <summary>
/// A crowd of 40 jumping in one frame, as it does off a dock: the jump sound hears every stickman and lets one play
/// through. Each operation is one frame (which lets the minimum interval pass) and the 40 jump notifications; the
/// allocation column must stay at zero and <see cref="VoicesStarted"/> must grow by one per operation.
/// </summary>
[MemoryDiagnoser]
public class CrowdJumpSoundBenchmark
{
    private const int CrowdSize = 40;

    private GameEngine _engine = null!;
    private Action[] _jumped = [];
    private AudioSystem _audio = null!;

    public int VoicesStarted { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine(new EngineSettings { Preferences = new MemoryPreferences() });
        _audio = AudioSystem.Install(_engine);
        AnimatorSystem.Install(_engine);
        RenderWorld.Install(_engine);
        _audio.VoiceStarted += _ => VoicesStarted++;
        TunewellAudio.Install(_engine);
        SceneObject root = _engine.Instantiate(Ferry.Engine.Assets.Template.Build("crowd", () =>
        {
            var zone = new SceneObject("Start Dock");
            zone.SetActivation(false);
            zone.CreateComponent<Zone>();
            MinTimeOneShot player = zone.CreateComponent<MinTimeOneShot>();
            Set(player, "_audioClip", AudioClip.Silent("jump", 0.05f));
            Set(zone.CreateComponent<JumpSound>(), "_jumpSound", player);
            for (int i = 0; i < CrowdSize; i++)
            {
                var stickman = new SceneObject("Stickman");
                stickman.SetParent(zone);
                stickman.CreateComponent<Stickman>();
            }

            return zone;
        }));

        // Wired by hand before its first activation: the zone's own collaborators play no part in this path.
        root.FindComponent<JumpSound>()!.Construct(root.FindComponent<Zone>()!);
        root.SetActivation(true);

        // The zone and the stickmen announce through their events; the benchmark raises them as they would.
        Raise<Action>(root.FindComponent<Zone>()!, "StickmenSpawned")();
        List<Stickman> stickmen = root.FindComponentsBelow<Stickman>();
        _jumped = [.. stickmen.Select(stickman => Raise<Action>(stickman, "Jumped"))];
        _engine.Tick(0.125f);

        int before = VoicesStarted;
        CrowdJumps();
        if (VoicesStarted != before + 1)
        {
            throw new InvalidOperationException($"40 stickmen jumping together started {VoicesStarted - before} jump sounds, not one.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark(Description = "frame and 40 stickmen jumping together")]
    public int CrowdJumps()
    {
        _engine.Tick(0.125f);
        for (int i = 0; i < _jumped.Length; i++)
        {
            _jumped[i]();
        }

        return VoicesStarted;
    }

    private static T Raise<T>(object source, string eventName)
        where T : Delegate =>
        (T)source.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(source)!;

    private static void Set(object target, string field, object value)
    {
        for (Type? type = target.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? info = type.GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (info is not null)
            {
                info.SetValue(target, value);
                return;
            }
        }

        throw new ArgumentException(field);
    }
}
