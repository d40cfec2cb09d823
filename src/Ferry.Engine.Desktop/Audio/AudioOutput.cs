using Ferry.Engine.Audio;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Audio;

/// <summary>
/// Plays the engine's audio model through raylib's audio device, fed each frame from the main thread. Without a
/// device (as on CI) it logs one warning and does nothing: the model keeps time alone, so the game is unchanged.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private const int OutputRate = 44100;
    private const int ChunkFrames = 2048;

    private readonly AudioSystem _audio;
    private readonly VoiceMixer _mixer = new(OutputRate);
    private readonly float[] _chunk = new float[ChunkFrames * 2];
    private readonly Action<AudioVoice> _onStarted;
    private readonly Action<AudioVoice> _onStopped;
    private readonly bool _ready;
    private AudioStream _stream;

    public AudioOutput(GameEngine engine)
    {
        _audio = AudioSystem.Install(engine);
        _onStarted = _mixer.Start;
        _onStopped = _mixer.Stop;
        _audio.VoiceStarted += _onStarted;
        _audio.VoiceStopped += _onStopped;
        for (int i = 0; i < _audio.Voices.Count; i++)
        {
            _mixer.Start(_audio.Voices[i]);
        }

        if (AudioDeviceProbe.MayHaveDevice())
        {
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
        }

        if (!_ready)
        {
            engine.Log.Warning("No audio device could be opened; the game runs silently");
            return;
        }

        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        _stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsPlaying => _ready;

    /// <summary>Tops up the device's buffers with the current mix; silent while <paramref name="paused"/>.</summary>
    public void Pump(bool paused)
    {
        if (!_ready)
        {
            return;
        }

        while (Raylib.IsAudioStreamProcessed(_stream))
        {
            if (paused)
            {
                Array.Clear(_chunk);
            }
            else
            {
                _mixer.Mix(_audio.Voices, _chunk);
            }

            fixed (float* data = _chunk)
            {
                Raylib.UpdateAudioStream(_stream, data, ChunkFrames);
            }
        }
    }

    public void Dispose()
    {
        _audio.VoiceStarted -= _onStarted;
        _audio.VoiceStopped -= _onStopped;
        if (_ready)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            Raylib.CloseAudioDevice();
        }
    }
}
