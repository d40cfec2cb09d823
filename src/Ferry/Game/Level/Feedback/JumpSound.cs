using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Game.Crowd;

namespace Ferry.Game.Level.Feedback;

/// <summary>
/// Plays the jump sound when a stickman spawned onto its zone jumps. It collects the stickmen below its own scene
/// object each time the zone spawns some; a stickman collected twice notifies twice per jump, and the player's
/// minimum interval absorbs the repeat.
/// </summary>
public sealed class JumpSound : Behaviour
{
    [AuthoredField]
    private MinTimeOneShot? _jumpSound;

    private Stickman[] _stickmen = [];
    private Zone? _zone;
    private bool _reported;
    private readonly Action _onJumped;
    private readonly Action _onStickmenSpawned;
    private readonly List<Stickman> _collected = [];

    public JumpSound()
    {
        _onJumped = OnJumped;
        _onStickmenSpawned = OnStickmenSpawned;
    }

    public void Construct(Zone zone) => _zone = zone;

    protected override void OnCreate()
    {
        if (EngineObject.IsMissing(_zone) || EngineObject.IsMissing(_jumpSound))
        {
            FeedbackLog.MissingOnce(this, ref _reported, EngineObject.IsMissing(_zone) ? "zone" : "jump sound player");
            return;
        }

        _zone.StickmenSpawned += _onStickmenSpawned;
    }

    protected override void OnDestroy()
    {
        if (_zone is not null)
        {
            _zone.StickmenSpawned -= _onStickmenSpawned;
        }

        for (int i = 0; i < _stickmen.Length; i++)
        {
            if (!EngineObject.IsMissing(_stickmen[i]))
            {
                _stickmen[i].Jumped -= _onJumped;
            }
        }

        _stickmen = [];
    }

    private void OnStickmenSpawned()
    {
        SceneObject.FindComponentsBelow(_collected);
        _stickmen = [.. _collected];
        _collected.Clear();
        for (int i = 0; i < _stickmen.Length; i++)
        {
            _stickmen[i].Jumped += _onJumped;
        }
    }

    private void OnJumped()
    {
        // A stickman collected twice keeps one subscription after the single unsubscription on destruction.
        if (!IsDestroyed && !EngineObject.IsMissing(_jumpSound))
        {
            _jumpSound.Play();
        }
    }
}
