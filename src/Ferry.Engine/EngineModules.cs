using Ferry.Engine.Animation;
using Ferry.Engine.Audio;
using Ferry.Engine.Audio.Synthesis;
using Ferry.Engine.Cameras;
using Ferry.Engine.Effects;
using Ferry.Engine.Input;
using Ferry.Engine.Physics;
using Ferry.Engine.Tweening;
using Ferry.Engine.Ui;

namespace Ferry.Engine;

/// <summary>Installs every engine module the game uses, so no component meets a missing service.</summary>
public static class EngineModules
{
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
    }
}
