/*
 * Registers the listed objects with a container builder in index order, leaving out entries that
 * cannot serve as dependencies. Add appends to the same list the authored field fills, and
 * ComposeDependencies reads that list when it runs, so an object added afterwards waits for the
 * next composition. A skipped entry is logged with its index and does not stop the rest.
 */
using System.Globalization;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Holds an authored list of engine objects, in index order.</summary>
public class ListDependencyContainer : DependencyContainerBase
{
    private const string NullEntryFormat = "Dependency at index {0} is null.";
    private const string SceneObjectEntryFormat = "Dependency at index {0} is a scene object ({1}), not a component; it will be ignored.";

    [AuthoredField]
    private List<EngineObject?> _dependencies = [];

    public void Add(EngineObject @object)
    {
        if (@object is null)
        {
            throw new ArgumentNullException(nameof(@object));
        }

        _dependencies.Add(@object);
    }

    protected override void ComposeDependencies(ContainerBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        for (int i = 0; i < _dependencies.Count; i++)
        {
            EngineObject? dependency = _dependencies[i];
            // Add refuses null, but an authored slot may be empty and an object may be destroyed
            // after it was added.
            if (EngineObject.IsMissing(dependency))
            {
                Engine.Log.Error(string.Format(CultureInfo.InvariantCulture, NullEntryFormat, i), this);
                continue;
            }

            if (dependency is SceneObject sceneObject)
            {
                Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, SceneObjectEntryFormat, i, sceneObject.Name), this);
                continue;
            }

            builder.Register(dependency);
        }
    }
}
