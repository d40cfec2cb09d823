namespace Ferry.App.Tests.Architecture;

/// <summary>A type's full name (nested types as Outer+Inner) and the assembly that defines it.</summary>
internal readonly record struct TypeName(string Assembly, string Type)
{
    /// <summary>The namespace part of <see cref="Type"/>.</summary>
    public string Namespace
    {
        get
        {
            string outer = Type.Split('+')[0];
            int dot = outer.LastIndexOf('.');
            return dot < 0 ? "" : outer[..dot];
        }
    }
}
