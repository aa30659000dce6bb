using System.Numerics;
using Vinzar.Platform.Animation;

namespace Vinzar;

/// <summary>
/// The authored motion of the sphere hero: the ball's place and squash (<c>Ball</c>) and its roll
/// (<c>Ball/Roll</c>, Euler degrees), keyed in every clip so that no state leaves another's pose behind. Rolling
/// forward (toward +x) turns it clockwise as the camera sees it: negative angles about z.
/// </summary>
internal static class BallPoses
{
    /// <summary>
    /// Where the ball's centre is in the menu. The menu shows no chair for the ball: it hovers where the seat would be
    /// (the hero's origin), bobbing a little.
    /// </summary>
    static readonly Vector3 OnSeat = new(0f, 0.2f, 0f);

    static readonly Vector3 Round = Vector3.One;

    /// <summary>A squash of the ball to <paramref name="height"/> of its size, keeping its volume.</summary>
    static Vector3 Squash(float height)
    {
        float across = 1f / MathF.Sqrt(height);
        return new Vector3(across, height, across);
    }

    /// <summary>The centre's height that keeps a ball squashed to <paramref name="height"/> standing on the same floor.</summary>
    static Vector3 Standing(Vector3 centre, float height) => centre - new Vector3(0f, SphereModel.Radius * (1f - height), 0f);

