using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Game.Level.Hud;

/// <summary>One mark of the progress bar: a dock or the finish boat, open, in progress or done.</summary>
public sealed class ProgressBarElement : Behaviour
{
    [AuthoredField]
    private Sprite? _openSprite;

    [AuthoredField]
    private Sprite? _inProgressSprite;

    [AuthoredField]
    private Sprite? _doneSprite;

    [AuthoredField]
    private Image? _barImage;

    private ScaleAnimation? _scaleAnimation;

    public enum State
    {
        Open = 0,
        InProgress = 1,
        Done = 2,
    }

    /// <summary>The state last set, for whoever reads the bar.</summary>
    public State CurrentState { get; private set; }

    public void Construct(ScaleAnimation scaleAnimation) => _scaleAnimation = scaleAnimation;

    /// <summary>Pops the element: it drops to nothing at once and grows back with the state's sprite.</summary>
    public void SetState(State state)
    {
        CurrentState = state;
        bool animated = !EngineObject.IsMissing(_scaleAnimation);
        if (animated)
        {
            _scaleAnimation!.ScaleDown();
        }

        if (_barImage is not null)
        {
            _barImage.Sprite = state switch
            {
                State.Done => _doneSprite,
                State.InProgress => _inProgressSprite,
                _ => _openSprite,
            };
        }

        if (animated)
        {
            _scaleAnimation!.ScaleUp();
        }
    }
}
