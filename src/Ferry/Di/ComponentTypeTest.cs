using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// Whether a component is of a requested type, decided once per search: an object conforms to a sealed run-time
/// class only by being exactly of it, which a reference compare answers without the general cast check.
/// </summary>
internal readonly struct ComponentTypeTest
{
    private static readonly Type _runtimeTypeClass = typeof(object).GetType();

    private readonly Type _type;
    private readonly bool _exact;

    public ComponentTypeTest(Type type)
    {
        _type = type;
        _exact = type.IsSealed && type.GetType() == _runtimeTypeClass;
        Key = ComponentTypeKey.Of(type);
    }

    /// <summary>Lets a search skip subtrees that hold no component of the type.</summary>
    public ComponentTypeKey Key { get; }

    public bool Matches(Component component) => _exact ? ReferenceEquals(component.ExactType, _type) : _type.IsInstanceOfType(component);

    /// <summary>The first component of the type on the scene object, in component order.</summary>
    public Component? FirstOn(SceneObject sceneObject)
    {
        int count = sceneObject.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            Component component = sceneObject.ComponentAt(i);
            if (Matches(component))
            {
                return component;
            }
        }

        return null;
    }
}
