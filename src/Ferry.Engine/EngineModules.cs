using Ferry.Engine.Animation;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Cameras;
using Ferry.Engine.Diagnostics;
using Ferry.Engine.Effects;
using Ferry.Engine.Input;
using Ferry.Engine.Physics;
using Ferry.Engine.Rendering;
using Ferry.Engine.Tweening;
using Ferry.Engine.Ui;

namespace Ferry.Engine;

/// <summary>
/// Installs the engine's modules. A module is installed while the engine is set up, here or by the module's own
/// <c>Install</c> before the first scene loads, and never by a component on first use: a component finds its module
/// with <see cref="GameEngine.GetService{T}"/>, so no frame system joins a phase while a frame is running it.
/// </summary>
public static class EngineModules
{
    /// <summary>Installs every engine module the game uses, so no component meets a missing service.</summary>
    public static void InstallStandard(GameEngine engine, int screenWidth = Screen.DefaultWidth, int screenHeight = Screen.DefaultHeight)
    {
        InputModule.Install(engine);
        UiModule.Install(engine, screenWidth, screenHeight);
        CameraModule.Install(engine);
        PhysicsWorld.Install(engine);
        TweenModule.Install(engine);
        AudioSystem.Install(engine);
        ParticleSimulation.Install(engine);
        AnimatorSystem.Install(engine);
        Haptics.Install(engine);
        ClipSynthesis.Install(engine);
        RenderWorld.Install(engine);
    }

    /// <summary>
    /// The one install path of every module: the <typeparamref name="T"/> service already installed, or the one
    /// <paramref name="make"/> builds (adding any frame systems of its own), registered as the engine's service.
    /// </summary>
    public static T Install<T>(GameEngine engine, Func<GameEngine, T> make)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(make);
        if (engine.TryGetService(out T? installed))
        {
            return installed;
        }

        T module = make(engine);
        engine.AddService(module);
        return module;
    }

    /// <summary>As <see cref="Install{T}(GameEngine, Func{GameEngine, T})"/> for a module that is its own frame system, run at <paramref name="phase"/> in place <paramref name="order"/>.</summary>
    /// <param name="section">Where the frame timings count its time; by default the phase's own section.</param>
    public static T Install<T>(GameEngine engine, Func<GameEngine, T> make, FramePhase phase, int order, FrameTimings.Section? section = null)
        where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(make);
        if (engine.TryGetService(out T? installed))
        {
            return installed;
        }

        T module = make(engine);
        engine.AddService(module);
        if (section is { } counted)
        {
            engine.AddSystem(phase, order, module, counted);
        }
        else
        {
            engine.AddSystem(phase, order, module);
        }

        return module;
    }
}
