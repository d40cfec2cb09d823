using Ferry.Engine.Core;

namespace Ferry.Engine.Ui;

/// <summary>
/// A phone whose unsafe screen areas the desktop simulates: the shares of the screen's height covered at the top
/// (a notch) and at the bottom (a home bar). Applied to a <see cref="Screen"/> it sets the safe area in whole pixels.
/// </summary>
public sealed record DeviceProfile
{
    private static readonly DeviceProfile[] _known =
    [
        new("phone", 0f, 0f),
        new("phone-notch", 0.05f, 0.03f),
    ];

    public DeviceProfile(string name, float topInset, float bottomInset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(topInset >= 0f && bottomInset >= 0f && topInset + bottomInset < 1f))
        {
            throw new ArgumentOutOfRangeException(nameof(topInset), FormattableString.Invariant($"Device {name} needs insets of at least 0 that leave part of the screen, not {topInset} and {bottomInset}."));
        }

        Name = name;
        TopInset = topInset;
        BottomInset = bottomInset;
    }

    /// <summary>The names the --device option accepts, in a stable order.</summary>
    public static IEnumerable<string> Names => _known.Select(profile => profile.Name);

    public string Name { get; }

    /// <summary>Share of the screen's height covered at the top, 0 to below 1.</summary>
    public float TopInset { get; }

    /// <summary>Share of the screen's height covered at the bottom.</summary>
    public float BottomInset { get; }

    public static bool TryFind(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out DeviceProfile? profile)
    {
        foreach (DeviceProfile known in _known)
        {
            if (string.Equals(known.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                profile = known;
                return true;
            }
        }

        profile = null;
        return false;
    }

    /// <exception cref="ArgumentException">No profile has that name; the message lists the known ones.</exception>
    public static DeviceProfile Find(string name) =>
        TryFind(name, out DeviceProfile? profile)
            ? profile
            : throw new ArgumentException($"unknown device '{name}'; known devices: {string.Join(", ", Names)}", nameof(name));

    /// <summary>The covered band at the top of a screen of this size, in pixels from the bottom left.</summary>
    public Rect TopInsetArea(int width, int height)
    {
        float inset = Pixels(TopInset, height);
        return new Rect(0f, height - inset, width, inset);
    }

    /// <summary>The covered band at the bottom.</summary>
    public Rect BottomInsetArea(int width, int height) => new(0f, 0f, width, Pixels(BottomInset, height));

    /// <summary>What the insets leave of a screen of this size.</summary>
    public Rect SafeAreaFor(int width, int height)
    {
        float bottom = Pixels(BottomInset, height);
        return new Rect(0f, bottom, width, height - Pixels(TopInset, height) - bottom);
    }

    /// <summary>Simulates this device on <paramref name="screen"/> from now on, through window resizes too.</summary>
    public DeviceSimulation ApplyTo(Screen screen) => new(screen, this);

    // Phones report their safe areas in whole pixels.
    private static float Pixels(float share, int size) => MathF.Round(share * size);
}
