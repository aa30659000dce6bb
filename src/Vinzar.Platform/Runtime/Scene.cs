namespace Vinzar.Platform.Runtime;

/// <summary>A loaded scene: its build index, name and top-level objects in order.</summary>
public sealed class Scene
{
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    readonly List<SceneObject> _Roots = new();

    internal Scene(int buildIndex, string name)
    {
        BuildIndex = buildIndex;
        Name = name;
    }

    public int RootCount => _Roots.Count;

    /// <summary>The top-level objects in order, copied into <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(_Roots);

    public List<SceneObject> GetRootObjects() => new(_Roots);

    internal void AddRoot(SceneObject obj) => _Roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _Roots.Remove(obj);
    internal int IndexOfRoot(SceneObject obj) => _Roots.IndexOf(obj);

    /// <summary>Destroys every object of the scene now (children before parents, with their destruction steps).</summary>
    internal void DestroyAll()
    {
        // A destruction step may create objects in this scene; they go too, rather than being left live and orphaned.
        for (int guard = 0; _Roots.Count > 0; guard++)
        {
            if (guard == 1_000_000)
            {
                Log.Error($"Unloading {this}: destruction steps keep creating objects; {_Roots.Count} left behind.");
                _Roots.Clear();
                return;
            }
            SceneObject last = _Roots[^1];
            SceneObject.DestroyImmediate(last);
            if (_Roots.Count > 0 && _Roots[^1] == last) _Roots.RemoveAt(_Roots.Count - 1);
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