    static AnimationClip Keys(string name, bool loop, float length, Ease ease, (float T, Vector3 Position, Vector3 Scale, Vector3 Roll)[] keys)
    {
        var clip = new AnimationClip(name, loop, length);
        var position = new (float, Vector3)[keys.Length];
        var scale = new (float, Vector3)[keys.Length];
        var roll = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            position[i] = (keys[i].T, keys[i].Position);
            scale[i] = (keys[i].T, keys[i].Scale);
            roll[i] = (keys[i].T, keys[i].Roll);
        }
        clip.LocalPosition(SphereModel.Ball, ease, position);
        clip.LocalScale(SphereModel.Ball, ease, scale);
        clip.LocalEulerAngles(SphereModel.Roll, ease, roll);
        return clip;
    }

    /// <summary>Flying: rolling over forward once every <paramref name="period"/> seconds, stretched along the flight.</summary>
    public static AnimationClip Rolling(string name, float period, Vector3 stretch) =>
        Keys(name, true, period, Ease.Linear,
        [
            (0f, SphereModel.Centre, stretch, Vector3.Zero),
            (period * 0.5f, SphereModel.Centre, stretch, new Vector3(0f, 0f, -180f)),
            (period, SphereModel.Centre, stretch, new Vector3(0f, 0f, -360f)),
        ]);

    /// <summary>On the rope: the ring turned toward the hanger (<paramref name="roll"/> 180 hangs it upside down), stretched and wobbling.</summary>
    public static AnimationClip Hang(string name, float roll) =>
        Keys(name, true, 1.2f, Ease.InOut,
        [
            (0f, SphereModel.Centre, Squash(1.12f), new Vector3(0f, 0f, roll - 7f)),
            (0.6f, SphereModel.Centre, Squash(1.05f), new Vector3(0f, 0f, roll + 7f)),
            (1.2f, SphereModel.Centre, Squash(1.12f), new Vector3(0f, 0f, roll - 7f)),
        ]);

    /// <summary>The win: bouncing up and down, flattening where it lands and stretching as it rises.</summary>
    public static AnimationClip Bounce(string name)
    {
        Vector3 low = Standing(SphereModel.Centre, 0.8f), high = SphereModel.Centre + new Vector3(0f, 0.4f, 0f);
        return Keys(name, true, 0.8f, Ease.InOut,
        [
            (0f, low, Squash(0.8f), new Vector3(0f, 0f, 6f)),
            (0.2f, SphereModel.Centre + new Vector3(0f, 0.25f, 0f), Squash(1.12f), Vector3.Zero),
            (0.4f, high, Round, new Vector3(0f, 0f, -6f)),
            (0.6f, SphereModel.Centre + new Vector3(0f, 0.2f, 0f), Squash(1.1f), Vector3.Zero),
            (0.8f, low, Squash(0.8f), new Vector3(0f, 0f, 6f)),
        ]);
    }

    /// <summary>The loss: the ball sags flat and looks down.</summary>
    public static AnimationClip Deflate(string name) =>
        Keys(name, false, 0.8f, Ease.InOut,
        [
            (0f, SphereModel.Centre, Round, Vector3.Zero),
            (0.8f, Standing(SphereModel.Centre, 0.76f), Squash(0.76f), new Vector3(0f, 0f, -26f)),
        ]);

    /// <summary>Idling in the menu: hovering up and down, breathing.</summary>
    public static AnimationClip Sit(string name) =>
        Keys(name, true, 3f, Ease.InOut,
        [
            (0f, OnSeat, Round, Vector3.Zero),
            (1.5f, OnSeat + new Vector3(0f, 0.08f, 0f), Squash(0.97f), new Vector3(0f, 6f, 2f)),
            (3f, OnSeat, Round, Vector3.Zero),
        ]);

    /// <summary>Chatting: little bobs in bursts, rocking and looking from side to side.</summary>
    public static AnimationClip Talk(string name, float length)
    {
        var keys = new List<(float, Vector3, Vector3, Vector3)> { (0f, OnSeat, Round, Vector3.Zero) };
        for (float t = 0.4f; t < length - 0.5f; t += 0.25f)
        {
            int beat = (int)MathF.Round(t / 0.25f);
            // Talk in bursts of a couple of seconds, with a pause between.
            bool talking = (beat / 8) % 2 == 0;
            float turn = MathF.Sin(t * 0.9f) * 22f;
            float height = talking && beat % 2 == 0 ? 0.92f : 1f;
            keys.Add((t, Standing(OnSeat, height) + new Vector3(0f, talking && beat % 2 == 1 ? 0.04f : 0f, 0f), Squash(height), new Vector3(0f, turn, MathF.Sin(t * 1.7f) * 8f)));
        }
        keys.Add((length, OnSeat, Round, Vector3.Zero));
        return Keys(name, false, length, Ease.InOut, keys.ToArray());
    }

    /// <summary>A laugh: thrown back, shaking in quick squashes.</summary>
    public static AnimationClip Laugh(string name, float length)
    {
        var keys = new List<(float, Vector3, Vector3, Vector3)> { (0f, OnSeat, Round, Vector3.Zero) };
        for (int i = 1; i <= 12; i++)
        {
            float t = 0.2f + i * 0.12f;
            float height = i % 2 == 0 ? 0.88f : 1.06f;
            keys.Add((t, Standing(OnSeat, height), Squash(height), new Vector3(0f, 0f, 20f)));
        }
        keys.Add((length, OnSeat, Round, Vector3.Zero));
        return Keys(name, false, length, Ease.InOut, keys.ToArray());
    }

    /// <summary>Typing: face down at something in front of it, tapping with quick little bobs, a look up halfway.</summary>
    public static AnimationClip Type(string name, float length)
    {
        var keys = new List<(float, Vector3, Vector3, Vector3)> { (0f, OnSeat, Round, Vector3.Zero) };
        for (float t = 0.6f; t < length - 0.6f; t += 0.15f)
        {
            bool reading = t > 3.3f && t < 4.3f;
            int beat = (int)MathF.Round(t / 0.15f) % 2;
            Vector3 lift = new(0f, !reading && beat == 0 ? 0.03f : 0f, 0f);
            keys.Add((t, OnSeat + lift, Round, reading ? new Vector3(0f, 8f, 4f) : new Vector3(0f, 0f, -20f)));
        }
        keys.Add((length, OnSeat, Round, Vector3.Zero));
        return Keys(name, false, length, Ease.InOut, keys.ToArray());
    }
}
