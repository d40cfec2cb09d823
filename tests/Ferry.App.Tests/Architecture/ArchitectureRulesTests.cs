using Ferry.Easing;
using Ferry.Engine;
using Ferry.Engine.Desktop;
using Ferry.Fsa;

namespace Ferry.App.Tests.Architecture;

/// <summary>
/// The layering as the built assemblies have it, one row per rule: the engine knows no game, Raylib-cs stays in the
/// desktop host, and the plain-code parts name no engine type anywhere in their metadata or IL. A row that fails
/// lists each offending reference with the type that makes it.
/// </summary>
public sealed class ArchitectureRulesTests
{
    // Where engine types come from: the engine, its host, and the libraries only they may use.
    private static readonly string[] _engineSide = ["Ferry.Engine", "Ferry.Engine.Desktop", "Raylib-cs", "Jitter2"];

    private static readonly AssemblyUse _engine = AssemblyUse.Of(typeof(GameEngine).Assembly);
    private static readonly AssemblyUse _desktop = AssemblyUse.Of(typeof(DesktopHost).Assembly);
    private static readonly AssemblyUse _easing = AssemblyUse.Of(typeof(Ease).Assembly);
    private static readonly AssemblyUse _game = AssemblyUse.Of(typeof(IFsa<>).Assembly);
    private static readonly AssemblyUse _app = AssemblyUse.Of(typeof(Program).Assembly);

    private static readonly Dictionary<string, Func<IEnumerable<string>>> _rules = new()
    {
        ["the engine, its desktop host and easing reference nothing of the game"] = () => ReferencesTo([_engine, _desktop, _easing], [_game.Name, _app.Name]),
        ["Raylib-cs is referenced by the desktop host alone"] = () => ReferencesTo([_engine, _easing, _game, _app], ["Raylib-cs"]),
        ["the state machine core (Ferry.Fsa, without its components) uses no engine type"] = () => EngineTypesUsed(_game, "Ferry.Fsa"),
        ["the tweener value layer (Ferry.Ui.Tweening) uses no engine type"] = () => EngineTypesUsed(_game, "Ferry.Ui.Tweening"),
        ["easing uses no engine type"] = () => EngineTypesUsed(_easing, null),
    };

    public static TheoryData<string> Rules => [.. _rules.Keys];

    [Theory]
    [MemberData(nameof(Rules))]
    public void The_built_assemblies_keep_the_rule(string rule)
    {
        List<string> broken = [.. _rules[rule]().Distinct().Order(StringComparer.Ordinal)];

        Assert.True(broken.Count == 0, $"{rule}:\n  {string.Join("\n  ", broken)}");
    }

    [Fact]
    public void The_scan_sees_references_and_the_types_code_names()
    {
        // Each rule would pass vacuously if the scan saw nothing: these uses are known to be there.
        Assert.Contains(_desktop.Name, _app.References);
        Assert.Contains("Raylib-cs", _desktop.References);
        Assert.Contains(_game.TypesUsedBy(ns => ns == "Ferry.Fsa.Components"), use => use.Used.Assembly == _engine.Name);
        Assert.Contains(_game.TypesUsedBy(ns => ns == "Ferry.Ui.Tweening"), use => use.Used.Assembly == _easing.Name);
    }

    private static IEnumerable<string> ReferencesTo(AssemblyUse[] users, string[] denied) =>
        users.SelectMany(user => user.References.Intersect(denied).Select(reference => $"{user.Name} references {reference}"));

    // In scope: an engine-side type is refused, and so is one of the scanned assembly's own namespaces outside the
    // scoped one (the state machine core may not lean on its scene components); the BCL and easing are plain code.
    private static IEnumerable<string> EngineTypesUsed(AssemblyUse assembly, string? scope) =>
        assembly.TypesUsedBy(ns => scope is null || ns == scope)
            .Where(use => _engineSide.Contains(use.Used.Assembly)
                || (scope is not null && use.Used.Assembly == assembly.Name && use.Used.Namespace.StartsWith("Ferry", StringComparison.Ordinal) && use.Used.Namespace != scope))
            .Select(use => use.ToString());
}
