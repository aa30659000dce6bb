using System.Globalization;
using System.Text;

namespace Vinzar;

/// <summary>
/// One hold of the touch surface: pressed before physics step <see cref="Press"/> and released before step
/// <see cref="Release"/>, both counted from the first physics step of the level (step 0). Counting steps rather
/// than seconds keeps a replay exact whatever the frame rate or the start-of-level time ramp.
/// </summary>
public readonly record struct TouchHold(int Press, int Release)
{
    public int Duration => Release - Press;
}

/// <summary>
/// A player's whole input for one level: the holds in time order, none overlapping. Written in level proofs as
/// pairs of seconds of game time since the level began (multiples of the 0.02 s physics step).
/// </summary>
public sealed class TouchSchedule
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float StepSeconds = 0.02f;

    readonly List<TouchHold> _Holds = new();

    public TouchSchedule() { }

    public TouchSchedule(IEnumerable<TouchHold> holds)
    {
        foreach (TouchHold h in holds) Add(h);
    }

    public IReadOnlyList<TouchHold> Holds => _Holds;
    public int Count => _Holds.Count;
    public TouchHold this[int index] => _Holds[index];

    /// <summary>The step of the last release, or 0 for an empty schedule.</summary>
    public int LastRelease => _Holds.Count == 0 ? 0 : _Holds[^1].Release;

    /// <summary>Appends a hold; it must start after the previous release and last at least one step.</summary>
    public void Add(TouchHold hold)
    {
        if (hold.Press < 0) throw new ArgumentOutOfRangeException(nameof(hold), $"press step {hold.Press} is before the level began");
        if (hold.Release <= hold.Press) throw new ArgumentOutOfRangeException(nameof(hold), $"release step {hold.Release} is not after press step {hold.Press}");
        if (_Holds.Count > 0 && hold.Press <= _Holds[^1].Release)
            throw new ArgumentOutOfRangeException(nameof(hold), $"press step {hold.Press} is not after the previous release at step {_Holds[^1].Release}");
        _Holds.Add(hold);
    }

    public TouchSchedule Clone() => new(_Holds);

    /// <summary>A copy with the first <paramref name="count"/> holds.</summary>
    public TouchSchedule Prefix(int count)
    {
        var s = new TouchSchedule();
        for (int i = 0; i < count && i < _Holds.Count; i++) s._Holds.Add(_Holds[i]);
        return s;
    }

    public static float ToSeconds(int step) => step * StepSeconds;

    /// <summary>The step nearest to <paramref name="seconds"/> of game time.</summary>
    public static int ToStep(double seconds) => (int)Math.Round(seconds / StepSeconds, MidpointRounding.AwayFromZero);

    /// <summary>"[[0.84, 1.62], [2.1, 2.9]]" in seconds, culture-proof.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < _Holds.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append('[').Append(Seconds(_Holds[i].Press)).Append(", ").Append(Seconds(_Holds[i].Release)).Append(']');
        }
        return sb.Append(']').ToString();
    }

    internal static string Seconds(int step) => ToSeconds(step).ToString("0.##", CultureInfo.InvariantCulture);
}
