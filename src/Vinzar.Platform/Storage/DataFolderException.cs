namespace Vinzar.Platform.Storage;

/// <summary>The data folder cannot hold the game's files; the message names the folder and the reason.</summary>
public sealed class DataFolderException(string folder, string reason) : IOException($"Data folder {folder} {reason}.")
{
    public string Folder { get; } = folder;
    public string Reason { get; } = reason;
}
