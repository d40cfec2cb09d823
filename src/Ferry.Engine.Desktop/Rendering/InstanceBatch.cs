using System.Numerics;
using Ferry.Engine.Core;

namespace Ferry.Engine.Desktop.Rendering;

/// <summary>Instances of one batch: per instance a world matrix (16 floats, as System.Numerics lays it out) and a colour.</summary>
public sealed class InstanceBatch
{
    public const int FloatsPerInstance = 20;

    private float[] _data = new float[64 * FloatsPerInstance];

    public InstanceBatch(BatchKey key)
    {
        Key = key;
    }

    public BatchKey Key { get; }

    public int Count { get; private set; }

    public ReadOnlySpan<float> Data => _data.AsSpan(0, Count * FloatsPerInstance);

    public void Add(in Matrix4x4 world, Color color)
    {
        if ((Count + 1) * FloatsPerInstance > _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }

        Span<float> slot = _data.AsSpan(Count * FloatsPerInstance, FloatsPerInstance);
        System.Runtime.InteropServices.MemoryMarshal.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(slot), in world);
        slot[16] = color.R;
        slot[17] = color.G;
        slot[18] = color.B;
        slot[19] = color.A;
        Count++;
    }

    /// <summary>Makes room for <paramref name="count"/> instances written later with <see cref="Set"/>; returns the first one's index.</summary>
    public int Reserve(int count)
    {
        int first = Count;
        int needed = (first + count) * FloatsPerInstance;
        if (needed > _data.Length)
        {
            Array.Resize(ref _data, Math.Max(needed, _data.Length * 2));
        }

        Count = first + count;
        return first;
    }

    /// <summary>Writes a reserved instance; safe from several threads at once for distinct indices.</summary>
    public void Set(int index, in Matrix4x4 world, Color color)
    {
        Span<float> slot = _data.AsSpan(index * FloatsPerInstance, FloatsPerInstance);
        System.Runtime.InteropServices.MemoryMarshal.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(slot), in world);
        slot[16] = color.R;
        slot[17] = color.G;
        slot[18] = color.B;
        slot[19] = color.A;
    }

    public Matrix4x4 MatrixAt(int index) =>
        System.Runtime.InteropServices.MemoryMarshal.Read<Matrix4x4>(System.Runtime.InteropServices.MemoryMarshal.AsBytes(_data.AsSpan(index * FloatsPerInstance, 16)));

    public Color ColorAt(int index)
    {
        int o = (index * FloatsPerInstance) + 16;
        return new Color(_data[o], _data[o + 1], _data[o + 2], _data[o + 3]);
    }

    public void Clear() => Count = 0;
}
