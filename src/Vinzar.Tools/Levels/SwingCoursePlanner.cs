using System.Numerics;
using Vinzar.Platform.Math;

namespace Vinzar;

/// <summary>
/// Lays out a default level hook by hook along the flights of a person's releases, so that riding the arc and
/// letting go on the upswing (30–50° past the bottom, as the human player model does) is what carries the hero to
/// the next hanger. The hero starts on a ledge with the first hanger ahead and above. For each next hook the
/// planner plays the level built so far with a steady player that holds on to the last hanger, takes the states a
/// person could let go at on that swing (rope angles a little either side of 30–50°), flies each one on, and for
/// every spot in reach counts the releases, grab distances and reaction times after which a person would grab a
/// hanger there from a good rope: above the water at the bottom of the swing, with a swing big enough to let go at
/// the chosen angle, in view. Among the spots that enough of them reach, it takes the one nearest the gap and
/// height change it drew for this step. The harder the level, the fewer need to reach. The finish gate stands
/// where every throw from the last hanger gets to.
/// </summary>
public sealed class SwingCoursePlanner
{
    /// <summary>The water's surface, m.</summary>
    public const float WaterTop = 0f;
    /// <summary>Where the hero starts, m: standing on the start ledge.</summary>
    public static readonly Vector3 Start = new(0f, 11f, 0f);
    /// <summary>Heights hangers keep to, m: the swing's bottom clears the water, the flight over it stays in view.</summary>
    public const float LowestHanger = 12.5f;
    public const float HighestHanger = 21.5f;
    /// <summary>Highest a flight may take the hero's pivot and still be in view in both orientations, m.</summary>
    public const float HighestFlight = 25.5f;
    /// <summary>Metres between the bottom of a swing (the hero's soles) and the water, at least.</summary>
    const float SwingClearance = 1.2f;
    /// <summary>Degrees a swing must reach past the bottom so that a person can let go at their angle on it.</summary>
    const float NeededAmplitude = 52f;
    /// <summary>Shortest rope a grab may leave, m.</summary>
    const float ShortestRope = 4.5f;
    const float Gravity = -40f;
    const float Dt = TouchSchedule.StepSeconds;

    // The spread of people the placement is checked against: release angles a little beyond the model's range
    // (their timing spread), grab distances and reaction times across the model's range.
    static readonly float[] GrabDistances = { 6.5f, 8.25f, 10f };
    static readonly float[] Reactions = { 0.14f, 0.2f, 0.26f };
    const float FamilyAngleMin = 24f, FamilyAngleMax = 56f;

    /// <summary>The steady player the planner follows: the middle of the human model, without spread.</summary>
    public static readonly HumanPlayerModel Steady = HumanPlayerModel.Default with
    {
        ReactionVariation = 0f,
        SpreadSeconds = 0f,
        LapseChance = 0f,
        ReleaseAngleMin = 40f,
        ReleaseAngleMax = 40f,
        GrabDistanceMin = 8.25f,
        GrabDistanceMax = 8.25f,
    };

    readonly int _Number;
    readonly float _D;
    readonly float _Length;
    readonly RandomSource _Rng;
    readonly LevelRecord _Level;
    readonly List<Vector2> _Hangers = new();
    readonly List<LevelBlock> _Blocks = new();

    public SwingCoursePlanner(int number, int seed, float difficulty, float length)
    {
        _Number = number;
        _D = Math.Clamp(difficulty, 0f, 1f);
        _Rng = new RandomSource(seed);
        _Length = length * _Rng.Range(0.94f, 1.06f);
        _Level = new LevelRecord { Type = LevelType.Default, Start = Start, Path = LevelGenerator.FileName(number) };
    }

    public IReadOnlyList<LevelBlock> Blocks => _Blocks;

