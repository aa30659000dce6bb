using System.Runtime.InteropServices;

namespace Vinzar.Platform.Storage;

/// <summary>What a path names, following symbolic links.</summary>
public enum FileKindType { Missing, File, Directory, Special }

/// <summary>
/// Tells a regular file from a pipe, a device or a socket before anything opens it: opening a named pipe for
/// reading blocks until some other program writes to it, and a device such as /dev/zero never ends. .NET reports
/// all of these as plain files, so on Unix the type comes from the runtime's own native layer (the same call its
/// file classes make); where that is not available, anything that exists and is not a folder counts as a file.
/// </summary>
public static class FileKind
{
    // File type bits of the native layer's mode field; the layer uses the same values on every Unix.
    const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;

    /// <summary>What <paramref name="path"/> is; a link is judged by what it points to (a dangling one is missing).</summary>
    public static FileKindType Of(string path)
    {
        if (!OperatingSystem.IsWindows() && TryNativeMode(path, out int mode, out bool missing))
        {
            if (missing) return FileKindType.Missing;
            return (mode & TypeMask) switch
            {
                TypeRegular => FileKindType.File,
                TypeDirectory => FileKindType.Directory,
                _ => FileKindType.Special,
            };
        }
        if (Directory.Exists(path)) return FileKindType.Directory;
        return File.Exists(path) ? FileKindType.File : FileKindType.Missing;
    }

    static bool TryNativeMode(string path, out int mode, out bool missing)
    {
        mode = 0;
        missing = false;
        try
        {
            if (NativeStat(path, out NativeFileStatus status) == 0)
            {
                mode = status.Mode;
                return true;
            }
            // Any failure (no such file, a dangling link, no permission on a folder above) leaves nothing to open.
            missing = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The leading fields of the native layer's file status; the size leaves room for the rest.</summary>
    [StructLayout(LayoutKind.Sequential, Size = 256)]
    struct NativeFileStatus
    {
        public int Flags;
        public int Mode;
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, out NativeFileStatus status);
}
