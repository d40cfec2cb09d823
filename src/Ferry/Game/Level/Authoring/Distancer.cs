using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Game.Level.Authoring;

/// <summary>Keeps two marker nodes a set distance apart, along z or centred across x; an authoring aid.</summary>
public sealed class Distancer : Component
{
    [AuthoredField]
    private bool _useDistancer;

    [AuthoredField]
    private Axis _axis = Axis.Z;

    [AuthoredField]
    private Node? _point0;

    [AuthoredField]
    private Node? _point1;

    [AuthoredField]
    private float _distance = 5f;

    public enum Axis
    {
        X = 0,
        Z = 1,
    }

    /// <summary>Writing it places the points when the distancer is in use.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            _distance = value;
            if (_useDistancer)
            {
                Place();
            }
        }
    }

    private void Place()
    {
        if (_point0 is null || _point1 is null)
        {
            SceneObject.Engine?.Log.Warning($"{SceneObject.Name} needs both points to keep them {_distance} apart.", this);
            return;
        }

        Vector3 second = _point1.Position;
        switch (_axis)
        {
            case Axis.Z:
                _point1.Position = second with { Z = _point0.Position.Z + _distance };
                break;
            case Axis.X:
                // The pair is centred on world x = 0 at the second point's height and depth.
                _point0.Position = second with { X = -_distance / 2f };
                _point1.Position = second with { X = _distance / 2f };
                break;
        }
    }
}
