using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Ferry.Engine.SceneGraph;

namespace Ferry.Di;

/// <summary>
/// The construct operations of one type whose parameters are all injectable, made once into a single emitted call
/// that runs them in order, each with its arguments fetched in parameter order through the resolver serving the
/// component: what a baked injection function does, made at run time. No argument array is needed.
/// A type with a non-injectable operation gets none and takes the checking path every time.
/// </summary>
internal sealed class ConstructPlan
{
    private static readonly MethodInfo _resolveArgument =
        typeof(CachedComponentResolver).GetMethod(nameof(CachedComponentResolver.ResolveArgument), BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static readonly MethodInfo _resolverRunStamp =
        typeof(CachedComponentResolver).GetProperty(nameof(CachedComponentResolver.RunStamp), BindingFlags.Instance | BindingFlags.NonPublic)!.GetMethod!;

    private static readonly MethodInfo _parameterRunStamp = typeof(ParameterLookup).GetProperty(nameof(ParameterLookup.RunStamp))!.GetMethod!;

    private static readonly MethodInfo _parameterRunValue = typeof(ParameterLookup).GetProperty(nameof(ParameterLookup.RunValue))!.GetMethod!;

    private static readonly Type[] _signature = [typeof(Behaviour), typeof(CachedComponentResolver), typeof(ParameterLookup[])];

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
        // A natively compiled build cannot emit code: its types take the checking path, through reflection.
        if (!RuntimeFeature.IsDynamicCodeSupported)
        {
            return null;
        }

        // Every operation is checked before anything is made: a refused type is asked again on every injection.
        for (int i = 0; i < methods.Count; i++)
        {
            if (methods[i].ContainsGenericParameters || !Injection.TryGetInjectableParameters(methods[i], out _))
            {
                return null;
            }
        }

        // Emitted directly rather than through an expression tree: a type's first injection then costs a small
        // method's compilation, not a tree's.
        var body = new DynamicMethod(Injection.Constructor, typeof(void), _signature, typeof(ConstructPlan).Module, skipVisibility: true);
        ILGenerator il = body.GetILGenerator();
        LocalBuilder lookup = il.DeclareLocal(typeof(ParameterLookup));
        var parameters = new List<ParameterLookup>();
        for (int i = 0; i < methods.Count; i++)
        {
            MethodInfo method = methods[i];
            Injection.TryGetInjectableParameters(method, out ParameterInfo[] methodParameters);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, method.DeclaringType!);
            for (int p = 0; p < methodParameters.Length; p++)
            {
                Type type = methodParameters[p].ParameterType;
                EmitArgument(il, lookup, parameters.Count);
                il.Emit(OpCodes.Castclass, type);
                parameters.Add(new ParameterLookup(type));
            }

            // As a reflection call would: virtual operations dispatch on the component's class.
            il.Emit(OpCodes.Callvirt, method);
        }

        il.Emit(OpCodes.Ret);
        return new ConstructPlan([.. parameters], body.CreateDelegate<Action<Behaviour, CachedComponentResolver, ParameterLookup[]>>());
    }

    /// <summary>
    /// Pushes the argument for parameter <paramref name="index"/>: what the parameter remembers of this run's cache
    /// when it remembers something, without a call; otherwise the resolver's full lookup.
    /// </summary>
    private static void EmitArgument(ILGenerator il, LocalBuilder lookup, int index)
    {
        Label resolve = il.DefineLabel();
        Label done = il.DefineLabel();
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldc_I4, index);
        il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(OpCodes.Stloc, lookup);
        il.Emit(OpCodes.Ldloc, lookup);
        il.Emit(OpCodes.Call, _parameterRunStamp);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Call, _resolverRunStamp);
        il.Emit(OpCodes.Bne_Un, resolve);
        il.Emit(OpCodes.Ldloc, lookup);
        il.Emit(OpCodes.Call, _parameterRunValue);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Brtrue, done);
        il.Emit(OpCodes.Pop);
        il.MarkLabel(resolve);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldloc, lookup);
        il.Emit(OpCodes.Call, _resolveArgument);
        il.MarkLabel(done);
    }
}
