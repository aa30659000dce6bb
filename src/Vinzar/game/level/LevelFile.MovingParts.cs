using System.Numerics;
using System.Text.Json;
using Brellic;

namespace Vinzar;

/// <summary>
/// The moving parts a level file can give its objects beyond the mover and the rotator: the stepwise turner, the
/// older combined mover and turner, the propeller, a body's speed limit and centre of mass, and an object that
/// follows another by its id. The same rules as for every field: unknown fields, values out of range and parts that
/// would fight over one body are reported with the field and the reason, and the level is left out.
/// </summary>
public static partial class LevelFile
{
    static readonly string[] StepRotatorFields = { "axis", "angle", "rotationTime", "delay", "startDelay", "direction", "seed" };
    static readonly string[] CombinedRotatorFields = { "endOffset", "hz", "angularSpeed" };
    static readonly string[] PropellerFields = { "axis", "speed" };
    static readonly string[] AxisNames = { "x", "y", "z" };
    static readonly string[] DirectionNames = { "oneDirection", "pingPong", "random" };

    const int MaxIdLength = 40;

    /// <summary>The parts of a solid box besides the mover and the rotator; also checks that its parts do not fight.</summary>
    static void ReadSolidParts(Reader r, JsonElement e, string p, LevelObjectRecord o)
    {
        if (e.TryGetProperty("stepRotator", out JsonElement step)) o.StepRotator = ReadStepRotator(r, step, p + "stepRotator");
        if (e.TryGetProperty("combinedRotator", out JsonElement combined)) o.CombinedRotator = ReadCombinedRotator(r, combined, p + "combinedRotator");
        if (e.TryGetProperty("propeller", out JsonElement propeller)) o.Propeller = ReadPropeller(r, propeller, p + "propeller");
        if (e.TryGetProperty("attachTo", out JsonElement attach))
        {
            if (attach.ValueKind != JsonValueKind.String || attach.GetString()!.Length == 0)
                r.Fail(p + "attachTo", "must be the id of another object of the level");
            else o.AttachTo = attach.GetString();
        }

        // One body takes one turn and one path: two parts moving it at once would fight every step.
        int turners = (o.Rotator != null ? 1 : 0) + (o.StepRotator != null ? 1 : 0)
            + (o.CombinedRotator is { AngularSpeed: var spin } && spin != Vector3.Zero ? 1 : 0);
        if (turners > 1) r.Fail(p + "rotator", "a box turns by one part only (rotator, stepRotator or the combinedRotator's angularSpeed)");
        if (o.Mover != null && o.CombinedRotator is { EndOffset: var end } && end != Vector3.Zero)
            r.Fail(p + "combinedRotator.endOffset", "a box moves by one part only (it has a mover too)");
        if (o.AttachTo != null && (o.Mover != null || o.CombinedRotator is { EndOffset: var path } && path != Vector3.Zero))
            r.Fail(p + "attachTo", "an attached box follows its target and cannot move on a path of its own");
    }

    /// <summary>The parts of the body of a hanger's hook or a trampoline's pad.</summary>
    static void ReadBodyParts(Reader r, JsonElement e, string p, LevelObjectRecord o)
    {
        if (e.TryGetProperty("velocityLimit", out _))
        {
            float limit = 0f;
            r.OptionalPositive(e, "velocityLimit", p, 1000f, ref limit);
            if (limit > 0f) o.VelocityLimit = limit;
        }
        if (e.TryGetProperty("centerOfMass", out JsonElement com) && r.Vector(com, p + "centerOfMass", MaxSize, out Vector3 offset))
            o.CenterOfMass = offset;
    }

