using System.Globalization;
using Vinzar.PhysicsProbe;

// Prints "step <n> <hash>" for each physics step of the probe scene, for comparing runs across processes.
// Usage: Vinzar.PhysicsProbe [--steps N] [--nudge metres]
int steps = 500;
float nudge = 0f;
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
        default:
            Console.Error.WriteLine($"Unknown argument '{args[i]}'. Usage: Vinzar.PhysicsProbe [--steps N] [--nudge metres]");
            return 2;
    }
}
if (steps <= 0)
{
    Console.Error.WriteLine("--steps must be at least 1.");
    return 2;
}

var output = new System.Text.StringBuilder();
ProbeScene.Run(steps, nudge, (step, hash) =>
    output.Append("step ").Append(step.ToString(CultureInfo.InvariantCulture)).Append(' ')
        .Append(hash.ToString("x16", CultureInfo.InvariantCulture)).Append('\n'));
Console.Out.Write(output.ToString());
return 0;
