using System.Runtime.InteropServices;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// What draws the window: the OpenGL renderer's name, read from the system's GL library once a context exists
/// (raylib does not pass it on), and whether that is a software rasterizer, on which a full-screen pass costs the
/// CPU a large share of the frame.
/// </summary>
public static unsafe class GlRenderer
{
    const uint GlRendererName = 0x1F01;

    /// <summary>Names that software OpenGL renderers report: Mesa's (llvmpipe, softpipe, swrast), SwiftShader, the Windows fallbacks.</summary>
    static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "software rasterizer", "swrast", "swiftshader", "gdi generic", "basic render driver" };

    /// <summary>The renderer's name, or null when it cannot be read (no context yet, or no GL library found).</summary>
    public static string? ReadName()
    {
        foreach (string library in Libraries())
        {
            if (!NativeLibrary.TryLoad(library, out IntPtr handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out IntPtr export)) continue;
            var getString = (delegate* unmanaged<uint, byte*>)export;
            byte* name = getString(GlRendererName);
            return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
        }
        return null;
    }

    public static bool IsSoftware(string? rendererName)
    {
        if (string.IsNullOrEmpty(rendererName)) return false;
        foreach (string s in SoftwareNames)
            if (rendererName.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static string[] Libraries()
    {
        if (OperatingSystem.IsWindows()) return new[] { "opengl32.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
        return new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };
    }
}
