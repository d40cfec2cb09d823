namespace Ferry.Engine.Physics;

/// <summary>
/// Which collision layers (a scene object's <see cref="SceneGraph.SceneObject.Layer"/>, 0 to 31) meet. Pairs whose
/// layers do not meet neither touch nor report trigger overlaps. Every pair meets until told otherwise.
/// </summary>
public sealed class LayerMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] _masks = new uint[LayerCount];
    private int _separatedPairs;

    public LayerMatrix()
    {
        Array.Fill(_masks, uint.MaxValue);
    }

    /// <summary>True while every layer meets every layer, so no pair needs to be looked at.</summary>
    public bool AllMeet => _separatedPairs == 0;

    /// <summary>Raised by every change, so the simulation knows its stored pairs are out of date.</summary>
    internal int Version { get; private set; }

    public bool Collides(int layerA, int layerB)
    {
        Check(layerA);
        Check(layerB);
        return Meets(layerA, layerB);
    }

    public void SetCollision(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (Meets(layerA, layerB) == collide)
        {
            return;
        }

        _separatedPairs += collide ? -1 : 1;
        Version++;
        if (collide)
        {
            _masks[layerA] |= 1u << layerB;
            _masks[layerB] |= 1u << layerA;
        }
        else
        {
            _masks[layerA] &= ~(1u << layerB);
            _masks[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>Unchecked test for the collision filter; layers are kept in range by the scene object.</summary>
    internal bool Meets(int layerA, int layerB) => (_masks[layerA] & (1u << layerB)) != 0;

    private static void Check(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
    }
}
