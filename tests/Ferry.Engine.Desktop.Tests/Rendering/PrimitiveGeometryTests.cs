using System.Numerics;
using Ferry.Engine.Desktop.Rendering;
using Ferry.Engine.Rendering;

namespace Ferry.Engine.Desktop.Tests.Rendering;

public sealed class PrimitiveGeometryTests
{
    public static TheoryData<string, Vector3> Sizes => new()
    {
        { nameof(PrimitiveMesh.Box), new Vector3(1f, 1f, 1f) },
        { nameof(PrimitiveMesh.Sphere), new Vector3(1f, 1f, 1f) },
        { nameof(PrimitiveMesh.Capsule), new Vector3(1f, 2f, 1f) },
        { nameof(PrimitiveMesh.Cylinder), new Vector3(1f, 2f, 1f) },
        { nameof(PrimitiveMesh.Cone), new Vector3(1f, 1f, 1f) },
        { nameof(PrimitiveMesh.Plane), new Vector3(1f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Primitives_are_centred_at_their_documented_size(string name, Vector3 size)
    {
        MeshData mesh = PrimitiveGeometry.Build(Enum.Parse<PrimitiveMesh>(name));
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        foreach (Vector3 p in mesh.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        AssertClose(size, max - min);
        AssertClose(Vector3.Zero, (min + max) * 0.5f);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_triangle_faces_the_way_its_normals_point(string name, Vector3 size)
    {
        _ = size;
        AssertOutwardFaces(PrimitiveGeometry.Build(Enum.Parse<PrimitiveMesh>(name)));
    }

    [Fact]
    public void Host_shapes_face_outward_too()
    {
        AssertOutwardFaces(PrimitiveGeometry.Capsule(0.5f, 2f, 6, 2));
        AssertOutwardFaces(PrimitiveGeometry.Disc(20));
        AssertOutwardFaces(PrimitiveGeometry.Grid(90, 180));
    }

    [Fact]
    public void Batch_meshes_start_with_the_built_in_ones_in_the_same_order()
    {
        foreach (PrimitiveMesh mesh in Enum.GetValues<PrimitiveMesh>())
        {
            Assert.Equal(mesh.ToString(), ((BatchMesh)mesh).ToString());
        }
    }

    private static void AssertOutwardFaces(MeshData mesh)
    {
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int a = mesh.Indices[t * 3];
            int b = mesh.Indices[(t * 3) + 1];
            int c = mesh.Indices[(t * 3) + 2];
            Vector3 face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                continue; // a sliver at a pole
            }

            Vector3 normal = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t} faces inward");
        }

        foreach (Vector3 n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Z, actual.Z, 3);
    }
}
