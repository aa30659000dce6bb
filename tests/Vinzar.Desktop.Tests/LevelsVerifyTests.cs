namespace Vinzar.Desktop.Tests;

/// <summary>
/// <c>levels verify</c> as a maintainer runs it, over a small copy of the shipped content: the worker processes
/// report exactly what one process reports, line for line and in ladder order, failures included.
/// </summary>
[Collection(GameProcessCollection.Name)]
public sealed class LevelsVerifyTests : IDisposable
{
    readonly DataFolder _Scratch = new();

    public void Dispose() => _Scratch.Dispose();

    /// <summary>Shipped levels 1–4 and 9 (the first race, with its ghost) with a broken file listed third.</summary>
    string SmallContent()
    {
        string shipped = LevelLibrary.FindContentRoot() ?? throw new DirectoryNotFoundException("no content folder");
        string content = _Scratch.File("content");
        Directory.CreateDirectory(Path.Combine(content, "levels", "proofs"));
        Directory.CreateDirectory(Path.Combine(content, "records"));
        File.Copy(Path.Combine(shipped, "records", "default-009.rec"), Path.Combine(content, "records", "default-009.rec"));
        var listed = new List<string>();
        foreach (int n in new[] { 1, 2, 3, 4, 9 })
        {
            string file = $"default-{n:000}.json";
            File.Copy(Path.Combine(shipped, "levels", file), Path.Combine(content, "levels", file));
            string proof = LevelProof.FileNameFor(file);
            File.Copy(Path.Combine(shipped, "levels", "proofs", proof), Path.Combine(content, "levels", "proofs", proof));
            listed.Add(file);
            if (n == 2) listed.Add("broken.json");
        }
        File.WriteAllText(Path.Combine(content, "levels", "broken.json"), """{ "format": 1, "name": 3 }""");
        File.WriteAllText(Path.Combine(content, "levels", "index.json"),
            $$"""{ "format": 1, "default": [{{string.Join(", ", listed.Select(f => $"\"{f}\""))}}] }""");
        return content;
    }

    [Fact]
    public void WorkersReportWhatOneProcessReportsInLadderOrder()
    {
        string content = SmallContent();

        var (oneCode, one) = GameProcess.Run(["levels", "verify", "--content", content, "--jobs", "1"]);
        var (manyCode, many) = GameProcess.Run(["levels", "verify", "--content", content, "--jobs", "3"]);

        Assert.Equal(1, oneCode);
        Assert.Equal(1, manyCode);
        string[] lines = Lines(many);
        Assert.Equal(Lines(one), lines);
        Assert.StartsWith("[1/6] default-001.json: finished in", lines[0]);
        Assert.StartsWith("[2/6] default-002.json: finished in", lines[1]);
        Assert.Equal("[3/6] broken.json: FAILED", lines[2]);
        Assert.Contains("broken.json: name: must be a string", lines[3]);
        Assert.StartsWith("[6/6] default-009.json: finished in", lines[^3]);
        Assert.StartsWith("Default: 5 of 6 levels finished, 1 failed", lines[^2]);
        Assert.StartsWith("Race: 1 of 6 levels carry a ghost; 1 decode, arrive and are beaten", lines[^1]);
        Assert.Contains("on 3 worker processes", many);
        Assert.Contains("in this process", one);
    }

    // Everything but the wall time and where the work ran, which differ from run to run.
    static string[] Lines(string output) => output
        .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(l => l.StartsWith("Default: ", StringComparison.Ordinal) ? l[..l.IndexOf(" replayed in ", StringComparison.Ordinal)] : l)
        .ToArray();
}
