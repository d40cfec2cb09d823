using System.Globalization;
using Ferry.Engine.Physics;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Tests.Physics;

/// <summary>Writes "Owner enter Other" and "Owner leave Other" to a shared list, with the owner's z at the time of the call.</summary>
internal sealed class TriggerRecorder : Behaviour
{
    public List<string> Calls { get; set; } = [];

    public float LastCallZ { get; private set; }

    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        LastCallZ = Node.Position.Z;
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"{SceneObject.Name} enter {other.SceneObject.Name}"));
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        LastCallZ = Node.Position.Z;
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"{SceneObject.Name} leave {other.SceneObject.Name}"));
    }
}
