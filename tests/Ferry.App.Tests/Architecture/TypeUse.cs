namespace Ferry.App.Tests.Architecture;

/// <summary>A type the code of <paramref name="User"/> names.</summary>
internal readonly record struct TypeUse(string User, TypeName Used)
{
    public override string ToString() => $"{User} uses {Used.Type} ({Used.Assembly})";
}