    /// <summary>Hears why a layout was given up, for the generator's log.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Plans the level; null when no spot for a next hanger was found (another seed will do).</summary>
    public LevelRecord? Build()
    {
        AddStartLedge();
        float l0 = _Rng.Range(6.8f, 7.8f);
        float a0 = _Rng.Range(46f, 54f) * MathF.PI / 180f;
        AddHanger(new Vector2(Start.X + l0 * MathF.Sin(a0), Start.Y + l0 * MathF.Cos(a0)));
        AddWater(Start.X + 60f);

        List<Release>? family = Family();
        if (family == null)
        {
            Log?.Invoke("the steady player does not swing from the first hanger");
            return null;
        }
        LevelBlock? previous = null;
        while (_Hangers[^1].X < _Length - 12f)
        {
            LevelBlock block = Pick(previous);
            List<Release>? next = Place(block, family);
            if (next == null && block != LevelBlock.Hop)
            {
                // The block found no place here: a plain hop does.
                Log?.Invoke($"after hanger {_Hangers.Count - 1} at {_Hangers[^1]}: no place for a {block}");
                block = LevelBlock.Hop;
                next = Place(block, family);
            }
            if (next == null)
            {
                Log?.Invoke($"after hanger {_Hangers.Count - 1} at {_Hangers[^1]}: no place for a hop");
                return null;
            }
            family = next;
            _Blocks.Add(block);
            previous = block;
        }
        AddFinish(family);
        _Level.Name = LevelGenerator.NameFor(_Number, _Blocks, _Rng);
        return _Level;
    }

    // ---- blocks ----

    /// <summary>The ladder position at which a block first turns up, and how often it does from there on.</summary>
    static float Unlock(float d, int at, float weight) =>
        d < LevelGenerator.DifficultyOf(at) ? 0f : weight * (0.6f + 0.8f * (d - LevelGenerator.DifficultyOf(at)));

    LevelBlock Pick(LevelBlock? previous)
    {
        if (previous is LevelBlock p && p != LevelBlock.Hop && _D < 0.5f) return LevelBlock.Hop;
        // Never two of the same block in a row, and never two hard ones on the first half of the ladder.
        Span<float> w = stackalloc float[4];
        w[0] = 1.4f - 0.5f * _D;
        w[1] = previous == LevelBlock.LongFlight ? 0f : Unlock(_D, 3, 0.25f);
        w[2] = previous == LevelBlock.Trampoline ? 0f : Unlock(_D, 7, 0.3f);
        w[3] = previous == LevelBlock.Wall ? 0f : Unlock(_D, 12, 0.35f);
        // The lessons of the first levels: a release for distance from the third, the first bounce on the seventh.
        if (_Number is >= 3 and <= 6 && !_Blocks.Contains(LevelBlock.LongFlight) && _Hangers.Count >= 2) return LevelBlock.LongFlight;
        if (_Number == 7 && !_Blocks.Contains(LevelBlock.Trampoline) && _Hangers.Count >= 2) return LevelBlock.Trampoline;
        float total = w[0] + w[1] + w[2] + w[3];
        float roll = _Rng.Value * total;
        LevelBlock[] kinds = { LevelBlock.Hop, LevelBlock.LongFlight, LevelBlock.Trampoline, LevelBlock.Wall };
        for (int i = 0; i < w.Length; i++)
        {
            roll -= w[i];
            if (roll <= 0f) return kinds[i];
        }
        return LevelBlock.Hop;
    }

    /// <summary>Spots tried for each next hanger, best first, before the block is given up.</summary>
    const int SpotsTried = 6;

    /// <summary>
    /// Places one block after the last hanger and returns the releases of the new last hanger's swing; null (and
    /// nothing added) when no spot worked out.
    /// </summary>
    List<Release>? Place(LevelBlock block, List<Release> family)
    {
        List<Vector2> spots;
        Pad? pad = null;
        (Vector3 grab, Vector3 release) = (_CameraAtGrab, _CameraAtRelease);
        if (block == LevelBlock.Trampoline)
        {
            pad = PlanPad(family);
            if (pad == null || !InView(new Vector2(pad.X, pad.Top))) return null;
            spots = Spots(pad.Bounces, pad, false);
        }
        else
        {
            spots = Spots(family, null, block == LevelBlock.LongFlight);
        }
        foreach (Vector2 spot in spots)
        {
            int objects = _Level.Objects.Count, hangers = _Hangers.Count, solids = _Solids.Count;
            if (pad != null) AddPad(pad);
            AddHanger(spot);
            bool fits = block switch
            {
                LevelBlock.Wall => PlaceWall(family),
                    _ => true,
            };
            // The steady player must get there and swing from it as planned.
            List<Release>? next = fits ? Family() : null;
            if (next != null) return next;
            Log?.Invoke($"  {block} to {spot}: " + (fits ? _FamilyTrouble : "obstacle did not fit"));
            _Level.Objects.RemoveRange(objects, _Level.Objects.Count - objects);
            _Hangers.RemoveRange(hangers, _Hangers.Count - hangers);
            _Solids.RemoveRange(solids, _Solids.Count - solids);
            (_CameraAtGrab, _CameraAtRelease) = (grab, release);
        }
        return null;
    }

