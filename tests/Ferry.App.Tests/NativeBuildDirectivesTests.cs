using System.Xml.Linq;
using Ferry.Engine.Assets;
using Ferry.Engine.Testing;

namespace Ferry.App.Tests;

/// <summary>
/// A natively compiled build makes the code of a generic class's instantiation only where the program names it; the
/// loader reaches the fields and construct operations of authored types' generic bases by reflection, so each such
/// base must be listed in src/Ferry.App/NativeAot.rd.xml, or the native release cannot load the scenes that use it.
/// </summary>
public sealed class NativeBuildDirectivesTests
{
    [Fact]
    public void Every_generic_base_of_an_authored_type_is_kept_for_the_native_build()
    {
        XNamespace directives = "http://schemas.microsoft.com/netfx/2013/01/metadata";
        XDocument file = XDocument.Load(Path.Combine(TestEngine.RepositoryRoot, "src", "Ferry.App", "NativeAot.rd.xml"));
        var listed = file.Descendants(directives + "Assembly")
            .SelectMany(assembly => assembly.Elements(directives + "Type").Select(type => $"{assembly.Attribute("Name")!.Value}: {type.Attribute("Name")!.Value}"))
            .ToHashSet(StringComparer.Ordinal);

        var needed = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Type type in GameAssemblies().SelectMany(assembly => assembly.GetTypes()))
        {
            if (!typeof(Engine.SceneGraph.Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type))
            {
                continue;
            }

            for (Type? current = type.BaseType; current is not null; current = current.BaseType)
            {
                if (current.IsConstructedGenericType && !current.ContainsGenericParameters)
                {
                    needed.Add($"{current.Assembly.GetName().Name}: {DirectiveName(current)}");
                }
            }
        }

        string[] missing = [.. needed.Where(entry => !listed.Contains(entry))];
        string[] stale = [.. listed.Where(entry => !needed.Contains(entry)).Order(StringComparer.Ordinal)];
        Assert.True(missing.Length == 0, "NativeAot.rd.xml lacks (assembly: type):\n" + string.Join('\n', missing));
        Assert.True(stale.Length == 0, "NativeAot.rd.xml lists what no authored type derives from (renamed or moved?):\n" + string.Join('\n', stale));
    }

    private static System.Reflection.Assembly[] GameAssemblies() =>
    [
        typeof(Program).Assembly,
        typeof(Engine.GameEngine).Assembly,
        typeof(Engine.Desktop.DesktopHost).Assembly,
        typeof(Di.Di).Assembly,
        typeof(Easing.Ease).Assembly,
    ];

    // The directive file's spelling of a closed generic type: each argument with its assembly, in double brackets.
    private static string DirectiveName(Type type) => type.IsConstructedGenericType
        ? $"{type.GetGenericTypeDefinition().FullName}[{string.Join(",", type.GetGenericArguments().Select(a => $"[{DirectiveName(a)},{a.Assembly.GetName().Name}]"))}]"
        : type.FullName!;
}
