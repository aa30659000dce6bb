namespace Vinzar;

/// <summary>
/// The default ladder of a content folder, loaded once and checked level by level: the index's list, the loaded
/// levels and the loader's problems, each problem going to the level it names. A worker of a parallel
/// <c>levels verify</c> loads one and checks the positions it is handed.
/// </summary>
public sealed class LadderUnderCheck
{
    readonly string _Root;
    readonly List<string> _Errors = new();
    readonly Dictionary<string, LevelRecord> _ByFile = new(StringComparer.Ordinal);

    public LadderUnderCheck(string contentRoot)
    {
        _Root = contentRoot;
        Listed = LevelVerifier.ListedDefaultLevels(contentRoot, _Errors);
        LevelCatalog catalog = LevelLibrary.Load(contentRoot, _Errors);
        foreach (LevelRecord r in catalog.DefaultLevels) _ByFile[Path.GetFileName(r.Path)] = r;
    }

    /// <summary>The index's default list, in ladder order.</summary>
    public IReadOnlyList<string> Listed { get; }

    /// <summary>The 1-based positions on the ladder, all or those in <paramref name="only"/>.</summary>
    public List<int> Positions(ISet<int>? only)
    {
        var positions = new List<int>();
        for (int n = 1; n <= Listed.Count; n++)
            if (only == null || only.Contains(n)) positions.Add(n);
        return positions;
    }

    /// <summary>Checks the level at 1-based <paramref name="position"/>.</summary>
    public LevelCheck Check(int position, bool keepTrace = false)
    {
        string file = Listed[position - 1];
        var check = new LevelCheck { File = file };
        LevelVerifier.AddProblemsOf(file, _Errors, check.Problems);
        if (_ByFile.TryGetValue(file, out LevelRecord? record))
        {
            check.Record = record;
            string json = File.ReadAllText(Path.Combine(_Root, "levels", file));
            LevelVerifier.Verify(check, record, json, _Root, keepTrace);
        }
        else if (check.Problems.Count == 0)
        {
            check.Problems.Add($"content/levels/{file}: (file): did not load");
        }
        return check;
    }
}
