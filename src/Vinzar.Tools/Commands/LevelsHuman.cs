/*
 * Plays each chosen level many times with a seeded player model and boils the attempts down to one
 * printed line per level. Run picks the list and the model, then takes one of three ways: Show
 * traces a single attempt, a worker or a small job calls One in this process, and a larger job
 * starts this same command as one child process per level. A child prints the line made by One,
 * and the parent collects these lines and prints them in level order. Show and One draw their
 * seeds from Seed and their bowling aim from Aim, so an attempt's index means the same seed in
 * both.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Vinzar.Platform.Runtime;

namespace Vinzar.Tools;

/// <summary>
/// <c>levels human</c>: plays the shipped default levels (or, with <c>--bowling</c>, the bowling levels) with the
/// human player model, many seeded attempts each, and prints each level's finish share, how far the failed
/// attempts got and where they failed; <c>--write</c> stores the figures in the levels' proofs, where
/// <c>levels table</c> and <c>levels verify</c> read them. A bowling level's attempts aim for the releases of its
/// proof (<see cref="BowlingAim"/>) and are won when every figure is down.
/// </summary>
public static class LevelsHuman
{
    public static Command Create(Option<string?> content, Option<int[]> levels, Option<int[]> bowling)
    {
        var attempts = new Option<int>("--attempts") { Description = "Seeded attempts per level.", DefaultValueFactory = _ => LadderOptions.DefaultHumanAttempts };
        var jobs = new Option<int>("--jobs") { Description = "Levels worked on at once, one process each (default: the number of cores).", DefaultValueFactory = _ => Environment.ProcessorCount };
        var landscape = new Option<bool>("--landscape") { Description = "The player looks at a landscape screen (default: portrait, the narrower view)." };
        var write = new Option<bool>("--write") { Description = "Store each level's figure in its proof." };
        var show = new Option<int?>("--show") { Description = "Print attempt N of each level step by step (its presses, releases and rope angles).", HelpName = "N" };
        var steady = new Option<bool>("--steady") { Description = "Play as the level planner's steady player (the model's middle, without spread)." };
        var child = new Option<bool>("--child") { Hidden = true };
        var command = new Command("human", "Play the default levels (with --bowling: those bowling levels) with the human player model (a person's reaction time and timing spread, acting on what the screen shows) and print the share of attempts that finish.")
        {
            content, levels, bowling, attempts, jobs, landscape, write, show, steady, child,
        };
        command.SetAction(parse =>
        {
            // A non-null set of bowling numbers also switches the mode, so --bowling wins when
            // --level is given too. The numbers then count places on the bowling list instead of
            // the default one.
            HashSet<int>? bowlingOnly = LevelsCommand.Only(parse.GetValue(bowling));
            return Run(LevelsCommand.Root(parse.GetValue(content)), bowlingOnly ?? LevelsCommand.Only(parse.GetValue(levels)), bowlingOnly != null,
                parse.GetValue(attempts), parse.GetValue(jobs), parse.GetValue(landscape), parse.GetValue(write), parse.GetValue(child), parse.GetValue(show), parse.GetValue(steady));
        });
        return command;
    }

    static int Run(string root, HashSet<int>? only, bool bowling, int attempts, int jobs, bool landscape, bool write, bool child, int? show, bool steady)
    {
        Log.ToConsole = false;
        if (attempts < 1) return LevelsCommand.Fail("--attempts must be at least 1.");
        var errors = new List<string>();
        List<string> listed = bowling ? LevelVerifier.Listed(root, BowlingVerifier.ListName, errors) : LevelVerifier.ListedDefaultLevels(root, errors);
        foreach (string e in errors) Console.Error.WriteLine(e);
        // Positions count from 1, as the options do, so each use of the list subtracts 1. Walking
        // the list rather than the filter leaves out numbers past its end.
        var positions = new List<int>();
        for (int i = 1; i <= listed.Count; i++)
            if (only == null || only.Contains(i)) positions.Add(i);
        var model = (steady ? SwingCoursePlanner.Steady : HumanPlayerModel.Default) with { Orientation = landscape ? DeviceOrientationType.Landscape : DeviceOrientationType.Portrait };

        // Showing an attempt ends the command here, before One is reached, so --write stores
        // nothing in this mode.
        if (show is int shown)
        {
            foreach (int n in positions) Show(root, listed[n - 1], n, bowling, model, shown);
            return 0;
        }

        var lines = new SortedDictionary<int, string>();
        var clock = Stopwatch.StartNew();
        // A child must work in this process, or it would start further children. A single level or
        // a single job gains nothing from a worker either.
        if (child || jobs <= 1 || positions.Count == 1)
        {
            foreach (int n in positions)
            {
                Console.WriteLine(One(root, listed[n - 1], n, bowling, model, attempts, write));
            }
            return 0;
        }

        // One process per level at a time: the runtime is process-wide.
        var bar = new ProgressBar("human");
        int done = 0;
        LevelWorkers.Run(positions, jobs, n =>
        {
            // The option chosen here tells the child on which list to look up n. Numbers are
            // written in the invariant culture so that their text does not depend on the user's
            // locale.
            var args = new List<string> { "levels", "human", "--child", "--content", root, bowling ? "--bowling" : "--level", n.ToString(CultureInfo.InvariantCulture),
                "--attempts", attempts.ToString(CultureInfo.InvariantCulture) };
            if (landscape) args.Add("--landscape");
            if (write) args.Add("--write");
            return args;
        }, (n, last, exitCode) =>
        {
            // A child that printed nothing still gets a line, made from its exit code, so its
            // level does not drop out of the report.
            lines[n] = last.Length > 0 ? last : $"{n,3}: exit {exitCode}";
            bar.Report(++done, positions.Count, lines[n]);
        });
        bar.Done();
        // Children may finish in any order; the sorted dictionary brings the lines back into level
        // order.
        foreach (string line in lines.Values) Console.WriteLine(line);
        Console.WriteLine($"{positions.Count} levels, {attempts} attempts each, in {clock.Elapsed.TotalSeconds:0} s.");
        return 0;
    }

    /// <summary>
    /// Replays one attempt with its trace and prints each hold. The index counts from 0, as the
    /// loop in One does, so 0 is the first attempt of the series. A bowling level without a proof
    /// is played here without an aim, whereas One turns it down.
    /// </summary>
    static void Show(string root, string file, int n, bool bowling, HumanPlayerModel model, int index)
    {
        var errors = new List<string>();
        LevelRecord? record = LevelFile.Parse("content/levels/" + file, File.ReadAllText(Path.Combine(root, "levels", file)), bowling ? LevelType.Bowling : LevelType.Default, errors);
        if (record == null) return;
        BowlingAim? aim = bowling ? Aim(root, file, record, errors) : null;
        if (aim != null) Console.WriteLine($"{file} aims: {aim}");
        HumanAttempt a = HumanPlayer.Play(record, model, HumanPlayer.AttemptSeed(Seed(file, n, bowling), index), trace: true, aim: aim);
        Console.WriteLine($"{file} attempt {index}: {a.Outcome} after {TouchSchedule.ToSeconds(a.Steps):0.00} s, last hanger {a.LastHanger}, {a.FiguresDown} of {a.Figures} figures down");
        var hangers = LevelLadder.HangerPositions(record);
        foreach (TouchHold h in a.Holds.Holds)
        {
            // The trace is indexed by step, and a hold may reach past its last sample, so each
            // index is clamped. With 300 samples a press at step 299 reads sample 299 for both the
            // press and the step after it.
            TraceSample atPress = a.Trace![Math.Min(h.Press, a.Trace.Count - 1)];
            // The hanger is read one step after the press, while the rope's length is measured
            // from the hero's position at the press itself.
            TraceSample held = a.Trace[Math.Min(h.Press + 1, a.Trace.Count - 1)];
            TraceSample atRelease = a.Trace[Math.Min(h.Release, a.Trace.Count - 1)];
            string grab = held.Hanger < 0 ? "no grab" : $"grabs h{held.Hanger} rope {Vector(hangers[held.Hanger] - atPress.Position):0.0} m";
            string release = atRelease.Hanger < 0 ? "off the rope" : $"angle {HumanPlayer.RopeAngle(atRelease.Position, hangers[atRelease.Hanger]):0}°, speed {atRelease.Velocity.Length():0.0}";
            Console.WriteLine($"  press {TouchSchedule.ToSeconds(h.Press),5:0.00} s at ({atPress.Position.X:0.0}, {atPress.Position.Y:0.0}): {grab}; release {TouchSchedule.ToSeconds(h.Release),5:0.00} s at ({atRelease.Position.X:0.0}, {atRelease.Position.Y:0.0}) {release}");
        }
        TraceSample end = a.Trace![^1];
        Console.WriteLine($"  ends at ({end.Position.X:0.0}, {end.Position.Y:0.0})");
    }

    /// <summary>
    /// Returns the length of the vector, in spite of the name; the rope's length is printed through
    /// it.
    /// </summary>
    static float Vector(System.Numerics.Vector3 v) => v.Length();

    /// <summary>The seed of a level's series of attempts: by ladder position, or by a bowling level's file.</summary>
    static int Seed(string file, int n, bool bowling) => bowling ? BowlingVerifier.HumanSeed(file) : LevelLadder.HumanSeed(n);

    /// <summary>
    /// Turns the touch schedule of the level's proof into an aim, or gives null when no proof
    /// loads. The callers decide what null means.
    /// </summary>
    static BowlingAim? Aim(string root, string file, LevelRecord record, List<string> errors)
    {
        LevelProof? proof = LevelProof.Load(root, file, errors);
        return proof == null ? null : BowlingAim.Of(record, proof.Schedule);
    }

    /// <summary>
    /// Plays the whole series for one level and returns its report line. A level that does not
    /// load, or a bowling level without a proof, gets a line that says so and is not played, so
    /// nothing is stored for it.
    /// </summary>
    static string One(string root, string file, int n, bool bowling, HumanPlayerModel model, int attempts, bool write)
    {
        var errors = new List<string>();
        string path = Path.Combine(root, "levels", file);
        string json = File.ReadAllText(path);
        LevelRecord? record = LevelFile.Parse("content/levels/" + file, json, bowling ? LevelType.Bowling : LevelType.Default, errors);
        if (record == null) return $"{n,3} {file}: does not load";
        BowlingAim? aim = bowling ? Aim(root, file, record, errors) : null;
        if (bowling && aim == null) return $"{n,3} {file}: no proof to aim by";
        int seed = Seed(file, n, bowling);
        int finished = 0;
        double reach = 0;
        var failedAt = new SortedDictionary<int, int>();
        var angles = new List<float>();
        int hangers = 0;
        foreach (LevelObjectRecord o in record.Objects) if (o.Kind == LevelObjectKind.Hanger) hangers++;
        for (int i = 0; i < attempts; i++)
        {
            HumanAttempt a = HumanPlayer.Play(record, model, HumanPlayer.AttemptSeed(seed, i), aim: aim);
            angles.AddRange(a.ReleaseAngles);
            if (a.Finished)
            {
                finished++;
                // A finished attempt counts as a full reach of 1 and a failed one adds what Reach
                // gives. One finish and failures at 0.5, 0.25 and 0.25 sum to 2, a mean reach of
                // 0.5 over four attempts.
                reach += 1;
                continue;
            }
            reach += HumanPlayer.Reach(record, a);
            // Failures are grouped by the last hanger held. A negative number stands for no hanger
            // and sorts first, so "start" leads the printed list.
            failedAt[a.LastHanger] = failedAt.GetValueOrDefault(a.LastHanger) + 1;
        }
        // The division relies on Run having refused fewer than one attempt.
        var figure = new HumanFigure(attempts, finished, (float)(reach / attempts));
        if (write)
        {
            // The proof is loaded, given the new figure and written back whole, which keeps its
            // other values. Without a proof there is nowhere to store the figure, and just the
            // line is returned.
            LevelProof? proof = LevelProof.Load(root, file, errors);
            if (proof != null)
            {
                proof.Human = figure;
                LevelsCommand.WriteText(Path.Combine(root, "levels", LevelProof.FolderName, LevelProof.FileNameFor(file)), proof.ToJson());
            }
        }
        var where = new StringBuilder();
        // Two failures before any hanger and five after hanger 3 print as "start×2 h3×5".
        foreach (var (h, count) in failedAt) where.Append(where.Length == 0 ? "" : " ").Append(h < 0 ? "start" : "h" + h).Append('×').Append(count);
        angles.Sort();
        // Shows the angles a tenth, half and nine tenths of the way through the sorted list, which
        // is why the sort comes first. With 25 angles the integer divisions pick indexes 2, 12 and
        // 22; the last index stays below the count for any list that is not empty.
        string angle = angles.Count == 0 ? "-" : $"{angles[angles.Count / 10]:0}/{angles[angles.Count / 2]:0}/{angles[angles.Count * 9 / 10]:0}°";
        return $"{n,3} {file}: {figure.Share,5:P0} finish, reach {figure.MeanReach,4:P0}, {hangers,2} hangers, releases {angle}; failed after {(where.Length == 0 ? "-" : where.ToString())}";
    }
}
