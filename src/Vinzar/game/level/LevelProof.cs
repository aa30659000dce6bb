using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vinzar;

/// <summary>
/// The proof that a shipped level can be finished, kept beside it in <c>content/levels/proofs/</c>: the schedule
/// of presses and releases that wins it, the level file it was made for (by a hash of its text, so an edited
/// level shows up as unproven), the generator's seed when the level was generated, and the level's figures — its
/// length, how long the proof takes, the share of ±40 ms mistimed replays that still finish, the share of the
/// human player model's attempts that finish, on a race level the share that beats the ghost, and how the camera
/// frames the run in each orientation. A bowling level's proof also says with how many sets of the figures' idle
/// phases the schedule was played when it was made, and how many of them it won (<c>"phases"</c>); its finish time
/// is when the last figure fell.
/// </summary>
/// <remarks>
/// <code>
/// {
///   "format": 1,
///   "level": "default-001.json",
///   "levelHash": "3f2a…",
///   "generator": { "number": 1, "seed": 7936, "blocks": ["hop", "hop", "hop"] },
///   "schedule": [[0.2, 0.96], [1.78, 2.46]],
///   "finishTime": 3.1,
///   "length": 45.2,
///   "timing": { "jitterMs": 40, "samples": 200, "finished": 196, "reach": 0.99 },
///   "human": { "attempts": 200, "finished": 193, "reach": 0.98 },
///   "race": { "attempts": 200, "won": 131, "ghostArrival": 4.86 },
///   "framing": { "portrait": { "heroInView": 1, "outAtPress": 0, "outAtRelease": 0 }, "landscape": { … } }
/// }
/// </code>
/// Schedule times are seconds of game time since the level began: each press and release takes effect before the
/// physics step at that time (steps are 0.02 s).
/// </remarks>
public sealed class LevelProof
{
    public const int Format = 1;
    public const string FolderName = "proofs";

    public string Level = "";
    public string LevelHash = "";
    /// <summary>Ladder position and seed the level was generated from; 0 when it was made by hand.</summary>
    public int GeneratorNumber;
    public int GeneratorSeed;
    public List<string> Blocks = new();
    public TouchSchedule Schedule = new();
    public float FinishTime;
    public float Length;
    public TimingFigure Timing;
    /// <summary>The human player model's figure; no attempts when it was not measured.</summary>
    public HumanFigure Human;
    /// <summary>On a race level, the human player model's wins against the ghost; no attempts when not measured.</summary>
    public RaceFigure Race;
    public FramingResult? Portrait;
    public FramingResult? Landscape;
    /// <summary>Bowling: sets of idle phases the schedule was played with when proven, and the sets it won; 0 for other levels.</summary>
    public int PhaseSets;
    public int PhaseWins;

    public bool Generated => GeneratorNumber > 0;

    /// <summary>The proof's file name for a level file: default-001.json → default-001.proof.json.</summary>
    public static string FileNameFor(string levelFile) => Path.GetFileNameWithoutExtension(levelFile) + ".proof.json";

    /// <summary>
    /// A short hash of a level file's text with its line ends made alike, so a checkout's line ends do not matter.
    /// The line naming the level's motion record is left out: a ghost attached to a level (or recorded again) does
    /// not change how the level plays, so its proof still holds.
    /// </summary>
    public static string HashOf(string levelJson)
    {
        string text = levelJson.Replace("\r\n", "\n");
        text = WithoutRecordLine(text);
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexString(hash, 0, 12).ToLowerInvariant();
    }

