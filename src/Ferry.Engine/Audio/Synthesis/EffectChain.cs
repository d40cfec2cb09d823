namespace Ferry.Engine.Audio.Synthesis;

/// <summary>A recipe's echo followed by its reverb; absent when the recipe has neither.</summary>
internal sealed class EffectChain : IAudioEffect
{
    private readonly IAudioEffect? _echo;
    private readonly IAudioEffect? _reverb;

    private EffectChain(IAudioEffect? echo, IAudioEffect? reverb)
    {
        _echo = echo;
        _reverb = reverb;
    }

    /// <summary>Roughly how long the chain keeps ringing after its input stops, in seconds.</summary>
    public double RingSeconds { get; private init; }

    public static EffectChain? Create(AudioRecipe recipe, int sampleRate)
    {
        if (recipe.Echo is null && recipe.Reverb is null)
        {
            return null;
        }

        double ring = 0;
        if (recipe.Echo is { } echo && echo.Feedback > 0)
        {
            // Repeats until the echo is 60 dB down.
            ring += echo.Delay * (1 + (Math.Log(0.001) / Math.Log(echo.Feedback)));
        }
        else if (recipe.Echo is { } single)
        {
            ring += single.Delay;
        }

        if (recipe.Reverb is not null)
        {
            ring += 4;
        }

        return new EffectChain(
            recipe.Echo is null ? null : new EchoEffect(recipe.Echo, sampleRate),
            recipe.Reverb is null ? null : new ReverbEffect(recipe.Reverb, sampleRate))
        {
            RingSeconds = ring,
        };
    }

    public float Next(float input)
    {
        if (_echo is not null)
        {
            input = _echo.Next(input);
        }

        return _reverb is null ? input : _reverb.Next(input);
    }
}
