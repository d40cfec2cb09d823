using System.Collections.Concurrent;
using System.Reflection;

namespace Ferry.Engine.SceneGraph;

/// <summary>What a component class overrides and its execution order, found once per class by reflection.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> _cache = new();

    private BehaviourTypeInfo(Type type)
    {
        ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        TypeSummary = ComponentTypeKey.SummaryOf(type);
        HasStart = Overrides(type, "OnStart");
        HasFrame = Overrides(type, "OnFrame");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasAfterFrame = Overrides(type, "OnAfterFrame");
        HasPause = Overrides(type, "OnPause") || Overrides(type, "OnResume");
    }

    public int ExecutionOrder { get; }

    /// <summary>The bits of the class, its bases and its interfaces (see <see cref="ComponentTypeKey"/>).</summary>
    public ulong TypeSummary { get; }

    public bool HasStart { get; }

    public bool HasFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasAfterFrame { get; }

    public bool HasPause { get; }

    public static BehaviourTypeInfo Of(Type type) => _cache.GetOrAdd(type, static t => new BehaviourTypeInfo(t));

    private static bool Overrides(Type type, string methodName)
    {
        MethodInfo? method = type.GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
