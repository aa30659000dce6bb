/*
 * Checks how PcmSound reports its levels and writes itself as a WAV file. One test reads the
 * header fields and a sample at their byte offsets, and another has Raylib load the same bytes, so
 * the layout is confirmed by an independent reader too.
 */
using System.Buffers.Binary;
using System.Text;
using Raylib_cs;
using Vinzar.Platform.Audio;

namespace Vinzar.Platform.Tests.Audio;

public class PcmSoundTests
{
    /// <summary>
    /// The last sample has two different bytes, so swapped byte order would show.
    /// </summary>
    static readonly PcmSound Square = new("square", new short[] { 16384, -16384, 16384, -16384, 0x1234 }, 22050);

    [Fact]
    public void TheWavFileIsMono16BitPcmWithTheSamplesLittleEndian()
    {
        byte[] wav = Square.ToWav();
        ReadOnlySpan<byte> b = wav;
        Assert.Equal(44 + 10, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));     // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));     // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b[28..])); // bytes per second
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));     // bytes per frame
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        // Samples start at byte 44 with two bytes each, so the fifth is at 44 + 4 * 2 = 52, low
        // byte first.
        Assert.Equal(new byte[] { 0x34, 0x12 }, wav[52..54]);
    }

    [Fact]
    public void RaylibReadsTheWavAsItIs()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        PcmSound sound = new SoundSynth(0.25f).Noise(seed: 1).Mix().Render("noise", -6f);
        Wave wave = Raylib.LoadWaveFromMemory(".wav", sound.ToWav());
        try
        {
            Assert.True(Raylib.IsWaveValid(wave));
            // Raylib calls the frame count SampleCount.
            Assert.Equal((uint)sound.Samples.Length, wave.SampleCount);
            Assert.Equal((uint)sound.SampleRate, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
        }
        finally
        {
            // The loaded wave holds native memory that the garbage collector does not free.
            Raylib.UnloadWave(wave);
        }
    }

    [Fact]
    public void LevelsAreInDecibelsBelowFullScale()
    {
        var square = new PcmSound("s", new short[] { 16384, -16384, 16384, -16384 }, 8000);
        // 16384 is half of 32768, and 20 * log10(0.5) = -6.02. A square wave has equal peak and
        // RMS. All-zero samples give negative infinity rather than an error.
        Assert.Equal(-6.02f, square.PeakDb, 0.01f);
        Assert.Equal(-6.02f, square.RmsDb, 0.01f);
        Assert.Equal(float.NegativeInfinity, new PcmSound("quiet", new short[4], 8000).RmsDb);
        Assert.Equal(4 / 8000f, square.Seconds);
    }
}