    // ---- the swing the next hook is planned from ----

    /// <summary>A moment a person could let go at: where the hero is and how fast it goes.</summary>
    readonly record struct Release(Vector2 Position, Vector2 Velocity, float Angle);

    /// <summary>
    /// Plays the level as built with the steady player holding on to the last hanger, and returns the states on
    /// that swing a person could let go at; null when the steady player does not reach the last hanger, or the
    /// swing never gets big enough.
    /// </summary>
    string _FamilyTrouble = "";

    List<Release>? Family()
    {
        int last = _Hangers.Count - 1;
        LevelRecord record = Snapshot();
        HumanAttempt a = HumanPlayer.Play(record, Steady, 1, trace: true, maxSteps: HumanPlayer.StepBudget(record), holdOnTo: last);
        if (a.LastHanger != last || a.Trace == null)
        {
            _FamilyTrouble = $"the steady player got to hanger {a.LastHanger} of {last} ({a.Outcome} at {a.Trace?[^1].Position})";
            return null;
        }
        Vector2 h = _Hangers[last];
        var family = new List<Release>();
        int passes = 0;
        bool inPass = false;
        foreach (TraceSample s in a.Trace)
        {
            if (s.Hanger != last) continue;
            var p = new Vector2(s.Position.X, s.Position.Y);
            var v = new Vector2(s.Velocity.X, s.Velocity.Y);
            float angle = HumanPlayer.RopeAngle(s.Position, new Vector3(h, 0f));
            bool risingForward = v.X > 0f && v.Y > 0f && angle > 0f;
            if (risingForward && !inPass)
            {
                inPass = true;
                passes++;
            }
            else if (!risingForward && inPass)
            {
                inPass = false;
                // A swing that reached every angle a person might pick is the one they let go on.
                if (family.Count > 0 && family[^1].Angle >= FamilyAngleMax - 2f) break;
                if (passes >= 3)
                {
                    _FamilyTrouble = "no big swing in three";
                    return null;
                }
            }
            if (risingForward && angle >= FamilyAngleMin && angle <= FamilyAngleMax) family.Add(new Release(p, v, angle));
        }
        if (family.Count == 0 || family[^1].Angle < FamilyAngleMax - 2f)
        {
            _FamilyTrouble = $"the swing reached {(family.Count == 0 ? 0f : family[^1].Angle):0}°";
            return null;
        }
        Watch(a.Trace, last);
        return family;
    }

    // What a portrait screen shows at the steady player's grab of the last hanger and at its release from it: the
    // narrowest view, where the next hook must show too.
    readonly PlayView _Screen = new(DeviceOrientationType.Portrait);
    Vector3 _CameraAtGrab, _CameraAtRelease;

    void Watch(List<TraceSample> trace, int hanger)
    {
        _Screen.Reset(Start);
        bool grabbed = false;
        Vector3 h = new(_Hangers[hanger], 0f);
        for (int i = 0; i < trace.Count; i++)
        {
            TraceSample s = trace[i];
            if (i > 0) _Screen.Follow(s.Position, s.Velocity.X, Dt);
            if (s.Hanger != hanger) continue;
            if (!grabbed)
            {
                grabbed = true;
                _CameraAtGrab = _Screen.Camera;
            }
            if (s.Velocity.X > 0f && s.Velocity.Y > 0f && HumanPlayer.RopeAngle(s.Position, h) >= Steady.ReleaseAngleMin)
            {
                _CameraAtRelease = _Screen.Camera;
                return;
            }
        }
    }

