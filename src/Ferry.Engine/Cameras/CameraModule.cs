namespace Ferry.Engine.Cameras;

/// <summary>Installs the camera service, through which cameras find the main camera and virtual cameras the live one.</summary>
public static class CameraModule
{
    public static CameraService Install(GameEngine engine)
    {
        if (engine.TryGetService(out CameraService? existing))
        {
            return existing;
        }

        var service = new CameraService();
        engine.AddService(service);
        return service;
    }
}
