using Ferry.Engine.Core;

namespace Ferry.Validation;

/// <summary>The required component is not on the object nor on its ancestors.</summary>
public sealed class ParentComponentValidationError : ComponentValidationErrorBase
{
    public ParentComponentValidationError(Type type, EngineObject context)
        : base(BaseText(type, context) + " nor in its parent.")
    {
    }
}
