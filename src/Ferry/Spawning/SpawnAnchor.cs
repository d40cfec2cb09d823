using System.Numerics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Spawning;

/// <summary>The point distance despawning measures from.</summary>
public class SpawnAnchor : Component
{
    public Vector3 Position => Node.Position;
}
