namespace Ferry.Engine.Assets;

/// <summary>Loads one kind of asset from a file under <c>assets/</c>.</summary>
public interface IAssetLoader
{
    /// <summary>Loads the asset at <paramref name="fullPath"/>; <paramref name="assetPath"/> is the path to name in errors.</summary>
    Asset Load(AssetStore store, string assetPath, string fullPath, Type requestedType);
}
