namespace Ferry.Engine.Input;

/// <summary>Pointer identifiers of the desktop's own pointers; touches use their finger numbers, 0 and up.</summary>
public static class PointerIds
{
    public const int Mouse = -1;

    /// <summary>The Space key, which acts as a finger pressed on the play area.</summary>
    public const int Space = -2;

    /// <summary>A gamepad's south face button, which also presses the play area.</summary>
    public const int Gamepad = -3;
}
