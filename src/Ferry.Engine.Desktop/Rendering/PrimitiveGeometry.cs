using System.Numerics;
using Ferry.Engine.Rendering;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>Builds the built-in meshes at the sizes <see cref="PrimitiveMesh"/> promises, plus the flat shapes the host needs.</summary>
public static class PrimitiveGeometry
{
    private const int Segments = 16;

    public static MeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Sphere => Sphere(0.5f, Segments, 10),
        PrimitiveMesh.Capsule => Capsule(0.5f, 2f, Segments, 4),
        PrimitiveMesh.Cylinder => Cylinder(0.5f, 2f, Segments),
        PrimitiveMesh.Cone => Cone(0.5f, 1f, Segments),
        PrimitiveMesh.Plane => Grid(1, 1),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "not a built-in mesh"),
    };

    /// <summary>A unit box centred on the origin.</summary>
    public static MeshData Box()
    {
        var data = new MeshData();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in normals)
        {
            // Two axes across the face, chosen so u x v points along the normal.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int a = data.AddVertex(c - (u * 0.5f) - (v * 0.5f), n, new Vector2(0f, 1f));
            int b = data.AddVertex(c + (u * 0.5f) - (v * 0.5f), n, new Vector2(1f, 1f));
            int d = data.AddVertex(c + (u * 0.5f) + (v * 0.5f), n, new Vector2(1f, 0f));
            int e = data.AddVertex(c - (u * 0.5f) + (v * 0.5f), n, new Vector2(0f, 0f));
            data.AddQuad(a, b, d, e);
        }

        return data;
    }

    public static MeshData Sphere(float radius, int segments, int rings)
    {
        var data = new MeshData();
        for (int ring = 0; ring <= rings; ring++)
        {
            float polar = MathF.PI * ring / rings;
            for (int s = 0; s <= segments; s++)
            {
                float azimuth = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                data.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)ring / rings));
            }
        }

        StitchRows(data, 0, rings, segments);
        return data;
    }

    /// <summary>A capsule along y: a cylinder with half-sphere ends, <paramref name="height"/> from tip to tip.</summary>
    public static MeshData Capsule(float radius, float height, int segments, int capRings)
    {
        var data = new MeshData();
        float half = Math.Max(0f, (height * 0.5f) - radius);
        int rows = 0;
        for (int ring = 0; ring <= capRings; ring++, rows++)
        {
            AddCapRow(data, radius, half, segments, MathF.PI * 0.5f * ring / capRings, top: true);
        }

        for (int ring = 0; ring <= capRings; ring++, rows++)
        {
            AddCapRow(data, radius, half, segments, (MathF.PI * 0.5f) + (MathF.PI * 0.5f * ring / capRings), top: false);
        }

        StitchRows(data, 0, rows - 1, segments);
        return data;
    }

    /// <summary>A closed cylinder along y, centred on the origin.</summary>
    public static MeshData Cylinder(float radius, float height, int segments)
    {
        var data = new MeshData();
        float half = height * 0.5f;
        for (int row = 0; row <= 1; row++)
        {
            float y = row == 0 ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                data.AddVertex(new Vector3(n.X * radius, y, n.Z * radius), n, new Vector2((float)s / segments, row));
            }
        }

        StitchRows(data, 0, 1, segments);
        AddDisc(data, radius, half, segments, up: true);
        AddDisc(data, radius, -half, segments, up: false);
        return data;
    }

    /// <summary>A cone along y with its base at -height/2 and its tip at +height/2.</summary>
    public static MeshData Cone(float radius, float height, int segments)
    {
        var data = new MeshData();
        float half = height * 0.5f;
        float slope = radius / height;
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2f * MathF.PI * s / segments;
            float a1 = 2f * MathF.PI * (s + 1) / segments;
            float am = (a0 + a1) * 0.5f;
            Vector3 n0 = Vector3.Normalize(new Vector3(MathF.Cos(a0), slope, MathF.Sin(a0)));
            Vector3 n1 = Vector3.Normalize(new Vector3(MathF.Cos(a1), slope, MathF.Sin(a1)));
            Vector3 nm = Vector3.Normalize(new Vector3(MathF.Cos(am), slope, MathF.Sin(am)));
            int tip = data.AddVertex(new Vector3(0f, half, 0f), nm, new Vector2(0.5f, 0f));
            int b0 = data.AddVertex(new Vector3(MathF.Cos(a0) * radius, -half, MathF.Sin(a0) * radius), n0, new Vector2((float)s / segments, 1f));
            int b1 = data.AddVertex(new Vector3(MathF.Cos(a1) * radius, -half, MathF.Sin(a1) * radius), n1, new Vector2((float)(s + 1) / segments, 1f));
            data.AddTriangle(tip, b1, b0);
        }

        AddDisc(data, radius, -half, segments, up: false);
        return data;
    }

    /// <summary>A 1 by 1 plane facing +y, split into cells so vertex waves can bend it.</summary>
    public static MeshData Grid(int cellsX, int cellsZ)
    {
        var data = new MeshData();
        for (int z = 0; z <= cellsZ; z++)
        {
            for (int x = 0; x <= cellsX; x++)
            {
                float u = (float)x / cellsX;
                float v = (float)z / cellsZ;
                data.AddVertex(new Vector3(u - 0.5f, 0f, v - 0.5f), Vector3.UnitY, new Vector2(u, v));
            }
        }

        int stride = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
        {
            for (int x = 0; x < cellsX; x++)
            {
                int a = (z * stride) + x;
                data.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        }

        return data;
    }

    /// <summary>A flat disc of radius 0.5 facing +y; its texture coordinates run 0..1 across it, for soft edges.</summary>
    public static MeshData Disc(int segments)
    {
        var data = new MeshData();
        AddDisc(data, 0.5f, 0f, segments, up: true);
        return data;
    }

    private static void AddCapRow(MeshData data, float radius, float half, int segments, float polar, bool top)
    {
        float y = MathF.Cos(polar) * radius;
        float r = MathF.Sin(polar) * radius;
        float offset = top ? half : -half;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
            data.AddVertex(new Vector3(MathF.Cos(a) * r, y + offset, MathF.Sin(a) * r), n, new Vector2((float)s / segments, 0.5f - ((y + offset) / (2f * (half + radius)))));
        }
    }

    /// <summary>Joins consecutive vertex rows (each segments + 1 long, running from the top down) into quads facing out.</summary>
    private static void StitchRows(MeshData data, int firstRow, int lastRow, int segments)
    {
        int stride = segments + 1;
        for (int row = firstRow; row < lastRow; row++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = (row * stride) + s;
                int b = a + stride;
                data.AddQuad(a, a + 1, b + 1, b);
            }
        }
    }

    private static void AddDisc(MeshData data, float radius, float y, int segments, bool up)
    {
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = data.AddVertex(new Vector3(0f, y, 0f), n, new Vector2(0.5f, 0.5f));
        int first = -1;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var p = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
            int index = data.AddVertex(p, n, new Vector2(0.5f + (MathF.Cos(a) * 0.5f), 0.5f + (MathF.Sin(a) * 0.5f)));
            if (first >= 0)
            {
                if (up)
                {
                    data.AddTriangle(centre, index, index - 1);
                }
                else
                {
                    data.AddTriangle(centre, index - 1, index);
                }
            }

            first = index;
        }
    }
}
