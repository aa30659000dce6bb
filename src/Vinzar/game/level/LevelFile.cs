using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vinzar.Platform.Rendering;

namespace Vinzar;

/// <summary>
/// Reads and checks one level file (JSON). Every problem is reported as "path: field: reason" and a file with any
/// problem gives no level: a half-read level could be unwinnable in ways no one would notice. Numbers are JSON
/// numbers, so the reader does not depend on the machine's culture.
/// </summary>
/// <remarks>
/// <code>
/// {
///   "format": 1,
///   "name": "First swing",
///   "start": [0, 6, 0],
///   "finish": { "position": [30, 3, 0], "size": [2, 6, 4] },
///   "record": "default-001.rec",                    // optional, a file in content/records
///   "objects": [
///     { "kind": "hanger", "position": [12, 14, 0], "spring": 400 },
///     { "kind": "trampoline", "position": [20, 0, 0], "size": [4, 0.5, 3], "rotation": [0, 0, 10] },
///     { "kind": "water", "position": [15, -3, 0], "size": [80, 4, 10] },
///     { "kind": "wall", "position": [18, 8, 0], "size": [1, 8, 3], "color": "#8A6FDF" },
///     { "kind": "target", "position": [24, 1, 0] }    // bowling levels only: where a figure stands
///   ]
/// }
/// </code>
/// Solid boxes may carry <c>"mover": { "endOffset": [0, 8, 0], "moveTime": 1.5 }</c> (back and forth),
/// <c>"rotator": { "speed": 60, "axis": "z" }</c> (a steady turn about one of their own axes, degrees per second),
/// <c>"stepRotator": { "angle": 90, "rotationTime": 1, "delay": 0.5, "direction": "pingPong" }</c> (turns in
/// timed steps), <c>"combinedRotator": { "endOffset": [0, 4, 0], "hz": 1.5, "angularSpeed": [0, 0, 45] }</c> (the
/// older mover and turner in one) and <c>"propeller": { "axis": "y", "speed": 180 }</c> (a spin of the model only).
/// Hangers and trampolines may limit the speed of their body (<c>"velocityLimit": 12</c>, m/s) and move its centre
/// of mass (<c>"centerOfMass": [0, -0.2, 0]</c>). Any object may have an <c>"id"</c>; a solid box with
/// <c>"attachTo": "id"</c> takes that object's position after every frame.
/// Kinds: hanger, trampoline, water, wall, ceiling, block, ground, platform, target. A bowling level has no finish
/// (or one that shows once every figure is down) and at least one target; its targets stand at least
/// <see cref="MinTargetSpacing"/> apart, since figures that touch knock each other over as they appear. Rotations are Euler degrees applied
/// about z, then x, then y; sizes are full box sizes in metres. Unknown fields are errors, so a misspelt value
/// cannot silently fall back to its default.
/// </remarks>
public static partial class LevelFile
{
    public const int Format = 1;

    // Defaults of the authored values, chosen for gravity −40 and a hero of about 1 kg.
    public const float DefaultHangerSpring = 400f;   // N/m: a hero swinging hard stretches it by a few centimetres
    public const float DefaultHangerDamper = 12f;    // N·s/m: settles in a fraction of a second
    public const float DefaultHangerMass = 1f;       // kg
    public const float DefaultHangerRadius = 0.45f;  // m
    public const float DefaultHangerPost = 1.6f;     // m
    public const float DefaultTrampolineSpring = 900f;
    public const float DefaultTrampolineDamper = 20f;
    public static readonly Vector3 DefaultTrampolineSize = new(4f, 0.5f, 3f);
    public static readonly Vector3 DefaultFinishSize = new(2.5f, 7f, 4f);

    // Bounds that catch slips of the keyboard (a missing decimal point) rather than taste.
    const float MaxCoordinate = 10000f;
    const float MaxSize = 1000f;
    const float MaxScale = 100f;
    const int MaxNameLength = 80;

    /// <summary>Closest two bowling targets may stand, m: a standing figure is 0.9 m wide.</summary>
    public const float MinTargetSpacing = 1.2f;

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    public static JsonDocumentOptions JsonOptions => DocumentOptions;

