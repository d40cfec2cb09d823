using System.Globalization;
using Ferry.Engine.SceneGraph;

namespace Ferry.Entities;

/// <summary>Runs a list of systems for an entity, each only when it says it should.</summary>
public static class SystemsExtensions
{
    private const string NullExecuteMessage = "An execute system at {0} is null. Skipping.";
    private const string NullInitMessage = "An init system at {0} is null. Skipping.";
    private const string UnknownKindMessage = "Unknown execute system type: {0}.";

    /// <summary>
    /// Executes the systems in list order. The count is read afresh at every step, so systems added by a system
    /// run in the same pass. Empty slots are skipped with a warning in the log of the entity's engine.
    /// </summary>
    public static void ExecuteAllThatShould(this IReadOnlyList<IExecuteSystem?> systems, IEntity entity, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(systems);
        ArgumentNullException.ThrowIfNull(entity);
        for (int i = 0; i < systems.Count; i++)
        {
            IExecuteSystem? system = systems[i];
            if (system is null)
            {
                Warn(entity, NullExecuteMessage, i);
                continue;
            }

            if (system.ShouldBeExecuted(entity))
            {
                Execute(system, entity, deltaTime);
            }
        }
    }

    public static void ExecuteAllThatShould(this IReadOnlyList<IInitSystem?> systems, IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(systems);
        ArgumentNullException.ThrowIfNull(entity);
        for (int i = 0; i < systems.Count; i++)
        {
            IInitSystem? system = systems[i];
            if (system is null)
            {
                Warn(entity, NullInitMessage, i);
                continue;
            }

            if (system.ShouldBeExecuted(entity))
            {
                system.Init(entity);
            }
        }
    }

    private static void Execute(IExecuteSystem system, IEntity entity, float deltaTime)
    {
        switch (system)
        {
            case IUpdateSystem:
            case IFixedUpdateSystem:
            case ILateUpdateSystem:
                system.Execute(entity, deltaTime);
                break;
            default:
                throw new ArgumentException(
                    string.Format(CultureInfo.InvariantCulture, UnknownKindMessage, system.GetType()));
        }
    }

    /// <summary>Systems know no engine of their own; an entity that is a live component lends its engine's log.</summary>
    private static void Warn(IEntity entity, string format, int index)
    {
        if (entity is Component { IsDestroyed: false } component && component.SceneObject.Engine is { } engine)
        {
            engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, format, index), component);
        }
    }
}
