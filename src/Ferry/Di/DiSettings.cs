using System.Reflection;
using System.Text.RegularExpressions;
using Ferry.Engine.Assets;

namespace Ferry.Di;

/// <summary>
/// The injection framework's settings, loaded by class from the engine's resource store at first use; without an
/// asset the defaults below apply. Loaded once per engine and reloaded only if the loaded instance has been destroyed.
/// </summary>
public sealed class DiSettings : SettingsAsset
{
    /// <summary>Matches exactly the name of the game's main code module.</summary>
    internal const string DefaultBakedAssembliesRegex = "^Ferry$";

    [AuthoredField]
    private bool _showIconsInHierarchy = true;

    [AuthoredField]
    private bool _showMissingResolverWarnings = true;

    [AuthoredField]
    private bool _useBakedData = true;

    [AuthoredField]
    private bool _bakeOnBuild = false;

    [AuthoredField]
    private string _bakedAssembliesRegex = DefaultBakedAssembliesRegex;

    /// <summary>The settings of the engine running in this flow.</summary>
    public static DiSettings Instance => DiRuntime.Current.Settings;

    public bool ShowIconsInHierarchy => _showIconsInHierarchy;

    public bool ShowMissingResolverWarnings => _showMissingResolverWarnings;

    public bool UseBakedData => _useBakedData;

    public bool BakeOnBuild => _bakeOnBuild;

    public static bool TryGetInstance(out DiSettings settings)
    {
        settings = Instance;
        return !IsMissing(settings);
    }

    /// <summary>Whether the baking step should generate functions for the types of this code module.</summary>
    public bool ShouldBeBaked(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return Regex.IsMatch(assembly.GetName().Name ?? string.Empty, _bakedAssembliesRegex, RegexOptions.CultureInvariant);
    }

    protected override void OnLoaded() => _bakedAssembliesRegex = _bakedAssembliesRegex?.Trim() ?? string.Empty;

    internal static DiSettings Load(AssetStore? resources)
    {
        if (resources is not null)
        {
            List<DiSettings> found = resources.LoadAllResources<DiSettings>();
            if (found.Count > 0)
            {
                return found[0];
            }
        }

        return new DiSettings();
    }
}
