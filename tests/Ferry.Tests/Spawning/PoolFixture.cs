using Ferry.Engine;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;
using Ferry.Entities;
using Ferry.Spawning;

namespace Ferry.Tests.Spawning;

/// <summary>Builds pools of small entity templates on live objects, authored before their creation calls.</summary>
internal static class PoolFixture
{
    /// <summary>A template entity: a cached entity with a basic despawnable and whatever <paramref name="extra"/> adds.</summary>
    public static EntityBase Template(string name, Action<SceneObject>? extra = null, bool despawnable = true)
    {
        Template template = Ferry.Engine.Assets.Template.Build(name, () =>
        {
            var root = new SceneObject(name);
            root.CreateComponent<CachedEntity>();
            extra?.Invoke(root);
            if (despawnable && root.FindComponent<IDespawnable>() is null)
            {
                root.CreateComponent<BasicDespawnableObject>();
            }

            return root;
        });
        return template.Root.FindComponent<CachedEntity>()!;
    }

    /// <summary>A pool on a new object (under <paramref name="parent"/>), active once <paramref name="author"/> has run.</summary>
    public static Pool Pool(GameEngine engine, EntityBase? template, int capacity = 10, Node? parent = null, Action<SceneObject>? author = null, string name = "Pool")
    {
        SceneObject holder = engine.CreateObject(name, parent);
        holder.SetActivation(false);
        var pool = holder.CreateComponent<Pool>();
        pool.Set("_template", template).Set("_initialCapacity", capacity);
        author?.Invoke(holder);
        holder.SetActivation(true);
        return pool;
    }
}
