using System.Reflection;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// An authored call of an event: a public method without parameters on a component, by name,
/// e.g. {"target": {"ref": "upgrade", "component": "StartUnitsUpgradeButton"}, "method": "Upgrade"}.
/// The method is looked up once and kept as a delegate.
/// </summary>
public sealed class AuthoredCall
{
    private Action? _bound;
    private Component? _boundTarget;
    private string? _boundMethod;

    public AuthoredCall()
    {
    }

    public AuthoredCall(Component target, string method)
    {
        Target = target;
        Method = method;
    }

    public Component? Target { get; set; }

    public string Method { get; set; } = string.Empty;

    /// <summary>Calls the method; a missing or destroyed target is skipped.</summary>
    public void Invoke()
    {
        Component? target = Target;
        if (EngineObject.IsMissing(target))
        {
            return;
        }

        if (_bound is null || !ReferenceEquals(_boundTarget, target) || !string.Equals(_boundMethod, Method, StringComparison.Ordinal))
        {
            _bound = Bind(target, Method);
            _boundTarget = target;
            _boundMethod = Method;
        }

        _bound();
    }

    private static Action Bind(Component target, string name)
    {
        MethodInfo? method = target.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (method is null || method.ReturnType != typeof(void))
        {
            throw new InvalidOperationException($"{target} has no public method {name}() without a result for an event to call.");
        }

        return method.CreateDelegate<Action>(target);
    }
}
