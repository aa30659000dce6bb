using System.Buffers.Binary;

namespace Vinzar.Platform.Storage;

/// <summary>
/// Writes little-endian values into a growing byte buffer. <see cref="Position"/> can be moved back to overwrite
/// what was written (a header filled in at the end); writing past <see cref="Length"/> extends the buffer.
/// </summary>
public sealed class ByteWriter
{
    byte[] _Buffer;
    int _Length;
    int _Position;

    public ByteWriter(int capacity = 256) => _Buffer = new byte[System.Math.Max(capacity, 16)];

    /// <summary>Bytes written so far (the furthest position reached).</summary>
    public int Length => _Length;

    public int Position
    {
        get => _Position;
        set
        {
            if ((uint)value > (uint)_Length) throw new ArgumentOutOfRangeException(nameof(value), value, $"A position is 0…{_Length}.");
            _Position = value;
        }
    }

    public void WriteByte(byte value) => Take(1)[0] = value;
    public void WriteBool(bool value) => WriteByte(value ? (byte)1 : (byte)0);
    public void WriteInt16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);
    public void WriteUInt16(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);
    public void WriteInt32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);
    public void WriteUInt32(uint value) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), value);
    public void WriteInt64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);
    public void WriteSingle(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);
    public void WriteDouble(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);
    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Take(bytes.Length));

    /// <summary>What was written, valid until the next write.</summary>
    public ReadOnlySpan<byte> WrittenSpan => new(_Buffer, 0, _Length);

    public byte[] ToArray() => WrittenSpan.ToArray();

    /// <summary>Forgets everything written, keeping the buffer.</summary>
    public void Clear()
    {
        _Length = 0;
        _Position = 0;
    }

    Span<byte> Take(int count)
    {
        int end = _Position + count;
        if (end > _Buffer.Length) Array.Resize(ref _Buffer, System.Math.Max(end, _Buffer.Length * 2));
        var span = new Span<byte>(_Buffer, _Position, count);
        _Position = end;
        if (end > _Length) _Length = end;
        return span;
    }
}
