using Ferry.Engine.Core;

namespace Ferry.Validation;

/// <summary>The required component is not on the object nor on its descendants.</summary>
public sealed class ChildrenComponentValidationError : ComponentValidationErrorBase
{
    public ChildrenComponentValidationError(Type type, EngineObject context)
        : base(BaseText(type, context) + " nor in its children.")
    {
    }
}
