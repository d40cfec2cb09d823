using System.Reflection;

namespace Ferry.App;

/// <summary>
/// The game's version as players and recorded runs see it: the app's informational version, one number for every
/// build of a release, so a replay plays on each of them; and the commit a build was made from, when it was made in a
/// checkout.
/// </summary>
public static class GameVersion
{
    /// <summary>The assembly metadata key under which the build stores its commit.</summary>
    public const string CommitKey = "SourceCommit";

    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The full commit id, or null for a build made outside a checkout.</summary>
    public static string? Commit { get; } = FindCommit();

    /// <summary>What <c>--version</c> prints: "Ferry 0.1.0 (commit …)", or "Ferry 0.1.0" without a commit.</summary>
    public static string Describe() => Commit is null ? $"Ferry {Current}" : $"Ferry {Current} (commit {Commit})";

    private static string? FindCommit()
    {
        foreach (AssemblyMetadataAttribute metadata in typeof(GameVersion).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (metadata.Key == CommitKey && !string.IsNullOrWhiteSpace(metadata.Value))
            {
                return metadata.Value;
            }
        }

        return null;
    }
}
