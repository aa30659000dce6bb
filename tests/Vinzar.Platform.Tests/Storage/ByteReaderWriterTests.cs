/*
 * Checks the binary format shared by ByteWriter and ByteReader, and how each behaves at its
 * limits. Values are stored one after another in little-endian order without type marks, so a
 * reader must ask for the same types in the same order as they were written. Running out of input
 * is an expected outcome, reported through return values and IsTruncated, while misuse such as a
 * negative count throws.
 */
using Vinzar.Platform.Storage;

namespace Vinzar.Platform.Tests.Storage;

public sealed class ByteReaderWriterTests
{
    [Fact]
    public void ValuesAreLittleEndianOnTheWire()
    {
        // The starting size of 4 is smaller than the 12 bytes written, so the buffer has to grow
        // here too.
        var w = new ByteWriter(4);
        w.WriteInt32(0x01020304);
        w.WriteUInt16(0xBEEF);
        w.WriteSingle(1f);
        w.WriteBool(true);
        w.WriteByte(255);
        // 0x01020304 comes out as 4, 3, 2, 1, and 0xBEEF as EF, BE. The float 1 has the bits
        // 0x3F800000, hence 0, 0, 0x80, 0x3F.
        Assert.Equal(new byte[] { 4, 3, 2, 1, 0xEF, 0xBE, 0, 0, 0x80, 0x3F, 1, 255 }, w.ToArray());
    }

    [Fact]
    public void EverythingWrittenReadsBack()
    {
        var w = new ByteWriter(1); // grows as it goes
        w.WriteByte(7);
        w.WriteBool(false);
        w.WriteInt16(-2);
        w.WriteUInt16(65535);
        w.WriteInt32(int.MinValue);
        w.WriteUInt32(uint.MaxValue);
        w.WriteInt64(long.MinValue + 1);
        w.WriteSingle(-0.1f);
        w.WriteDouble(System.Math.PI);
        w.WriteBytes(new byte[] { 9, 8, 7 });

        var r = new ByteReader(w.ToArray());
        Assert.Equal(7, r.ReadByte());
        Assert.False(r.ReadBool());
        Assert.Equal(-2, r.ReadInt16());
        Assert.Equal(65535, r.ReadUInt16());
        Assert.Equal(int.MinValue, r.ReadInt32());
        Assert.Equal(uint.MaxValue, r.ReadUInt32());
        Assert.Equal(long.MinValue + 1, r.ReadInt64());
        Assert.Equal(-0.1f, r.ReadSingle());
        Assert.Equal(System.Math.PI, r.ReadDouble());
        Assert.True(r.TryReadBytes(3, out ReadOnlySpan<byte> tail));
        Assert.Equal(new byte[] { 9, 8, 7 }, tail.ToArray());
        Assert.True(r.AtEnd);
        // Stopping exactly at the end is not truncation; only a read that asks for more than is
        // left sets the flag.
        Assert.False(r.IsTruncated);
    }

    [Fact]
    public void MovingBackOverwritesWithoutChangingTheLength()
    {
        var w = new ByteWriter();
        w.WriteSingle(0f);
        w.WriteInt32(0);
        w.WriteByte(0);
        w.WriteByte(255);
        // The 10 bytes are 4 + 4 + 1 + 1. Going back to 0 and writing a float and an int replaces
        // the first 8 and leaves the last two, so Position becomes 8 and Length stays 10.
        w.Position = 0;
        w.WriteSingle(2.5f);
        w.WriteInt32(1);
        Assert.Equal(10, w.Length);
        Assert.Equal(8, w.Position);
        var r = new ByteReader(w.ToArray());
        Assert.Equal((2.5f, 1), (r.ReadSingle(), r.ReadInt32()));
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Position = 11);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void AShortInputEndsCleanlyAndSaysSo(int available)
    {
        var r = new ByteReader(new byte[available]);
        // Even with 3 bytes present none is used for a partial value: the result is 0 and the
        // leftovers are given up, which is why the single-byte read below fails as well.
        Assert.False(r.TryReadInt32(out int v));
        Assert.Equal(0, v);
        Assert.True(r.IsTruncated);
        Assert.True(r.AtEnd); // so a reading loop stops
        Assert.Equal(0f, r.ReadSingle());
        Assert.False(r.TryReadByte(out _));
    }

    [Fact]
    public void AReaderOverPartOfABufferStaysInsideIt()
    {
        byte[] data = { 1, 2, 3, 4, 5, 6 };
        // The window covers 2, 3, 4, 5, read as 0x05040302. The 6 behind it must stay out of
        // reach.
        var r = new ByteReader(new ReadOnlyMemory<byte>(data, 1, 4));
        Assert.Equal(0x05040302, r.ReadInt32());
        Assert.False(r.TryReadByte(out _));
        // Positions count from the start of the window, and seeking works again after a failed
        // read. A target past the end, such as 100, stops at the end instead of throwing.
        r.Seek(2);
        Assert.Equal(2, r.Remaining);
        r.Seek(100);
        Assert.True(r.AtEnd);
        Assert.Throws<ArgumentOutOfRangeException>(() => r.TryReadBytes(-1, out _));
    }
}
