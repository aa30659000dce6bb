using System.Numerics;

namespace Vinzar;

/// <summary>
/// The authored motion of the figure heroes: for each state, its poses and their times in seconds. Looping clips
/// end on their first pose. The hyper hero moves as the human does but for its flight up (one fist ahead) and its
/// cape, which streams behind it in flight and hangs down at rest.
/// </summary>
internal static class FigurePoses
{
    static Vector3 E(float x, float y, float z) => new(x, y, z);

    /// <summary>Standing easy: arms a little out and forward, elbows soft.</summary>
    static readonly FigurePose Stand = FigurePose.Rest.WithArms(E(8f, 0f, 4f), E(0f, 0f, 12f));

    /// <summary>Falling: arms up and back (clear of the face as the camera sees it), flailing in turn, legs paddling, looking down.</summary>
    public static (float, FigurePose)[] FlyDown(bool hyper)
    {
        var a = FigurePose.Rest with
        {
            Spine = E(0f, 0f, 6f), Head = E(0f, 0f, -14f), Cape = E(0f, 0f, -150f),
            ArmL = E(-36f, 0f, 198f), ElbowL = E(0f, 0f, 24f), ArmR = E(30f, 0f, 212f), ElbowR = E(0f, 0f, 18f),
            LegL = E(0f, 0f, 28f), KneeL = E(0f, 0f, -45f), LegR = E(0f, 0f, -6f), KneeR = E(0f, 0f, -18f),
        };
        var b = a with
        {
            Cape = E(0f, 0f, -162f),
            ArmL = E(-30f, 0f, 212f), ElbowL = E(0f, 0f, 18f), ArmR = E(36f, 0f, 198f), ElbowR = E(0f, 0f, 24f),
            LegL = E(0f, 0f, -6f), KneeL = E(0f, 0f, -18f), LegR = E(0f, 0f, 28f), KneeR = E(0f, 0f, -45f),
        };
        return [(0f, a), (0.6f, b), (1.2f, a)];
    }

    /// <summary>Rising (the human): both arms thrown up, knees tucked, looking up.</summary>
    public static (float, FigurePose)[] FlyUp()
    {
        var a = FigurePose.Rest.WithArms(E(-30f, 0f, 188f), E(0f, 0f, 8f)).WithLegs(E(0f, 0f, 55f), E(0f, 0f, -85f)) with
        {
            Spine = E(0f, 0f, -6f), Head = E(0f, 0f, 14f),
        };
        var b = a.WithArms(E(-36f, 0f, 198f), E(0f, 0f, 18f)) with { Head = E(0f, 0f, 8f) };
        return [(0f, a), (0.45f, b), (0.9f, a)];
    }

    /// <summary>Rising (the hyper hero): the far fist thrust ahead, the near arm along the body, legs trailing, cape streaming.</summary>
    public static (float, FigurePose)[] SoarUp()
    {
        var a = FigurePose.Rest with
        {
            Spine = E(0f, 0f, -16f), Head = E(0f, 0f, 16f), Cape = E(0f, 0f, -62f),
            ArmR = E(0f, 0f, 150f), ElbowR = E(0f, 0f, 0f), ArmL = E(12f, 0f, -28f), ElbowL = E(0f, 0f, 8f),
            LegL = E(0f, 0f, -14f), KneeL = E(0f, 0f, -10f), LegR = E(0f, 0f, -8f), KneeR = E(0f, 0f, -32f),
        };
        var b = a with { Cape = E(0f, 0f, -48f), LegR = E(0f, 0f, -12f), KneeR = E(0f, 0f, -22f) };
        return [(0f, a), (0.45f, b), (0.9f, a)];
    }

    /// <summary>Hanging from the rope by the hands: arms up and together, a little behind the head, legs swinging loosely.</summary>
    public static (float, FigurePose)[] HangByHands(bool hyper)
    {
        FigurePose a = NormalGrab(hyper, 12f), b = NormalGrab(hyper, -8f);
        return [(0f, a), (0.8f, b), (1.6f, a)];
    }

    public static FigurePose NormalGrab(bool hyper, float swing) =>
        FigurePose.Rest.WithArms(E(9f, 0f, 191f), E(0f, 0f, 0f)) with
        {
            Spine = E(0f, 0f, 4f), Head = E(0f, 0f, 10f), Cape = E(0f, 0f, -6f + swing * 0.5f),
            LegL = E(0f, 0f, swing), KneeL = E(0f, 0f, -22f), LegR = E(0f, 0f, swing * 0.6f - 4f), KneeR = E(0f, 0f, -14f),
        };

    /// <summary>Hanging upside down by the feet, knees hooked over the rope, arms dangling toward the ground.</summary>
    public static (float, FigurePose)[] HangByFeet(bool hyper)
    {
        FigurePose a = UpsideGrab(10f), b = UpsideGrab(-10f);
        return [(0f, a), (0.8f, b), (1.6f, a)];
    }

    static FigurePose UpsideGrab(float swing) =>
        FigurePose.Rest.WithArms(E(-18f - swing * 0.5f, 0f, 192f), E(0f, 0f, 14f)).WithLegs(E(-5f, 0f, 0f), E(0f, 0f, -30f)) with
        {
            Spine = E(0f, 0f, 8f + swing * 0.3f), Head = E(0f, 0f, 18f), Cape = E(0f, 0f, 172f), RopeAtFeet = true,
        };

