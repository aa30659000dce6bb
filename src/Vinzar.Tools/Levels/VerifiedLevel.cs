using System.Text;
using System.Text.Json;

namespace Vinzar;

/// <summary>
/// One checked level as <c>levels verify</c> reports it: its place in its list, the check, the race check when the
/// level carries a ghost, and the line printed for it. A worker process writes it as one line of JSON and the
/// verifying process reads it back, so the report is the same whichever process made it.
/// </summary>
public sealed class VerifiedLevel
{
    public required int Position { get; init; }
    public required LevelCheck Check { get; init; }
    public RaceCheck? Race { get; init; }
    public required string Line { get; init; }

    /// <summary>Checks position <paramref name="position"/> of <paramref name="ladder"/> and its ghost, if any.</summary>
    public static VerifiedLevel Of(LadderUnderCheck ladder, int position)
    {
        LevelCheck check = ladder.Check(position);
        List<RaceCheck> races = RaceVerifier.Verify(new[] { check });
        string line = check.Passed
            ? $"{check.File}: finished in {check.FinishTime:0.00} s of play ({check.Proof?.Schedule.Count ?? 0} holds)"
            : $"{check.File}: FAILED";
        return new VerifiedLevel { Position = position, Check = check, Race = races.Count > 0 ? races[0] : null, Line = line };
    }

    /// <summary>A level that could not be checked at all (its worker stopped): failed, with the reason.</summary>
    public static VerifiedLevel Unchecked(int position, string file, string reason)
    {
        var check = new LevelCheck { File = file };
        check.Problems.Add($"{file}: {reason}");
        return new VerifiedLevel { Position = position, Check = check, Line = $"{file}: FAILED" };
    }

    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("position", Position);
            w.WriteString("file", Check.File);
            w.WriteString("outcome", Check.Outcome.ToString());
            w.WriteNumber("finishTime", Check.FinishTime);
            w.WriteString("line", Line);
            WriteProblems(w, Check.Problems);
            if (Race != null)
            {
                w.WriteStartObject("race");
                WriteTime(w, "ghostFinishTime", Race.GhostFinishTime);
                WriteTime(w, "lead", Race.Lead);
                if (Race.PeopleWin is float share) w.WriteNumber("peopleWin", share);
                WriteProblems(w, Race.Problems);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reads a line written by <see cref="ToJson"/>; null for anything else.</summary>
    public static VerifiedLevel? Parse(string line)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line);
            JsonElement r = doc.RootElement;
            var check = new LevelCheck
            {
                File = r.GetProperty("file").GetString()!,
                Outcome = Enum.Parse<AutoplayOutcome>(r.GetProperty("outcome").GetString()!),
                FinishTime = r.GetProperty("finishTime").GetSingle(),
            };
            ReadProblems(r, check.Problems);
            RaceCheck? race = null;
            if (r.TryGetProperty("race", out JsonElement g))
            {
                race = new RaceCheck
                {
                    File = check.File, GhostFinishTime = ReadTime(g, "ghostFinishTime"), Lead = ReadTime(g, "lead"),
                    PeopleWin = g.TryGetProperty("peopleWin", out JsonElement share) ? share.GetSingle() : null,
                };
                ReadProblems(g, race.Problems);
            }
            return new VerifiedLevel
            {
                Position = r.GetProperty("position").GetInt32(),
                Check = check,
                Race = race,
                Line = r.GetProperty("line").GetString()!,
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    static void WriteProblems(Utf8JsonWriter w, List<string> problems)
    {
        w.WriteStartArray("problems");
        foreach (string p in problems) w.WriteStringValue(p);
        w.WriteEndArray();
    }

    static void ReadProblems(JsonElement from, List<string> into)
    {
        foreach (JsonElement p in from.GetProperty("problems").EnumerateArray()) into.Add(p.GetString()!);
    }

    // A ghost that never arrives arrives at infinity, which JSON cannot hold: written as null.
    static void WriteTime(Utf8JsonWriter w, string name, float seconds)
    {
        if (float.IsFinite(seconds)) w.WriteNumber(name, seconds);
        else w.WriteNull(name);
    }

    static float ReadTime(JsonElement from, string name)
    {
        JsonElement e = from.GetProperty(name);
        return e.ValueKind == JsonValueKind.Null ? float.PositiveInfinity : e.GetSingle();
    }
}
