using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Fsa.Components;

/// <summary>Writes a machine component's events to the engine log while this component is active and enabled.</summary>
public abstract class FsaLoggingComponent<TTrigger, TFsa> : Behaviour, IFsaLogger
    where TTrigger : notnull
    where TFsa : Component, IFsa<TTrigger>
{
    private const string NoFsaMessage = "FSA was not set in the inspector.";

    [AuthoredField]
    private TFsa? _fsa = null;

    private IFsaLogger? _logger;

    public void Start() => _logger?.Start();

    public void Stop() => _logger?.Stop();

    protected virtual void Log(string message)
    {
        if (Enabled)
            Engine.Log.Info(message, this);
    }

    protected virtual void OnAwaken()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected sealed override void OnCreate()
    {
        if (EngineObject.IsMissing(_fsa))
        {
            Engine.Log.Error(NoFsaMessage, this);
            return;
        }

        // The machine component is the logged machine, so messages show it as the engine shows components.
        _logger = new FsaLogger<TTrigger>(_fsa, Log);
        OnAwaken();
    }

    protected sealed override void OnActivate()
    {
        _logger?.Start();
        OnEnabled();
    }

    protected sealed override void OnDeactivate()
    {
        _logger?.Stop();
        OnDisabled();
    }
}
