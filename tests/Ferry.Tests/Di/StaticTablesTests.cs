/*
 * Looks up static fields of the injection and pooling classes by name through reflection and
 * checks that each is public and read-only. The names are plain strings, so renaming a field still
 * compiles but fails its row here.
 */
using System.Reflection;
using Ferry.Di;

namespace Ferry.Tests.Di;

/// <summary>The run-long caches, pools and tables are part of the framework's surface: tools and checks read them.</summary>
public class StaticTablesTests
{
    [Theory]
    [InlineData(typeof(Injection), "ConstructMethods")]
    [InlineData(typeof(Injection), "InjectableParameters")]
    [InlineData(typeof(Injection), "Parameters")]
    [InlineData(typeof(Injection), "FreeArgumentsArraysCache")]
    [InlineData(typeof(PocoInjection), "ParametersCache")]
    [InlineData(typeof(BakedInjection), "BakedInjectionFunctions")]
    [InlineData(typeof(BakedInjection), "BakedPocoInstantiationFunctions")]
    [InlineData(typeof(ListPool<int>), "FreeLists")]
    [InlineData(typeof(ListPool<int>), "FreeListsSet")]
    [InlineData(typeof(ResolverPool), "FreeResolvers")]
    [InlineData(typeof(ResolverPool), "FreeResolversSet")]
    public void Every_declared_static_table_is_reachable_from_outside(Type owner, string name)
    {
        FieldInfo? field = owner.GetField(name, BindingFlags.Public | BindingFlags.Static);

        // GetField returns null for a missing, non-public or instance field, so this catches all
        // three. A const would get past it but fails the init-only check.
        Assert.NotNull(field);
        Assert.True(field.IsInitOnly);
    }
}
