using System.Reflection;

namespace Ferry.App;

/// <summary>The game's version as players and recorded runs see it: the app's informational version.</summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