    /// <summary>Whether the next hook at <paramref name="p"/> shows on a portrait screen at the last hanger's grab and release.</summary>
    bool InView(Vector2 p) =>
        _Screen.Sees(_CameraAtGrab, new Vector3(p, 0f), 0.8f) && _Screen.Sees(_CameraAtRelease, new Vector3(p, 0f), 0.8f);

    // ---- where the next hook goes ----

    /// <summary>The most a hanger may stand from the one before it, m, so that both show on a portrait screen.</summary>
    const float LongestGap = 11f;

    /// <summary>
    /// The spot for the next hanger from the releases of <paramref name="family"/>. With <paramref name="before"/>
    /// (the flights down to a trampoline) the spot must be out of a person's grab on the way down, so the bounce
    /// is what gets there.
    /// </summary>
    /// <remarks>A long flight asks for a longer gap, downhill, that fewer releases reach.</remarks>
    List<Vector2> Spots(List<Release> family, Pad? pad, bool longFlight)
    {
        Vector2 last = _Hangers[^1];
        float from = pad?.X ?? last.X;
        // The spread this level allows: nearly every release reaches on the first levels, fewer further on.
        float needed = 0.92f - 0.07f * MathF.Pow(_D, 0.8f);
        // Gaps and height changes grow fast over the first levels and slowly after.
        float early = MathF.Min(1f, _D * 8f);
        float gapWanted = _Rng.Range(8f, 9f) + early * _Rng.Range(0.5f, 1.5f) + _D * _Rng.Range(0f, 1f);
        float riseWanted = _Rng.Range(-1f, 1f) * (1f + 2f * early + 1.5f * _D);
        if (longFlight)
        {
            needed -= 0.07f;
            gapWanted = LongestGap - _Rng.Range(0f, 0.5f);
            riseWanted = -_Rng.Range(0.5f, 2f);
        }
        var scored = new List<(Vector2 Spot, float Score, float Cover)>();
        for (float x = MathF.Max(last.X + 6f, from + 3f); x <= from + 18f; x += 0.5f)
        {
            if (pad == null && x - last.X > LongestGap) break;
            for (float y = LowestHanger; y <= HighestHanger; y += 0.5f)
            {
                var h = new Vector2(x, y);
                if (pad == null && !InView(h)) continue;
                if (pad != null && GrabbedOnTheWay(pad.Flights, h, pad.Top)) continue;
                float cover = Coverage(family, h);
                if (cover < 0.3f) continue;
                // Near the gap and height change drawn, and no more forgiving than the level asks for.
                float score = MathF.Abs(x - from - gapWanted) + 0.6f * MathF.Abs(y - last.Y - riseWanted)
                    + 6f * MathF.Max(0f, cover - needed - 0.04f);
                scored.Add((h, score, cover));
            }
        }
        // The spots enough releases reach, nearest what was drawn first; if none, the best covered ones.
        var good = scored.Where(c => c.Cover >= needed).OrderBy(c => c.Score).Select(c => c.Spot).Take(SpotsTried).ToList();
        if (good.Count > 0) return good;
        if (scored.Count == 0 && Log != null)
        {
            // Why no spot works: what ends the flights of the middle release.
            Release mid = family[family.Count / 2];
            _Why.Clear();
            for (float x = last.X + 6f; x <= from + 12f; x += 3f)
                for (float y = LowestHanger; y <= HighestHanger; y += 2.5f)
                    GrabsWell(mid, new Vector2(x, y), GrabDistances[1], Reactions[1]);
            Log($"no spot after {last}: {family.Count} releases from {family[0].Position} at {family[0].Velocity} to {family[^1].Position}; middle flights end: {string.Join(", ", _Why.GroupBy(w => w).Select(g => g.Key + " ×" + g.Count()))}");
        }
        return scored.OrderByDescending(c => c.Cover).ThenBy(c => c.Score).Select(c => c.Spot).Take(SpotsTried / 2).ToList();
    }

