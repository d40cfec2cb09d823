using System.Globalization;

namespace Ferry.Engine.Preferences;

/// <summary>
/// What a key of the player's file may hold: its type and its range. A value that breaks its rule is as damaged as
/// one of the wrong shape: the store takes the backup's value for that key when the backup holds a good one, else the
/// key reads as its default, with one warning naming the key. Keys without a rule are checked for their shape alone.
/// </summary>
public sealed class PreferenceRule
{
    private readonly PreferenceKind _kind;
    private readonly double _minimum;
    private readonly double _maximum;

    private PreferenceRule(string key, PreferenceKind kind, double minimum, double maximum)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!(minimum <= maximum))
        {
            throw new ArgumentException($"The range of '{key}' is empty.", nameof(maximum));
        }

        Key = key;
        _kind = kind;
        _minimum = minimum;
        _maximum = maximum;
    }

    public string Key { get; }

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static PreferenceRule Int(string key, int minimum, int maximum) => new(key, PreferenceKind.Int, minimum, maximum);

    /// <summary>A finite number from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
    public static PreferenceRule Float(string key, float minimum, float maximum) => new(key, PreferenceKind.Float, minimum, maximum);

    /// <summary>A text of at most <paramref name="maximumLength"/> characters.</summary>
    public static PreferenceRule String(string key, int maximumLength) => new(key, PreferenceKind.String, 0, maximumLength);

    /// <summary>What the rule asks for, in words: "a whole number from 0 to 6000".</summary>
    public string Expected => _kind switch
    {
        PreferenceKind.Int => string.Create(CultureInfo.InvariantCulture, $"a whole number from {_minimum} to {_maximum}"),
        PreferenceKind.Float => string.Create(CultureInfo.InvariantCulture, $"a number from {_minimum} to {_maximum}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"a text of at most {_maximum} characters"),
    };

    internal bool Accepts(PreferenceValue value) => value.Kind == _kind && value.Kind switch
    {
        PreferenceKind.Int => value.IntValue >= _minimum && value.IntValue <= _maximum,
        PreferenceKind.Float => float.IsFinite(value.FloatValue) && value.FloatValue >= _minimum && value.FloatValue <= _maximum,
        _ => value.StringValue!.Length <= _maximum,
    };

    /// <summary>Whether an int stored under this rule's key is acceptable; for checks outside the store (a replay's values).</summary>
    public bool AcceptsInt(int value) => Accepts(PreferenceValue.FromInt(value));

    /// <summary>As <see cref="AcceptsInt"/>, for a float.</summary>
    public bool AcceptsFloat(float value) => Accepts(PreferenceValue.FromFloat(value));

    /// <summary>As <see cref="AcceptsInt"/>, for a text.</summary>
    public bool AcceptsString(string value) => Accepts(PreferenceValue.FromString(value));

    /// <summary>The rule for <paramref name="key"/> among <paramref name="rules"/>, or null.</summary>
    public static PreferenceRule? Find(IReadOnlyList<PreferenceRule>? rules, string key)
    {
        if (rules is null)
        {
            return null;
        }

        foreach (PreferenceRule rule in rules)
        {
            if (rule.Key == key)
            {
                return rule;
            }
        }

        return null;
    }
}
