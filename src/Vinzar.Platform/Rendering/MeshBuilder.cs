using System.Numerics;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// Collects vertices and triangles in game space (left-handed: x right, y up, z forward) and builds a
/// <see cref="Mesh"/>. A triangle's front is the side its algebraic normal cross(b − a, c − a) points to, which is
/// what <see cref="AddTriangleFacingNormals"/> arranges for you. Indices are 16-bit, so a sub-mesh holds at most
/// 65,535 vertices.
///
/// Vertices may carry a paint colour: its rgb is the surface's own colour there and its alpha how much the
/// material's colour tints it (1, the default white, leaves the material's colour as it is; 0 shows the painted
/// colour whatever the material). One mesh can so hold a body in the material's colour with eyes or stripes of
/// fixed colours, drawn in one call.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<SubMeshData> _Done = new();
    readonly List<Vector3> _Positions = new();
    readonly List<Vector3> _Normals = new();
    readonly List<Vector2> _Uvs = new();
    readonly List<Color> _Paint = new();
    readonly List<ushort> _Indices = new();
    bool _Painted;

    /// <summary>Vertices in the sub-mesh being built.</summary>
    public int VertexCount => _Positions.Count;

    /// <summary>Adds a vertex and returns its index in the current sub-mesh.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default) => AddVertex(position, normal, uv, Color.White);

    /// <summary>Adds a painted vertex (see the class summary for what the paint's alpha means).</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color paint)
    {
        if (_Positions.Count >= ushort.MaxValue)
            throw new InvalidOperationException("A sub-mesh holds at most 65,535 vertices; start another with BeginSubMesh.");
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException($"Vertex position is not finite: {position}.", nameof(position));
        _Positions.Add(position);
        float len = normal.Length();
        _Normals.Add(len > 1e-12f ? normal / len : Vector3.UnitY);
        _Uvs.Add(uv);
        _Paint.Add(paint);
        _Painted |= paint != Color.White;
        return _Positions.Count - 1;
    }

    /// <summary>Position and normal of vertex <paramref name="index"/> of the current sub-mesh.</summary>
    public Vector3 PositionAt(int index) => _Positions[index];

    public Vector3 NormalAt(int index) => _Normals[index];

    /// <summary>Adds a triangle as given; its front faces along cross(b − a, c − a).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        int n = _Positions.Count;
        if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {n} vertices of this sub-mesh.");
        _Indices.Add((ushort)a);
        _Indices.Add((ushort)b);
        _Indices.Add((ushort)c);
    }

    /// <summary>Adds a triangle turned so that its front faces the same way as its vertices' normals.</summary>
    public void AddTriangleFacingNormals(int a, int b, int c)
    {
        Vector3 pa = _Positions[a];
        Vector3 face = Vector3.Cross(_Positions[b] - pa, _Positions[c] - pa);
        Vector3 normals = _Normals[a] + _Normals[b] + _Normals[c];
        if (Vector3.Dot(face, normals) < 0f) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (in order around its edge), turned to face its normals.</summary>
    public void AddQuadFacingNormals(int a, int b, int c, int d)
    {
        AddTriangleFacingNormals(a, b, c);
        AddTriangleFacingNormals(a, c, d);
    }

    /// <summary>Closes the current sub-mesh and starts a new one (drawn by the renderer's next material).</summary>
    public void BeginSubMesh()
    {
        if (_Positions.Count == 0) return;
        _Done.Add(TakeCurrent());
    }

    /// <summary>Builds the mesh. The builder is empty afterwards.</summary>
    public Mesh Build(string name)
    {
        if (_Positions.Count > 0 || _Done.Count == 0) _Done.Add(TakeCurrent());
        var subMeshes = _Done.ToArray();
        _Done.Clear();
        return new Mesh(name, subMeshes);
    }

    SubMeshData TakeCurrent()
    {
        var data = new SubMeshData(_Positions.ToArray(), _Normals.ToArray(), _Uvs.ToArray(), _Indices.ToArray())
        {
            // Unpainted sub-meshes keep no colours at all: the shader then reads white for every vertex.
            Paint = _Painted ? _Paint.ToArray() : null,
        };
        _Positions.Clear();
        _Normals.Clear();
        _Uvs.Clear();
        _Paint.Clear();
        _Indices.Clear();
        _Painted = false;
        return data;
    }
}

/// <summary>One sub-mesh's vertex and index data, in game space.</summary>
internal sealed record SubMeshData(Vector3[] Positions, Vector3[] Normals, Vector2[] Uvs, ushort[] Indices)
{
    /// <summary>Paint colours, one per vertex; null when nothing is painted.</summary>
    public Color[]? Paint { get; init; }

    public int TriangleCount => Indices.Length / 3;
}
