using System.Diagnostics;
using Xunit.Sdk;

namespace Vinzar.Platform.Tests.Physics;

/// <summary>
/// Runs the probe scenes (tests/Vinzar.PhysicsProbe: 10 s of a level-sized scene, and a bowling level
/// of six figures with its figures knocked over so that every skeleton tumbles) in separate processes and compares the
/// per-step hashes of every body's state. Each process starts its own runtime, so this needs no collection.
/// </summary>
public sealed class DeterminismTests
{
    const int Steps = 500;

    static readonly Dictionary<string, Lazy<Run>> _Baselines = new()
    {
        ["level"] = new Lazy<Run>(() => RunProbe("level")),
        ["bowling"] = new Lazy<Run>(() => RunProbe("bowling")),
    };

    sealed record Run(string[] Steps, string? Summary);

    [Theory]
    [InlineData("level")]
    [InlineData("bowling")]
    public void TwoLaunchesOfTheSameSceneMatchBitForBitAtEveryStep(string scene)
    {
        Run first = _Baselines[scene].Value;
        Run second = RunProbe(scene);
        Assert.Equal(Steps, first.Steps.Length);
        AssertSameRun(first.Steps, second.Steps);
        // The skeletons took part: all six figures of the bowling level fell.
        if (scene == "bowling") Assert.Equal("fallen 6", first.Summary);
    }

    [Theory]
    [InlineData("level")]
    [InlineData("bowling")]
    public void AChangedInputGivesAnotherHashAndTheCheckNamesTheStep(string scene)
    {
        Run baseline = _Baselines[scene].Value;
        Run nudged = RunProbe(scene, "--nudge", "0.001"); // the hero starts a millimetre to the right
        Assert.NotEqual(baseline.Steps[^1], nudged.Steps[^1]);
        FailException failure = Assert.Throws<FailException>(() => AssertSameRun(baseline.Steps, nudged.Steps));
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

    static Run RunProbe(string scene, params string[] extra)
    {
        string probe = ProbePath();
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add("--scene");
        start.ArgumentList.Add(scene);
        start.ArgumentList.Add("--steps");
        start.ArgumentList.Add(Steps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (string e in extra) start.ArgumentList.Add(e);

        using Process p = Process.Start(start) ?? throw new InvalidOperationException("The probe did not start.");
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        string? summary = null;
        while (p.StandardOutput.ReadLine() is string line)
        {
            if (line.StartsWith("step ", StringComparison.Ordinal)) lines.Add(line);
            else if (line.Length > 0) summary = line;
        }
        // A guard against a hung child, not a speed target.
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The probe did not finish.");
        }
        Assert.True(p.ExitCode == 0, $"The probe failed ({p.ExitCode}): {stderr.Result}");
        return new Run(lines.ToArray(), summary);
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
