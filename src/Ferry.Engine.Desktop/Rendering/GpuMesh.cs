using System.Numerics;
using Raylib_cs;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>
/// A mesh on the GPU with its own instance buffer wired into its vertex array: a world matrix at attribute
/// locations 8-11 and a colour at 12. Raylib's own instanced call draws nothing in this version, so batches go
/// through rlgl directly.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int InstanceStride = InstanceBatch.FloatsPerInstance * sizeof(float);

    private Mesh _mesh;
    private uint _instanceBuffer;
    private int _capacity;

    public GpuMesh(MeshData data, int initialCapacity = 64)
    {
        _mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        Span<float> vertices = _mesh.VerticesAs<float>();
        Span<float> normals = _mesh.NormalsAs<float>();
        Span<float> uvs = _mesh.TexCoordsAs<float>();
        Span<ushort> indices = _mesh.IndicesAs<ushort>();
        for (int i = 0; i < data.VertexCount; i++)
        {
            Vector3 p = data.Positions[i];
            Vector3 n = data.Normals[i];
            Vector2 t = data.TexCoords[i];
            vertices[(i * 3) + 0] = p.X;
            vertices[(i * 3) + 1] = p.Y;
            vertices[(i * 3) + 2] = p.Z;
            normals[(i * 3) + 0] = n.X;
            normals[(i * 3) + 1] = n.Y;
            normals[(i * 3) + 2] = n.Z;
            uvs[(i * 2) + 0] = t.X;
            uvs[(i * 2) + 1] = t.Y;
        }

        for (int i = 0; i < data.Indices.Count; i++)
        {
            indices[i] = data.Indices[i];
        }

        Raylib.UploadMesh(ref _mesh, false);
        CreateInstanceBuffer(Math.Max(1, initialCapacity));
    }

    public int IndexCount => _mesh.TriangleCount * 3;

    /// <summary>Uploads the batch's instances and draws them in one call.</summary>
    public void Draw(InstanceBatch batch)
    {
        int count = batch.Count;
        if (count == 0)
        {
            return;
        }

        if (count > _capacity)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            int capacity = _capacity;
            while (capacity < count)
            {
                capacity *= 2;
            }

            CreateInstanceBuffer(capacity);
        }

        fixed (float* data = batch.Data)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, count * InstanceStride, 0);
        }

        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.DrawVertexArrayElementsInstanced(0, IndexCount, null, count);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            _instanceBuffer = 0;
            Raylib.UnloadMesh(_mesh);
        }
    }

    private void CreateInstanceBuffer(int capacity)
    {
        _capacity = capacity;
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceStride, true);
        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        for (int column = 0; column < 4; column++)
        {
            uint location = (uint)(SceneShaderSource.InstanceMatrixLocation + column);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, Rlgl.FLOAT, false, InstanceStride, column * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        uint colorLocation = SceneShaderSource.InstanceColorLocation;
        Rlgl.EnableVertexAttribute(colorLocation);
        Rlgl.SetVertexAttribute(colorLocation, 4, Rlgl.FLOAT, false, InstanceStride, 64);
        Rlgl.SetVertexAttributeDivisor(colorLocation, 1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }
}
