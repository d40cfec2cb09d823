namespace Ferry.Engine.Cameras;

/// <summary>Installs the camera service, through which cameras find the main camera and virtual cameras the live one.</summary>
public static class CameraModule
{
    public static CameraService Install(GameEngine engine) => EngineModules.Install(engine, static _ => new CameraService());
}
