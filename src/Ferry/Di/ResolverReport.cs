using System.Collections.ObjectModel;
using System.Reflection;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>Describes, without injecting anything, what a resolver would serve and what it would find.</summary>
public sealed class ResolverReport
{
    private readonly Resolver _resolver;
    private readonly List<ComponentResolutionData> _componentsData = [];

    public ResolverReport(Resolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        _resolver = resolver;
        ComponentsData = _componentsData.AsReadOnly();
    }

    /// <summary>(Component, collaborator type) pairs that would be found.</summary>
    public int Resolved { get; private set; }

    /// <summary>Pairs that would not be found, counted only for injectable components.</summary>
    public int NotResolved { get; private set; }

    /// <summary>Served components whose type has a construct operation that cannot be injected.</summary>
    public int NotInjectable { get; private set; }

    public ReadOnlyCollection<ComponentResolutionData> ComponentsData { get; }

    public void Generate()
    {
        Resolved = 0;
        NotResolved = 0;
        NotInjectable = 0;
        _componentsData.Clear();

        // Always the walk, never the single sweep, so depths are real.
        List<(Behaviour Component, int Depth)> served = Injection.GetAffectedComponents(_resolver.Node, null, 0);
        foreach ((Behaviour component, int depth) in served)
        {
            Type componentType = component.GetType();
            bool injectable = Injection.IsInjectable(componentType);
            if (!injectable)
            {
                NotInjectable++;
            }

            List<Type> collaborators = CollaboratorsOf(componentType);
            var dependencies = new (Type Type, DependencySource Source)[collaborators.Count];
            for (int i = 0; i < collaborators.Count; i++)
            {
                Type collaborator = collaborators[i];
                bool found = _resolver.CanBeResolvedSafe(component, collaborator, out DependencySource source);
                if (found)
                {
                    Resolved++;
                }
                else if (injectable)
                {
                    NotResolved++;
                }

                dependencies[i] = (collaborator, found ? source : default);
            }

            _componentsData.Add(new ComponentResolutionData(component, depth, injectable, dependencies));
        }
    }

    /// <summary>The distinct parameter types of all construct operations, in order of first appearance.</summary>
    private static List<Type> CollaboratorsOf(Type componentType)
    {
        HashSet<Type> distinct = Injection.GetAllDependenciesOf(componentType);
        var ordered = new List<Type>(distinct.Count);
        foreach (MethodInfo method in Injection.GetConstructMethods(componentType))
        {
            foreach (ParameterInfo parameter in Injection.GetParameters(method))
            {
                if (distinct.Remove(parameter.ParameterType))
                {
                    ordered.Add(parameter.ParameterType);
                }
            }
        }

        return ordered;
    }
}
