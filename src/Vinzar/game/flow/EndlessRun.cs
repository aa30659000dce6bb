using Vinzar.Platform.Math;
using Vinzar.Platform.Services;

namespace Vinzar;

/// <summary>
/// The endless run (behind a rules switch that is off): the default levels strung together in random order, each
/// once, with the distance of the finished ones added up. Every default level but the first takes part; a
/// newcomer's run opens with the first level instead.
/// </summary>
public sealed class EndlessRun
{
    readonly List<int> _Levels = new();

    public bool Active { get; private set; }
    /// <summary>Levels finished in this run.</summary>
    public int Level { get; private set; }
    /// <summary>Metres covered by the levels finished in this run.</summary>
    public float Distance { get; private set; }
    /// <summary>The run's default levels by index, in the order they come.</summary>
    public IReadOnlyList<int> Levels => _Levels;

    /// <summary>Index of the run's current default level. Past the end of the list it starts over rather than fail.</summary>
    public int CurrentIndex => _Levels.Count == 0 ? 0 : _Levels[Level % _Levels.Count];

    /// <summary>A new run over <paramref name="defaultLevels"/> levels; <paramref name="editorFirstLevel"/> (development host, −1 = none) opens it.</summary>
    public void Begin(int defaultLevels, int editorFirstLevel)
    {
        Active = true;
        Shuffle(defaultLevels, editorFirstLevel);
    }

    /// <summary>Every default level but the first, each once, in random order; a newcomer's run opens with level 0.</summary>
    public void Shuffle(int defaultLevels, int editorFirstLevel)
    {
        _Levels.Clear();
        Level = 0;
        Distance = 0f;
        int n = defaultLevels;
        var pool = new List<int>(System.Math.Max(n - 1, 0));
        for (int i = 1; i < n; i++) pool.Add(i);
        while (pool.Count > 0)
        {
            int k = RandomSource.Shared.Range(0, pool.Count);
            _Levels.Add(pool[k]);
            pool.RemoveAt(k);
        }
        if (_Levels.Count > 0 && ProfileAPI.Data != null && ProfileAPI.Data.BallAttempts <= 2) _Levels[0] = 0;
        if (_Levels.Count > 0 && DevelopmentHost.IsDevelopment && editorFirstLevel != -1) _Levels[0] = editorFirstLevel;
    }

    /// <summary>A level of the run is finished: its <paramref name="distance"/> counts, and the next one comes.</summary>
    public void Advance(float distance)
    {
        Level++;
        Distance += distance;
    }

    /// <summary>The player left the run.</summary>
    public void End() => Active = false;
}
