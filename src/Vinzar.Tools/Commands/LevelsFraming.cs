/*
 * Plays every run of a level first, keeping its trace, and then judges the same traces against
 * each entry of Screens, so a screen changes the view but not the swings. Create binds the options
 * and hands them to Run, which prints the hero's size per screen and then walks the levels.
 * CameraFraming.Check counts the grabs and releases of one run on one screen, and Run adds these
 * up per level and per screen. The exit code rests on the proofs' replays alone, while the player
 * model's misses are reported as figures.
 */
using System.CommandLine;
using System.Numerics;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels framing</c>: how the play camera shows the shipped default levels on a 9:16 and a 9:19.5 portrait
/// screen and a 16:9 landscape one — the hero's drawn height, and at every grab and release of the proof's replay
/// and of the human player model's attempts whether the marked hanger and the next one are in view.
/// </summary>
public static class LevelsFraming
{
    /// <summary>
    /// Each name must be a word, a space and a size, because the level lines split it at the space
    /// to build a short label. 1080 by 2340 is 9:19.5, as 1080 / 9 and 2340 / 19.5 both give 120.
    /// </summary>
    static readonly (string Name, DeviceOrientationType Orientation, int Width, int Height)[] Screens =
    {
        ("portrait 540x960", DeviceOrientationType.Portrait, 540, 960),
        ("portrait 9:19.5", DeviceOrientationType.Portrait, 1080, 2340),
        ("landscape 960x540", DeviceOrientationType.Landscape, 960, 540),
    };

    public static Command Create(Option<string?> content, Option<int[]> levels)
    {
        var attempts = new Option<int>("--attempts") { Description = "Human player model attempts looked at per level.", DefaultValueFactory = _ => 20 };
        var notes = new Option<bool>("--notes") { Description = "Print each moment a hanger was out of view." };
        var command = new Command("framing", "Check the camera's framing: the hero's size on screen, and the marked and the next hanger in view at every grab and release, in both orientations.")
        {
            content, levels, attempts, notes,
        };
        command.SetAction(parse => Run(LevelsCommand.Root(parse.GetValue(content)), LevelsCommand.Only(parse.GetValue(levels)),
            parse.GetValue(attempts), parse.GetValue(notes)));
        return command;
    }

    static int Run(string root, HashSet<int>? only, int attempts, bool printNotes)
    {
        Vinzar.Platform.Runtime.Log.ToConsole = false;
        foreach (var s in Screens)
        {
            var view = new PlayView(s.Orientation, s.Width, s.Height);
            float px = view.PixelsTall(HeroSize.Height);
            Console.WriteLine($"{s.Name}: view {view.VisibleWidth:0.0} m wide; hero {HeroSize.Height:0.00} m = {px:0} px = {px / s.Height:P1} of the height");
        }
        var errors = new List<string>();
        List<string> listed = LevelVerifier.ListedDefaultLevels(root, errors);
        // Two slots per screen: index k * 2 holds the grabs and releases looked at, k * 2 + 1
        // those with a hanger out of view. The second screen (k = 1) thus uses slots 2 and 3.
        var proofTotals = new int[Screens.Length * 2];
        var humanTotals = new int[Screens.Length * 2];
        int bad = 0;
        for (int i = 0; i < listed.Count; i++)
        {
            // The level numbers in the filter count from 1, the list index from 0. A null filter
            // lets the whole list through.
            if (only != null && !only.Contains(i + 1)) continue;
            string file = listed[i];
            string json = File.ReadAllText(Path.Combine(root, "levels", file));
            LevelRecord? record = LevelFile.Parse("content/levels/" + file, json, LevelType.Default, errors);
            if (record == null) continue;
            var runs = new List<(string What, List<TraceSample> Trace, TouchSchedule Holds)>();
            LevelProof? proof = LevelProof.Load(root, file, errors);
            if (proof != null)
            {
                var run = new AutoplayRun(record, trace: true);
                run.Play(proof.Schedule, LevelLadder.MaxSteps);
                runs.Add(("proof", run.Trace!, proof.Schedule));
            }
            for (int a = 0; a < attempts; a++)
            {
                // The seed comes from the level's position and the attempt's index, so a repeated
                // run plays the same attempts, and a larger --attempts adds to them without
                // changing the earlier ones.
                HumanAttempt h = HumanPlayer.Play(record, HumanPlayerModel.Default, HumanPlayer.AttemptSeed(LevelLadder.HumanSeed(i + 1), a), trace: true);
                runs.Add(($"person {a}", h.Trace!, h.Holds));
            }
            var line = new List<string>();
            var notes = new List<string>();
            bool levelBad = false;
            for (int k = 0; k < Screens.Length; k++)
            {
                var s = Screens[k];
                int pm = 0, po = 0, hm = 0, ho = 0;
                foreach (var (what, trace, holds) in runs)
                {
                    // Without --notes the check gets null and there are no single moments to list;
                    // the counts come from the result either way.
                    var local = printNotes ? new List<string>() : null;
                    FramingResult f = CameraFraming.Check(new PlayView(s.Orientation, s.Width, s.Height), trace, record, holds, local);
                    if (what == "proof")
                    {
                        pm += f.Moments;
                        po += f.MomentsWithHangerOut;
                        // This note is added even without --notes, and just for the proof's
                        // replay.
                        if (f.HeroInView < 0.999f) notes.Add($"    {s.Name} {what}: hero in view {f.HeroInView:P1}");
                    }
                    else
                    {
                        hm += f.Moments;
                        ho += f.MomentsWithHangerOut;
                    }
                    if (local != null) foreach (string n in local) notes.Add($"    {s.Name} {what}: {n}");
                }
                proofTotals[k * 2] += pm;
                proofTotals[k * 2 + 1] += po;
                humanTotals[k * 2] += hm;
                humanTotals[k * 2 + 1] += ho;
                // A person's miss does not mark the level; one moment out of view in the proof's
                // replay on any screen does.
                if (po > 0) levelBad = true;
                // The label is the first letter of the orientation and the size: "portrait
                // 540x960" becomes "p540x960".
                line.Add($"{s.Name.Split(' ')[0][0]}{s.Name.Split(' ')[1]}: proof {po}/{pm} out, people {ho}/{hm}");
            }
            if (levelBad) bad++;
            Console.WriteLine($"{i + 1,3} {file}: " + string.Join("; ", line));
            foreach (string n in notes) Console.WriteLine(n);
        }
        for (int k = 0; k < Screens.Length; k++)
            Console.WriteLine($"{Screens[k].Name}: proofs {proofTotals[k * 2 + 1]} of {proofTotals[k * 2]} grabs and releases with a hanger out of view; people {humanTotals[k * 2 + 1]} of {humanTotals[k * 2]}");
        Console.WriteLine($"{bad} levels with a hanger out of view in a proof's replay.");
        return bad == 0 ? 0 : 1;
    }
}
