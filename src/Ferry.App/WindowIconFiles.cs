namespace Ferry.App;

/// <summary>The game's icon as the window takes it: the shipped PNGs under assets/icon/, small to large.</summary>
public static class WindowIconFiles
{
    private static readonly int[] _sizes = [16, 24, 32, 48, 64, 128, 256];

    public static IReadOnlyList<string> In(string assetsRoot) =>
        [.. _sizes.Select(size => Path.Combine(assetsRoot, "icon", $"ferry-{size}.png"))];
}
