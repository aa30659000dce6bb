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
    static Task<Prepared>? _Preparing;
    static PreparedFace? _PreparedRegular, _PreparedBold;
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
    /// Starts finding the system's font files and drawing their glyphs on a worker thread (asking fontconfig and
    /// rasterizing six glyph sheets take some 40 ms), so that the first text drawn only has to upload the sheets;
    /// the desktop host calls it before it opens the window. Without it all of that happens when text is first
    /// measured or drawn.
    /// </summary>
    public static void BeginLoading()
    {
        if (_Discovered || _Preparing != null) return;
        _Preparing = Task.Run(static () =>
        {
            FontFiles files = FindFiles();
            PreparedFace? regular = files.Regular != null ? PreparedFace.TryPrepare(files.Regular, LoadSizes, Codepoints) : null;
            PreparedFace? bold = files.Bold != null ? PreparedFace.TryPrepare(files.Bold, LoadSizes, Codepoints) : null;
            return new Prepared(files, regular, bold);
        });
    }

    readonly record struct Prepared(FontFiles Files, PreparedFace? Regular, PreparedFace? Bold);

    /// <summary>Uses these TTF/OTF files instead of the system's; call before the first text is measured or drawn.</summary>
    public static void UseFontFiles(string regularPath, string? boldPath = null)
    {
        if (!File.Exists(regularPath)) throw new FileNotFoundException("UI font file not found.", regularPath);
        if (boldPath != null && !File.Exists(boldPath)) throw new FileNotFoundException("UI font file not found.", boldPath);
        // Faces drawn ahead for the system's files are not wanted now.
        if (_Preparing != null)
        {
            Prepared unwanted = _Preparing.Result;
            _Preparing = null;
            unwanted.Regular?.Dispose();
            unwanted.Bold?.Dispose();
        }
        Unload();
        _RegularPath = regularPath;
        _BoldPath = boldPath;
        _Discovered = true;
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
        if (bold && _BoldPath != null) return _Bold ??= Take(ref _PreparedBold, _BoldPath) ?? FontFace.TryLoad(_BoldPath, LoadSizes, Codepoints);
        return _Regular ??= _RegularPath != null ? Take(ref _PreparedRegular, _RegularPath) ?? FontFace.TryLoad(_RegularPath, LoadSizes, Codepoints) : null;
    }

    /// <summary>The face drawn ahead on the worker for this file, finished here (textures need the main thread).</summary>
    static FontFace? Take(ref PreparedFace? prepared, string path)
    {
        PreparedFace? p = prepared;
        prepared = null;
        if (p == null) return null;
        if (p.Path == path) return p.Finish();
        p.Dispose();
        return null;
    }

    /// <summary>Frees the loaded faces (the window host may call it before closing the window).</summary>
    public static void Unload()
    {
        _Regular?.Dispose();
        _Bold?.Dispose();
        _Regular = _Bold = null;
        _PreparedRegular?.Dispose();
        _PreparedBold?.Dispose();
        _PreparedRegular = _PreparedBold = null;
    }

    static void ResetOverrides() => _MetricsOverride = null;

    static void Discover()
    {
        if (_Discovered) return;
        _Discovered = true;
        FontFiles found;
        if (_Preparing != null)
        {
            Prepared prepared = _Preparing.Result;
            _Preparing = null;
            found = prepared.Files;
            _PreparedRegular = prepared.Regular;
            _PreparedBold = prepared.Bold;
        }
        else
        {
            found = FindFiles();
        }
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

/// <summary>
/// A typeface's glyphs drawn and packed into one sheet per pixel size, in the CPU's memory only: the part of loading a
/// font that needs no window, so it may run on any thread. The same steps and settings as raylib's own font loading,
/// which then turns the sheets into textures; <see cref="Finish"/> does that on the main thread.
/// </summary>
internal sealed unsafe class PreparedFace : IDisposable
{
    /// <summary>Pixels left around each glyph on its sheet: raylib's own for TrueType fonts.</summary>
    public const int GlyphPadding = 4;

    public readonly string Path;
    readonly int[] _Sizes;
    readonly int[] _Codepoints;
    readonly Font[] _Fonts;
    readonly Raylib_cs.Image[] _Sheets;
    bool _Taken;

    PreparedFace(string path, int[] sizes, int[] codepoints, Font[] fonts, Raylib_cs.Image[] sheets)
    {
        Path = path;
        _Sizes = sizes;
        _Codepoints = codepoints;
        _Fonts = fonts;
        _Sheets = sheets;
    }

    public static PreparedFace? TryPrepare(string path, int[] sizes, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var fonts = new Font[sizes.Length];
        var sheets = new Raylib_cs.Image[sizes.Length];
        try
        {
            fixed (byte* file = data)
            fixed (int* cps = codepoints)
            {
                for (int i = 0; i < sizes.Length; i++)
                {
                    GlyphInfo* glyphs = Raylib.LoadFontData(file, data.Length, sizes[i], cps, codepoints.Length, FontType.Default);
                    if (glyphs == null)
                    {
                        Free(fonts, sheets, i);
                        return null;
                    }
                    Rectangle* recs = null;
                    Raylib_cs.Image sheet = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, sizes[i], GlyphPadding, 0);
                    // Each glyph's own image becomes its piece of the sheet, as raylib leaves it.
                    for (int g = 0; g < codepoints.Length; g++)
                    {
                        Raylib.UnloadImage(glyphs[g].Image);
                        glyphs[g].Image = Raylib.ImageFromImage(sheet, recs[g]);
                    }
                    fonts[i] = new Font { BaseSize = sizes[i], GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
                    sheets[i] = sheet;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            return null;
        }
        return new PreparedFace(path, sizes, codepoints, fonts, sheets);
    }

    /// <summary>The face, with its sheets uploaded as textures when a window is open (else read again when first drawn).</summary>
    public FontFace Finish()
    {
        _Taken = true;
        bool window = Raylib.IsWindowReady();
        for (int i = 0; i < _Fonts.Length; i++)
        {
            if (window) _Fonts[i].Texture = Raylib.LoadTextureFromImage(_Sheets[i]);
            Raylib.UnloadImage(_Sheets[i]);
        }
        return FontFace.FromFonts(Path, _Sizes, _Codepoints, _Fonts);
    }

    public void Dispose()
    {
        if (_Taken) return;
        _Taken = true;
        Free(_Fonts, _Sheets, _Fonts.Length);
    }

    static void Free(Font[] fonts, Raylib_cs.Image[] sheets, int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadFontData(fonts[i].Glyphs, fonts[i].GlyphCount);
            Raylib.MemFree(fonts[i].Recs);
            Raylib.UnloadImage(sheets[i]);
        }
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

    internal static FontFace FromFonts(string path, int[] sizes, int[] codepoints, Font[] fonts) => new(path, sizes, codepoints, fonts);

    /// <summary>The fonts as loaded, by size (for tests).</summary>
    internal ReadOnlySpan<Font> Loaded => _Fonts;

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
