using Ferry.Engine.Assets;

namespace Ferry.Fsa.Components;

/// <summary>
/// A trigger of scene machines, shared by reference: the asset itself is the trigger, so two assets with the same
/// name are different triggers.
/// </summary>
public sealed class EasyTrigger : SettingsAsset, IEquatable<EasyTrigger>
{
    [AuthoredField]
    private bool _overrideName = false;

    [AuthoredField]
    private string _overridenName = "Trigger";

    public bool Equals(EasyTrigger? other) => ReferenceEquals(this, other);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => base.GetHashCode();

    /// <summary>The name shown in log messages: the overriding name when one is set, otherwise the asset's name.</summary>
    public override string ToString() => _overrideName ? _overridenName ?? string.Empty : Name;
}
