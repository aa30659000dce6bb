/*
 * Supplies the sky, fog, light and scenery colours for each environment slot, read from JSON and
 * cached for the run. A scene index enters through ForScene, which turns it into a slot of the
 * cached array; the first use finds the file, loads it and parses it. Parsing starts from a full
 * set of built-in themes and overwrites a slot only when its entry reads without error, so the
 * array has one theme per slot whatever the file holds. The field readers signal bad data with a
 * FormatException whose message starts with the field name, and the parse loop logs it with the
 * path and entry index in front.
 */
using System.Numerics;
using System.Text.Json;
using Vinzar.Platform.Rendering;
using Vinzar.Platform.Runtime;

namespace Vinzar;

/// <summary>How the background of a theme is shaped.</summary>
public enum SceneryKind { Hills, Islands, Crystals, Mesas, Towers, Forest, Skyline, Spikes }

/// <summary>The look of one environment theme: sky, fog, light, ground and the colours of its scenery.</summary>
public sealed record EnvironmentTheme(
    string Name,
    SceneryKind Scenery,
    bool WaterGround,
    Color SkyTop,
    Color SkyBottom,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color Light,
    Vector3 LightDirection,
    Color AmbientSky,
    Color AmbientGround,
    Color Ground,
    Color Far,
    Color Near,
    Color Accent,
    Color Sun);

/// <summary>
/// Reads the eight environment themes from <c>content/environments/themes.json</c>, in the order of
/// <see cref="EnvironmentType"/> 1…8. Every field is checked; a bad entry is reported as "path: field: reason" and
/// replaced by the built-in theme of its slot, so a broken file never stops the game.
/// </summary>
public static class EnvironmentThemes
{
    public const string RelativePath = "environments/themes.json";

    /// <summary>
    /// Null until All is first used. The built-in result of a failed read is cached too, so a file
    /// repaired later is not seen until a reset clears this. Callers share this one array.
    /// </summary>
    static EnvironmentTheme[]? _Loaded;

    /// <summary>
    /// The static constructor runs before the first static method or field access, so the reset
    /// callback is registered before the cache can be filled.
    /// </summary>
    static EnvironmentThemes() => EngineRuntime.OnReset(static () => _Loaded = null);

    /// <summary>The themes from the content folder, read once.</summary>
    public static EnvironmentTheme[] All => _Loaded ??= LoadShipped();

    static EnvironmentTheme[] LoadShipped()
    {
        string? path = FindShippedFile();
        if (path != null) return Load(path);
        Log.Error("content/" + RelativePath + ": not found from " + AppContext.BaseDirectory + "; using the built-in environment themes");
        return BuiltIn();
    }

    /// <summary>The themes file of the content folder the levels come from, else of the nearest one above the executable.</summary>
    public static string? FindShippedFile()
    {
        string? root = LevelLibrary.FindContentRoot();
        // A content root without this file does not end the search; the walk up from the
        // executable still follows.
        if (root != null && File.Exists(Path.Combine(root, RelativePath))) return Path.Combine(root, RelativePath);
        // Parent is null at the drive root, which ends the walk.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content", RelativePath);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>The theme of an environment scene index (3…18).</summary>
    public static EnvironmentTheme ForScene(int buildIndex)
    {
        // Portrait and landscape scenes share the same themes, so each range is counted from its
        // own first index: with landscape starting at 11, scenes 5 and 13 both give slot 2.
        int slot = buildIndex >= GameScenes.FirstEnvironmentSceneLandscape
            ? buildIndex - GameScenes.FirstEnvironmentSceneLandscape
            : buildIndex - GameScenes.FirstEnvironmentScenePortrait;
        EnvironmentTheme[] all = All;
        // An index below the portrait range gives a negative slot and lands on the first theme;
        // one past the landscape range lands on the last.
        return all[System.Math.Clamp(slot, 0, all.Length - 1)];
    }

    /// <summary>Reads a themes file; never throws. Missing or bad entries fall back to the built-in ones.</summary>
    public static EnvironmentTheme[] Load(string path)
    {
        EnvironmentTheme[] result = BuiltIn();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(path + ": file: " + e.Message);
            return result;
        }
        return Parse(text, path);
    }

