using System.Globalization;

namespace Vinzar.Platform.Storage;

/// <summary>
/// The application data folder, where the profile, logs and records live. In order: the folder given to
/// <see cref="Configure"/> (the executable passes <c>--data-dir</c>), the <c>VINZAR_DATA_DIR</c> environment variable,
/// else the user's application data folder + "Vinzar" (%APPDATA% on Windows, ~/Library/Application Support on macOS,
/// $XDG_CONFIG_HOME or ~/.config on Linux). It is created, and checked to take files, the first time it is asked for;
/// a folder that cannot be used is a <see cref="DataFolderException"/>, never a quiet move to another folder.
/// </summary>
public static class AppData
{
    public const string EnvironmentVariable = "VINZAR_DATA_DIR";
    public const string FolderName = "Vinzar";

    static string? _Override;
    static string? _Resolved;
    static readonly object _Lock = new();

    /// <exception cref="DataFolderException">The folder cannot be created or written.</exception>
    public static string Folder
    {
        get
        {
            lock (_Lock)
            {
                if (_Resolved != null) return _Resolved;
                string chosen = Choose(_Override, Environment.GetEnvironmentVariable(EnvironmentVariable), UserFolder());
                string folder;
                try
                {
                    folder = Path.GetFullPath(chosen);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    throw new DataFolderException(chosen, "is not a valid path");
                }
                Prepare(folder);
                _Resolved = folder;
                return folder;
            }
        }
    }

    /// <summary>
    /// Uses <paramref name="overrideFolder"/> from now on (relative paths are taken from the current directory);
    /// null goes back to the environment variable or the default.
    /// </summary>
    /// <exception cref="ArgumentException">The folder is empty or blank: it names no folder.</exception>
    public static void Configure(string? overrideFolder)
    {
        if (overrideFolder != null && string.IsNullOrWhiteSpace(overrideFolder))
            throw new ArgumentException("The data folder must not be empty.", nameof(overrideFolder));
        lock (_Lock)
        {
            _Override = overrideFolder;
            _Resolved = null;
        }
    }

    /// <summary>
    /// The folder to use from the override, the environment variable and the user's application data folder. An
    /// empty variable counts as unset, as shells write it.
    /// </summary>
    internal static string Choose(string? overrideFolder, string? variable, string? userFolder)
    {
        if (overrideFolder != null) return overrideFolder;
        if (!string.IsNullOrWhiteSpace(variable)) return variable;
        // No home folder at all (a bare service account): keep the data beside the temporary files rather than fail.
        string user = string.IsNullOrEmpty(userFolder) ? Path.GetTempPath() : userFolder;
        return Path.Combine(user, FolderName);
    }

    static string UserFolder() =>
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);

    /// <summary>Creates <paramref name="folder"/> when missing and proves that a file can be written in it.</summary>
    internal static void Prepare(string folder)
    {
        switch (FileKind.Of(folder))
        {
            case FileKindType.Directory:
                break;
            case FileKindType.Missing:
                string? blocker = FirstFileAbove(folder);
                if (blocker != null) throw new DataFolderException(folder, $"cannot be created: {blocker} is a file");
                try
                {
                    Directory.CreateDirectory(folder);
                }
                catch (PathTooLongException)
                {
                    throw new DataFolderException(folder, "cannot be created: the name is too long for the file system");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new DataFolderException(folder, "cannot be created: " + Reason(e));
                }
                break;
            default:
                throw new DataFolderException(folder, "is a file, not a folder");
        }

        string probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(folder, "cannot be written: " + Reason(e));
        }
    }

    /// <summary>The nearest existing path above <paramref name="folder"/> when it is not a folder, else null.</summary>
    static string? FirstFileAbove(string folder)
    {
        for (string? dir = Path.GetDirectoryName(folder); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            FileKindType kind = FileKind.Of(dir);
            if (kind == FileKindType.Directory) return null;
            if (kind != FileKindType.Missing) return dir;
        }
        return null;
    }

    /// <summary>The system's words for a failure, without the path .NET appends to them.</summary>
    static string Reason(Exception e)
    {
        if (e is UnauthorizedAccessException) return "permission denied";
        string message = e.Message;
        int quote = message.IndexOf(" : '", StringComparison.Ordinal);
        return (quote > 0 ? message[..quote] : message).TrimEnd('.', ' ');
    }
}