    /// <summary>Whether a person would grab a hanger at <paramref name="h"/> on one of the flights down to the pad.</summary>
    static bool GrabbedOnTheWay(List<Release> before, Vector2 h, float padTop)
    {
        foreach (Release r in before)
        {
            Vector2 p = r.Position, v = r.Velocity;
            for (int step = 1; step < 200; step++)
            {
                v.Y += Gravity * Dt;
                p += v * Dt;
                if (p.Y - HeroSize.FeetBelowPivot < padTop) break;
                // The most eager person of the spread, with a little to spare.
                if (HumanPlayer.WantsToGrab(new Vector3(p, 0f), new Vector3(v, 0f), new Vector3(h, 0f), GrabDistances[^1] + 0.5f, Reactions[^1])) return true;
            }
        }
        return false;
    }

    /// <summary>Share of releases × grab distances × reaction times after which a person grabs a hanger at <paramref name="h"/> well.</summary>
    float Coverage(List<Release> family, Vector2 h)
    {
        int good = 0, all = 0;
        foreach (Release r in family)
            foreach (float d in GrabDistances)
                foreach (float reaction in Reactions)
                {
                    all++;
                    if (GrabsWell(r, h, d, reaction)) good++;
                }
        return all == 0 ? 0f : good / (float)all;
    }

    /// <summary>
    /// Flies a release on as the physics does (gravity, semi-implicit steps) and follows a person's grab: the press
    /// is decided once the hanger is marked (nearest), ahead and near, or the hero passes under it or falls toward
    /// the water; it lands a reaction time later. A grab is good when the rope leaves the swing's bottom above the
    /// water and the swing is big enough to let go on.
    /// </summary>
    readonly List<string> _Why = new();

    bool Why(string reason)
    {
        if (Log != null) _Why.Add(reason);
        return false;
    }

    bool GrabsWell(Release r, Vector2 h, float grabDistance, float reaction)
    {
        Vector2 p = r.Position, v = r.Velocity;
        int cue = -1;
        int delay = (int)MathF.Round(reaction / Dt);
        for (int step = 1; step < 200; step++)
        {
            v.Y += Gravity * Dt;
            p += v * Dt;
            if (p.Y - HeroSize.FeetBelowPivot < WaterTop) return Why("water");
            if (p.Y > HighestFlight) return Why("too high");
            if (HitsSolid(p)) return Why("solid");
            bool marked = IsNearest(h, p) && !Blocked(p, h);
            if (cue < 0)
            {
                bool danger = v.Y < 0f && p.Y - WaterTop < HumanPlayerModel.Default.DangerHeight;
                if (!marked)
                {
                    if (danger) return Why("regrab");
                    continue;
                }
                if (danger || HumanPlayer.WantsToGrab(new Vector3(p, 0f), new Vector3(v, 0f), new Vector3(h, 0f), grabDistance, reaction)) cue = step;
                continue;
            }
            if (step < cue + delay) continue;
            if (!marked) return Why("unmarked at the grab");
            return GoodRope(p, v, h) || Why(RopeTrouble(p, v, h));
        }
        return Why("no grab");
    }

    static string RopeTrouble(Vector2 p, Vector2 v, Vector2 h)
    {
        float length = (p - h).Length();
        if (length > 25f || length < ShortestRope) return "rope length";
        if (p.Y > h.Y - 1f) return "from above";
        if (h.Y - length - HeroSize.FeetBelowPivot < WaterTop + SwingClearance) return "swing in the water";
        return "small swing";
    }

    static bool GoodRope(Vector2 p, Vector2 v, Vector2 h)
    {
        Vector2 r = p - h;
        float length = r.Length();
        // A short rope swings so fast that no one lets go at the angle they meant.
        if (length > 25f || length < ShortestRope) return false;
        // Hanging from it, not swinging round it from above.
        if (p.Y > h.Y - 1f) return false;
        if (h.Y - length - HeroSize.FeetBelowPivot < WaterTop + SwingClearance) return false;
        // The swing's reach past the bottom from the energy the rope keeps (the pump only adds to it).
        var tangent = new Vector2(-r.Y, r.X) / length;
        float vt = Vector2.Dot(v, tangent);
        float height = length + r.Y;
        float cos = 1f - (0.5f * vt * vt - Gravity * height) / (-Gravity * length);
        float amplitude = cos <= -1f ? 180f : MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
        return amplitude >= NeededAmplitude;
    }

