namespace Ferry.Engine.Audio;

/// <summary>
/// Keeps the time of every playing voice and tells the host what to play. At the start of each frame it advances the
/// voices by the frame's game time and ends those that reached their clip's end; a voice started during a frame
/// therefore begins to advance in the next one. The host plays <see cref="Voices"/> at their gains and follows the
/// start and stop notifications; headless, nothing else is needed for sources to behave the same.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<AudioVoice> _voices = [];
    private readonly Stack<AudioVoice> _pool = new();
    private readonly Stack<AudioVoice> _released = new();
    private bool _advancing;
    private long _nextId = 1;

    private AudioSystem(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Raised when a voice starts, before it has advanced.</summary>
    public event Action<AudioVoice>? VoiceStarted;

    /// <summary>Raised when a voice ends, stopped or played out; the voice is recycled after the call.</summary>
    public event Action<AudioVoice>? VoiceStopped;

    /// <summary>Every voice playing now, in the order they started.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>The engine's audio system, which every source finds when it plays.</summary>
    public static AudioSystem Install(GameEngine engine) =>
        EngineModules.Install(engine, static engine => new AudioSystem(engine), FramePhase.Input, FrameSystemOrder.Audio);

    void IFrameSystem.Run() => Advance(_engine.Clock.DeltaTime);

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool isOneShot, float volumeScale)
    {
        AudioVoice voice = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        voice.Begin(_nextId++, source, clip, isOneShot, volumeScale);
        _voices.Add(voice);
        source.Track(voice);
        VoiceStarted?.Invoke(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        if (!voice.IsActive)
        {
            return;
        }

        // While advancing, the pass drops ended voices itself.
        if (!_advancing)
        {
            _voices.Remove(voice);
        }

        Finish(voice);
    }

    private void Advance(float seconds)
    {
        if (seconds <= 0f)
        {
            return;
        }

        // Stop handlers may stop or start voices during the pass: stopped ones are only marked, started ones are
        // appended and not advanced, and recycling waits for the pass to end so no voice is listed twice.
        _advancing = true;
        int count = _voices.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                AudioVoice voice = _voices[i];
                if (voice.IsActive && !voice.Advance(seconds))
                {
                    voice.Source.Forget(voice);
                    Finish(voice);
                }
            }
        }
        finally
        {
            _advancing = false;
            _voices.RemoveAll(static voice => !voice.IsActive);
            while (_released.Count > 0)
            {
                Recycle(_released.Pop());
            }
        }
    }

    private void Finish(AudioVoice voice)
    {
        voice.End();
        try
        {
            VoiceStopped?.Invoke(voice);
        }
        finally
        {
            if (_advancing)
            {
                _released.Push(voice);
            }
            else
            {
                Recycle(voice);
            }
        }
    }

    private void Recycle(AudioVoice voice)
    {
        // A pooled voice must not keep destroyed sources or unloaded clips reachable.
        voice.Release();
        _pool.Push(voice);
    }
}
