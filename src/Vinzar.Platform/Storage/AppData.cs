namespace Vinzar.Platform.Storage;

/// <summary>
/// The application data folder, where the profile, logs and records live. In order: the folder given to
/// <see cref="Configure"/> (the executable passes <c>--data-dir</c>), the <c>VINZAR_DATA_DIR</c> environment variable,
/// else the user's application data folder + "Vinzar" (%APPDATA% on Windows, ~/Library/Application Support on macOS,
/// $XDG_CONFIG_HOME or ~/.config on Linux). It is created the first time it is asked for.
/// </summary>
public static class AppData
{
    public const string EnvironmentVariable = "VINZAR_DATA_DIR";
    public const string FolderName = "Vinzar";

    static string? _Override;
    static string? _Resolved;
    static readonly object _Lock = new();

    public static string Folder
    {
        get
        {
            lock (_Lock)
            {
                if (_Resolved != null) return _Resolved;
                string folder = Path.GetFullPath(Choose());
                Directory.CreateDirectory(folder);
                _Resolved = folder;
                return folder;
            }
        }
    }

    /// <summary>
    /// Uses <paramref name="overrideFolder"/> from now on (relative paths are taken from the current directory);
    /// null or empty goes back to the environment variable or the default.
    /// </summary>
    public static void Configure(string? overrideFolder)
    {
        lock (_Lock)
        {
            _Override = string.IsNullOrWhiteSpace(overrideFolder) ? null : overrideFolder;
            _Resolved = null;
        }
    }

    static string Choose()
    {
        if (_Override != null) return _Override;
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return fromEnvironment;
        string user = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        // No home folder at all (a bare service account): keep the data beside the temporary files rather than fail.
        if (string.IsNullOrEmpty(user)) user = Path.GetTempPath();
        return Path.Combine(user, FolderName);
    }
}