    bool IsNearest(Vector2 h, Vector2 p)
    {
        float d = Vector2.DistanceSquared(h, p);
        if (d > 25f * 25f) return false;
        foreach (Vector2 o in _Hangers)
            if (o != h && Vector2.DistanceSquared(o, p) <= d) return false;
        return true;
    }

    // ---- solids: walls and ceilings as the planner sees them ----

    /// <summary>An axis-aligned box in the plane of play, m.</summary>
    readonly record struct Box(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Overlaps(float minX, float minY, float maxX, float maxY) => minX < MaxX && maxX > MinX && minY < MaxY && maxY > MinY;

        /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box.</summary>
        public bool Cuts(Vector2 a, Vector2 b)
        {
            float t0 = 0f, t1 = 1f;
            Vector2 d = b - a;
            if (!Clip(-d.X, a.X - MinX, ref t0, ref t1) || !Clip(d.X, MaxX - a.X, ref t0, ref t1)) return false;
            if (!Clip(-d.Y, a.Y - MinY, ref t0, ref t1) || !Clip(d.Y, MaxY - a.Y, ref t0, ref t1)) return false;
            return t0 < t1;
        }

        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            if (MathF.Abs(p) < 1e-9f) return q >= 0f;
            float r = q / p;
            if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
    }

    readonly List<Box> _Solids = new();

    /// <summary>The top of the hero's collider above its pivot, m.</summary>
    static float HeroTop => (0.1f + 0.85f) * HeroSize.BodyScale;

    bool HitsSolid(Vector2 p)
    {
        foreach (Box b in _Solids)
            if (b.Overlaps(p.X - HeroSize.HalfWidth, p.Y - HeroSize.FeetBelowPivot, p.X + HeroSize.HalfWidth, p.Y + HeroTop)) return true;
        return false;
    }

    /// <summary>Whether a solid stands in the rope's way from the hero to a hanger.</summary>
    bool Blocked(Vector2 p, Vector2 h)
    {
        foreach (Box b in _Solids)
            if (b.Cuts(p, h)) return true;
        return false;
    }

    /// <summary>A flight of a release on to the step it reaches <paramref name="x"/>; false when it comes down first.</summary>
    static bool FlyTo(Release r, float x, out Vector2 at)
    {
        Vector2 p = r.Position, v = r.Velocity;
        for (int step = 1; step < 300; step++)
        {
            v.Y += Gravity * Dt;
            p += v * Dt;
            if (p.X >= x)
            {
                at = p;
                return true;
            }
            if (p.Y - HeroSize.FeetBelowPivot < WaterTop) break;
        }
        at = p;
        return false;
    }

    /// <summary>
    /// A wall out of the water between the last two hangers, its top a little below the lowest the hero comes
    /// there on its way over: on the swing up from the hanger before, the flight, and the swing down into the new
    /// one. A person who waits for another swing, or lets go short, meets it.
    /// </summary>
    bool PlaceWall(List<Release> family)
    {
        Vector2 from = _Hangers[^2], to = _Hangers[^1];
        float x = (from.X + to.X) * 0.5f + _Rng.Range(-0.5f, 0.5f);
        const float width = 1.4f;
        float reach = width * 0.5f + HeroSize.HalfWidth;
        float lowest = float.MaxValue;
        foreach (Release r in family)
        {
            if (MathF.Abs(r.Position.X - x) < reach) lowest = MathF.Min(lowest, r.Position.Y);
            Vector2 p = r.Position, v = r.Velocity;
            for (int step = 1; step < 300 && p.X < x + reach; step++)
            {
                v.Y += Gravity * Dt;
                p += v * Dt;
                if (MathF.Abs(p.X - x) < reach) lowest = MathF.Min(lowest, p.Y);
            }
        }
        // The swing down into the new hanger from a grab a few metres short of it: as low as its rope's bottom allows there.
        float rope = MathF.Min(9f, to.Y - WaterTop - HeroSize.FeetBelowPivot - SwingClearance);
        float dx = MathF.Abs(to.X - x) - reach;
        if (dx < rope) lowest = MathF.Min(lowest, to.Y - MathF.Sqrt(rope * rope - dx * dx));
        float top = lowest - HeroSize.FeetBelowPivot - _Rng.Range(0.6f, 1.4f - 0.6f * _D);
        if (top < 3f || lowest == float.MaxValue) return false;
        AddSolid(LevelObjectKind.Wall, new Box(x - width * 0.5f, -2f, x + width * 0.5f, top));
        return true;
    }

