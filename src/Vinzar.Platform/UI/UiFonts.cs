using System.Diagnostics;
using Raylib_cs;
using Vinzar.Platform.Runtime;

namespace Vinzar.Platform.UI;

/// <summary>
/// The UI's two typefaces (regular and bold), read once from TTF files found on the system: on Linux the file
/// fontconfig picks for "sans-serif" (else DejaVu Sans), on Windows Segoe UI, on macOS Arial. Each is loaded at a
/// few pixel sizes and drawn from the nearest one at or above the wanted size, with bilinear filtering. Text is
/// measured with the same glyph advances it is drawn with, also without a window; when no file can be read the
/// layout uses estimated advances and drawing falls back to Raylib's built-in font.
/// </summary>
public static class UiFonts
{
    /// <summary>Pixel sizes each face is loaded at.</summary>
    static readonly int[] LoadSizes = { 24, 48, 96 };

    static readonly int[] Codepoints = BuildCodepoints();

    static string? _RegularPath;
    static string? _BoldPath;
    static bool _Discovered;
    static Task<FontFiles>? _Discovery;
    static FontFace? _Regular;
    static FontFace? _Bold;
    static ITextMetrics? _MetricsOverride;

    static UiFonts() => EngineRuntime.OnReset(ResetOverrides);

    /// <summary>The regular face's file, or null when none was found.</summary>
    public static string? RegularFontPath
    {
        get { Discover(); return _RegularPath; }
    }

    /// <summary>The bold face's file (the regular one when no bold was found), or null.</summary>
    public static string? BoldFontPath
    {
        get { Discover(); return _BoldPath ?? _RegularPath; }
    }

    /// <summary>
    /// Starts looking for the system's font files on a worker thread (asking fontconfig takes a few tens of
    /// milliseconds), so that the first text drawn finds them known; the desktop host calls it before it opens the
    /// window. Without it the search runs when text is first measured or drawn.
    /// </summary>
    public static void BeginDiscovery()
    {
        if (_Discovered || _Discovery != null) return;
        _Discovery = Task.Run(FindFiles);
    }

    /// <summary>Uses these TTF/OTF files instead of the system's; call before the first text is measured or drawn.</summary>
    public static void UseFontFiles(string regularPath, string? boldPath = null)
    {
        if (!File.Exists(regularPath)) throw new FileNotFoundException("UI font file not found.", regularPath);
        if (boldPath != null && !File.Exists(boldPath)) throw new FileNotFoundException("UI font file not found.", boldPath);
        Unload();
        _RegularPath = regularPath;
        _BoldPath = boldPath;
        _Discovered = true;
        _Discovery = null;
    }

    /// <summary>Test hook: measure with these advances instead of the font files'.</summary>
    internal static void OverrideMetrics(ITextMetrics? metrics) => _MetricsOverride = metrics;

    internal static ITextMetrics Metrics(bool bold)
    {
        if (_MetricsOverride != null) return _MetricsOverride;
        FontFace? face = Face(bold);
        return face != null ? face : EstimatedTextMetrics.Instance;
    }

    internal static FontFace? Face(bool bold)
    {
        Discover();
        if (bold && _BoldPath != null) return _Bold ??= FontFace.TryLoad(_BoldPath, LoadSizes, Codepoints);
        return _Regular ??= _RegularPath != null ? FontFace.TryLoad(_RegularPath, LoadSizes, Codepoints) : null;
    }

    /// <summary>Frees the loaded faces (the window host may call it before closing the window).</summary>
    public static void Unload()
    {
        _Regular?.Dispose();
        _Bold?.Dispose();
        _Regular = _Bold = null;
    }

    static void ResetOverrides() => _MetricsOverride = null;

    static void Discover()
    {
        if (_Discovered) return;
        _Discovered = true;
        FontFiles found = _Discovery != null ? _Discovery.Result : FindFiles();
        _Discovery = null;
        _RegularPath = found.Regular;
        _BoldPath = found.Bold;
        if (found.Failure != null) Log.Warning($"UI font search failed: {found.Failure}");
        if (_RegularPath == null) Log.Warning("No UI font file found; text uses the built-in font.");
    }

    /// <summary>The system's regular and bold face files; thread-safe (it only asks the system).</summary>
    readonly record struct FontFiles(string? Regular, string? Bold, string? Failure);

    static FontFiles FindFiles()
    {
        try
        {
            string? regular, bold;
            if (OperatingSystem.IsWindows())
            {
                string dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
                regular = FirstExisting(Path.Combine(dir, "segoeui.ttf"), Path.Combine(dir, "arial.ttf"));
                bold = FirstExisting(Path.Combine(dir, "segoeuib.ttf"), Path.Combine(dir, "arialbd.ttf"));
            }
            else if (OperatingSystem.IsMacOS())
            {
                regular = FirstExisting("/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf");
                bold = FirstExisting("/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf");
            }
            else
            {
                regular = FontConfigMatch("sans-serif") ?? FirstExisting(
                    "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf",
                    "/usr/share/fonts/dejavu/DejaVuSans.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf");
                bold = FontConfigMatch("sans-serif:bold") ?? FirstExisting(
                    "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
                    "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf");
                if (bold == regular) bold = null;
            }
            return new FontFiles(regular, bold, null);
        }
        catch (Exception e)
        {
            return new FontFiles(null, null, e.Message);
        }
    }

