using System.Globalization;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Entities;

/// <summary>A component that knows the entity of its own scene object.</summary>
public abstract class EntityIdBase : Behaviour
{
    private const string NoEntityMessage = "{0} does not have an entity attached.";

    private IEntity? _entity;

    /// <summary>The entity on this component's scene object, found on first use and kept while it lives.</summary>
    public IEntity Entity
    {
        get
        {
            if (_entity is not null && _entity is not EngineObject { IsDestroyed: true })
            {
                return _entity;
            }

            _entity = FindComponent<IEntity>()
                ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, NoEntityMessage, this));
            return _entity;
        }
    }
}
