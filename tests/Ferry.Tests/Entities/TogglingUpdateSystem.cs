using Ferry.Entities;

namespace Ferry.Tests.Entities;

/// <summary>Counts the enable and disable hooks its base calls.</summary>
public sealed class TogglingUpdateSystem : UpdateSystemComponentBase
{
    public int Enables { get; private set; }

    public int Disables { get; private set; }

    public override void OnEnabled() => Enables++;

    public override void OnDisabled() => Disables++;

    protected override void OnExecute(IEntity entity, float deltaTime)
    {
    }
}