    static readonly string[] KindNames = { "hanger", "trampoline", "water", "wall", "ceiling", "block", "ground", "platform", "target" };

    static readonly string[] TopFields = { "format", "name", "start", "finish", "record", "objects" };
    static readonly string[] FinishFields = { "position", "rotation", "size" };
    static readonly string[] HangerFields = { "kind", "id", "position", "rotation", "scale", "spring", "damper", "mass", "radius", "post", "markMinScale", "markMaxScale", "markScaleTime", "velocityLimit", "centerOfMass" };
    static readonly string[] TrampolineFields = { "kind", "id", "position", "rotation", "scale", "size", "spring", "damper", "color", "velocityLimit", "centerOfMass" };
    static readonly string[] WaterFields = { "kind", "id", "position", "rotation", "scale", "size" };
    // A figure's facing comes from the camera and its size from its template, so a target has only a place.
    static readonly string[] TargetFields = { "kind", "id", "position" };
    static readonly string[] SolidFields = { "kind", "id", "position", "rotation", "scale", "size", "color", "mover", "rotator", "stepRotator", "combinedRotator", "propeller", "attachTo" };
    static readonly string[] MoverFields = { "endOffset", "moveTime", "relativePosition" };
    static readonly string[] RotatorFields = { "speed", "axis" };

    /// <summary>
    /// Parses <paramref name="json"/> read from <paramref name="path"/>. Returns the level, or null after adding
    /// every problem found to <paramref name="errors"/>. <paramref name="recordExists"/> answers whether a named
    /// motion record file is there (null: not checked).
    /// </summary>
    public static LevelRecord? Parse(string path, string json, LevelType type, List<string> errors, Func<string, bool>? recordExists = null)
    {
        int before = errors.Count;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            errors.Add($"{path}: (file): not valid JSON: {FirstLine(e.Message)}");
            return null;
        }
        using (doc)
        {
            var r = new Reader(path, errors);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                r.Fail("(file)", "must be a JSON object");
                return null;
            }
            var level = new LevelRecord { Path = path, Type = type };
            r.CheckFields(root, "", TopFields);

            if (r.RequireInt(root, "format", out int format) && format != Format)
                r.Fail("format", $"must be {Format}, found {format}");
            if (r.Require(root, "name", out JsonElement name))
            {
                if (name.ValueKind != JsonValueKind.String) r.Fail("name", "must be a string");
                else
                {
                    string text = name.GetString()!;
                    if (text.Trim().Length == 0) r.Fail("name", "must not be empty");
                    else if (text.Length > MaxNameLength) r.Fail("name", $"must be at most {MaxNameLength} characters");
                    level.Name = text;
                }
            }
            if (r.Require(root, "start", out JsonElement start)) r.Vector(start, "start", MaxCoordinate, out level.Start);

            if (root.TryGetProperty("finish", out JsonElement finish)) level.Finish = ReadFinish(r, finish);
            else if (type != LevelType.Bowling) r.Fail("finish", "missing (a default or race level needs a finish)");

            if (root.TryGetProperty("record", out JsonElement record) && record.ValueKind != JsonValueKind.Null)
                level.RecordFile = ReadRecordName(r, record, recordExists);

