using System.Numerics;

namespace Ferry.Engine.Tests.Physics;

/// <summary>FNV-1a over the exact bits of the values added, so any change in any last bit changes the hash.</summary>
internal sealed class StateHash
{
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = 14695981039346656037UL;

    public void Add(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        for (int i = 0; i < 4; i++)
        {
            Value = (Value ^ ((bits >> (8 * i)) & 0xFF)) * Prime;
        }
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Quaternion value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
        Add(value.W);
    }

    public void Add(string text)
    {
        foreach (char c in text)
        {
            Value = (Value ^ c) * Prime;
        }
    }
}
