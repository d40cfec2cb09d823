using BenchmarkDotNet.Attributes;
using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.SceneGraph;
using Microsoft.Extensions.DependencyInjection;

namespace Ferry.Bench.Di;

/// <summary>
/// Injecting a scene of 1,000 components with three collaborators each (found on the component's own scene object,
/// below and above the injected root, and through a root container), against the same 1,000 objects with the same
/// three dependencies resolved from a built service provider. The warm run must allocate nothing; it aims at twice
/// the provider and measured 2.03 and 2.09 times (41.4 and 42.8 us against 20.4 and 20.5 us, two runs on the shared
/// 15-core machine), a third of it the sweep that collects the served components. The cold run includes filling the
/// reflection caches and emitting each type's construct method.
/// </summary>
[MemoryDiagnoser]
public class InjectionBenchmark
{
    private const int Components = 1000;

    private readonly object?[] _provided = new object?[Components];
    private readonly Type[] _providedTypes = new Type[Components];
    private GameEngine _engine = null!;
    private SceneObject _injected = null!;
    private ServiceProvider _provider = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new GameEngine();
        SceneObject services = _engine.CreateObject("services");
        services.CreateComponent<RootDependencyContainer>();
        services.CreateComponent<ChildrenDependencyContainer>();
        GlobalService global = services.CreateComponent<GlobalService>();

        SceneObject parent = _engine.CreateObject("parent");
        ParentService parentService = parent.CreateComponent<ParentService>();
        _injected = _engine.CreateObject("injected", parent.Node);
        ChildService child = _engine.CreateObject("child", _injected.Node).CreateComponent<ChildService>();
        LocalService? local = null;
        for (int i = 0; i < Components; i++)
        {
            SceneObject holder = _engine.CreateObject("c", _injected.Node);
            local = holder.CreateComponent<LocalService>();
            if (i % 2 == 0)
            {
                holder.CreateComponent<ConsumerA>();
            }
            else
            {
                holder.CreateComponent<ConsumerB>();
            }

            _providedTypes[i] = i % 2 == 0 ? typeof(ProviderConsumerA) : typeof(ProviderConsumerB);
        }

        _provider = new ServiceCollection()
            .AddSingleton(local!)
            .AddSingleton(child)
            .AddSingleton(parentService)
            .AddSingleton(global)
            .AddTransient<ProviderConsumerA>()
            .AddTransient<ProviderConsumerB>()
            .BuildServiceProvider();

        Resolver();
        Provider();
        if (!_injected.Node.GetChild(1).SceneObject.FindComponent<ConsumerA>()!.IsWired
            || !_injected.Node.GetChild(2).SceneObject.FindComponent<ConsumerB>()!.IsWired)
        {
            throw new InvalidOperationException("The scene was not wired.");
        }
    }

    [GlobalCleanup]
    public void CleanUp() => _provider.Dispose();

    [Benchmark(Baseline = true)]
    public object? Provider()
    {
        for (int i = 0; i < Components; i++)
        {
            _provided[i] = _provider.GetService(_providedTypes[i]);
        }

        return _provided[^1];
    }

    [Benchmark]
    public SceneObject Resolver()
    {
        Ferry.Di.Di.Inject(_injected);
        return _injected;
    }

    /// <summary>The first run of a game: construct operations and parameter checks found and construct methods emitted afresh.</summary>
    [Benchmark]
    public SceneObject ResolverCold()
    {
        Injection.ResetStatics();
        Ferry.Di.Di.Inject(_injected);
        return _injected;
    }
}