    static string? FontConfigMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using Process? p = Process.Start(psi);
            if (p == null) return null;
            string output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // Raylib reads TrueType and OpenType files only, not collections.
            string ext = Path.GetExtension(output).ToLowerInvariant();
            return p.ExitCode == 0 && (ext == ".ttf" || ext == ".otf") && File.Exists(output) ? output : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this machine
        }
    }

    static string? FirstExisting(params string[] paths)
    {
        foreach (string p in paths)
            if (File.Exists(p)) return p;
        return null;
    }

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        foreach (char c in "°©®±×÷·•…–—‘’“”€£¥¡¿ÀÁÂÄÅÇÈÉÊËÌÍÎÏÑÒÓÔÖØÙÚÛÜßàáâäåçèéêëìíîïñòóôöøùúûüÿœŒ←↑→↓★☆✓")
            list.Add(c);
        return list.ToArray();
    }
}

/// <summary>One typeface loaded at several pixel sizes; also its glyph advances in ems.</summary>
internal sealed unsafe class FontFace : ITextMetrics, IDisposable
{
    readonly string _Path;
    readonly int[] _Sizes;
    readonly int[] _Codepoints;
    readonly Font[] _Fonts;
    readonly Dictionary<int, float> _Advances = new();
    readonly float _FallbackAdvance;
    bool _ReadyToDraw;

    FontFace(string path, int[] sizes, int[] codepoints, Font[] fonts)
    {
        _Path = path;
        _Sizes = sizes;
        _Codepoints = codepoints;
        _Fonts = fonts;
        // Advances from the largest load, the most precise.
        Font big = fonts[^1];
        float inv = 1f / big.BaseSize;
        for (int i = 0; i < big.GlyphCount; i++)
        {
            GlyphInfo g = big.Glyphs[i];
            float adv = g.AdvanceX != 0 ? g.AdvanceX : big.Recs[i].Width;
            _Advances[g.Value] = adv * inv;
        }
        _FallbackAdvance = _Advances.TryGetValue('?', out float q) ? q : 0.55f;
    }

    public static FontFace? TryLoad(string path, int[] sizes, int[] codepoints)
    {
        try
        {
            var fonts = new Font[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                fonts[i] = Raylib.LoadFontEx(path, sizes[i], codepoints, codepoints.Length);
                if (fonts[i].GlyphCount <= 0 || fonts[i].Glyphs == null)
                {
                    Log.Warning($"UI font not readable: {path}");
                    return null;
                }
            }
            return new FontFace(path, sizes, codepoints, fonts);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            Log.Warning($"UI font not loaded ({path}): {e.Message}");
            return null;
        }
    }

    public float Advance(int codepoint) => _Advances.TryGetValue(codepoint, out float a) ? a : _FallbackAdvance;

    /// <summary>
    /// The font to draw <paramref name="pixelSize"/> text with (called only while a window exists). Fonts read
    /// before the window existed have no textures, so they are read again the first time.
    /// </summary>
    public Font FontFor(float pixelSize)
    {
        if (!_ReadyToDraw) PrepareToDraw();
        for (int i = 0; i < _Sizes.Length; i++)
            if (_Sizes[i] >= pixelSize) return _Fonts[i];
        return _Fonts[^1];
    }

    void PrepareToDraw()
    {
        _ReadyToDraw = true;
        for (int i = 0; i < _Fonts.Length; i++)
        {
            if (_Fonts[i].Texture.Id == 0)
            {
                Font reloaded = Raylib.LoadFontEx(_Path, _Sizes[i], _Codepoints, _Codepoints.Length);
                if (reloaded.GlyphCount > 0)
                {
                    UnloadFontData(_Fonts[i]);
                    _Fonts[i] = reloaded;
                }
            }
            Raylib.SetTextureFilter(_Fonts[i].Texture, TextureFilter.Bilinear);
        }
    }

    static void UnloadFontData(Font f)
    {
        // Without a texture, UnloadFont would only free glyph memory; free it the same way.
        if (f.Glyphs != null) Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
        if (f.Recs != null) Raylib.MemFree(f.Recs);
    }

    public void Dispose()
    {
        for (int i = 0; i < _Fonts.Length; i++)
        {
            if (_Fonts[i].Texture.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadFont(_Fonts[i]);
            else UnloadFontData(_Fonts[i]);
        }
    }
}
