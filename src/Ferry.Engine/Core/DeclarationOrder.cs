using System.Reflection;

namespace Ferry.Engine.Core;

/// <summary>Puts the members that reflection found in the order their class declares them.</summary>
public static class DeclarationOrder
{
    /// <summary>
    /// Sorts by metadata token, which follows declaration. A natively compiled build has no tokens; there
    /// reflection lists members in declaration order already, and they are left as found.
    /// </summary>
    public static void Sort<T>(T[] members)
        where T : MemberInfo
    {
        ArgumentNullException.ThrowIfNull(members);
        if (members.Length > 1 && members[0].HasMetadataToken())
        {
            Array.Sort(members, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        }
    }
}
