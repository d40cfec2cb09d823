using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Tests.Rendering;

public sealed class RenderWorldTests
{
    [Fact]
    public void The_lists_hold_exactly_the_active_renderers_through_removals_and_returns()
    {
        using var test = new TestEngine();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            renderers.Add(test.Instantiate(() =>
            {
                var root = new SceneObject($"Box {i}");
                root.CreateComponent<MeshRenderer>();
                root.CreateComponent<BlobShadow>();
                return root;
            }).FindComponent<MeshRenderer>()!);
        }

        RenderWorld world = test.Engine.GetService<RenderWorld>();
        test.Engine.DestroyNow(renderers[1].SceneObject);
        renderers[3].SceneObject.SetActivation(false);
        renderers[0].Enabled = false;
        renderers[0].Enabled = true;
        renderers[5].Enabled = false;

        Assert.Equal([0, 2, 4], world.Meshes.Select(m => renderers.IndexOf(m)).Order());
        Assert.Equal(4, world.Shadows.Count);

        renderers[3].SceneObject.SetActivation(true);
        renderers[5].Enabled = true;
        Assert.Equal([0, 2, 3, 4, 5], world.Meshes.Select(m => renderers.IndexOf(m)).Order());
        Assert.Equal(5, world.Shadows.Count);
    }
}
