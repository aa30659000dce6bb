namespace Vinzar.Platform.Storage;

/// <summary>The preference file's path names something the store must neither read nor replace.</summary>
public sealed class PreferencesFileException(string path, string reason)
    : IOException($"Preferences file {path} {reason}; move it away or use another data folder (--data-dir).")
{
    public string FilePath { get; } = path;
    public string Reason { get; } = reason;
}
