using System.Numerics;
using Ferry.Engine.Cameras;

namespace Ferry.Game.Level.Editing;

/// <summary>The editor's free camera: it looks down at a point on the deck plane from a distance, panned and zoomed by the author.</summary>
public sealed class EditCamera
{
    public const float Pitch = 55f;
    public const float MinDistance = 8f;
    public const float MaxDistance = 120f;

    public Vector2 Target { get; set; }

    public float Distance { get; private set; } = 34f;

    public void Zoom(float notches) => Distance = Math.Clamp(Distance * MathF.Pow(0.88f, notches), MinDistance, MaxDistance);

    /// <summary>Moves the looked-at point by a distance on the plane, scaled with the zoom so a pan feels the same near and far.</summary>
    public void Pan(Vector2 metres) => Target += metres * (Distance / 34f);

    public void Place(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        float pitch = Pitch * (MathF.PI / 180f);
        var target = new Vector3(Target.X, PaletteItem.DeckHeight, Target.Y);
        camera.Node.Position = target + new Vector3(0, Distance * MathF.Sin(pitch), -Distance * MathF.Cos(pitch));
        camera.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
    }

    /// <summary>Where a screen point meets the deck plane, or null when it looks above the horizon.</summary>
    public static Vector2? DeckPoint(Camera camera, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Vector3 near = camera.UnprojectFromScreen(new Vector3(screen, 1f));
        Vector3 far = camera.UnprojectFromScreen(new Vector3(screen, 10f));
        Vector3 direction = far - near;
        if (MathF.Abs(direction.Y) < 1e-6f)
        {
            return null;
        }

        float t = (PaletteItem.DeckHeight - near.Y) / direction.Y;
        if (t < 0)
        {
            return null;
        }

        Vector3 hit = near + (direction * t);
        return new Vector2(hit.X, hit.Z);
    }
}