    /// <summary>The win, facing the camera: jumping with both arms up in a V.</summary>
    public static (float, FigurePose)[] Cheer(bool hyper)
    {
        var low = FigurePose.Rest.WithArms(E(-40f, 0f, 150f), E(0f, 0f, 16f)).WithLegs(E(0f, 0f, 0f), E(0f, 0f, -10f)) with
        {
            Spine = E(0f, 0f, 4f), Head = E(0f, 0f, 8f), Cape = E(0f, 0f, -10f),
        };
        var high = low.WithArms(E(-46f, 0f, 172f), E(0f, 0f, 4f)).WithLegs(E(0f, 0f, 24f), E(0f, 0f, -42f)) with
        {
            HipsMove = E(0f, 0.14f, 0f), Head = E(0f, 0f, 14f), Cape = E(0f, 0f, -24f),
        };
        return [(0f, low), (0.25f, high), (0.5f, low), (0.75f, high with { HipsMove = E(0f, 0.06f, 0f) }), (1f, low)];
    }

    /// <summary>The loss: the figure slumps, head and arms down.</summary>
    public static (float, FigurePose)[] Slump(bool hyper)
    {
        var down = FigurePose.Rest.WithArms(E(4f, 0f, 22f), E(0f, 0f, 12f)).WithLegs(E(0f, 0f, 16f), E(0f, 0f, -22f)) with
        {
            HipsMove = E(0f, -0.05f, 0f), Spine = E(0f, 0f, -28f), Head = E(0f, 0f, -32f), Cape = E(0f, 0f, 12f),
        };
        return [(0f, Stand), (0.8f, down)];
    }

    // ---- the menu: sitting on the chair (the hero's origin is on the seat) ----

    /// <summary>Sitting on the seat's front edge, thighs on it, forearms resting along them.</summary>
    static FigurePose Seated(float breath) =>
        FigurePose.Rest.WithArms(E(6f, 0f, -12f), E(0f, 0f, 100f)).WithLegs(E(-3f, 0f, 88f), E(0f, 0f, -88f)) with
        {
            HipsMove = E(0.15f, 0.32f, 0f), Spine = E(0f, 0f, 2f + breath), Head = E(0f, 0f, breath), Cape = E(0f, 0f, 6f),
        };

    public static (float, FigurePose)[] Sit(bool hyper)
    {
        FigurePose a = Seated(0f), b = Seated(2.5f) with { Head = E(0f, 8f, 2f) }, c = Seated(0.5f) with { Head = E(0f, -6f, 0f) };
        return [(0f, a), (1.5f, b), (2.8f, c), (4f, a)];
    }

    /// <summary>Talking with the hands: one hand, then both, the head nodding and turning.</summary>
    public static (float, FigurePose)[] Talk(bool hyper, float length)
    {
        FigurePose rest = Seated(0f);
        FigurePose point = rest with { ArmR = E(-16f, 0f, 12f), ElbowR = E(0f, 0f, 118f), Head = E(0f, 16f, 6f) };
        FigurePose wave = point with { ArmR = E(-34f, 0f, 34f), ElbowR = E(0f, -20f, 104f), Head = E(0f, 12f, -4f) };
        FigurePose open = rest.WithArms(E(30f, 0f, 8f), E(0f, 0f, 112f)) with { Head = E(0f, -4f, 8f), Spine = E(0f, 0f, 5f) };
        FigurePose nod = open with { Head = E(0f, -10f, -10f) };
        FigurePose shrug = rest.WithArms(E(36f, 0f, -6f), E(0f, 0f, 124f)) with { Head = E(-10f, 0f, 4f) };
        return
        [
            (0f, rest), (0.8f, point), (1.5f, wave), (2.1f, point), (2.8f, wave), (3.6f, rest), (4.3f, open),
            (5.0f, nod), (5.6f, open), (6.3f, nod), (7.1f, shrug), (7.9f, rest), (8.6f, point), (9.3f, rest), (length, rest),
        ];
    }

    /// <summary>A laugh: thrown back, hands on the belly, shaking.</summary>
    public static (float, FigurePose)[] Laugh(bool hyper, float length)
    {
        FigurePose rest = Seated(0f);
        FigurePose back = rest.WithArms(E(-8f, 0f, -4f), E(0f, 0f, 122f)) with { Spine = E(0f, 0f, 16f), Head = E(0f, 0f, 24f) };
        FigurePose shake = back with { Spine = E(0f, 0f, 10f), Head = E(0f, 0f, 17f) };
        return [(0f, rest), (0.3f, back), (0.5f, shake), (0.7f, back), (0.9f, shake), (1.1f, back), (1.3f, shake), (1.6f, back), (length, rest)];
    }

    /// <summary>Typing on a phone held in both hands, head down, with a look up halfway.</summary>
    public static (float, FigurePose)[] Type(bool hyper, float length)
    {
        FigurePose rest = Seated(0f);
        FigurePose hold = rest with
        {
            ArmL = E(-16f, 0f, 4f), ElbowL = E(0f, 0f, 118f), ArmR = E(16f, 0f, 4f), ElbowR = E(0f, 0f, 118f),
            Head = E(0f, 0f, -26f), Spine = E(0f, 0f, -4f), Phone = 1f,
        };
        var keys = new List<(float, FigurePose)> { (0f, rest), (0.6f, hold) };
        // Thumbs at work: the hands bob in turn, with a pause to read halfway through.
        for (float t = 0.8f; t < length - 1f; t += 0.2f)
        {
            bool reading = t > 3.2f && t < 4.4f;
            int beat = (int)MathF.Round(t / 0.2f) % 2;
            FigurePose p = reading ? hold with { Head = E(0f, 10f, 2f) } : hold with
            {
                HandL = E(0f, 0f, beat == 0 ? 12f : 0f), HandR = E(0f, 0f, beat == 1 ? 12f : 0f),
            };
            keys.Add((t, p));
        }
        keys.Add((length - 0.6f, hold));
        keys.Add((length, rest));
        return keys.ToArray();
    }
}
