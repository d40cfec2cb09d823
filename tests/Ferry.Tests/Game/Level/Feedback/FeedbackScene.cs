using System.Reflection;
using Ferry.Audio;
using Ferry.Engine;
using Ferry.Engine.Animation;
using Ferry.Engine.Audio;
using Ferry.Engine.Effects;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Game.Level.Feedback;

namespace Ferry.Tests.Game.Level.Feedback;

/// <summary>
/// A headless engine with every module installed, on the repository's assets, that records what the player would
/// hear (clip names), feel (haptic presets), see (particle systems started) and which pose each stickman shows.
/// Feedback objects are built in code, wired through their construct operations, and their gameplay events are raised
/// directly so that each component is tested on its own.
/// </summary>
internal sealed class FeedbackScene : IDisposable
{
    /// <summary>A frame length that adds up exactly in floats.</summary>
    public const float Frame = 1f / 32f;

    private readonly List<ParticleSystem> _systems = [];

    public FeedbackScene()
    {
        Test = new TestEngine(TestEngine.RepositoryAssets);
        EngineModules.InstallStandard(Test.Engine);
        TunewellAudio.Install(Test.Engine);
        AudioSystem.Install(Test.Engine).VoiceStarted += voice => Sounds.Add(voice.Clip.Name);
        Haptics = Haptics.Install(Test.Engine);
    }

    public TestEngine Test { get; }

    public GameEngine Engine => Test.Engine;

    public Haptics Haptics { get; }

    /// <summary>The clips started, in order.</summary>
    public List<string> Sounds { get; } = [];

    public List<HapticPreset> Vibrations => [.. Haptics.Plays.Select(play => play.Preset)];

    public AnimationGraph StickmanAnimator => Engine.Assets.Load<AnimationGraph>("animations/stickman.json");

    public VibrationConfig Vibration => Engine.Assets.Load<VibrationConfig>("settings/vibration.json");

    public static AudioClip Clip(string name) => AudioClip.Silent(name, 0.2f);

    /// <summary>
    /// Instantiates a root object holding what <paramref name="build"/> adds, then, before its first creation and
    /// activation calls, hands every construct operation the components of the hierarchy it asks for. An operation
    /// whose collaborators are not all there is left out, so gameplay objects need none of their own.
    /// </summary>
    public SceneObject Build(Action<SceneObject> build)
    {
        SceneObject root = Test.Instantiate(() =>
        {
            var model = new SceneObject("Feedback");
            model.SetActivation(false);
            build(model);
            return model;
        });

        List<Component> components = root.FindComponentsBelow<Component>(includeInactive: true);
        foreach (Component component in components)
        {
            foreach (MethodInfo construct in component.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).Where(m => m.Name == "Construct"))
            {
                object?[] arguments = [.. construct.GetParameters().Select(p => components.FirstOrDefault(c => !ReferenceEquals(c, component) && p.ParameterType.IsInstanceOfType(c)))];
                if (arguments.All(argument => argument is not null))
                {
                    construct.Invoke(component, arguments);
                }
            }
        }

        root.SetActivation(true);
        return root;
    }

    /// <summary>A child of a template model.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent, keepWorldPose: false);
        return child;
    }

    /// <summary>The names of the particle systems alive now, in scene order.</summary>
    public List<string> Playing()
    {
        Engine.FindAll(_systems);
        return [.. _systems.Where(system => system.IsAlive).Select(system => system.SceneObject.Name)];
    }

    /// <summary>The configuration errors of feedback components; the gameplay objects, built bare, may log about themselves.</summary>
    public List<string> FeedbackLog => [.. Test.Log.Entries.Select(entry => entry.Message).Where(message => message.Contains("gives no feedback", StringComparison.Ordinal))];

    public void Step(int frames = 1) => Test.Step(frames, Frame);

    /// <summary>Raises a field-like event of a gameplay object as the object itself would.</summary>
    public static void Raise(object source, string eventName, params object?[] arguments)
    {
        for (Type? type = source.GetType(); type is not null; type = type.BaseType)
        {
            FieldInfo? field = type.GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field is not null)
            {
                (field.GetValue(source) as Delegate)?.DynamicInvoke(arguments);
                return;
            }
        }

        throw new ArgumentException($"{source.GetType().Name} has no event {eventName}.", nameof(eventName));
    }

    public void Dispose()
    {
        TunewellAudio.Uninstall();
        Test.Dispose();
    }
}
