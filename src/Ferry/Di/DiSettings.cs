using System.Reflection;
using System.Text.RegularExpressions;
using Ferry.Engine;
using Ferry.Engine.Assets;

namespace Ferry.Di;

/// <summary>
/// The injection framework's settings, loaded by class from the resource store at first use; without an asset
/// the defaults below apply. Loaded once and reloaded only if the loaded instance has been destroyed.
/// </summary>
public sealed class DiSettings : SettingsAsset
{
    /// <summary>Matches exactly the name of the game's main code module.</summary>
    internal const string DefaultBakedAssembliesRegex = "^Ferry$";

    private static DiSettings? _instance;
    private static AssetStore? _resources;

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

    public static DiSettings Instance
    {
        get
        {
            if (IsMissing(_instance))
            {
                _instance = Load();
            }

            return _instance;
        }
    }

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

    /// <summary>The resource store that a later first use loads from; the resolvers bind their engine's store.</summary>
    internal static void BindResources(AssetStore resources)
    {
        if (!ReferenceEquals(_resources, resources))
        {
            _resources = resources;
        }
    }

    internal static void ResetStatics()
    {
        _instance = null;
        _resources = null;
    }

    protected override void OnLoaded() => _bakedAssembliesRegex = _bakedAssembliesRegex?.Trim() ?? string.Empty;

    private static DiSettings Load()
    {
        // Asked before any resolver ran: the engine running in this flow is the one whose store is meant.
        AssetStore? resources = _resources ?? GameEngine.Current?.Assets;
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
