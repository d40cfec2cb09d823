namespace Ferry.Engine.Rendering;

/// <summary>Tells a stick figure which animation state to show ("idle", "run", "jump", "death"); an animator implements it.</summary>
public interface IAnimationStateSource
{
    string CurrentStateName { get; }
}
