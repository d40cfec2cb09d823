/*
 * Checks the settings that apply when the engine has no settings asset, and which assemblies they
 * select for baking. The engine is started without an assets folder, so the values seen are the
 * defaults.
 */
using Ferry.Di;
using Ferry.Engine;
using Ferry.Engine.SceneGraph;
using Ferry.Tests.Di.Fixtures;

namespace Ferry.Tests.Di;

public class DiSettingsTests : DiTest
{
    [Fact]
    public void Without_an_asset_the_defaults_apply_and_the_generic_path_runs()
    {
        SceneObject root = Instantiate(() =>
        {
            SceneObject model = Obj("root");
            model.CreateComponent<Collaborator>();
            model.CreateComponent<Needs<Collaborator>>();
            model.CreateComponent<Resolver>();
            return model;
        });

        DiSettings settings = DiSettings.Instance;
        Assert.True(DiSettings.TryGetInstance(out DiSettings same));
        Assert.Same(settings, same);
        Assert.True(settings.UseBakedData);
        Assert.True(settings.ShowIconsInHierarchy);
        Assert.True(settings.ShowMissingResolverWarnings);
        Assert.False(settings.BakeOnBuild);
        // Baked data is switched on here, yet nothing in this test bakes a function for
        // `Needs<Collaborator>`. The collaborator must still arrive, so a missing baked entry has
        // to fall back to the generic path.
        Assert.True(CachedComponentResolver.UseBakedData);
        Assert.Same(Find<Collaborator>(root), Find<Needs<Collaborator>>(root).Got);
    }

    /// <summary>
    /// The pair shows both answers of the default rule: the assembly holding `DiSettings` is
    /// accepted and the engine's own is not.
    /// </summary>
    [Theory]
    [InlineData(typeof(DiSettings), true)]
    [InlineData(typeof(GameEngine), false)]
    public void By_default_only_the_game_s_main_module_is_baked(Type fromModule, bool baked)
    {
        Assert.Equal(baked, DiSettings.Instance.ShouldBeBaked(fromModule.Assembly));
        Assert.Equal("assembly", Assert.Throws<ArgumentNullException>(() => DiSettings.Instance.ShouldBeBaked(null!)).ParamName);
    }
}