    /// <summary>A trampoline as planned: where it stands, the flights down to it and the bounces off it.</summary>
    sealed class Pad
    {
        public float X, Top, Width, Tilt;
        public List<Release> Flights = new();
        public List<Release> Bounces = new();
    }

    /// <summary>
    /// A trampoline pad where the releases come down, tilted forward; the next hanger goes where the bounces carry
    /// the hero, out of a person's grab on the way down, so that the bounce is what gets there.
    /// </summary>
    Pad? PlanPad(List<Release> family)
    {
        var pad = new Pad { Top = _Rng.Range(2.5f, 4f), Tilt = _Rng.Range(12f, 20f), Flights = family };
        var n = new Vector2(MathF.Sin(pad.Tilt * MathF.PI / 180f), MathF.Cos(pad.Tilt * MathF.PI / 180f));
        var landings = new List<Release>();
        foreach (Release r in family)
        {
            Vector2 p = r.Position, v = r.Velocity;
            for (int step = 1; step < 300; step++)
            {
                v.Y += Gravity * Dt;
                p += v * Dt;
                if (p.Y - HeroSize.FeetBelowPivot <= pad.Top)
                {
                    landings.Add(new Release(p, v, r.Angle));
                    break;
                }
            }
        }
        if (landings.Count < family.Count * 3 / 4) return null;
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (Release l in landings)
        {
            minX = MathF.Min(minX, l.Position.X);
            maxX = MathF.Max(maxX, l.Position.X);
        }
        pad.Width = MathF.Min(7f, MathF.Max(4.5f, maxX - minX + 1.5f - 1.5f * _D));
        pad.X = (minX + maxX) * 0.5f;
        if (pad.X - pad.Width * 0.5f < _Hangers[^1].X + 2f) return null;
        // The bounce as the hero makes it: mirrored off the pad, faster by the trampoline's factor, within its bounds.
        var cfg = new GameConfig();
        foreach (Release l in landings)
        {
            if (MathF.Abs(l.Position.X - pad.X) > pad.Width * 0.5f - 0.3f) continue;
            float m = l.Velocity.Length();
            Vector2 u = l.Velocity / m;
            Vector2 dir = u - 2f * Vector2.Dot(u, n) * n;
            float speed = MathF.Min(MathF.Max(cfg.BatutMinSpeed, m * cfg.BatutCoef), cfg.BatutMaxSpeed);
            pad.Bounces.Add(new Release(l.Position, dir * speed, l.Angle));
        }
        return pad.Bounces.Count < family.Count * 2 / 3 ? null : pad;
    }

    void AddPad(Pad pad)
    {
        AddObject(new LevelObjectRecord
        {
            Kind = LevelObjectKind.Trampoline,
            Position = new Vector3(pad.X, pad.Top - 0.25f, 0f),
            Rotation = new Vector3(0f, 0f, -pad.Tilt),
            Size = new Vector3(pad.Width, 0.5f, 3f),
            Spring = LevelFile.DefaultTrampolineSpring,
            Damper = LevelFile.DefaultTrampolineDamper,
        });
        // A stand under the pad, so that it reads as standing on something.
        float standTop = pad.Top - 1.2f;
        AddObject(new LevelObjectRecord { Kind = LevelObjectKind.Block, Position = new Vector3(pad.X, (standTop - 2f) * 0.5f, 0f), Size = new Vector3(2f, standTop + 2f, 2.5f) });
    }

    void AddSolid(LevelObjectKind kind, Box b)
    {
        _Solids.Add(b);
        AddObject(new LevelObjectRecord
        {
            Kind = kind,
            Position = new Vector3((b.MinX + b.MaxX) * 0.5f, (b.MinY + b.MaxY) * 0.5f, 0f),
            Size = new Vector3(b.MaxX - b.MinX, b.MaxY - b.MinY, 3f),
        });
    }