    static StepRotatorRecord? ReadStepRotator(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail(at, "must be an object");
            return null;
        }
        var t = new StepRotatorRecord();
        string p = at + ".";
        r.CheckFields(e, p, StepRotatorFields);
        t.Axis = ReadAxis(r, e, p);
        r.OptionalFloat(e, "angle", p, -360f, 360f, ref t.Angle);
        if (t.Angle == 0f) r.Fail(p + "angle", "must not be 0 (leave the stepRotator out for a box that stands still)");
        r.OptionalPositive(e, "rotationTime", p, 600f, ref t.RotationTime);
        r.OptionalFloat(e, "delay", p, 0f, 600f, ref t.Delay);
        r.OptionalFloat(e, "startDelay", p, 0f, 600f, ref t.StartDelay);
        if (e.TryGetProperty("direction", out JsonElement direction))
        {
            int i = direction.ValueKind == JsonValueKind.String ? Array.IndexOf(DirectionNames, direction.GetString()) : -1;
            if (i < 0) r.Fail(p + "direction", $"must be one of {string.Join(", ", DirectionNames)}");
            else t.Direction = (RotationDirectionType)i;
        }
        if (e.TryGetProperty("seed", out JsonElement seed))
        {
            if (seed.ValueKind != JsonValueKind.Number || !seed.TryGetInt32(out t.Seed)) r.Fail(p + "seed", "must be a whole number");
        }
        return t;
    }

    static CombinedRotatorRecord? ReadCombinedRotator(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail(at, "must be an object");
            return null;
        }
        var t = new CombinedRotatorRecord();
        string p = at + ".";
        r.CheckFields(e, p, CombinedRotatorFields);
        if (e.TryGetProperty("endOffset", out JsonElement end)) r.Vector(end, p + "endOffset", MaxSize, out t.EndOffset);
        r.OptionalPositive(e, "hz", p, 100f, ref t.Hz);
        if (e.TryGetProperty("angularSpeed", out JsonElement spin)) r.Vector(spin, p + "angularSpeed", 720f, out t.AngularSpeed);
        if (t.EndOffset == Vector3.Zero && t.AngularSpeed == Vector3.Zero)
            r.Fail(at, "needs an endOffset, an angularSpeed or both (leave it out for a box that stands still)");
        return t;
    }

    static PropellerRecord? ReadPropeller(Reader r, JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            r.Fail(at, "must be an object");
            return null;
        }
        var t = new PropellerRecord();
        string p = at + ".";
        r.CheckFields(e, p, PropellerFields);
        t.Axis = ReadAxis(r, e, p);
        if (!r.Require(e, "speed", p + "speed", out _)) return t;
        r.OptionalFloat(e, "speed", p, -3600f, 3600f, ref t.Speed);
        if (t.Speed == 0f) r.Fail(p + "speed", "must not be 0 (leave the propeller out for a model that stands still)");
        return t;
    }

    /// <summary>"axis": "x", "y" or "z"; z when left out.</summary>
    static AxisType ReadAxis(Reader r, JsonElement e, string p)
    {
        if (!e.TryGetProperty("axis", out JsonElement axis)) return AxisType.Z;
        int i = axis.ValueKind == JsonValueKind.String ? Array.IndexOf(AxisNames, axis.GetString()) : -1;
        if (i >= 0) return (AxisType)i;
        r.Fail(p + "axis", "must be \"x\", \"y\" or \"z\" (one of the object's own axes)");
        return AxisType.Z;
    }

    static string? ReadId(Reader r, JsonElement e, string field)
    {
        if (!e.TryGetProperty("id", out JsonElement id)) return null;
        string? text = id.ValueKind == JsonValueKind.String ? id.GetString() : null;
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxIdLength)
        {
            r.Fail(field, $"must be a name of 1 to {MaxIdLength} characters");
            return null;
        }
        return text;
    }

    /// <summary>Ids are unique in a level, and an attached box names another object by one.</summary>
    static void CheckIds(Reader r, List<(LevelObjectRecord Object, string At)> objects)
    {
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach ((LevelObjectRecord o, string at) in objects)
        {
            if (o.Id == null) continue;
            if (owners.TryGetValue(o.Id, out string? first)) r.Fail(at + ".id", $"'{o.Id}' is already the id of {first}");
            else owners[o.Id] = at;
        }
        foreach ((LevelObjectRecord o, string at) in objects)
        {
            if (o.AttachTo == null) continue;
            if (!owners.TryGetValue(o.AttachTo, out string? target)) r.Fail(at + ".attachTo", $"no object has the id '{o.AttachTo}'");
            else if (target == at) r.Fail(at + ".attachTo", "an object cannot follow itself");
        }
    }
}
