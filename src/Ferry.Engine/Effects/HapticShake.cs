namespace Ferry.Engine.Effects;

/// <summary>How the desktop shows a haptic preset: a camera shake of this noise amplitude gain and length in seconds.</summary>
public readonly record struct HapticShake(float Amplitude, float Duration);