            if (r.Require(root, "objects", out JsonElement objects))
            {
                if (objects.ValueKind != JsonValueKind.Array) r.Fail("objects", "must be an array");
                else if (LevelLimits.CheckObjectCount(path, objects, errors))
                {
                    int i = 0;
                    var read = new List<(LevelObjectRecord Object, string At)>();
                    var targets = new List<(int Index, Vector3 Position)>();
                    foreach (JsonElement item in objects.EnumerateArray())
                    {
                        string at = "objects[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                        LevelObjectRecord? obj = ReadObject(r, item, at);
                        if (obj != null)
                        {
                            level.Objects.Add(obj);
                            read.Add((obj, at));
                            if (obj.Kind == LevelObjectKind.Target) CheckTarget(r, type, obj, i, at, targets);
                        }
                        i++;
                    }
                    CheckIds(r, read);
                    if (type == LevelType.Bowling && targets.Count == 0)
                        r.Fail("objects", "a bowling level needs at least one target (it is won when every figure is down)");
                }
            }
            LevelLimits.CheckContents(level, errors);
            return errors.Count == before ? level : null;
        }
    }

    static FinishRecord? ReadFinish(Reader r, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail("finish", "must be an object");
            return null;
        }
        var f = new FinishRecord();
        r.CheckFields(e, "finish.", FinishFields);
        if (r.Require(e, "position", "finish.position", out JsonElement p)) r.Vector(p, "finish.position", MaxCoordinate, out f.Position);
        if (e.TryGetProperty("rotation", out JsonElement rot)) r.Vector(rot, "finish.rotation", 360f, out f.Rotation);
        if (e.TryGetProperty("size", out JsonElement size)) r.PositiveVector(size, "finish.size", MaxSize, out f.Size);
        return f;
    }

    static string? ReadRecordName(Reader r, JsonElement e, Func<string, bool>? recordExists)
    {
        if (e.ValueKind != JsonValueKind.String)
        {
            r.Fail("record", "must be a string (a file name in content/records) or null");
            return null;
        }
        string name = e.GetString()!;
        if (name.Length == 0 || name.IndexOfAny(new[] { '/', '\\' }) >= 0 || name == "." || name == "..")
        {
            r.Fail("record", $"'{name}' is not a plain file name");
            return null;
        }
        if (recordExists != null && !recordExists(name)) r.Fail("record", $"file '{name}' not found in content/records");
        return name;
    }

    static LevelObjectRecord? ReadObject(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail(at, "must be an object");
            return null;
        }
        if (!r.Require(e, "kind", at + ".kind", out JsonElement kindElement)) return null;
        if (kindElement.ValueKind != JsonValueKind.String)
        {
            r.Fail(at + ".kind", "must be a string");
            return null;
        }
        string kindName = kindElement.GetString()!;
        int kindIndex = Array.IndexOf(KindNames, kindName);
        if (kindIndex < 0)
        {
            r.Fail(at + ".kind", $"unknown kind '{kindName}' (expected one of {string.Join(", ", KindNames)})");
            return null;
        }
        var o = new LevelObjectRecord { Kind = (LevelObjectKind)kindIndex };
        string p = at + ".";
        switch (o.Kind)
        {
            case LevelObjectKind.Hanger:
                r.CheckFields(e, p, HangerFields);
                r.OptionalFloat(e, "spring", p, 0f, 100000f, ref o.Spring);
                r.OptionalFloat(e, "damper", p, 0f, 10000f, ref o.Damper);
                r.OptionalPositive(e, "mass", p, 1000f, ref o.Mass);
                r.OptionalPositive(e, "radius", p, 10f, ref o.Radius);
                r.OptionalFloat(e, "post", p, 0f, 50f, ref o.Post);
                r.OptionalPositive(e, "markMinScale", p, MaxScale, ref o.MarkMinScale);
                r.OptionalPositive(e, "markMaxScale", p, MaxScale, ref o.MarkMaxScale);
                r.OptionalPositive(e, "markScaleTime", p, 10f, ref o.MarkScaleTime);
                if (o.MarkMaxScale < o.MarkMinScale)
                    r.Fail(p + "markMaxScale", $"must be at least markMinScale ({Num(o.MarkMinScale)})");
                ReadBodyParts(r, e, p, o);
                break;
            case LevelObjectKind.Trampoline:
                r.CheckFields(e, p, TrampolineFields);
                o.Size = DefaultTrampolineSize;
                o.Spring = DefaultTrampolineSpring;
                o.Damper = DefaultTrampolineDamper;
                if (e.TryGetProperty("size", out JsonElement ts)) r.PositiveVector(ts, p + "size", MaxSize, out o.Size);
                r.OptionalFloat(e, "spring", p, 0f, 100000f, ref o.Spring);
                r.OptionalFloat(e, "damper", p, 0f, 10000f, ref o.Damper);
                o.Color = r.OptionalColor(e, p);
                ReadBodyParts(r, e, p, o);
                break;
            case LevelObjectKind.Target:
                r.CheckFields(e, p, TargetFields);
                break;
            case LevelObjectKind.Water:
                r.CheckFields(e, p, WaterFields);
                if (r.Require(e, "size", p + "size", out JsonElement ws)) r.PositiveVector(ws, p + "size", MaxSize, out o.Size);
                break;
            default:
                r.CheckFields(e, p, SolidFields);
                if (r.Require(e, "size", p + "size", out JsonElement bs)) r.PositiveVector(bs, p + "size", MaxSize, out o.Size);
                o.Color = r.OptionalColor(e, p);
                if (e.TryGetProperty("mover", out JsonElement mover)) o.Mover = ReadMover(r, mover, p + "mover");
                if (e.TryGetProperty("rotator", out JsonElement rotator)) o.Rotator = ReadRotator(r, rotator, p + "rotator");
                ReadSolidParts(r, e, p, o);
                break;
        }
        o.Id = ReadId(r, e, p + "id");
        if (r.Require(e, "position", p + "position", out JsonElement pos)) r.Vector(pos, p + "position", MaxCoordinate, out o.Position);
        if (e.TryGetProperty("rotation", out JsonElement rotation)) r.Vector(rotation, p + "rotation", 360f, out o.Rotation);
        if (e.TryGetProperty("scale", out JsonElement scale)) r.PositiveVector(scale, p + "scale", MaxScale, out o.Scale);
        return o;
    }

    /// <summary>A target belongs to a bowling level and stands clear of the targets before it.</summary>
    static void CheckTarget(Reader r, LevelType type, LevelObjectRecord target, int index, string at, List<(int Index, Vector3 Position)> earlier)
    {
        if (type != LevelType.Bowling)
        {
            r.Fail(at + ".kind", "a target only stands in a bowling level (no figure would appear here)");
            return;
        }
        for (int j = 0; j < earlier.Count; j++)
        {
            float d = Vector3.Distance(target.Position, earlier[j].Position);
            if (d < MinTargetSpacing)
                r.Fail(at + ".position", $"{Num(d)} m from the target objects[{earlier[j].Index.ToString(CultureInfo.InvariantCulture)}]; targets stand at least {Num(MinTargetSpacing)} m apart");
        }
        earlier.Add((index, target.Position));
    }

    static MoverRecord? ReadMover(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail(at, "must be an object");
            return null;
        }
        var m = new MoverRecord();
        string p = at + ".";
        r.CheckFields(e, p, MoverFields);
        if (r.Require(e, "endOffset", p + "endOffset", out JsonElement end)) r.Vector(end, p + "endOffset", MaxSize, out m.EndOffset);
        if (r.Require(e, "moveTime", p + "moveTime", out _)) r.OptionalPositive(e, "moveTime", p, 600f, ref m.MoveTime);
        r.OptionalFloat(e, "relativePosition", p, 0f, 2f, ref m.RelativePosition);
        return m;
    }

    static RotatorRecord? ReadRotator(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail(at, "must be an object");
            return null;
        }
        var t = new RotatorRecord();
        string p = at + ".";
        r.CheckFields(e, p, RotatorFields);
        t.Axis = ReadAxis(r, e, p);
        if (!r.Require(e, "speed", p + "speed", out JsonElement speed)) return t;
        r.OptionalFloat(e, "speed", p, -720f, 720f, ref t.Speed);
        if (speed.ValueKind == JsonValueKind.Number && speed.TryGetSingle(out float v) && v == 0f)
            r.Fail(p + "speed", "must not be 0 (leave the rotator out for a box that stands still)");
        return t;
    }

    internal static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static string FirstLine(string message)
    {
        int n = message.IndexOf('\n');
        return n < 0 ? message : message[..n];
    }

    /// <summary>Collects "path: field: reason" messages while walking one file.</summary>
    sealed class Reader
    {
        readonly string _Path;
        readonly List<string> _Errors;

        public Reader(string path, List<string> errors)
        {
            _Path = path;
            _Errors = errors;
        }

        public void Fail(string field, string reason) => _Errors.Add($"{_Path}: {field}: {reason}");

        public void CheckFields(JsonElement e, string prefix, string[] allowed)
        {
            foreach (JsonProperty property in e.EnumerateObject())
                if (Array.IndexOf(allowed, property.Name) < 0)
                    Fail(prefix + property.Name, $"unknown field (expected one of {string.Join(", ", allowed)})");
        }

        public bool Require(JsonElement e, string name, out JsonElement value) => Require(e, name, name, out value);

        public bool Require(JsonElement e, string name, string field, out JsonElement value)
        {
            if (e.TryGetProperty(name, out value)) return true;
            Fail(field, "missing");
            return false;
        }

        public bool RequireInt(JsonElement e, string name, out int value)
        {
            value = 0;
            if (!Require(e, name, out JsonElement v)) return false;
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out value))
            {
                Fail(name, "must be a whole number");
                return false;
            }
            return true;
        }

        bool Number(JsonElement e, string field, out float value)
        {
            value = 0f;
            if (e.ValueKind != JsonValueKind.Number)
            {
                Fail(field, $"must be a number, found {Describe(e)}");
                return false;
            }
            if (!e.TryGetSingle(out value) || !float.IsFinite(value))
            {
                Fail(field, "number out of range");
                return false;
            }
            return true;
        }

        public void OptionalFloat(JsonElement e, string name, string prefix, float min, float max, ref float value)
        {
            if (!e.TryGetProperty(name, out JsonElement v)) return;
            if (!Number(v, prefix + name, out float f)) return;
            if (f < min || f > max)
            {
                Fail(prefix + name, $"{Num(f)} is out of range {Num(min)}…{Num(max)}");
                return;
            }
            value = f;
        }

        public void OptionalPositive(JsonElement e, string name, string prefix, float max, ref float value)
        {
            if (!e.TryGetProperty(name, out JsonElement v)) return;
            if (!Number(v, prefix + name, out float f)) return;
            if (f <= 0f || f > max)
            {
                Fail(prefix + name, $"{Num(f)} must be above 0 and at most {Num(max)}");
                return;
            }
            value = f;
        }

        public bool Vector(JsonElement e, string field, float limit, out Vector3 value)
        {
            value = Vector3.Zero;
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
            {
                Fail(field, $"must be an array of three numbers [x, y, z], found {Describe(e)}");
                return false;
            }
            Span<float> c = stackalloc float[3];
            bool ok = true;
            for (int i = 0; i < 3; i++)
            {
                string at = field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                if (!Number(e[i], at, out c[i])) { ok = false; continue; }
                if (MathF.Abs(c[i]) > limit)
                {
                    Fail(at, $"{Num(c[i])} is out of range −{Num(limit)}…{Num(limit)}");
                    ok = false;
                }
            }
            value = new Vector3(c[0], c[1], c[2]);
            return ok;
        }

        public void PositiveVector(JsonElement e, string field, float limit, out Vector3 value)
        {
            if (!Vector(e, field, limit, out value)) return;
            for (int i = 0; i < 3; i++)
            {
                float c = i == 0 ? value.X : i == 1 ? value.Y : value.Z;
                if (c <= 0f) Fail(field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", $"{Num(c)} must be above 0");
            }
        }

        public Color? OptionalColor(JsonElement e, string prefix)
        {
            if (!e.TryGetProperty("color", out JsonElement v)) return null;
            string field = prefix + "color";
            if (v.ValueKind != JsonValueKind.String)
            {
                Fail(field, $"must be a string \"#RRGGBB\", found {Describe(v)}");
                return null;
            }
            string text = v.GetString()!;
            if (text.Length != 7 || text[0] != '#' ||
                !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
            {
                Fail(field, $"'{text}' is not a colour \"#RRGGBB\"");
                return null;
            }
            return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            JsonValueKind.Array => "an array of " + e.GetArrayLength().ToString(CultureInfo.InvariantCulture),
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
    }
}
