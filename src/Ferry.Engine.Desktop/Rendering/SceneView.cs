using System.Numerics;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>Where the scene is seen from: an eye looking at a target with a vertical field of view in degrees.</summary>
public readonly record struct SceneView(Vector3 Position, Vector3 Target, float FieldOfView)
{
    /// <summary>Until scenes carry a camera: high behind the start, looking down the level along +z.</summary>
    public static SceneView Fixed { get; } = new(new Vector3(0f, 9.5f, -8f), new Vector3(0f, 0f, 9f), 50f);
}
