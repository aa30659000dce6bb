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
/// Composes default levels from building blocks — hanger chains at varied heights and gaps, trampolines, walls,
/// curtains and ceilings that block the rope's line of sight, moving bars and platforms, rotating bars, long
/// flights — over water, with a finish gate at the end. The same number and seed give the same level on every
/// machine. Difficulty rises along the ladder: longer tracks, wider gaps, bigger height changes, more and harder
/// blocks, a narrower finish. Heights stay inside what the game camera shows in both orientations.
/// </summary>
public static class LevelGenerator
{
    public const int LadderSize = 100;
    public const float ShortestLength = 40f;
    public const float LongestLength = 400f;

    /// <summary>Where every level starts, m.</summary>
    public static readonly Vector3 Start = new(0f, 12f, 0f);

    // Hangers stay between these heights: low enough that the hero's swing over them stays in view, high enough
    // that the bottom of a swing clears the water.
    public const float LowestHanger = 12.5f;
    public const float HighestHanger = 19f;

    /// <summary>Position along the ladder, 0 for the first level, 1 for the last.</summary>
    public static float DifficultyOf(int number) => Math.Clamp((number - 1) / (float)(LadderSize - 1), 0f, 1f);

    /// <summary>Target start-to-finish length: 40 m at the first level, 400 m at the last, rising a little faster late.</summary>
    public static float LengthOf(int number) => ShortestLength + (LongestLength - ShortestLength) * MathF.Pow(DifficultyOf(number), 1.15f);

    /// <summary>The seed of the <paramref name="attempt"/>-th try at ladder position <paramref name="number"/>.</summary>
    public static int SeedOf(int number, int attempt = 0) => unchecked(number * 7919 + attempt * 104729 + 17);

    /// <summary>Builds level <paramref name="number"/> of the ladder from <paramref name="seed"/>.</summary>
    public static GeneratedLevel Generate(int number, int seed)
    {
        if (number < 1 || number > 999) throw new ArgumentOutOfRangeException(nameof(number), number, "ladder positions run from 1");
        var b = new Builder(number, seed);
        b.Build();
        return new GeneratedLevel
        {
            Record = b.Level,
            Number = number,
            Seed = seed,
            Difficulty = DifficultyOf(number),
            Blocks = b.Blocks,
        };
    }

    /// <summary>The file name of ladder position <paramref name="number"/>: default-001.json and so on.</summary>
    public static string FileName(int number) => "default-" + number.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + ".json";

    sealed class Builder
    {
        readonly int _Number;
        readonly float _D;
        readonly RandomSource _Rng;
        readonly float _Length;
        readonly LevelRecord _Level;
        readonly List<LevelBlock> _Blocks = new();
        Vector2 _Last;

        public Builder(int number, int seed)
        {
            _Number = number;
            _D = DifficultyOf(number);
            _Rng = new RandomSource(seed);
            // A little spread so that neighbours on the ladder differ in length too.
            _Length = LengthOf(number) * _Rng.Range(0.94f, 1.06f);
            _Level = new LevelRecord { Type = LevelType.Default, Start = Start, Path = FileName(number) };
        }

        public LevelRecord Level => _Level;
        public List<LevelBlock> Blocks => _Blocks;

        float R(float min, float max) => _Rng.Range(min, max);
        bool Chance(float p) => _Rng.Value < p;

        public void Build()
        {
            // The first hanger is in reach from the start, a little ahead and above: a press at any moment of the
            // fall grabs it.
            AddHanger(new Vector2(R(5.5f, 7f), R(15f, 16.5f)));
            float finishGap = R(10f, 12f);
            LevelBlock? previous = null;
            while (_Last.X < _Length - finishGap - 4f)
            {
                LevelBlock block = Pick(previous);
                Place(block);
                _Blocks.Add(block);
                previous = block;
            }
            Finish(finishGap);
            _Level.Name = Name();
        }

        LevelBlock Pick(LevelBlock? previous)
        {
            // Unlock points along the ladder and weights; a hard block never follows another hard one early on.
            Span<float> w = stackalloc float[9];
            w[(int)LevelBlock.Hop] = 1.2f - 0.5f * _D;
            w[(int)LevelBlock.Wall] = Unlock(0.05f, 0.55f);
            w[(int)LevelBlock.Trampoline] = Unlock(0.08f, 0.4f);
            w[(int)LevelBlock.Curtain] = Unlock(0.15f, 0.35f);
            w[(int)LevelBlock.Ceiling] = Unlock(0.2f, 0.3f);
            w[(int)LevelBlock.LongFlight] = Unlock(0.22f, 0.3f);
            w[(int)LevelBlock.MovingBar] = Unlock(0.27f, 0.25f);
            w[(int)LevelBlock.MovingPlatform] = Unlock(0.32f, 0.22f);
            w[(int)LevelBlock.RotatingBar] = Unlock(0.38f, 0.25f);
            if (previous is LevelBlock p && p != LevelBlock.Hop && _D < 0.5f) return LevelBlock.Hop;
            float total = 0f;
            for (int i = 0; i < w.Length; i++) total += w[i];
            float roll = _Rng.Value * total;
            for (int i = 0; i < w.Length; i++)
            {
                roll -= w[i];
                if (roll <= 0f) return (LevelBlock)i;
            }
            return LevelBlock.Hop;
        }

