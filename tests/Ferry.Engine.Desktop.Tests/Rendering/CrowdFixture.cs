/*
 * Builds the scene content shared by the window tests and the batching tests. Both methods create
 * their objects inside a TestEngine.Instantiate callback and return the root from it, so callers
 * need only pass the engine and the wanted shape.
 */
using System.Numerics;
using Ferry.Engine.Core;
using Ferry.Engine.Rendering;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Testing;

namespace Ferry.Engine.Desktop.Tests.Rendering;

/// <summary>Scenes for the renderer: a dock, some water, and a crowd of stick figures with shadows.</summary>
internal static class CrowdFixture
{
    public static readonly Material White = new(new Color(0.98f, 0.98f, 1f));
    public static readonly Material Gray = new(new Color(0.6f, 0.62f, 0.66f));
    public static readonly Material Wood = new(new Color(0.79f, 0.55f, 0.32f));

    public static void AddCrowd(TestEngine test, int count, string state = "run")
    {
        test.Instantiate(() =>
        {
            var root = new SceneObject("Crowd");
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            for (int i = 0; i < count; i++)
            {
                var man = new SceneObject($"Stickman {i}");
                // Fills a near-square grid 0.6 apart. For 12 figures the side is 4, so figure 5 is
                // in column 1 of row 1 and stands at (-0.6, 0.5, 0.6).
                man.Node.LocalPosition = new Vector3(((i % side) - (side * 0.5f)) * 0.6f, 0.5f, (i / side) * 0.6f);
                StickFigureRenderer figure = man.CreateComponent<StickFigureRenderer>();
                // Figures 0, 3, 6 and so on are gray, so a crowd of two or more mixes two
                // materials.
                figure.Material = i % 3 == 0 ? Gray : White;
                figure.State = state;
                man.CreateComponent<BlobShadow>();
                man.SetParent(root, keepWorldPose: false);
            }

            return root;
        });
    }

    public static MeshRenderer AddMesh(TestEngine test, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        SceneObject made = test.Instantiate(() =>
        {
            var root = new SceneObject(mesh.ToString());
            root.Node.LocalPosition = position;
            root.Node.LocalScale = scale;
            MeshRenderer renderer = root.CreateComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            return root;
        });
        // Hands back the renderer so that tests can move, disable or destroy the object
        // afterwards.
        return made.FindComponent<MeshRenderer>()!;
    }
}
