namespace Ferry.Engine.Tweening;

/// <summary>A callback or a tween placed on a sequence's timeline; intervals are only gaps between them.</summary>
internal readonly record struct SequenceElement(float Start, float Duration, Action? Callback, SimpleTween? Tween);
