using System.Globalization;
using Ferry.Engine.SceneGraph;

namespace Ferry.Entities;

/// <summary>
/// Drives the systems of its entity: init systems at start, update systems every frame, fixed-update systems every
/// physics step, late-update systems after every frame. The systems are collected once, on creation.
/// </summary>
public sealed class SystemUpdater : Behaviour
{
    private const string NoEntityMessage = "No entity was found at {0}. Disabling the updater.";

    public IEntity? Entity { get; private set; }

    public List<IInitSystem> InitSystems { get; } = [];

    public List<IUpdateSystem> UpdateSystems { get; } = [];

    public List<IFixedUpdateSystem> FixedUpdateSystems { get; } = [];

    public List<ILateUpdateSystem> LateUpdateSystems { get; } = [];

    protected override void OnCreate()
    {
        Entity = FindComponent<IEntity>();
        if (Entity is null)
        {
            Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NoEntityMessage, SceneObject), this);
            Enabled = false;
            return;
        }

        // Inactive systems are collected too: they are skipped while inactive and run again once reactivated.
        SceneObject.FindComponentsBelow(InitSystems, includeInactive: true);
        SceneObject.FindComponentsBelow(UpdateSystems, includeInactive: true);
        SceneObject.FindComponentsBelow(FixedUpdateSystems, includeInactive: true);
        SceneObject.FindComponentsBelow(LateUpdateSystems, includeInactive: true);
    }

    protected override void OnStart()
    {
        if (Entity is not null)
        {
            InitSystems.ExecuteAllThatShould(Entity);
        }
    }

    protected override void OnFrame()
    {
        if (Entity is not null)
        {
            UpdateSystems.ExecuteAllThatShould(Entity, Engine.Clock.DeltaTime);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Entity is not null)
        {
            FixedUpdateSystems.ExecuteAllThatShould(Entity, Engine.Clock.FixedDeltaTime);
        }
    }

    protected override void OnAfterFrame()
    {
        if (Entity is not null)
        {
            LateUpdateSystems.ExecuteAllThatShould(Entity, Engine.Clock.DeltaTime);
        }
    }
}
