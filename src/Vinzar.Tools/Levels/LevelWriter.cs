/*
 * Builds the JSON text by hand in one StringBuilder, which ToJson creates and passes down through
 * Object to the helpers. Object writes the fields shared by all kinds, then picks the rest by
 * kind, handing groups to BodyParts or SolidParts. Those helpers, like Opt, Axis and Colour, put
 * the comma before what they add, so they may only be called inside braces that already hold a
 * property. Floats go through Num and free text through Quote, which keeps the output valid under
 * any culture or name. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vinzar.Platform.Rendering;

namespace Vinzar;

/// <summary>
/// Writes a level record in the level file format, one object per line with vectors inline, so that a generated
/// level reads (and diffs) like a hand-made one. Only values that differ from the format's defaults are written.
/// Numbers are written culture-proof, rounded to millimetres.
/// </summary>
public static class LevelWriter
{
    /// <summary>
    /// Properties up to the object list end in a comma, so the list has to stay last; a new
    /// top-level property belongs before it.
    /// </summary>
    public static string ToJson(LevelRecord level)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"format\": ").Append(LevelFile.Format).Append(",\n");
        sb.Append("  \"name\": ").Append(Quote(level.Name)).Append(",\n");
        sb.Append("  \"start\": ").Append(Vec(level.Start)).Append(",\n");
        // A level without a finish gets no property at all, rather than a null.
        if (level.Finish != null)
        {
            FinishRecord f = level.Finish;
            sb.Append("  \"finish\": { \"position\": ").Append(Vec(f.Position));
            if (f.Rotation != Vector3.Zero) sb.Append(", \"rotation\": ").Append(Vec(f.Rotation));
            if (f.Size != LevelFile.DefaultFinishSize) sb.Append(", \"size\": ").Append(Vec(f.Size));
            sb.Append(" },\n");
        }
        if (level.RecordFile != null) sb.Append("  \"record\": ").Append(Quote(level.RecordFile)).Append(",\n");
        sb.Append("  \"objects\": [");
        for (int i = 0; i < level.Objects.Count; i++)
        {
            // The separator goes before each object but the first, so no comma trails the last
            // one.
            sb.Append(i == 0 ? "\n    " : ",\n    ");
            Object(sb, level.Objects[i]);
        }
        // An empty list closes on the same line as "objects": [], while a filled one puts the
        // bracket on its own line.
        sb.Append(level.Objects.Count > 0 ? "\n  ]\n" : "]\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    static void Object(StringBuilder sb, LevelObjectRecord o)
    {
        // A fresh record supplies the defaults, so a changed initialiser in the record changes
        // what is left out here.
        var defaults = new LevelObjectRecord();
        // Kind and position are written unconditionally; they are the properties that the leading
        // commas below rely on.
        sb.Append("{ \"kind\": \"").Append(KindName(o.Kind)).Append("\", \"position\": ").Append(Vec(o.Position));
        if (o.Rotation != Vector3.Zero) sb.Append(", \"rotation\": ").Append(Vec(o.Rotation));
        if (o.Scale != Vector3.One) sb.Append(", \"scale\": ").Append(Vec(o.Scale));
        switch (o.Kind)
        {
            case LevelObjectKind.Hanger:
                Opt(sb, "spring", o.Spring, defaults.Spring);
                Opt(sb, "damper", o.Damper, defaults.Damper);
                Opt(sb, "mass", o.Mass, defaults.Mass);
                Opt(sb, "radius", o.Radius, defaults.Radius);
                Opt(sb, "post", o.Post, defaults.Post);
                Opt(sb, "markMinScale", o.MarkMinScale, defaults.MarkMinScale);
                Opt(sb, "markMaxScale", o.MarkMaxScale, defaults.MarkMaxScale);
                Opt(sb, "markScaleTime", o.MarkScaleTime, defaults.MarkScaleTime);
                BodyParts(sb, o);
                break;
            case LevelObjectKind.Trampoline:
                if (o.Size != LevelFile.DefaultTrampolineSize) sb.Append(", \"size\": ").Append(Vec(o.Size));
                // Trampolines compare spring and damper with their own defaults, not those of a
                // fresh record as hangers do.
                Opt(sb, "spring", o.Spring, LevelFile.DefaultTrampolineSpring);
                Opt(sb, "damper", o.Damper, LevelFile.DefaultTrampolineDamper);
                Colour(sb, o.Color);
                BodyParts(sb, o);
                break;
            case LevelObjectKind.Water:
                sb.Append(", \"size\": ").Append(Vec(o.Size));
                break;
            case LevelObjectKind.Target:
                break;
            // Any kind not named above is written as a solid, including one newly added to the
            // enum. Its size is written even when it equals a default.
            default:
                sb.Append(", \"size\": ").Append(Vec(o.Size));
                Colour(sb, o.Color);
                if (o.Mover != null)
                {
                    sb.Append(", \"mover\": { \"endOffset\": ").Append(Vec(o.Mover.EndOffset))
                        .Append(", \"moveTime\": ").Append(Num(o.Mover.MoveTime));
                    if (o.Mover.RelativePosition != 0f) sb.Append(", \"relativePosition\": ").Append(Num(o.Mover.RelativePosition));
                    sb.Append(" }");
                }
                if (o.Rotator != null)
                {
                    sb.Append(", \"rotator\": { \"speed\": ").Append(Num(o.Rotator.Speed));
                    Axis(sb, o.Rotator.Axis);
                    sb.Append(" }");
                }
                SolidParts(sb, o);
                break;
        }
        if (o.Id != null) sb.Append(", \"id\": ").Append(Quote(o.Id));
        sb.Append(" }");
    }

    /// <summary>
    /// Each part is tested on its own, so one solid can carry several of them.
    /// </summary>
    static void SolidParts(StringBuilder sb, LevelObjectRecord o)
    {
        if (o.StepRotator is { } step)
        {
            var d = new StepRotatorRecord();
            sb.Append(", \"stepRotator\": { \"angle\": ").Append(Num(step.Angle));
            Axis(sb, step.Axis);
            Opt(sb, "rotationTime", step.RotationTime, d.RotationTime);
            Opt(sb, "delay", step.Delay, d.Delay);
            Opt(sb, "startDelay", step.StartDelay, d.StartDelay);
            // Only the first letter is lowered, so a name of the form AbcDef becomes abcDef;
            // KindName would give abcdef.
            if (step.Direction != d.Direction)
                sb.Append(", \"direction\": \"").Append(char.ToLowerInvariant(step.Direction.ToString()[0])).Append(step.Direction.ToString()[1..]).Append('"');
            if (step.Seed != d.Seed) sb.Append(", \"seed\": ").Append(step.Seed.ToString(CultureInfo.InvariantCulture));
            sb.Append(" }");
        }
        if (o.CombinedRotator is { } combined)
        {
            sb.Append(", \"combinedRotator\": { \"hz\": ").Append(Num(combined.Hz));
            if (combined.EndOffset != Vector3.Zero) sb.Append(", \"endOffset\": ").Append(Vec(combined.EndOffset));
            if (combined.AngularSpeed != Vector3.Zero) sb.Append(", \"angularSpeed\": ").Append(Vec(combined.AngularSpeed));
            sb.Append(" }");
        }
        if (o.Propeller is { } propeller)
        {
            sb.Append(", \"propeller\": { \"speed\": ").Append(Num(propeller.Speed));
            Axis(sb, propeller.Axis);
            sb.Append(" }");
        }
        if (o.AttachTo != null) sb.Append(", \"attachTo\": ").Append(Quote(o.AttachTo));
    }

    static void BodyParts(StringBuilder sb, LevelObjectRecord o)
    {
        // The test is for null, not zero: a limit of 0 is still written.
        if (o.VelocityLimit is float limit) sb.Append(", \"velocityLimit\": ").Append(Num(limit));
        if (o.CenterOfMass is { } offset) sb.Append(", \"centerOfMass\": ").Append(Vec(offset));
    }

    /// <summary>
    /// Z is the axis left out, so a missing "axis" has to be read as Z.
    /// </summary>
    static void Axis(StringBuilder sb, Brellic.AxisType axis)
    {
        if (axis != Brellic.AxisType.Z) sb.Append(", \"axis\": \"").Append(axis.ToString().ToLowerInvariant()).Append('"');
    }

    /// <summary>The file's name for a kind: the enum name in lower case ("hanger", "trampoline", ...).</summary>
    public static string KindName(LevelObjectKind kind) => kind.ToString().ToLowerInvariant();

    /// <summary>
    /// The comparison is exact and made before rounding, so a value only 0.0001 off its fallback is
    /// still written.
    /// </summary>
    static void Opt(StringBuilder sb, string name, float value, float fallback)
    {
        if (value != fallback) sb.Append(", \"").Append(name).Append("\": ").Append(Num(value));
    }

    /// <summary>
    /// A null colour writes nothing. Channels are clamped to 0…1 and scaled to two hex digits each:
    /// 0.5 gives 127.5, rounded to 128 and written 80, while 1.2 gives FF.
    /// </summary>
    static void Colour(StringBuilder sb, Color? color)
    {
        if (color is not Color c) return;
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        sb.Append(", \"color\": \"#").Append(B(c.R).ToString("X2", CultureInfo.InvariantCulture))
            .Append(B(c.G).ToString("X2", CultureInfo.InvariantCulture))
            .Append(B(c.B).ToString("X2", CultureInfo.InvariantCulture)).Append('"');
    }

    /// <summary>
    /// The format drops trailing zeros, so 2 gives "2" and 1.23456 gives "1.235".
    /// </summary>
    public static string Num(float v)
    {
        // Rounded to millimetres; "-0" would read oddly in a file.
        float r = MathF.Round(v, 3);
        // Negative zero equals zero, so this assignment swaps it for the positive one: -0.0004
        // rounds to -0 and is written "0".
        if (r == 0f) r = 0f;
        return r.ToString("0.###", CultureInfo.InvariantCulture);
    }

    public static string Vec(Vector3 v) => "[" + Num(v.X) + ", " + Num(v.Y) + ", " + Num(v.Z) + "]";

    /// <summary>
    /// The serializer adds the surrounding quotes and escapes quotes, backslashes and control
    /// characters, so callers append the result as it is.
    /// </summary>
    static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
