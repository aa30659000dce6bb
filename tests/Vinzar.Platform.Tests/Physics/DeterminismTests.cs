using System.Diagnostics;
using Xunit.Sdk;

namespace Vinzar.Platform.Tests.Physics;

/// <summary>
/// Runs the probe scene (tests/Vinzar.PhysicsProbe: 10 s of a level-sized scene) in separate processes and compares
/// the per-step hashes of every body's state. Each process starts its own runtime, so this needs no collection.
/// </summary>
public sealed class DeterminismTests
{
    const int Steps = 500;

    static readonly Lazy<string[]> _Baseline = new(() => RunProbe());

    [Fact]
    public void TwoLaunchesOfTheSameSceneMatchBitForBitAtEveryStep()
    {
        string[] first = _Baseline.Value;
        string[] second = RunProbe();
        Assert.Equal(Steps, first.Length);
        AssertSameRun(first, second);
    }

    [Fact]
    public void AChangedInputGivesAnotherHashAndTheCheckNamesTheStep()
    {
        string[] baseline = _Baseline.Value;
        string[] nudged = RunProbe("--nudge", "0.001"); // the hero starts a millimetre to the right
        Assert.NotEqual(baseline[^1], nudged[^1]);
        FailException failure = Assert.Throws<FailException>(() => AssertSameRun(baseline, nudged));
        // The hero's own pose shows the change from the very first step.
        Assert.Contains("first differ at step 0:", failure.Message);
    }

    /// <summary>Fails at the first step whose hash differs, naming it.</summary>
    static void AssertSameRun(string[] a, string[] b)
    {
        int n = System.Math.Min(a.Length, b.Length);
        for (int i = 0; i < n; i++)
            if (a[i] != b[i]) Assert.Fail($"The runs first differ at step {i}: '{a[i]}' against '{b[i]}'.");
        if (a.Length != b.Length) Assert.Fail($"The runs have {a.Length} and {b.Length} steps.");
    }

    static string[] RunProbe(params string[] extra)
    {
        string probe = ProbePath();
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add("--steps");
        start.ArgumentList.Add(Steps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (string e in extra) start.ArgumentList.Add(e);

        using Process p = Process.Start(start) ?? throw new InvalidOperationException("The probe did not start.");
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is string line)
            if (line.StartsWith("step ", StringComparison.Ordinal)) lines.Add(line);
        // A guard against a hung child, not a speed target.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The probe did not finish.");
        }
        Assert.True(p.ExitCode == 0, $"The probe failed ({p.ExitCode}): {stderr.Result}");
        return lines.ToArray();
    }

    /// <summary>The probe's build output next to this test project's: tests/Vinzar.PhysicsProbe/bin/&lt;configuration&gt;/&lt;framework&gt;.</summary>
    static string ProbePath()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        DirectoryInfo testsFolder = here.Parent!.Parent!.Parent!.Parent!;
        string path = Path.Combine(testsFolder.FullName, "Vinzar.PhysicsProbe", "bin", configuration, framework, "Vinzar.PhysicsProbe.dll");
        Assert.True(File.Exists(path), $"The probe is not built at {path}.");
        return path;
    }

    static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
