using System.Numerics;

namespace Ferry.Engine.Rendering;

/// <summary>
/// Finds the ground under a point for blob shadows (a physics ray cast, for example). Installed as an engine
/// service; without one, shadows lie at the character's feet.
/// </summary>
public interface IShadowGround
{
    bool TryFindGround(Vector3 from, float maxDistance, out float groundHeight);
}
