namespace Ferry.Engine.Assets;

/// <summary>
/// A settings asset: its authored fields come from a JSON file, their initialisers are the defaults of a new asset.
/// Read-only at run time by convention; shared by every user.
/// </summary>
public abstract class SettingsAsset : Asset
{
    /// <summary>Called once after the fields are loaded.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}
