using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>The building blocks a generated level is composed of, in the order they unlock along the ladder.</summary>
public enum LevelBlock
{
    /// <summary>The next hanger a swing away, a little higher or lower.</summary>
    Hop,
    /// <summary>A wall standing out of the water between two hangers: the flight must clear its top.</summary>
    Wall,
    /// <summary>A trampoline pad between two hangers that are too far apart for a flight alone.</summary>
    Trampoline,
    /// <summary>A curtain hanging from above between two hangers: fly under it, and the next rope only holds once past it.</summary>
    Curtain,
    /// <summary>A ceiling slab over a gap: the flight must stay flat.</summary>
    Ceiling,
    /// <summary>A long gap downhill that only a fast release crosses.</summary>
    LongFlight,
    /// <summary>A bar sliding up and down through the gap.</summary>
    MovingBar,
    /// <summary>A platform sliding up and down through the gap.</summary>
    MovingPlatform,
    /// <summary>A bar turning about its middle in the gap.</summary>
    RotatingBar,
}

/// <summary>What the generator made of one ladder position: the level and what it was built from.</summary>
public sealed class GeneratedLevel
{
    public required LevelRecord Record { get; init; }
    public required int Number { get; init; }
    public required int Seed { get; init; }
    public required float Difficulty { get; init; }
    public required IReadOnlyList<LevelBlock> Blocks { get; init; }
    /// <summary>Start to finish along the track, m.</summary>
    public float Length => Record.Finish == null ? 0f : Record.Finish.Position.X - Record.Start.X;
}

/// <summary>
/// Makes the default levels of the ladder: each is laid out hook by hook along the flights of a person's releases
/// (<see cref="SwingCoursePlanner"/>), starting on a ledge over the water and ending at a finish gate. The same
/// number and seed give the same level on every machine. Difficulty rises along the ladder: longer tracks, and
/// hangers placed where a smaller share of a person's releases reaches them, with wider gaps and bigger height
/// changes. Heights stay inside what the game camera shows in both orientations.
/// </summary>
public static class LevelGenerator
{
    public const int LadderSize = 100;
    public const float ShortestLength = 40f;
    public const float LongestLength = 360f;

    /// <summary>Where every level starts, m.</summary>
    public static Vector3 Start => SwingCoursePlanner.Start;

    public const float LowestHanger = SwingCoursePlanner.LowestHanger;
    public const float HighestHanger = SwingCoursePlanner.HighestHanger;

    /// <summary>Position along the ladder, 0 for the first level, 1 for the last.</summary>
    public static float DifficultyOf(int number) => Math.Clamp((number - 1) / (float)(LadderSize - 1), 0f, 1f);

    /// <summary>Target start-to-finish length: 40 m at the first level, 360 m at the last, rising a little faster late.</summary>
    public static float LengthOf(int number) => ShortestLength + (LongestLength - ShortestLength) * MathF.Pow(DifficultyOf(number), 1.15f);

    /// <summary>The seed of the <paramref name="attempt"/>-th try at ladder position <paramref name="number"/>.</summary>
    public static int SeedOf(int number, int attempt = 0) => unchecked(number * 7919 + attempt * 104729 + 17);

    /// <summary>Tries per round of seeds: the tries of each further round lay out a little easier levels.</summary>
    public const int TriesPerRound = 18;
    /// <summary>How much easier, on the ladder's 0…1 scale, each further round of tries makes a level.</summary>
    public const float ReliefPerRound = 0.08f;

    /// <summary>The try a seed of ladder position <paramref name="number"/> stands for (−1 for a seed no try gives).</summary>
    public static int AttemptOf(int number, int seed)
    {
        long d = (long)seed - (number * 7919L + 17);
        return d >= 0 && d % 104729 == 0 ? (int)(d / 104729) : -1;
    }

    /// <summary>The difficulty a seed lays its level out at: the position's, less the relief of the seed's round.</summary>
    public static float DifficultyOf(int number, int seed)
    {
        int attempt = AttemptOf(number, seed);
        int round = attempt < 0 ? 0 : attempt / TriesPerRound;
        return MathF.Max(0f, DifficultyOf(number) - round * ReliefPerRound);
    }

    /// <summary>Builds level <paramref name="number"/> of the ladder from <paramref name="seed"/>; null when this seed gives no level.</summary>
    public static GeneratedLevel? Generate(int number, int seed, Action<string>? log = null)
    {
        if (number < 1 || number > 999) throw new ArgumentOutOfRangeException(nameof(number), number, "ladder positions run from 1");
        var planner = new SwingCoursePlanner(number, seed, DifficultyOf(number, seed), LengthOf(number)) { Log = log };
        LevelRecord? record = planner.Build();
        if (record == null) return null;
        return new GeneratedLevel
        {
            Record = record,
            Number = number,
            Seed = seed,
            Difficulty = DifficultyOf(number, seed),
            Blocks = planner.Blocks,
        };
    }

    /// <summary>The file name of ladder position <paramref name="number"/>: default-001.json and so on.</summary>
    public static string FileName(int number) => "default-" + number.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ".json";

    /// <summary>A name after the level's most telling block, so the ladder reads as a sequence of ideas.</summary>
    public static string NameFor(int number, IReadOnlyList<LevelBlock> blocks, RandomSource rng)
    {
        LevelBlock best = LevelBlock.Hop;
        int bestCount = 0;
        for (int k = 1; k < 9; k++)
        {
            int count = 0;
            for (int i = 0; i < blocks.Count; i++) if ((int)blocks[i] == k) count++;
            if (count > bestCount || (count == bestCount && count > 0 && k > (int)best))
            {
                best = (LevelBlock)k;
                bestCount = count;
            }
        }
        string[] words = best switch
        {
            LevelBlock.Wall => new[] { "Over the wall", "Wall hopper", "High fences", "Clear the top" },
            LevelBlock.Trampoline => new[] { "Bounce house", "Springboard", "Rebound", "Boing" },
            LevelBlock.Curtain => new[] { "Under the curtain", "Duck and swing", "Low door", "Stage left" },
            LevelBlock.Ceiling => new[] { "Low ceiling", "Flat out", "Mind your head", "Skimming" },
            LevelBlock.LongFlight => new[] { "Long jump", "Leap of faith", "Glider", "Far shore" },
            LevelBlock.MovingBar => new[] { "Gatekeeper", "Piston", "Elevator shaft", "Pump house" },
            LevelBlock.MovingPlatform => new[] { "Lift off", "Going up", "Shuttle", "Service lift" },
            LevelBlock.RotatingBar => new[] { "Windmill", "Propeller", "Spin cycle", "Clockwork" },
            _ => new[] { "First swing", "Easy does it", "Monkey bars", "Swing set", "Warm-up", "Hop along" },
        };
        string word = words[rng.Range(0, words.Length)];
        return word + " " + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