        /// <summary>0 before ladder position <paramref name="at"/>, then <paramref name="weight"/>, growing a little further on.</summary>
        float Unlock(float at, float weight) => _D < at ? 0f : weight * (0.6f + 0.8f * (_D - at) / (1f - at));

        // ---- blocks ----

        /// <summary>Gap of an ordinary swing between two hangers, m.</summary>
        float Gap() => R(8.5f + 3.5f * _D, 10.5f + 5.5f * _D);

        float NextHeight(float spread) => Math.Clamp(_Last.Y + R(-spread, spread), LowestHanger, HighestHanger);

        void Place(LevelBlock block)
        {
            Vector2 a = _Last;
            switch (block)
            {
                case LevelBlock.Hop:
                    AddHanger(new Vector2(a.X + Gap(), NextHeight(0.8f + 3.5f * _D)));
                    break;

                case LevelBlock.Wall:
                {
                    Vector2 next = new(a.X + Gap() + R(1f, 3f), NextHeight(1.5f + 2f * _D));
                    float top = MathF.Min(R(5.5f, 7.5f + 3f * _D), MathF.Min(a.Y, next.Y) - 4f);
                    float x = a.X + (next.X - a.X) * R(0.45f, 0.6f);
                    AddBox(LevelObjectKind.Wall, new Vector3(x, (top - 1f) * 0.5f, 0f), new Vector3(1.4f, top + 1f, 3f));
                    AddHanger(next);
                    break;
                }

                case LevelBlock.Trampoline:
                {
                    // Let go over the pad, bounce off it forward and up to a hanger that is out of a flight's range.
                    float padX = a.X + R(7f, 9.5f);
                    float padY = R(2f, 3.5f);
                    float tilt = -R(10f, 20f);
                    AddObject(new LevelObjectRecord
                    {
                        Kind = LevelObjectKind.Trampoline,
                        Position = new Vector3(padX, padY, 0f),
                        Rotation = new Vector3(0f, 0f, tilt),
                        Size = new Vector3(R(4.5f, 5.5f) - 1f * _D, 0.5f, 3f),
                        Spring = LevelFile.DefaultTrampolineSpring,
                        Damper = LevelFile.DefaultTrampolineDamper,
                    });
                    // A stand under the pad, so that it reads as standing on something.
                    AddBox(LevelObjectKind.Block, new Vector3(padX, (padY - 1.2f) * 0.5f - 0.5f, 0f), new Vector3(2f, padY + 0.2f, 2.5f));
                    AddHanger(new Vector2(padX + R(9f, 12f + 2f * _D), Math.Clamp(R(15f, 18.5f), LowestHanger, HighestHanger)));
                    break;
                }

                case LevelBlock.Curtain:
                {
                    Vector2 next = new(a.X + Gap() + R(2f, 4f), NextHeight(1.5f));
                    float bottom = MathF.Max(a.Y, next.Y) - R(2.5f, 4f - 1f * _D);
                    float top = 34f;
                    float x = a.X + (next.X - a.X) * R(0.45f, 0.55f);
                    AddBox(LevelObjectKind.Ceiling, new Vector3(x, (bottom + top) * 0.5f, 0f), new Vector3(1.6f, top - bottom, 3f));
                    AddHanger(next);
                    break;
                }

                case LevelBlock.Ceiling:
                {
                    Vector2 next = new(a.X + Gap() + R(1f, 3f), NextHeight(1.5f));
                    float y = MathF.Max(a.Y, next.Y) + R(3.5f, 5f - 1f * _D);
                    float width = (next.X - a.X) * R(0.45f, 0.7f);
                    float x = (a.X + next.X) * 0.5f;
                    AddBox(LevelObjectKind.Ceiling, new Vector3(x, y + 0.6f, 0f), new Vector3(width, 1.2f, 3f));
                    AddHanger(next);
                    break;
                }

                case LevelBlock.LongFlight:
                {
                    // Downhill, so the height given up pays for the distance.
                    float drop = R(2f, 4.5f);
                    float y = Math.Clamp(a.Y - drop, LowestHanger, HighestHanger);
                    if (a.Y - y < 2f)
                    {
                        // Too low to fly far: climb first.
                        AddHanger(new Vector2(a.X + Gap(), MathF.Min(HighestHanger, a.Y + R(3f, 5f))));
                        a = _Last;
                        y = Math.Clamp(a.Y - drop, LowestHanger, HighestHanger);
                    }
                    AddHanger(new Vector2(a.X + R(15f + 3f * _D, 17f + 6f * _D), y));
                    break;
                }

                case LevelBlock.MovingBar:
                {
                    Vector2 next = new(a.X + Gap() + R(2f, 4f), NextHeight(1.5f));
                    float x = a.X + (next.X - a.X) * R(0.45f, 0.55f);
                    float height = R(5f, 6.5f + 1.5f * _D);
                    AddMoving(LevelObjectKind.Wall, new Vector3(x, 1f, 0f), new Vector3(1.2f, height, 3f),
                        new Vector3(0f, R(9f, 12f), 0f), R(1.9f - 0.6f * _D, 2.4f - 0.6f * _D));
                    AddHanger(next);
                    break;
                }

                case LevelBlock.MovingPlatform:
                {
                    Vector2 next = new(a.X + Gap() + R(2f, 4f), NextHeight(1.5f));
                    float x = a.X + (next.X - a.X) * R(0.4f, 0.6f);
                    AddMoving(LevelObjectKind.Platform, new Vector3(x, 3f, 0f), new Vector3(R(4f, 6f), 1f, 3f),
                        new Vector3(0f, R(9f, 12f), 0f), R(2.2f - 0.6f * _D, 2.8f - 0.6f * _D));
                    AddHanger(next);
                    break;
                }

                case LevelBlock.RotatingBar:
                {
                    Vector2 next = new(a.X + Gap() + R(3f, 5f), NextHeight(1.5f));
                    float x = (a.X + next.X) * 0.5f;
                    float speed = R(40f + 40f * _D, 60f + 60f * _D) * (Chance(0.5f) ? 1f : -1f);
                    AddObject(new LevelObjectRecord
                    {
                        Kind = LevelObjectKind.Block,
                        Position = new Vector3(x, R(7f, 9f), 0f),
                        Rotation = new Vector3(0f, 0f, R(0f, 180f)),
                        Size = new Vector3(R(8f, 10f + 2f * _D), 0.8f, 3f),
                        Rotator = new RotatorRecord { Speed = speed },
                    });
                    AddHanger(next);
                    break;
                }
            }
        }

