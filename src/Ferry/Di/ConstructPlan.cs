using System.Linq.Expressions;
using System.Reflection;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// The construct operations of one type whose parameters are all injectable, compiled once into a single call that
/// runs them in order, each with its arguments fetched in parameter order through the resolver serving the component:
/// what a baked injection function does, made at run time. No argument array is needed.
/// Made once per type; a type with a non-injectable operation gets none and takes the checking path every time.
/// </summary>
internal sealed class ConstructPlan
{
    private static readonly MethodInfo _resolveArgument =
        typeof(CachedComponentResolver).GetMethod(nameof(CachedComponentResolver.ResolveArgument), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly PropertyInfo _runStamp =
        typeof(CachedComponentResolver).GetProperty(nameof(CachedComponentResolver.RunStamp), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private ConstructPlan(ParameterLookup[] parameters, Action<Behaviour, CachedComponentResolver, ParameterLookup[]> inject)
    {
        Parameters = parameters;
        Inject = inject;
    }

    /// <summary>The parameters of all operations, in call order.</summary>
    public ParameterLookup[] Parameters { get; }

    /// <summary>Calls every operation on the component (given with its resolver and <see cref="Parameters"/>).</summary>
    public Action<Behaviour, CachedComponentResolver, ParameterLookup[]> Inject { get; }

    public static ConstructPlan? TryCreate(IReadOnlyList<MethodInfo> methods)
    {
        // Every operation is checked before anything is compiled: a refused type is asked again on every injection.
        for (int i = 0; i < methods.Count; i++)
        {
            if (methods[i].ContainsGenericParameters || !Injection.TryGetInjectableParameters(methods[i], out _))
            {
                return null;
            }
        }

        ParameterExpression component = Expression.Parameter(typeof(Behaviour), "component");
        ParameterExpression resolver = Expression.Parameter(typeof(CachedComponentResolver), "resolver");
        ParameterExpression lookups = Expression.Parameter(typeof(ParameterLookup[]), "parameters");
        var parameters = new List<ParameterLookup>();
        var calls = new List<Expression>(methods.Count + 1);
        for (int i = 0; i < methods.Count; i++)
        {
            MethodInfo method = methods[i];
            Injection.TryGetInjectableParameters(method, out ParameterInfo[] methodParameters);
            var arguments = new Expression[methodParameters.Length];
            for (int p = 0; p < methodParameters.Length; p++)
            {
                Type type = methodParameters[p].ParameterType;
                arguments[p] = Expression.Convert(Argument(component, resolver, lookups, parameters.Count), type);
                parameters.Add(new ParameterLookup(type));
            }

            calls.Add(Expression.Call(Expression.Convert(component, method.DeclaringType!), method, arguments));
        }

        calls.Add(Expression.Empty());
        var inject = Expression.Lambda<Action<Behaviour, CachedComponentResolver, ParameterLookup[]>>(Expression.Block(calls), component, resolver, lookups).Compile();
        return new ConstructPlan([.. parameters], inject);
    }

    /// <summary>
    /// The argument for parameter <paramref name="index"/>: what the parameter remembers of this run's cache when it
    /// remembers something, without a call; otherwise the resolver's full lookup.
    /// </summary>
    private static Expression Argument(ParameterExpression component, ParameterExpression resolver, ParameterExpression lookups, int index)
    {
        ParameterExpression lookup = Expression.Variable(typeof(ParameterLookup), "parameter");
        MemberExpression remembered = Expression.Property(lookup, nameof(ParameterLookup.RunValue));
        return Expression.Block(
            [lookup],
            Expression.Assign(lookup, Expression.ArrayIndex(lookups, Expression.Constant(index))),
            Expression.Condition(
                Expression.AndAlso(
                    Expression.Equal(Expression.Property(lookup, nameof(ParameterLookup.RunStamp)), Expression.Property(resolver, _runStamp)),
                    Expression.NotEqual(remembered, Expression.Constant(null))),
                remembered,
                Expression.Call(resolver, _resolveArgument, component, lookup),
                typeof(object)));
    }
}
