using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Bootstrap;

/// <summary>Shows the pipeline's progress as a loading percentage; the status line is kept hidden.</summary>
public sealed class InitializationProgressView : Behaviour
{
    public const string DefaultProgressFormat = "Loading {0:0}%...";

    [AuthoredField]
    private InitializationPipeline? _pipeline;

    [AuthoredField]
    private TextLabel? _progressText;

    [AuthoredField]
    private string _progressFormat = DefaultProgressFormat;

    [AuthoredField]
    private TextLabel? _statusText;

    private Action? _onProgressChanged;
    private Action<Game.Level.Flow.LevelLoadReport.Failure>? _onFailed;
    private string? _failure;

    public static bool ShouldDisplayStatus => false;

    protected override void OnCreate()
    {
        _onProgressChanged = Refresh;
        _onFailed = ShowFailure;
    }

    protected override void OnActivate()
    {
        Game.Level.Flow.LevelLoadReport.Of(Engine).Failed += _onFailed;
        Refresh();
        if (!EngineObject.IsMissing(_pipeline))
        {
            _pipeline.StateChanged += _onProgressChanged;
        }
    }

    protected override void OnDeactivate()
    {
        Game.Level.Flow.LevelLoadReport.Of(Engine).Failed -= _onFailed;
        if (!EngineObject.IsMissing(_pipeline))
        {
            _pipeline.StateChanged -= _onProgressChanged;
        }
    }

    private void ShowFailure(Game.Level.Flow.LevelLoadReport.Failure failure)
    {
        const int Longest = 240;
        string text = failure.ToString();
        _failure = text.Length > Longest ? string.Concat(text.AsSpan(0, Longest), "…") : text;
        Refresh();
    }

    private void Refresh()
    {
        float progress = EngineObject.IsMissing(_pipeline) ? 0f : _pipeline.Progress;
        if (_progressText is not null)
        {
            // Half up, as the label's number format reads: 2/3 shows 67, one half shows 1.
            double percent = Math.Round(progress * 100.0, MidpointRounding.AwayFromZero);
            _progressText.SetText(string.Format(CultureInfo.InvariantCulture, _progressFormat ?? DefaultProgressFormat, percent));
        }

        if (_statusText is not null && _failure is not null)
        {
            // A start-up that cannot go on says why where the player looks, instead of loading for ever.
            _statusText.SetText(_failure);
            _statusText.Enabled = true;
        }
        else if (_statusText is not null)
        {
            if (ShouldDisplayStatus && !EngineObject.IsMissing(_pipeline))
            {
                _statusText.SetText(_pipeline.Status);
            }

            _statusText.Enabled = ShouldDisplayStatus;
        }
    }
}
