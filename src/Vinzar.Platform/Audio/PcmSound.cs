using System.Buffers.Binary;

namespace Vinzar.Platform.Audio;

/// <summary>
/// A finished sound: mono 16-bit samples at a sample rate, with a name for logs and files. It can be written as a
/// WAV file (RIFF, PCM), which is also the form in which it is handed to the sound device.
/// </summary>
public sealed class PcmSound
{
    /// <summary>Bytes of a canonical WAV header before the samples.</summary>
    public const int WavHeaderBytes = 44;

    public PcmSound(string name, short[] samples, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A sample rate is positive.");
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The largest sample magnitude, in dB below full scale (−∞ for silence).</summary>
    public float PeakDb
    {
        get
        {
            int peak = 0;
            foreach (short s in Samples) peak = System.Math.Max(peak, System.Math.Abs((int)s));
            return ToDb(peak / 32768.0);
        }
    }

    /// <summary>The root mean square level, in dB below full scale (−∞ for silence).</summary>
    public float RmsDb
    {
        get
        {
            if (Samples.Length == 0) return float.NegativeInfinity;
            double sum = 0;
            foreach (short s in Samples) sum += (double)s * s;
            return ToDb(System.Math.Sqrt(sum / Samples.Length) / 32768.0);
        }
    }

    /// <summary>The sound as the bytes of a WAV file: a 44-byte header, then the samples little-endian.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        var bytes = new byte[WavHeaderBytes + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b[(WavHeaderBytes + 2 * i)..], Samples[i]);
        return bytes;
    }

    /// <summary>Writes the sound to a WAV file at <paramref name="path"/>, creating its folder when missing.</summary>
    public void WriteWav(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ToWav());
    }

    static float ToDb(double amplitude) => amplitude > 0 ? (float)(20 * System.Math.Log10(amplitude)) : float.NegativeInfinity;
}
