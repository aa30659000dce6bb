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
        for (int i = _Roots.Count - 1; i >= 0; i--)
            if (i < _Roots.Count) SceneObject.DestroyImmediate(_Roots[i]);
        _Roots.Clear();
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
