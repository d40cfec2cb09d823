using System.Numerics;
using Ferry.Engine.Cameras;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>Where the scene is seen from: an eye, the point it looks at, its up direction, a vertical field of view in degrees and clip planes.</summary>
public readonly record struct SceneView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfView, float Near = 0.1f, float Far = 400f)
{
    /// <summary>For scenes without a camera: high behind the start, looking down the level along +z.</summary>
    public static SceneView Fixed { get; } = new(new Vector3(0f, 9.5f, -8f), new Vector3(0f, 0f, 9f), Vector3.UnitY, 50f);

    /// <summary>
    /// How far down the view the horizon lies, 0 at the top edge and 1 at the bottom (outside that range when it is
    /// out of sight).
    /// </summary>
    public float HorizonFraction()
    {
        Vector3 forward = Target - Position;
        float length = forward.Length();
        if (length < 1e-6f)
        {
            return 0.5f;
        }

        forward /= length;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
        // Looking down by the pitch lifts the horizon above the centre by tan(pitch) of the half height's tangent.
        return 0.5f * (1f - (MathF.Tan(-pitch) / tanHalf));
    }

    /// <summary>The view of an engine camera: along its node's forward axis, with the vertical field of view it projects with at its aspect, and its clip planes.</summary>
    public static SceneView Of(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 position = camera.Node.Position;
        Quaternion rotation = camera.Node.Rotation;
        float near = Math.Clamp(camera.NearDistance, 0.01f, 10f);
        float far = Math.Clamp(camera.FarDistance, near + 1f, 5000f);
        return new SceneView(position, position + Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation), camera.VerticalFieldOfView, near, far);
    }

    /// <summary>The main camera's view, or <see cref="Fixed"/> when the engine has none.</summary>
    public static SceneView For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.TryGetService(out CameraService? cameras) && cameras.Main is { } main ? Of(main) : Fixed;
    }
}
