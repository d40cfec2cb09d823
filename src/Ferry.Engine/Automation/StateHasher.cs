using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Ferry.Engine.Automation;

/// <summary>
/// Takes in values by their exact bits (a float that differs in its last bit changes the hash) and gives a
/// SHA-256 fingerprint of them, shortened to 16 hexadecimal digits.
/// </summary>
public sealed class StateHasher : IDisposable
{
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[] _buffer = new byte[16];

    public void Add(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(_buffer, value);
        _hash.AppendData(_buffer, 0, 4);
    }

    public void Add(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(_buffer, value);
        _hash.AppendData(_buffer, 0, 8);
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(double value) => Add(BitConverter.DoubleToInt64Bits(value));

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

    /// <summary>A string with its length first, so "ab" + "c" and "a" + "bc" differ.</summary>
    public void Add(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        byte[] bytes = Encoding.UTF8.GetBytes(value);
        Add(bytes.Length);
        _hash.AppendData(bytes);
    }

    /// <summary>The fingerprint of everything added; the hasher starts afresh after it.</summary>
    public string Finish() => Convert.ToHexStringLower(_hash.GetHashAndReset(), 0, 8);

    public void Dispose() => _hash.Dispose();
}