    /// <summary>The text without the first line that starts with the <c>"record"</c> field, as the level writer puts it.</summary>
    static string WithoutRecordLine(string text)
    {
        for (int start = 0; start < text.Length;)
        {
            int end = text.IndexOf('\n', start);
            int next = end < 0 ? text.Length : end + 1;
            if (text.AsSpan(start, next - start).TrimStart().StartsWith("\"record\"", StringComparison.Ordinal))
                return text.Remove(start, next - start);
            start = next;
        }
        return text;
    }

    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"format\": ").Append(Format).Append(",\n");
        sb.Append("  \"level\": ").Append(JsonSerializer.Serialize(Level)).Append(",\n");
        sb.Append("  \"levelHash\": ").Append(JsonSerializer.Serialize(LevelHash)).Append(",\n");
        if (Generated)
        {
            sb.Append("  \"generator\": { \"number\": ").Append(GeneratorNumber).Append(", \"seed\": ").Append(GeneratorSeed)
                .Append(", \"blocks\": [");
            for (int i = 0; i < Blocks.Count; i++) sb.Append(i == 0 ? "" : ", ").Append(JsonSerializer.Serialize(Blocks[i]));
            sb.Append("] },\n");
        }
        sb.Append("  \"schedule\": ").Append(Schedule).Append(",\n");
        sb.Append("  \"finishTime\": ").Append(N(FinishTime)).Append(",\n");
        sb.Append("  \"length\": ").Append(N(Length)).Append(",\n");
        sb.Append("  \"timing\": { \"jitterMs\": ").Append(N(Timing.JitterMs)).Append(", \"samples\": ").Append(Timing.Samples)
            .Append(", \"finished\": ").Append(Timing.Finished).Append(", \"reach\": ").Append(N(Timing.MeanReach)).Append(" }");
        if (PhaseSets > 0)
            sb.Append(",\n  \"phases\": { \"sets\": ").Append(PhaseSets).Append(", \"won\": ").Append(PhaseWins).Append(" }");
        if (Human.Attempts > 0)
            sb.Append(",\n  \"human\": { \"attempts\": ").Append(Human.Attempts).Append(", \"finished\": ").Append(Human.Finished)
                .Append(", \"reach\": ").Append(N(Human.MeanReach)).Append(" }");
        if (Race.Attempts > 0)
            sb.Append(",\n  \"race\": { \"attempts\": ").Append(Race.Attempts).Append(", \"won\": ").Append(Race.Won)
                .Append(", \"ghostArrival\": ").Append(N(Race.GhostArrival)).Append(" }");
        if (Portrait != null || Landscape != null)
        {
            sb.Append(",\n  \"framing\": {");
            bool first = true;
            foreach ((string name, FramingResult? f) in new[] { ("portrait", Portrait), ("landscape", Landscape) })
            {
                if (f == null) continue;
                sb.Append(first ? " " : ", ").Append('"').Append(name).Append("\": { \"heroInView\": ").Append(N(f.HeroInView))
                    .Append(", \"outAtPress\": ").Append(f.HangersOutOfViewAtPress)
                    .Append(", \"outAtRelease\": ").Append(f.HangersOutOfViewAtRelease)
                    .Append(", \"moments\": ").Append(f.Moments).Append(", \"hangersOut\": ").Append(f.MomentsWithHangerOut).Append(" }");
                first = false;
            }
            sb.Append(" }");
        }
        sb.Append("\n}\n");
        return sb.ToString();
    }

    static string N(float v) => MathF.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Reads a proof; problems go to <paramref name="errors"/> as "path: field: reason" and give null.</summary>
    public static LevelProof? Parse(string path, string json, List<string> errors)
    {
        int before = errors.Count;
        void Fail(string field, string reason) => errors.Add($"{path}: {field}: {reason}");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, LevelFile.JsonOptions);
        }
        catch (JsonException e)
        {
            Fail("(file)", "not valid JSON: " + e.Message);
            return null;
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fail("(file)", "must be a JSON object");
                return null;
            }
            var p = new LevelProof();
            if (!root.TryGetProperty("format", out JsonElement format) || !format.TryGetInt32(out int f) || f != Format)
                Fail("format", $"must be {Format}");
            if (root.TryGetProperty("level", out JsonElement level) && level.ValueKind == JsonValueKind.String) p.Level = level.GetString()!;
            else Fail("level", "missing (the level file's name)");
            if (root.TryGetProperty("levelHash", out JsonElement hash) && hash.ValueKind == JsonValueKind.String) p.LevelHash = hash.GetString()!;
            else Fail("levelHash", "missing");
            if (root.TryGetProperty("generator", out JsonElement gen) && gen.ValueKind == JsonValueKind.Object)
            {
                if (!gen.TryGetProperty("number", out JsonElement num) || !num.TryGetInt32(out p.GeneratorNumber) || p.GeneratorNumber < 1)
                    Fail("generator.number", "must be a ladder position from 1");
                if (!gen.TryGetProperty("seed", out JsonElement seed) || !seed.TryGetInt32(out p.GeneratorSeed))
                    Fail("generator.seed", "must be a whole number");
                if (gen.TryGetProperty("blocks", out JsonElement blocks) && blocks.ValueKind == JsonValueKind.Array)
                    foreach (JsonElement b in blocks.EnumerateArray())
                        if (b.ValueKind == JsonValueKind.String) p.Blocks.Add(b.GetString()!);
            }
            if (!root.TryGetProperty("schedule", out JsonElement schedule) || schedule.ValueKind != JsonValueKind.Array)
                Fail("schedule", "missing (an array of [press, release] pairs in seconds)");
            else
            {
                int i = 0;
                foreach (JsonElement pair in schedule.EnumerateArray())
                {
                    string at = "schedule[" + i.ToString(CultureInfo.InvariantCulture) + "]";
                    i++;
                    if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                        || !pair[0].TryGetDouble(out double press) || !pair[1].TryGetDouble(out double release))
                    {
                        Fail(at, "must be [press, release] in seconds");
                        continue;
                    }
                    try
                    {
                        p.Schedule.Add(new TouchHold(TouchSchedule.ToStep(press), TouchSchedule.ToStep(release)));
                    }
                    catch (ArgumentOutOfRangeException e)
                    {
                        Fail(at, e.Message.Split('(')[0].Trim());
                    }
                }
            }
            if (root.TryGetProperty("finishTime", out JsonElement ft) && ft.TryGetSingle(out float finishTime)) p.FinishTime = finishTime;
            if (root.TryGetProperty("length", out JsonElement len) && len.TryGetSingle(out float length)) p.Length = length;
            if (root.TryGetProperty("timing", out JsonElement timing) && timing.ValueKind == JsonValueKind.Object)
            {
                int samples = IntOr(timing, "samples", 0);
                int finished = IntOr(timing, "finished", 0);
                float jitter = FloatOr(timing, "jitterMs", TimingFigure.DefaultJitterMs);
                float reach = FloatOr(timing, "reach", 0f);
                if (samples < 0 || finished < 0 || finished > samples) Fail("timing", $"{finished} finished of {samples} samples");
                p.Timing = new TimingFigure(samples, finished, jitter, reach);
            }
            if (root.TryGetProperty("phases", out JsonElement phases) && phases.ValueKind == JsonValueKind.Object)
            {
                if (!phases.TryGetProperty("sets", out JsonElement sets) || !sets.TryGetInt32(out p.PhaseSets) || p.PhaseSets < 1)
                    Fail("phases.sets", "must be a whole number from 1");
                if (!phases.TryGetProperty("won", out JsonElement won) || !won.TryGetInt32(out p.PhaseWins) || p.PhaseWins < 0 || p.PhaseWins > p.PhaseSets)
                    Fail("phases.won", "must be a whole number from 0 to phases.sets");
            }
            if (root.TryGetProperty("human", out JsonElement human) && human.ValueKind == JsonValueKind.Object)
            {
                int attempts = IntOr(human, "attempts", 0);
                int finished = IntOr(human, "finished", 0);
                float reach = FloatOr(human, "reach", 0f);
                if (attempts < 0 || finished < 0 || finished > attempts) Fail("human", $"{finished} finished of {attempts} attempts");
                p.Human = new HumanFigure(attempts, finished, reach);
            }
            if (root.TryGetProperty("race", out JsonElement race) && race.ValueKind == JsonValueKind.Object)
            {
                int attempts = IntOr(race, "attempts", 0);
                int won = IntOr(race, "won", 0);
                float arrival = FloatOr(race, "ghostArrival", 0f);
                if (attempts < 0 || won < 0 || won > attempts) Fail("race", $"{won} won of {attempts} attempts");
                p.Race = new RaceFigure(attempts, won, arrival);
            }
            if (root.TryGetProperty("framing", out JsonElement framing) && framing.ValueKind == JsonValueKind.Object)
            {
                p.Portrait = ReadFraming(framing, "portrait", DeviceOrientationType.Portrait);
                p.Landscape = ReadFraming(framing, "landscape", DeviceOrientationType.Landscape);
            }
            return errors.Count == before ? p : null;
        }
    }

    /// <summary>A whole-number field of <paramref name="o"/>, or <paramref name="otherwise"/> when it is missing or not one.</summary>
    static int IntOr(JsonElement o, string name, int otherwise) =>
        o.TryGetProperty(name, out JsonElement e) && e.TryGetInt32(out int v) ? v : otherwise;

    /// <summary>A number field of <paramref name="o"/>, or <paramref name="otherwise"/> when it is missing or not one.</summary>
    static float FloatOr(JsonElement o, string name, float otherwise) =>
        o.TryGetProperty(name, out JsonElement e) && e.TryGetSingle(out float v) ? v : otherwise;

    static FramingResult? ReadFraming(JsonElement framing, string name, DeviceOrientationType orientation)
    {
        if (!framing.TryGetProperty(name, out JsonElement e) || e.ValueKind != JsonValueKind.Object) return null;
        return new FramingResult
        {
            Orientation = orientation,
            HeroInView = FloatOr(e, "heroInView", 0f),
            HangersOutOfViewAtPress = IntOr(e, "outAtPress", 0),
            HangersOutOfViewAtRelease = IntOr(e, "outAtRelease", 0),
            Moments = IntOr(e, "moments", 0),
            MomentsWithHangerOut = IntOr(e, "hangersOut", 0),
        };
    }

    /// <summary>Reads the proof of <paramref name="levelFile"/> from <paramref name="contentRoot"/>; null (and an error) when missing or bad.</summary>
    public static LevelProof? Load(string contentRoot, string levelFile, List<string> errors)
    {
        string path = Path.Combine(contentRoot, "levels", FolderName, FileNameFor(levelFile));
        string shown = "content/levels/" + FolderName + "/" + FileNameFor(levelFile);
        if (!File.Exists(path))
        {
            errors.Add($"{shown}: (file): missing (no proven schedule for {levelFile})");
            return null;
        }
        return Parse(shown, File.ReadAllText(path), errors);
    }
}
