/*
 * Replays levels without a window and turns each finished run into a ghost take. Create wires the
 * options to Run, which rejects bad arguments before loading anything, then resolves each
 * requested position to a level file, its loaded level and a schedule. RecordOne plays and reports
 * one level and, if asked, attaches the take. A problem with one level is printed and counted, and
 * the loop goes on to the next. The exit code is 2 for bad arguments, 1 if a level failed and 0
 * otherwise.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using Vinzar.Platform.Runtime;
using Vinzar.Platform.Storage;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels record</c>: makes race ghosts. Each chosen default level is played headless through the touch surface
/// with its proof's schedule (or the one given), recorded as the game's hero would be, and the take is written to
/// <c>&lt;data&gt;/DemoRecords/&lt;level&gt;/&lt;finish time&gt;.txt</c>; <c>--attach</c> also copies it to
/// <c>content/records/&lt;level&gt;.rec</c> and names it in the level file, which makes it that level's race ghost.
/// </summary>
public static class LevelsRecordCommand
{
    /// <summary>
    /// The content and levels options come from the caller, and root turns the content value into
    /// the folder Run works in. Without any level given, the null becomes an empty array, which Run
    /// refuses with a message.
    /// </summary>
    public static Command Create(Option<string?> content, Option<int[]> levels, Func<string?, string> root)
    {
        var schedule = new Option<string?>("--schedule")
        {
            Description = "The holds to play, as in a proof: [[press, release], …] in seconds of game time (default: the level's proof). One level only.",
            HelpName = "HOLDS",
        };
        var name = new Option<string?>("--name") { Description = "Folder name of the take under DemoRecords/ (default: the level file's name). One level only.", HelpName = "NAME" };
        var dataDir = new Option<string?>("--data-dir") { Description = "Data folder whose DemoRecords/ receives the takes (default: the game's).", HelpName = "DIR" };
        var attach = new Option<bool>("--attach") { Description = "Make each take its level's race ghost: copy it to content/records/ and name it in the level file." };
        var command = new Command("record", "Record race ghosts: play levels headless with a schedule (the proof's, or --schedule) and write each take; --attach makes it the level's ghost.")
        {
            content, levels, schedule, name, dataDir, attach,
        };
        command.SetAction(parse => Run(root(parse.GetValue(content)), parse.GetValue(levels) ?? Array.Empty<int>(),
            parse.GetValue(schedule), parse.GetValue(name), parse.GetValue(dataDir), parse.GetValue(attach)));
        return command;
    }

    static int Run(string root, int[] positions, string? scheduleText, string? name, string? dataDir, bool attach)
    {
        Log.ToConsole = false;
        if (positions.Length == 0) return Fail("Give the levels to record with --level N (1-based; a range a-b).");
        if (positions.Length > 1 && (scheduleText != null || name != null)) return Fail("--schedule and --name go with one level only.");
        if (name != null && !DemoRecorder.IsPlainName(name)) return Fail($"--name '{name}' is not a plain folder name.");
        // Stays null unless --schedule was given, and that null is what later lets each level fall
        // back to its own proof.
        TouchSchedule? given = null;
        if (scheduleText != null)
        {
            given = ParseSchedule(scheduleText, out string? problem);
            if (given == null) return Fail("--schedule: " + problem);
        }
        // Must come before the first take is recorded, because RecordOne reports each take's path
        // relative to AppData.Folder.
        if (dataDir != null) AppData.Configure(dataDir);

        var errors = new List<string>();
        // Positions index this list of file names, while the loaded levels come from the catalog;
        // the file name joins the two. Both loads, and the proofs later, add to the same errors
        // list.
        List<string> listed = LevelVerifier.ListedDefaultLevels(root, errors);
        LevelCatalog catalog = LevelLibrary.Load(root, errors);
        int failures = 0;
        foreach (int n in positions)
        {
            if (n > listed.Count)
            {
                Console.Error.WriteLine($"--level {n}: the ladder has {listed.Count} levels.");
                failures++;
                continue;
            }
            // Positions are 1-based, so level 3 is listed[2].
            string file = listed[n - 1];
            LevelRecord? level = catalog.DefaultLevels.Find(l => Path.GetFileName(l.Path) == file);
            if (level == null)
            {
                // The shared list holds problems of other files too, so only entries that mention
                // this file name are shown.
                Console.Error.WriteLine($"{file}: did not load: {string.Join("; ", errors.FindAll(e => e.Contains(file, StringComparison.Ordinal)))}");
                failures++;
                continue;
            }
            LevelProof? proof = LevelProof.Load(root, file, errors);
            // A given schedule wins over the proof's. The proof is loaded even then, since
            // RecordOne compares its finish time with the ghost's.
            TouchSchedule? holds = given ?? proof?.Schedule;
            if (holds == null)
            {
                Console.Error.WriteLine($"{file}: no proof to take a schedule from; give --schedule.");
                failures++;
                continue;
            }
            if (!RecordOne(root, file, level, holds, proof, name ?? Path.GetFileNameWithoutExtension(file), attach)) failures++;
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns true only when the run finished, no value was clamped and, with attach set, the
    /// attachment succeeded; Run counts a false as one failure.
    /// </summary>
    static bool RecordOne(string root, string file, LevelRecord level, TouchSchedule holds, LevelProof? proof, string name, bool attach)
    {
        GhostTake take = GhostTake.Record(level, holds, name);
        // Checked first because the report below relies on take.File being set.
        if (take.Outcome != AutoplayOutcome.Finished)
        {
            Console.Error.WriteLine($"{file}: the run did not finish ({take.Outcome.ToString().ToLowerInvariant()}); no take kept.");
            return false;
        }
        // A positive figure means the proof is faster: a proof at 20.00 s and a ghost at 20.15 s
        // print +0.15. Without a proof the comparison is left out.
        string against = proof == null ? "" : $"; the proof arrives at {proof.FinishTime:0.00} s, {RaceVerifier.GhostArrival(take.Info.FinishFrame) - proof.FinishTime:+0.00;-0.00} s before the ghost";
        Console.WriteLine($"{file}: take {Path.GetRelativePath(AppData.Folder, take.File!)}: the ghost arrives at {RaceVerifier.GhostArrival(take.Info.FinishFrame):0.00} s, "
            + $"{take.Info.PlayableFrames} frames, {take.Bytes.Length / 1024f:0.0} KB{against}");
        // This return comes before the attach step, so a clamped take never becomes the level's
        // ghost, even with --attach.
        if (take.OutOfRange > 0)
        {
            Console.Error.WriteLine($"{file}: {take.OutOfRange} values lay outside {DemoRecorder.MinFloat:0}…{DemoRecorder.MaxFloat:0} m and were clamped; this level cannot carry a true ghost.");
            return false;
        }
        if (!attach) return true;
        string? path = RecordAttachment.Attach(root, file, take.Bytes, out string? problem);
        if (path == null)
        {
            Console.Error.WriteLine(problem);
            return false;
        }
        Console.WriteLine($"{file}: attached as content/{RecordAttachment.FolderName}/{Path.GetFileName(path)}");
        return true;
    }

    /// <summary>"[[0.56, 1.36], [1.96, 2.58]]" → the holds in steps; null with a reason when it is not that.</summary>
    internal static TouchSchedule? ParseSchedule(string text, out string? problem)
    {
        problem = null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            // An empty array passes and yields a schedule without holds, which still counts as
            // given and so overrides the proof.
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                problem = "must be an array of [press, release] pairs in seconds";
                return null;
            }
            var schedule = new TouchSchedule();
            foreach (JsonElement pair in doc.RootElement.EnumerateArray())
            {
                // The order of the tests matters: GetArrayLength throws on anything but an array,
                // and the indexers need both elements to exist.
                if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                    || !pair[0].TryGetDouble(out double press) || !pair[1].TryGetDouble(out double release))
                {
                    problem = "each hold is [press, release] in seconds";
                    return null;
                }
                schedule.Add(new TouchHold(TouchSchedule.ToStep(press), TouchSchedule.ToStep(release)));
            }
            return schedule;
        }
        catch (JsonException e)
        {
            problem = "not JSON: " + e.Message;
        }
        catch (ArgumentOutOfRangeException e)
        {
            // Reached when a value is refused as out of range while the holds are built; the
            // exception's text becomes the reason shown after "--schedule: ".
            problem = e.Message;
        }
        return null;
    }

    /// <summary>
    /// Returns 2 so that Run can end in one statement, keeping bad arguments distinct from the 1 of
    /// a failed level.
    /// </summary>
    static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