        void Finish(float gap)
        {
            float x = _Last.X + gap;
            float width = MathF.Max(5f, 11f - 6f * _D);
            // Tall enough that no flight in view passes over it.
            _Level.Finish = new FinishRecord { Position = R3(new Vector3(x, 10f, 0f)), Size = R3(new Vector3(width, 22f, 4f)) };
            AddBox(LevelObjectKind.Platform, new Vector3(x + 4f, -1f, 0f), new Vector3(width + 12f, 2f, 4f));
            float left = Start.X - 20f, right = x + 30f;
            AddObject(new LevelObjectRecord
            {
                Kind = LevelObjectKind.Water,
                Position = new Vector3((left + right) * 0.5f, -2f, 0f),
                Size = new Vector3(right - left, 4f, 14f),
            });
        }

        // ---- objects ----

        void AddHanger(Vector2 p)
        {
            AddObject(new LevelObjectRecord { Kind = LevelObjectKind.Hanger, Position = new Vector3(R3(p.X), R3(p.Y), 0f) });
            _Last = new Vector2(R3(p.X), R3(p.Y));
        }

        void AddBox(LevelObjectKind kind, Vector3 position, Vector3 size) =>
            AddObject(new LevelObjectRecord { Kind = kind, Position = position, Size = size });

        void AddMoving(LevelObjectKind kind, Vector3 position, Vector3 size, Vector3 endOffset, float moveTime) =>
            AddObject(new LevelObjectRecord
            {
                Kind = kind,
                Position = position,
                Size = size,
                Mover = new MoverRecord { EndOffset = R3(endOffset), MoveTime = R3(moveTime), RelativePosition = R3(R(0f, 2f)) },
            });

        void AddObject(LevelObjectRecord o)
        {
            // Millimetres, as the file stores them, so a level built from its record and from its file agree.
            o.Position = R3(o.Position);
            o.Rotation = R3(o.Rotation);
            o.Size = R3(o.Size);
            if (o.Rotator != null) o.Rotator.Speed = R3(o.Rotator.Speed);
            _Level.Objects.Add(o);
        }

        static float R3(float v) => MathF.Round(v, 3);
        static Vector3 R3(Vector3 v) => new(R3(v.X), R3(v.Y), R3(v.Z));

        string Name()
        {
            // Named after its most telling block, so the ladder reads as a sequence of ideas.
            LevelBlock best = LevelBlock.Hop;
            int bestCount = 0;
            for (int k = 1; k < 9; k++)
            {
                int count = 0;
                for (int i = 0; i < _Blocks.Count; i++) if ((int)_Blocks[i] == k) count++;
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
            string word = words[_Rng.Range(0, words.Length)];
            return word + " " + _Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
