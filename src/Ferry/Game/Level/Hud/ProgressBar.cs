using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Tweening;
using Ferry.Game.Crowd;
using Ferry.Game.Level.Flow;

namespace Ferry.Game.Level.Hud;

/// <summary>
/// The level's progress: a big mark for the start dock, a small one per following dock and a big one for the finish
/// boat, marked done as the crowd anchors on each. It reads the running level when it is created, so it must first
/// be activated after the level exists.
/// </summary>
public sealed class ProgressBar : Behaviour
{
    private const string NoTemplatesMessage = "Progress bar element templates are not set.";
    private const string NoStageControlMessage = "The running level has no StageControl; the progress bar stays empty.";

    [AuthoredField]
    private ProgressBarElement? _bigBar;

    [AuthoredField]
    private ProgressBarElement? _smallBar;

    [AuthoredField]
    private float _transitionDelay = 0.1f;

    private readonly List<ProgressBarElement> _elements = [];
    private LevelManager? _levelManager;
    private StageControl? _stageControl;
    private Action? _onAnchorChanged;
    private Action? _onFinish;
    private Action? _markNextInProgress;
    private int _currentZoneIndex = -1;

    public IReadOnlyList<ProgressBarElement> Elements => _elements;

    public void Construct(LevelManager levelManager) => _levelManager = levelManager;

    protected override void OnCreate()
    {
        _onAnchorChanged = OnAnchorChanged;
        _onFinish = OnFinish;
        _markNextInProgress = MarkNextInProgress;
        if (EngineObject.IsMissing(_bigBar) || EngineObject.IsMissing(_smallBar))
        {
            Engine.Log.Error(NoTemplatesMessage, this);
            return;
        }

        _stageControl = EngineObject.IsMissing(_levelManager) ? null : _levelManager.StageControl;
        if (EngineObject.IsMissing(_stageControl))
        {
            Engine.Log.Error(NoStageControlMessage, this);
            return;
        }

        int docks = _stageControl.SafeZonesCount;
        Add(_bigBar);
        for (int i = 1; i < docks; i++)
        {
            Add(_smallBar);
        }

        Add(_bigBar);
        Lay();
        for (int i = 0; i < _elements.Count; i++)
        {
            _elements[i].SetState(ProgressBarElement.State.Open);
        }

        _currentZoneIndex = -1;
        OnAnchorChanged();
        _stageControl.AnchorZoneChanged += _onAnchorChanged;
        _stageControl.FinishBoatDone += _onFinish;
    }

    protected override void OnDestroy()
    {
        if (!EngineObject.IsMissing(_stageControl))
        {
            _stageControl.AnchorZoneChanged -= _onAnchorChanged;
            _stageControl.FinishBoatDone -= _onFinish;
        }
    }

    private void Add(ProgressBarElement template) => _elements.Add(Engine.Instantiate(template, Node));

    /// <summary>Spreads the marks evenly over the bar's width, first at the left edge and last at the right.</summary>
    private void Lay()
    {
        int last = _elements.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            if (_elements[i].SceneObject.RectNode is not RectNode rect)
            {
                continue;
            }

            float x = last == 0 ? 0.5f : (float)i / last;
            rect.SetLayout(new Vector2(x, 0.5f), new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, rect.SizeDelta);
        }
    }

    private void OnAnchorChanged()
    {
        // More anchors than marks cannot happen in an authored level; extra ones are ignored rather than thrown on.
        if (_currentZoneIndex + 1 >= _elements.Count)
        {
            return;
        }

        _currentZoneIndex++;
        _elements[_currentZoneIndex].SetState(ProgressBarElement.State.Done);
        if (_currentZoneIndex < _elements.Count - 1)
        {
            Engine.GetService<TweenEngine>().NewSequence().AppendWait(_transitionDelay).AppendCall(_markNextInProgress!).AsTween.TieTo(this);
        }
    }

    private void MarkNextInProgress()
    {
        int next = _currentZoneIndex + 1;
        if (next < _elements.Count)
        {
            _elements[next].SetState(ProgressBarElement.State.InProgress);
        }
    }

    private void OnFinish()
    {
        int next = _currentZoneIndex + 1;
        if (next < _elements.Count)
        {
            _elements[next].SetState(ProgressBarElement.State.Done);
        }
    }
}
