using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Validation;

/// <summary>A required collaborator was not found; the message names the missing type and the object that asked.</summary>
public abstract class ComponentValidationErrorBase : Exception
{
    protected ComponentValidationErrorBase(string message)
        : base(message)
    {
    }

    /// <summary>"Component of type T was not found in Name".</summary>
    protected static string BaseText(Type type, EngineObject context)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(context);
        return "Component of type " + type.Name + " was not found in " + ContextName(context);
    }

    /// <summary>A component is named by its scene object, which may have been renamed since it was attached.</summary>
    protected static string ContextName(EngineObject context) => context switch
    {
        Component component => component.SceneObject.Name,
        _ => context.Name,
    };
}
