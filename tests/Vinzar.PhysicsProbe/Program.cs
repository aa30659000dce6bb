using System.Globalization;
using Vinzar.PhysicsProbe;

// Prints "step <n> <hash>" for each physics step of a probe scene, for comparing runs across processes; the bowling
// scene ends with "fallen <n>", the figures whose skeletons took over.
// Usage: Vinzar.PhysicsProbe [--scene level|bowling] [--steps N] [--nudge metres]
const string Usage = "Usage: Vinzar.PhysicsProbe [--scene level|bowling] [--steps N] [--nudge metres]";
int steps = 500;
float nudge = 0f;
string scene = "level";
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--steps" when i + 1 < args.Length:
            steps = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--nudge" when i + 1 < args.Length:
            nudge = float.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--scene" when i + 1 < args.Length && args[i + 1] is "level" or "bowling":
            scene = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. {Usage}");
            return 2;
    }
}
if (steps <= 0)
{
    Console.Error.WriteLine("--steps must be at least 1.");
    return 2;
}

var output = new System.Text.StringBuilder();
Action<int, ulong> write = (step, hash) =>
    output.Append("step ").Append(step.ToString(CultureInfo.InvariantCulture)).Append(' ')
        .Append(hash.ToString("x16", CultureInfo.InvariantCulture)).Append('\n');
if (scene == "bowling")
{
    int fallen = BowlingProbeScene.Run(steps, nudge, write);
    output.Append("fallen ").Append(fallen.ToString(CultureInfo.InvariantCulture)).Append('\n');
}
else
{
    ProbeScene.Run(steps, nudge, write);
}
Console.Out.Write(output.ToString());
return 0;
