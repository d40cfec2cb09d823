using System.Globalization;
using Ferry.Engine;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Validation;

/// <summary>
/// Fetches required collaborators from named places and fails with a descriptive error when one is missing.
/// Lookups on the object, its parents, its children and under an anchor see inactive objects too; the search
/// anywhere sees only active objects of the loaded scenes.
/// </summary>
public static class ValidationExtensions
{
    private const string NoSetterMessage = "Property {0} of {1} has no setter.";
    private const string GlobalTypeMessage = "Global dependencies must derive from {0} but the type was {1}. Context: {2}.";

    public static void Require<T>(this Component context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)OnObject(context.SceneObject, context, typeof(T));
    }

    public static void Require<T>(this SceneObject context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)OnObject(context, context, typeof(T));
    }

    public static void Require(this Component context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = OnObject(context.SceneObject, context, type);
    }

    public static void Require(this SceneObject context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = OnObject(context, context, type);
    }

    public static void RequireInParent<T>(this Component context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)InParents(context.SceneObject, context, typeof(T));
    }

    public static void RequireInParent<T>(this SceneObject context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)InParents(context, context, typeof(T));
    }

    public static void RequireInParent(this Component context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = InParents(context.SceneObject, context, type);
    }

    public static void RequireInParent(this SceneObject context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = InParents(context, context, type);
    }

    public static void RequireInChildren<T>(this Component context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)InChildren(context.SceneObject, context, typeof(T));
    }

    public static void RequireInChildren<T>(this SceneObject context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)InChildren(context, context, typeof(T));
    }

    public static void RequireInChildren(this Component context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = InChildren(context.SceneObject, context, type);
    }

    public static void RequireInChildren(this SceneObject context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = InChildren(context, context, type);
    }

    public static void RequireFromAnchor<T>(this Component context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)FromAnchor(context.SceneObject, context, typeof(T));
    }

    public static void RequireFromAnchor<T>(this SceneObject context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)FromAnchor(context, context, typeof(T));
    }

    public static void RequireFromAnchor(this Component context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = FromAnchor(context.SceneObject, context, type);
    }

    public static void RequireFromAnchor(this SceneObject context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = FromAnchor(context, context, type);
    }

    /// <summary>Searches the engine running the component's object.</summary>
    public static void RequireAnywhere<T>(this Component context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)Anywhere(context.SceneObject.Engine, context, typeof(T));
    }

    /// <summary>Searches the engine running the object; a detached object sees no loaded scene.</summary>
    public static void RequireAnywhere<T>(this SceneObject context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)Anywhere(context.Engine, context, typeof(T));
    }

    /// <summary>Without a context: the error does not say who asked.</summary>
    public static void RequireAnywhere<T>(this GameEngine engine, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(engine);
        component = (T)(object)Anywhere(engine, null, typeof(T));
    }

    /// <summary>For any engine object as context, assets included, which know no engine of their own.</summary>
    public static void RequireAnywhere<T>(this GameEngine engine, EngineObject context, out T component)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(context);
        component = (T)(object)Anywhere(engine, context, typeof(T));
    }

    public static void RequireAnywhere(this Component context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = Anywhere(context.SceneObject.Engine, context, type);
    }

    public static void RequireAnywhere(this SceneObject context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = Anywhere(context.Engine, context, type);
    }

    public static void RequireAnywhere(this GameEngine engine, EngineObject context, Type type, out Component component)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(type);
        component = Anywhere(engine, context, type);
    }

    /// <summary>
    /// Fills every member marked with <see cref="DependencyAttribute"/>: fields first, then properties, each in
    /// declaration order. The first failure stops the walk; members filled before it keep their values.
    /// </summary>
    public static void ResolveDependencies(this Component context)
    {
        ArgumentNullException.ThrowIfNull(context);
        Type componentType = context.GetType();
        foreach (DependencyMember member in DependencyMembers.Of(componentType))
        {
            // The lookup comes first, so a missing collaborator is reported before a missing setter.
            Component found = Resolve(context, member.Type, member.Source);
            if (!member.CanWrite)
            {
                throw new InvalidOperationException(
                    string.Format(CultureInfo.InvariantCulture, NoSetterMessage, member.Name, componentType));
            }

            member.SetValue(context, found);
        }
    }

    private static Component Resolve(Component context, Type type, Source source)
    {
        Component found;
        switch (source)
        {
            case Source.Local:
                context.Require(type, out found);
                break;
            case Source.FromParents:
                context.RequireInParent(type, out found);
                break;
            case Source.FromChildren:
                context.RequireInChildren(type, out found);
                break;
            case Source.Global:
                if (!typeof(EngineObject).IsAssignableFrom(type))
                {
                    throw new InvalidOperationException(string.Format(
                        CultureInfo.InvariantCulture, GlobalTypeMessage, typeof(EngineObject), type, context));
                }

                context.RequireAnywhere(type, out found);
                break;
            case Source.Anchor:
                context.RequireFromAnchor(type, out found);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(source), source, null);
        }

        return found;
    }

    private static Component OnObject(SceneObject sceneObject, EngineObject context, Type type) =>
        ComponentSearch.OnObject(sceneObject, type) ?? throw new ComponentValidationError(type, context);

    private static Component InParents(SceneObject sceneObject, EngineObject context, Type type) =>
        ComponentSearch.InParents(sceneObject, type) ?? throw new ParentComponentValidationError(type, context);

    private static Component InChildren(SceneObject sceneObject, EngineObject context, Type type) =>
        ComponentSearch.InChildren(sceneObject, type) ?? throw new ChildrenComponentValidationError(type, context);

    private static Component FromAnchor(SceneObject sceneObject, EngineObject context, Type type)
    {
        IAnchor anchor = ComponentSearch.NearestAnchor(sceneObject)
            ?? throw new ParentComponentValidationError(typeof(IAnchor), context);
        SceneObject root = anchor.SceneObject;
        return ComponentSearch.InChildren(root, type) ?? throw new ChildrenComponentValidationError(type, root);
    }

    private static Component Anywhere(GameEngine? engine, EngineObject? context, Type type)
    {
        Component? found = engine is null ? null : ComponentSearch.Anywhere(engine, type);
        return found ?? throw new AnywhereComponentValidationError(type, context);
    }
}
