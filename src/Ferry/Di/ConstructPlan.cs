using System.Linq.Expressions;
using System.Reflection;

namespace Ferry.Di;

/// <summary>
/// The construct operations of one type whose parameters are all injectable, with what a run needs ready:
/// the parameters with their lookups, a compiled call for each operation and the free list of argument arrays of its length.
/// Made once per type; a type with a non-injectable operation gets none and takes the checking path every time.
/// </summary>
internal sealed class ConstructPlan
{
    private ConstructPlan(MethodInfo[] methods, ParameterLookup[][] parameters, Action<object, object?[]>[] calls, List<object?[]>[] freeArrays)
    {
        Methods = methods;
        Parameters = parameters;
        Calls = calls;
        FreeArrays = freeArrays;
    }

    public MethodInfo[] Methods { get; }

    public ParameterLookup[][] Parameters { get; }

    public Action<object, object?[]>[] Calls { get; }

    /// <summary>The same lists as the argument-array pool's, one per operation, so renting needs no lookup.</summary>
    public List<object?[]>[] FreeArrays { get; }

    public static ConstructPlan? TryCreate(IReadOnlyList<MethodInfo> methods, Func<int, List<object?[]>> freeListFor)
    {
        // Every operation is checked before anything is compiled: a refused type is asked again on every injection.
        for (int i = 0; i < methods.Count; i++)
        {
            if (methods[i].ContainsGenericParameters || !Injection.TryGetInjectableParameters(methods[i], out _))
            {
                return null;
            }
        }

        var plannedMethods = new MethodInfo[methods.Count];
        var lookups = new ParameterLookup[methods.Count][];
        var calls = new Action<object, object?[]>[methods.Count];
        var freeArrays = new List<object?[]>[methods.Count];
        for (int i = 0; i < methods.Count; i++)
        {
            MethodInfo method = methods[i];
            Injection.TryGetInjectableParameters(method, out ParameterInfo[] parameters);
            plannedMethods[i] = method;
            Type[] parameterTypes = Array.ConvertAll(parameters, static p => p.ParameterType);
            lookups[i] = Array.ConvertAll(parameterTypes, static t => new ParameterLookup(t));
            calls[i] = Compile(method, parameterTypes);
            freeArrays[i] = freeListFor(parameters.Length);
        }

        return new ConstructPlan(plannedMethods, lookups, calls, freeArrays);
    }

    private static Action<object, object?[]> Compile(MethodInfo method, Type[] parameterTypes)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "component");
        ParameterExpression arguments = Expression.Parameter(typeof(object?[]), "arguments");
        var converted = new Expression[parameterTypes.Length];
        for (int i = 0; i < parameterTypes.Length; i++)
        {
            converted[i] = Expression.Convert(Expression.ArrayIndex(arguments, Expression.Constant(i)), parameterTypes[i]);
        }

        MethodCallExpression call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, converted);
        return Expression.Lambda<Action<object, object?[]>>(call, target, arguments).Compile();
    }
}
