using System.Buffers.Binary;

namespace Vinzar.Tests.game.demo;

/// <summary>
/// Motion record fixtures spelled out from the format's table, independently of the recorder: each entry is its
/// opcode byte and its little-endian payload, with the quantised values given as the u16 they are stored as.
/// </summary>
static class RecordBytes
{
    // Quantised values of the format's worked examples.
    public const ushort Zero = 13107;   // 0.0
    public const ushort One = 13238;    // 0.99947
    public const ushort MinusOne = 12976;

    public static byte[] Of(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    public static byte[] Header(float finishTime, int frames)
    {
        var b = new byte[8];
        BinaryPrimitives.WriteSingleLittleEndian(b, finishTime);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), frames);
        return b;
    }

    public static byte[] Frame(float time) => Op(0, F32(time));
    public static byte[] Position(ushort x, ushort y, ushort z) => Op(1, U16(x), U16(y), U16(z));
    public static byte[] Rotation(ushort x, ushort y, ushort z, ushort w) => Op(2, U16(x), U16(y), U16(z), U16(w));
    public static byte[] RotationUnit(ushort x, ushort y, ushort z, ushort w) => Op(3, U16(x), U16(y), U16(z), U16(w));
    public static byte[] AnimPlay(int hash) => Op(4, I32(hash));
    public static byte[] AnimBool(int hash, bool value) => Op(5, I32(hash), new[] { value ? (byte)1 : (byte)0 });
    public static byte[] AnimTrigger(int hash) => Op(6, I32(hash));
    public static byte[] RopeShow(ushort x, ushort y, ushort z) => Op(7, U16(x), U16(y), U16(z));
    public static readonly byte[] RopeHide = { 8 };
    public static byte[] RopeTarget(ushort x, ushort y, ushort z) => Op(9, U16(x), U16(y), U16(z));
    public static byte[] Reset(ushort x, ushort y, ushort z) => Op(10, U16(x), U16(y), U16(z));
    public static readonly byte[] FinishEntry = { 11 };
    public static readonly byte[] Eof = { 255 };

    /// <summary>A whole frame as the hero writes it: time, position, identity rotations.</summary>
    public static byte[] PoseFrame(float time, ushort x, ushort y) =>
        Of(Frame(time), Position(x, y, Zero), Rotation(Zero, Zero, Zero, One), RotationUnit(Zero, Zero, Zero, One));

    /// <summary>The u16 step that stands for <paramref name="metres"/>: −100 + 500 × u / 65535 (exact for whole steps).</summary>
    public static ushort Q(double metres) => (ushort)Math.Round((metres + 100.0) / 500.0 * 65535.0);

    static byte[] Op(byte op, params byte[][] payload) => new[] { op }.Concat(payload.SelectMany(p => p)).ToArray();

    static byte[] U16(ushort v)
    {
        var b = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, v);
        return b;
    }

    static byte[] I32(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    static byte[] F32(float v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteSingleLittleEndian(b, v);
        return b;
    }
}
