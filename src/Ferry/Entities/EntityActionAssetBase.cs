using Ferry.Engine.Assets;

namespace Ferry.Entities;

/// <summary>An authored action performed on an entity.</summary>
public abstract class EntityActionAssetBase : SettingsAsset
{
    public void Invoke(IEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        InvokeFor(entity);
    }

    protected abstract void InvokeFor(IEntity entity);
}
