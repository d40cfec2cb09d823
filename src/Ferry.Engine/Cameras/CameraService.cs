namespace Ferry.Engine.Cameras;

/// <summary>The active cameras and virtual cameras of an engine: the main camera and the live virtual camera.</summary>
public sealed class CameraService
{
    private readonly List<Camera> _cameras = [];
    private readonly List<VirtualCamera> _virtualCameras = [];

    /// <summary>The first activated camera that is marked main and is active and enabled, or null.</summary>
    public Camera? Main
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i] is { IsMain: true, IsActivated: true } camera)
                {
                    return camera;
                }
            }

            return null;
        }
    }

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<VirtualCamera> VirtualCameras => _virtualCameras;

    /// <summary>The virtual camera that places the main camera: the highest priority, the latest activated among equals.</summary>
    public VirtualCamera? LiveVirtualCamera
    {
        get
        {
            VirtualCamera? live = null;
            for (int i = 0; i < _virtualCameras.Count; i++)
            {
                VirtualCamera candidate = _virtualCameras[i];
                if (candidate.IsActivated && (live is null || candidate.Priority >= live.Priority))
                {
                    live = candidate;
                }
            }

            return live;
        }
    }

    internal void Register(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    internal void Register(VirtualCamera virtualCamera)
    {
        _virtualCameras.Remove(virtualCamera);
        _virtualCameras.Add(virtualCamera);
    }

    internal void Unregister(VirtualCamera virtualCamera) => _virtualCameras.Remove(virtualCamera);
}
