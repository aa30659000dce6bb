namespace Vinzar.Platform.Rendering;

/// <summary>
/// Draws a <see cref="Rendering.Mesh"/> at its object's draw pose (interpolated for physics bodies) with the lit
/// shader. Material slot i draws sub-mesh i; materials beyond the mesh's sub-meshes draw its last sub-mesh again (an
/// overlay), and a slot left empty (no materials at all) draws nothing.
/// </summary>
public sealed class MeshRenderer : Renderer, IRenderSlot
{
    internal static readonly RenderSet<MeshRenderer> Live = new();

    static MeshRenderer() => Runtime.EngineRuntime.OnReset(Live.Clear);

    int IRenderSlot.RenderSlot { get; set; } = -1;

    public Mesh? Mesh { get; set; }

    public MeshRenderer() { }

    public MeshRenderer(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
