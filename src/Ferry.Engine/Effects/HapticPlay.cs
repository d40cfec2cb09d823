namespace Ferry.Engine.Effects;

/// <summary>A preset the haptics service was asked to play, with the game time and frame of the request.</summary>
public readonly record struct HapticPlay(HapticPreset Preset, double Time, long Frame);
