using Vinzar.Platform.Storage;

namespace Vinzar.Desktop;

/// <summary>
/// Paths on the command line checked before anything starts, each refusal one line naming the path and the reason.
/// Nothing here creates a folder: a mistyped path must not leave new folders behind it.
/// </summary>
public static class LaunchChecks
{
    /// <summary>The reason <paramref name="options"/> cannot run, or null.</summary>
    public static string? Problem(LaunchOptions options)
    {
        if (options.DataDir != null && string.IsNullOrWhiteSpace(options.DataDir))
            return "--data-dir needs a folder; an empty name names none.";
        if (options.ScreenshotPath != null) return ScreenshotProblem(options.ScreenshotPath);
        return null;
    }

    static string? ScreenshotProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--screenshot needs a file name for the picture; an empty name names none.";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot {path}: not a valid path.";
        }
        if (FileKind.Of(full) == FileKindType.Directory) return $"--screenshot {full}: is a folder, not a file.";
        string? folder = Path.GetDirectoryName(full);
        if (folder != null && FileKind.Of(folder) != FileKindType.Directory)
            return $"--screenshot {full}: the folder {folder} does not exist.";
        return null;
    }
}