    /// <summary>Parses the text of a themes file; <paramref name="path"/> names it in the reports.</summary>
    public static EnvironmentTheme[] Parse(string text, string path)
    {
        // BuiltIn makes a new array on each call, so its slots can be overwritten here without
        // touching another caller's.
        EnvironmentTheme[] result = BuiltIn();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            Log.Error(path + ": json: " + e.Message);
            return result;
        }
        // The JsonElements are views into the document, so entries must be read before it is
        // disposed.
        using (doc)
        {
            // The kind is tested first because TryGetProperty throws on anything but an object.
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty("themes", out JsonElement themes) || themes.ValueKind != JsonValueKind.Array)
            {
                Log.Error(path + ": themes: missing or not an array");
                return result;
            }
            int count = themes.GetArrayLength();
            if (count != result.Length)
                Log.Error(path + ": themes: " + count + " entries, expected " + result.Length);
            // A wrong count is reported but does not stop the read: with 5 entries, slots 5 to 7
            // keep their built-in themes, and entries beyond the last slot are ignored.
            int n = System.Math.Min(count, result.Length);
            for (int i = 0; i < n; i++)
            {
                string where = path + ": themes[" + i + "]";
                try
                {
                    // The slot is assigned only once the whole entry has been read, so a theme is
                    // never a mix of file and built-in values.
                    result[i] = ReadTheme(themes[i]);
                }
                catch (FormatException e)
                {
                    Log.Error(where + "." + e.Message);
                }
            }
        }
        return result;
    }

    /// <summary>
    /// Stops at the first bad field, so an entry with several mistakes reports them one per run.
    /// </summary>
    static EnvironmentTheme ReadTheme(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("entry: not an object");
        string name = ReadString(e, "name");
        string sceneryText = ReadString(e, "scenery");
        // TryParse also accepts numbers in text, so "42" would pass as an unnamed value; IsDefined
        // rejects it.
        if (!Enum.TryParse(sceneryText, ignoreCase: true, out SceneryKind scenery) || !Enum.IsDefined(scenery))
            throw new FormatException("scenery: unknown kind '" + sceneryText + "'");
        string groundKind = ReadString(e, "groundKind");
        // Unlike the scenery name, this comparison is case-sensitive: "Water" is refused.
        if (groundKind != "water" && groundKind != "ground")
            throw new FormatException("groundKind: must be \"water\" or \"ground\", not '" + groundKind + "'");
        float fogStart = ReadFloat(e, "fogStart");
        float fogEnd = ReadFloat(e, "fogEnd");
        if (fogStart < 0f) throw new FormatException("fogStart: must not be negative");
        if (fogEnd <= fogStart) throw new FormatException("fogEnd: must be beyond fogStart");
        Vector3 dir = ReadVector(e, "lightDirection");
        // The limit is on the squared length, so vectors shorter than about 0.001 are refused;
        // normalising a zero vector would give NaN.
        if (dir.LengthSquared() < 1e-6f) throw new FormatException("lightDirection: must not be zero");
        return new EnvironmentTheme(
            name, scenery, groundKind == "water",
            ReadColor(e, "skyTop"), ReadColor(e, "skyBottom"), ReadColor(e, "fog"), fogStart, fogEnd,
            ReadColor(e, "light"), Vector3.Normalize(dir), ReadColor(e, "ambientSky"), ReadColor(e, "ambientGround"),
            ReadColor(e, "ground"), ReadColor(e, "far"), ReadColor(e, "near"), ReadColor(e, "accent"), ReadColor(e, "sun"));
    }

    /// <summary>
    /// Expects an object, which ReadTheme has checked before its first field.
    /// </summary>
    static JsonElement Field(JsonElement e, string field)
    {
        if (!e.TryGetProperty(field, out JsonElement v)) throw new FormatException(field + ": missing");
        return v;
    }

    static string ReadString(JsonElement e, string field)
    {
        JsonElement v = Field(e, field);
        if (v.ValueKind != JsonValueKind.String) throw new FormatException(field + ": not a string");
        return v.GetString()!;
    }

    static float ReadFloat(JsonElement e, string field)
    {
        JsonElement v = Field(e, field);
        // TryGetSingle throws on a non-number, hence the kind test before it. A huge value such as
        // 1e50 can come back as infinity, which IsFinite catches.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new FormatException(field + ": not a number");
        return f;
    }

    static Vector3 ReadVector(JsonElement e, string field)
    {
        JsonElement v = Field(e, field);
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new FormatException(field + ": not three numbers");
        var r = new float[3];
        for (int i = 0; i < 3; i++)
        {
            if (v[i].ValueKind != JsonValueKind.Number || !v[i].TryGetSingle(out r[i]) || !float.IsFinite(r[i]))
                throw new FormatException(field + ": not three numbers");
        }
        return new Vector3(r[0], r[1], r[2]);
    }

    static Color ReadColor(JsonElement e, string field)
    {
        string text = ReadString(e, field);
        try
        {
            return Color.FromHex(text);
        }
        catch (FormatException)
        {
            // Thrown anew so that the message starts with the field name, as the log line in Parse
            // needs.
            throw new FormatException(field + ": not a colour '" + text + "' (#RRGGBB)");
        }
    }

    /// <summary>The themes the game falls back to, one per slot: plain but each recognisably its own.</summary>
    public static EnvironmentTheme[] BuiltIn()
    {
        var themes = new EnvironmentTheme[GameScenes.TotalEnvironmentScenes];
        for (int i = 0; i < themes.Length; i++)
        {
            // A hue per slot keeps fallback themes apart even when the file is gone.
            float hue = i / (float)themes.Length;
            // The hue stays below 1 (the last of eight slots gets 0.875), so it does not wrap
            // round to the first slot's red.
            Color top = FromHsv(hue, 0.6f, 0.8f);
            Color bottom = FromHsv(hue, 0.2f, 1f);
            // EnvironmentType counts from 1 and SceneryKind from 0, hence i + 1 beside i. Even
            // slots get water. The bottom sky colour doubles as fog and sky ambient.
            themes[i] = new EnvironmentTheme(
                ((EnvironmentType)(i + 1)).ToString(), (SceneryKind)i, i % 2 == 0,
                top, bottom, bottom, 70f, 250f, Color.White, Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)),
                bottom, FromHsv(hue, 0.5f, 0.35f), FromHsv(hue, 0.55f, 0.75f), FromHsv(hue, 0.35f, 0.85f),
                FromHsv(hue, 0.5f, 0.7f), Color.White, new Color(1f, 0.95f, 0.8f));
        }
        return themes;
    }

    /// <summary>
    /// Expects h, s and v from 0 to 1. The clamped ramps give the pure hue, s blends it towards
    /// white and v scales the result. For h 0.25, s 0.6, v 0.8 the ramps are 0.5, 1, 0 and the
    /// colour is 0.56, 0.8, 0.32.
    /// </summary>
    static Color FromHsv(float h, float s, float v)
    {
        float r = System.Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = System.Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = System.Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(((r - 1f) * s + 1f) * v, ((g - 1f) * s + 1f) * v, ((b - 1f) * s + 1f) * v);
    }
}
