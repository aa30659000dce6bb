using System.Buffers.Binary;

namespace Vinzar.Platform.Storage;

/// <summary>
/// Reads little-endian values from bytes without ever reading past their end. A read that does not fit returns 0
/// (or false), moves to the end and sets <see cref="IsTruncated"/>, so a decoder can read straight through and check
/// once; the Try forms say at each read. A short or garbled file thus ends cleanly rather than throwing or hanging.
/// </summary>
public sealed class ByteReader
{
    readonly ReadOnlyMemory<byte> _Data;
    int _Position;

    public ByteReader(byte[] data) : this(new ReadOnlyMemory<byte>(data ?? throw new ArgumentNullException(nameof(data))))
    {
    }

    public ByteReader(ReadOnlyMemory<byte> data) => _Data = data;

    public int Length => _Data.Length;
    public int Position => _Position;
    public int Remaining => _Data.Length - _Position;
    public bool AtEnd => _Position >= _Data.Length;

    /// <summary>True once a read asked for more bytes than were left.</summary>
    public bool IsTruncated { get; private set; }

    /// <summary>Moves to <paramref name="position"/>, clamped to the data.</summary>
    public void Seek(int position) => _Position = System.Math.Clamp(position, 0, _Data.Length);

    public bool TryReadByte(out byte value)
    {
        bool ok = TryTake(1, out ReadOnlySpan<byte> s);
        value = ok ? s[0] : (byte)0;
        return ok;
    }

    public bool TryReadInt16(out short value)
    {
        bool ok = TryTake(2, out ReadOnlySpan<byte> s);
        value = ok ? BinaryPrimitives.ReadInt16LittleEndian(s) : (short)0;
        return ok;
    }

    public bool TryReadUInt16(out ushort value)
    {
        bool ok = TryTake(2, out ReadOnlySpan<byte> s);
        value = ok ? BinaryPrimitives.ReadUInt16LittleEndian(s) : (ushort)0;
        return ok;
    }

    public bool TryReadInt32(out int value)
    {
        bool ok = TryTake(4, out ReadOnlySpan<byte> s);
        value = ok ? BinaryPrimitives.ReadInt32LittleEndian(s) : 0;
        return ok;
    }

    public bool TryReadUInt32(out uint value)
    {
        bool ok = TryTake(4, out ReadOnlySpan<byte> s);
        value = ok ? BinaryPrimitives.ReadUInt32LittleEndian(s) : 0u;
        return ok;
    }

    public bool TryReadInt64(out long value)
    {
        bool ok = TryTake(8, out ReadOnlySpan<byte> s);
        value = ok ? BinaryPrimitives.ReadInt64LittleEndian(s) : 0L;
        return ok;
    }

    public bool TryReadSingle(out float value)
    {
        bool ok = TryTake(4, out ReadOnlySpan<byte> s);
        value = ok ? BinaryPrimitives.ReadSingleLittleEndian(s) : 0f;
        return ok;
    }

    public bool TryReadDouble(out double value)
    {
        bool ok = TryTake(8, out ReadOnlySpan<byte> s);
        value = ok ? BinaryPrimitives.ReadDoubleLittleEndian(s) : 0.0;
        return ok;
    }

    /// <summary>The next <paramref name="count"/> bytes, or false (and truncated) when fewer are left.</summary>
    public bool TryReadBytes(int count, out ReadOnlySpan<byte> bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        return TryTake(count, out bytes);
    }

    public byte ReadByte() { TryReadByte(out byte v); return v; }
    public bool ReadBool() { TryReadByte(out byte v); return v != 0; }
    public short ReadInt16() { TryReadInt16(out short v); return v; }
    public ushort ReadUInt16() { TryReadUInt16(out ushort v); return v; }
    public int ReadInt32() { TryReadInt32(out int v); return v; }
    public uint ReadUInt32() { TryReadUInt32(out uint v); return v; }
    public long ReadInt64() { TryReadInt64(out long v); return v; }
    public float ReadSingle() { TryReadSingle(out float v); return v; }
    public double ReadDouble() { TryReadDouble(out double v); return v; }

    bool TryTake(int count, out ReadOnlySpan<byte> span)
    {
        if (count > Remaining)
        {
            IsTruncated = true;
            _Position = _Data.Length;
            span = default;
            return false;
        }
        span = _Data.Span.Slice(_Position, count);
        _Position += count;
        return true;
    }
}
