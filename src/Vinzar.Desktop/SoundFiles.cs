using System.Globalization;
using Vinzar.Platform.Audio;

namespace Vinzar.Desktop;

/// <summary>
/// <c>--write-sounds DIR</c>: writes every sound the game makes to DIR as a 16-bit mono WAV file
/// (<c>rope-shot.wav</c>, …) and prints each one's length, peak and RMS level, so that the sounds can be listened
/// to and measured (for example with <c>sox FILE -n stat</c>) without starting the game.
/// </summary>
public static class SoundFiles
{
    public static int Write(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            foreach (GameSound sound in Enum.GetValues<GameSound>())
            {
                PcmSound pcm = GameSounds.Render(sound);
                string path = Path.Combine(folder, pcm.Name + ".wav");
                pcm.WriteWav(path);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-10} {1:0.000} s  peak {2,6:0.0} dBFS  RMS {3,6:0.0} dBFS  {4}",
                    pcm.Name, pcm.Seconds, pcm.PeakDb, pcm.RmsDb, path));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Sounds not written to {folder}: {e.Message}");
            return 1;
        }
    }
}
