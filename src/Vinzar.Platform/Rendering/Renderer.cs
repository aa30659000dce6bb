namespace Vinzar.Platform.Rendering;

/// <summary>
/// What draws something with materials: <see cref="Materials"/> in slot order, <see cref="Material"/> for the first
/// slot. Switching the component (<see cref="Runtime.Component.Enabled"/>) or its object off hides it.
/// </summary>
public abstract class Renderer : Runtime.Component
{
    List<Material> _Materials = new();

    /// <summary>The materials in slot order. Setting copies nothing: the renderer uses the list given (null: empty).</summary>
    public List<Material> Materials
    {
        get => _Materials;
        set => _Materials = value ?? new List<Material>();
    }

    /// <summary>The first slot's material; setting it replaces that slot (or fills it when there is none).</summary>
    public Material? Material
    {
        get => _Materials.Count > 0 ? _Materials[0] : null;
        set
        {
            if (value == null)
            {
                if (_Materials.Count > 0) _Materials.RemoveAt(0);
            }
            else if (_Materials.Count == 0) _Materials.Add(value);
            else _Materials[0] = value;
        }
    }

    /// <summary>
    /// Whether it would darken what lies under it in a shadow map. The window draws contact (blob) shadows instead,
    /// which come from a <see cref="BlobShadow"/> component, so this flag is kept for content but has no effect yet.
    /// </summary>
    public bool CastShadow { get; set; } = true;
}
