using Ferry.Engine.Core;

namespace Ferry.Validation;

/// <summary>The required component is not on the object.</summary>
public sealed class ComponentValidationError : ComponentValidationErrorBase
{
    public ComponentValidationError(Type type, EngineObject context)
        : base(BaseText(type, context) + ".")
    {
    }
}
