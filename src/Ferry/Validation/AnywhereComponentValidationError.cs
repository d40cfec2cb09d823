using Ferry.Engine.Core;

namespace Ferry.Validation;

/// <summary>The required component is on no active object of the loaded scenes.</summary>
public sealed class AnywhereComponentValidationError : ComponentValidationErrorBase
{
    public AnywhereComponentValidationError(Type type, EngineObject? context = null)
        : base(Text(type, context))
    {
    }

    private static string Text(Type type, EngineObject? context)
    {
        ArgumentNullException.ThrowIfNull(type);
        string text = "Component of type " + type.Name + " was not found";
        if (context is not null)
        {
            text += " (called from " + ContextName(context) + ")";
        }

        return text + ".";
    }
}
