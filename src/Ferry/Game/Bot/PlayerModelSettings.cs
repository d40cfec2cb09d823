namespace Ferry.Game.Bot;

/// <summary>
/// How the player model perceives and acts: a human visual reaction time, the spread of a person's timing of a press
/// or a release, and how far off a person judges a seen speed. The defaults come from published figures (see the
/// difficulty notes in the architecture guide); other values make a slower, faster or steadier player.
/// </summary>
public sealed record PlayerModelSettings
{
    /// <summary>Ex-Gaussian reaction time: the mean of its normal part, seconds.</summary>
    public float ReactionMu { get; init; } = 0.20f;

    /// <summary>Ex-Gaussian reaction time: the spread of its normal part, seconds.</summary>
    public float ReactionSigma { get; init; } = 0.025f;

    /// <summary>Ex-Gaussian reaction time: the mean of its exponential tail, seconds (the slow, right-skewed responses).</summary>
    public float ReactionTau { get; init; } = 0.05f;

    /// <summary>No reaction is faster than this, seconds.</summary>
    public float ReactionMin { get; init; } = 0.15f;

    /// <summary>No reaction is slower than this, seconds; it also bounds what the model's eyes keep.</summary>
    public float ReactionMax { get; init; } = 0.6f;

    /// <summary>Standard deviation of a press or a release around the moment the player means it, seconds.</summary>
    public float TimingNoise { get; init; } = 0.04f;

    /// <summary>How far ahead of its action a player plans the press or the release, seconds.</summary>
    public float Anticipation { get; init; } = 0.1f;

    /// <summary>Standard deviation of a seen speed's error as a share of the speed (a Weber fraction).</summary>
    public float SpeedMisjudgement { get; init; } = 0.07f;

    /// <summary>How long a player watches a boat that stops and turns before jumping on a guess, seconds.</summary>
    public float GuessPatience { get; init; } = 8f;

    /// <summary>The model's own random generator's seed; the game's generator is seeded apart.</summary>
    public int Seed { get; init; }

    /// <summary>The mean reaction time these settings give, before the bounds: mu plus tau.</summary>
    public float MeanReaction => ReactionMu + ReactionTau;
}