    // ---- the finish ----

    /// <summary>The gate where every throw from the last hanger gets to, with a platform under it.</summary>
    void AddFinish(List<Release> family)
    {
        float reach = float.MaxValue;
        foreach (Release r in family)
        {
            Vector2 p = r.Position, v = r.Velocity;
            for (int step = 1; step < 400; step++)
            {
                v.Y += Gravity * Dt;
                p += v * Dt;
                if (p.Y - HeroSize.FeetBelowPivot < WaterTop) break;
            }
            reach = MathF.Min(reach, p.X);
        }
        Vector2 last = _Hangers[^1];
        float width = MathF.Max(6f, 11f - 5f * _D);
        // The gate's near side a little short of the shortest throw, and never over the last hanger's swing.
        float left = MathF.Max(last.X + 4f, reach - 1.5f);
        float x = left + width * 0.5f;
        _Level.Finish = new FinishRecord { Position = R3(new Vector3(x, 10f, 0f)), Size = R3(new Vector3(width, 22f, 4f)) };
        AddObject(new LevelObjectRecord { Kind = LevelObjectKind.Platform, Position = new Vector3(x + 4f, -1f, 0f), Size = new Vector3(width + 12f, 2f, 4f) });
        MoveWaterEnd(x + 30f);
    }

    // ---- objects ----

    void AddStartLedge()
    {
        // The hero stands on the ledge's right end, so the rope lifts it clear of the edge into its swing.
        float top = Start.Y - HeroSize.FeetBelowPivot;
        const float width = 4f, bottom = -2f;
        AddObject(new LevelObjectRecord
        {
            Kind = LevelObjectKind.Ground,
            Position = new Vector3(Start.X + 0.05f - width * 0.5f, (top + bottom) * 0.5f, 0f),
            Size = new Vector3(width, top - bottom, 3f),
        });
    }

    LevelObjectRecord? _Water;
    float _WaterLeft = Start.X - 20f;

    void AddWater(float right)
    {
        _Water = new LevelObjectRecord { Kind = LevelObjectKind.Water };
        _Level.Objects.Add(_Water);
        MoveWaterEnd(right);
    }

    void MoveWaterEnd(float right)
    {
        if (_Water == null) return;
        _Water.Position = R3(new Vector3((_WaterLeft + right) * 0.5f, WaterTop - 2f, 0f));
        _Water.Size = R3(new Vector3(right - _WaterLeft, 4f, 14f));
    }

    void AddHanger(Vector2 p)
    {
        var at = new Vector2(R3(p.X), R3(p.Y));
        AddObject(new LevelObjectRecord { Kind = LevelObjectKind.Hanger, Position = new Vector3(at, 0f) });
        _Hangers.Add(at);
        MoveWaterEnd(at.X + 60f);
    }

    void AddObject(LevelObjectRecord o)
    {
        // Millimetres, as the file stores them, so a level built from its record and from its file agree.
        o.Position = R3(o.Position);
        o.Rotation = R3(o.Rotation);
        o.Size = R3(o.Size);
        if (o.Rotator != null) o.Rotator.Speed = R3(o.Rotator.Speed);
        _Level.Objects.Add(o);
    }

    /// <summary>The level as it stands, as its file would read back.</summary>
    LevelRecord Snapshot()
    {
        var errors = new List<string>();
        // Until the finish is placed, a gate far off that no flight reaches stands in for it.
        FinishRecord? finish = _Level.Finish;
        string name = _Level.Name;
        if (finish == null) _Level.Finish = new FinishRecord { Position = new Vector3(_Hangers[^1].X + 200f, 10f, 0f) };
        if (name.Length == 0) _Level.Name = "Planned " + _Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string json = LevelWriter.ToJson(_Level);
        _Level.Finish = finish;
        _Level.Name = name;
        return LevelFile.Parse(_Level.Path, json, LevelType.Default, errors)
            ?? throw new InvalidOperationException("planned level does not read back: " + string.Join("; ", errors));
    }

    static float R3(float v) => MathF.Round(v, 3);
    static Vector3 R3(Vector3 v) => new(R3(v.X), R3(v.Y), R3(v.Z));
}
