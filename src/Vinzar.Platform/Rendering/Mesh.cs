using System.Numerics;

namespace Vinzar.Platform.Rendering;

/// <summary>
/// Triangle geometry in game space (metres, left-handed), in one or more sub-meshes. Meshes are immutable and shared:
/// many renderers may draw one mesh. The GPU copy is made the first time a window draws it; without a window a mesh
/// is plain data, so scenes build headless.
///
/// The shared primitives are built once, low-poly (a few hundred triangles at most) to suit software GL:
/// <see cref="Box"/> 1 m cube; <see cref="Sphere"/> 1 m across; <see cref="Capsule"/> 1 m across and 2 m tall along y;
/// <see cref="Cylinder"/> 1 m across and 1 m tall along y; <see cref="Cone"/> 1 m across, 1 m tall, apex up;
/// <see cref="Torus"/> a ring of 1 m outer diameter in the x-y plane (seen through from the camera);
/// <see cref="Quad"/> 1 m square in the x-y plane facing −z (toward the camera); <see cref="Plane"/> 1 m square in the
/// x-z plane facing up; <see cref="RopePiece"/> a rope 8 cm thick from y = 0 to y = 1, to be scaled along y.
/// All are centred on the origin except the rope piece.
/// </summary>
public sealed class Mesh
{
    public string Name { get; }
    public int SubMeshCount => SubMeshes.Length;
    public int VertexCount { get; }
    public int TriangleCount { get; }

    /// <summary>Axis-aligned bounds in the mesh's own space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    /// <summary>A sphere around every vertex, in the mesh's own space (used to skip what the camera cannot see).</summary>
    public Vector3 BoundsCenter { get; }
    public float BoundsRadius { get; }

    internal SubMeshData[] SubMeshes { get; }

    /// <summary>GPU copies, one per sub-mesh; made by the window's renderer, null until then.</summary>
    internal Raylib_cs.Mesh[]? Gpu;

    internal Mesh(string name, SubMeshData[] subMeshes)
    {
        Name = name;
        SubMeshes = subMeshes;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int vertices = 0, triangles = 0;
        foreach (SubMeshData s in subMeshes)
        {
            vertices += s.Positions.Length;
            triangles += s.TriangleCount;
            foreach (Vector3 p in s.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (vertices == 0) min = max = Vector3.Zero;
        VertexCount = vertices;
        TriangleCount = triangles;
        BoundsMin = min;
        BoundsMax = max;
        BoundsCenter = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (SubMeshData s in subMeshes)
            foreach (Vector3 p in s.Positions)
                r2 = MathF.Max(r2, Vector3.DistanceSquared(p, BoundsCenter));
        BoundsRadius = MathF.Sqrt(r2);
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";

    // ---- shared primitives ----

    static Mesh? _Box, _Sphere, _Capsule, _Cylinder, _Cone, _Torus, _Quad, _Plane, _RopePiece;

    public static Mesh Box => _Box ??= CreateBox(Vector3.One);
    public static Mesh Sphere => _Sphere ??= CreateSphere(0.5f, 10, 14);
    public static Mesh Capsule => _Capsule ??= CreateCapsule(0.5f, 2f, 12, 14);
    public static Mesh Cylinder => _Cylinder ??= CreateCylinder(0.5f, 1f, 14);
    public static Mesh Cone => _Cone ??= CreateCone(0.5f, 1f, 14);
    public static Mesh Torus => _Torus ??= CreateTorus(0.4f, 0.1f, 20, 8);
    public static Mesh Quad => _Quad ??= CreateQuad();
    public static Mesh Plane => _Plane ??= CreatePlane();
    public static Mesh RopePiece => _RopePiece ??= CreateRopePiece(0.04f, 6);

    // ---- generators (each call builds a new mesh; keep the result) ----

    /// <summary>A box of the given size, centred on the origin, with flat faces.</summary>
    public static Mesh CreateBox(Vector3 size)
    {
        RequirePositive(size.X, nameof(size)); RequirePositive(size.Y, nameof(size)); RequirePositive(size.Z, nameof(size));
        var b = new MeshBuilder();
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in normals)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : new Vector3(-n.Z, 0, n.X);
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 hu = u * h, hv = v * h;
            int i0 = b.AddVertex(c - hu - hv, n, new Vector2(0, 0));
            int i1 = b.AddVertex(c + hu - hv, n, new Vector2(1, 0));
            int i2 = b.AddVertex(c + hu + hv, n, new Vector2(1, 1));
            int i3 = b.AddVertex(c - hu + hv, n, new Vector2(0, 1));
            b.AddQuadFacingNormals(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    /// <summary>A smooth sphere; <paramref name="rings"/> bands from pole to pole and <paramref name="slices"/> around.</summary>
    public static Mesh CreateSphere(float radius, int rings, int slices)
    {
        RequirePositive(radius, nameof(radius));
        RequireAtLeast(rings, 2, nameof(rings)); RequireAtLeast(slices, 3, nameof(slices));
        var b = new MeshBuilder();
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2((float)j / slices, 1f - (float)i / rings));
            }
        }
        GridTriangles(b, 0, rings, slices, skipDegenerate: true);
        return b.Build("Sphere");
    }

    /// <summary>A capsule along y: two half-spheres joined by a cylinder; <paramref name="height"/> is end to end.</summary>
    public static Mesh CreateCapsule(float radius, float height, int rings, int slices)
    {
        RequirePositive(radius, nameof(radius));
        if (height < 2f * radius) throw new ArgumentOutOfRangeException(nameof(height), height, "A capsule is at least as tall as it is wide.");
        RequireAtLeast(rings, 4, nameof(rings)); RequireAtLeast(slices, 3, nameof(slices));
        int half = rings / 2;
        float offset = height * 0.5f - radius;
        var b = new MeshBuilder();
        int rows = 0;
        // Top half-sphere down to the equator, then the equator again lower down, then the bottom half-sphere.
        for (int part = 0; part < 2; part++)
        {
            for (int i = 0; i <= half; i++)
            {
                float theta = MathF.PI * 0.5f * (part + (float)i / half);
                float y = part == 0 ? offset : -offset;
                for (int j = 0; j <= slices; j++)
                {
                    float phi = 2f * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    Vector3 p = n * radius + new Vector3(0, y, 0);
                    b.AddVertex(p, n, new Vector2((float)j / slices, p.Y / height + 0.5f));
                }
                rows++;
            }
        }
        GridTriangles(b, 0, rows - 1, slices, skipDegenerate: true);
        return b.Build("Capsule");
    }

    /// <summary>A closed cylinder along y, centred on the origin, with smooth sides and flat caps.</summary>
    public static Mesh CreateCylinder(float radius, float height, int slices)
    {
        RequirePositive(radius, nameof(radius)); RequirePositive(height, nameof(height)); RequireAtLeast(slices, 3, nameof(slices));
        var b = new MeshBuilder();
        AddTube(b, radius, -height * 0.5f, height * 0.5f, slices);
        AddCap(b, radius, height * 0.5f, slices, up: true);
        AddCap(b, radius, -height * 0.5f, slices, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone along y, apex at +height/2, closed at the base.</summary>
    public static Mesh CreateCone(float radius, float height, int slices)
    {
        RequirePositive(radius, nameof(radius)); RequirePositive(height, nameof(height)); RequireAtLeast(slices, 3, nameof(slices));
        var b = new MeshBuilder();
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        for (int j = 0; j < slices; j++)
        {
            float a0 = 2f * MathF.PI * j / slices, a1 = 2f * MathF.PI * (j + 1) / slices, am = (a0 + a1) * 0.5f;
            int i0 = b.AddVertex(new Vector3(MathF.Cos(a0) * radius, y0, MathF.Sin(a0) * radius), SlopeNormal(a0, radius, height), new Vector2((float)j / slices, 0));
            int i1 = b.AddVertex(new Vector3(MathF.Cos(a1) * radius, y0, MathF.Sin(a1) * radius), SlopeNormal(a1, radius, height), new Vector2((float)(j + 1) / slices, 0));
            int apex = b.AddVertex(new Vector3(0, y1, 0), SlopeNormal(am, radius, height), new Vector2((j + 0.5f) / slices, 1));
            b.AddTriangleFacingNormals(i0, i1, apex);
        }
        AddCap(b, radius, y0, slices, up: false);
        return b.Build("Cone");
    }

    /// <summary>
    /// A ring in the x-y plane around the z axis: <paramref name="ringRadius"/> to the middle of the tube,
    /// <paramref name="tubeRadius"/> the tube's own radius.
    /// </summary>
    public static Mesh CreateTorus(float ringRadius, float tubeRadius, int ringSegments, int tubeSegments)
    {
        RequirePositive(ringRadius, nameof(ringRadius)); RequirePositive(tubeRadius, nameof(tubeRadius));
        RequireAtLeast(ringSegments, 3, nameof(ringSegments)); RequireAtLeast(tubeSegments, 3, nameof(tubeSegments));
        var b = new MeshBuilder();
        for (int i = 0; i <= ringSegments; i++)
        {
            float u = 2f * MathF.PI * i / ringSegments;
            for (int j = 0; j <= tubeSegments; j++)
            {
                float v = 2f * MathF.PI * j / tubeSegments;
                var n = new Vector3(MathF.Cos(v) * MathF.Cos(u), MathF.Cos(v) * MathF.Sin(u), MathF.Sin(v));
                var p = new Vector3((ringRadius + tubeRadius * MathF.Cos(v)) * MathF.Cos(u), (ringRadius + tubeRadius * MathF.Cos(v)) * MathF.Sin(u), tubeRadius * MathF.Sin(v));
                b.AddVertex(p, n, new Vector2((float)i / ringSegments, (float)j / tubeSegments));
            }
        }
        GridTriangles(b, 0, ringSegments, tubeSegments, skipDegenerate: false);
        return b.Build("Torus");
    }

    /// <summary>A rope segment along +y from 0 to 1 m, with closed ends; scale y to stretch it.</summary>
    public static Mesh CreateRopePiece(float radius, int sides)
    {
        RequirePositive(radius, nameof(radius)); RequireAtLeast(sides, 3, nameof(sides));
        var b = new MeshBuilder();
        AddTube(b, radius, 0f, 1f, sides);
        AddCap(b, radius, 1f, sides, up: true);
        AddCap(b, radius, 0f, sides, up: false);
        return b.Build("RopePiece");
    }

    static Mesh CreateQuad()
    {
        var b = new MeshBuilder();
        Vector3 n = -Vector3.UnitZ;
        int i0 = b.AddVertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.AddVertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.AddVertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.AddVertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        b.AddQuadFacingNormals(i0, i1, i2, i3);
        return b.Build("Quad");
    }

    static Mesh CreatePlane()
    {
        var b = new MeshBuilder();
        Vector3 n = Vector3.UnitY;
        int i0 = b.AddVertex(new Vector3(-0.5f, 0, -0.5f), n, new Vector2(0, 0));
        int i1 = b.AddVertex(new Vector3(0.5f, 0, -0.5f), n, new Vector2(1, 0));
        int i2 = b.AddVertex(new Vector3(0.5f, 0, 0.5f), n, new Vector2(1, 1));
        int i3 = b.AddVertex(new Vector3(-0.5f, 0, 0.5f), n, new Vector2(0, 1));
        b.AddQuadFacingNormals(i0, i1, i2, i3);
        return b.Build("Plane");
    }

    // ---- helpers ----

    /// <summary>Triangles between rows of <paramref name="columns"/> + 1 vertices, rows <paramref name="firstRow"/>…<paramref name="lastRow"/>.</summary>
    static void GridTriangles(MeshBuilder b, int firstRow, int lastRow, int columns, bool skipDegenerate)
    {
        int stride = columns + 1;
        for (int i = firstRow; i < lastRow; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                int a = i * stride + j, c = a + 1, d = a + stride, e = d + 1;
                // At a pole the row collapses to a point: one triangle of the quad has no area.
                if (!skipDegenerate || !SamePoint(b, a, c)) b.AddTriangleFacingNormals(a, c, d);
                if (!skipDegenerate || !SamePoint(b, d, e)) b.AddTriangleFacingNormals(c, e, d);
            }
        }
    }

    static bool SamePoint(MeshBuilder b, int i, int j) => b.PositionAt(i) == b.PositionAt(j);

    static void AddTube(MeshBuilder b, float radius, float y0, float y1, int slices)
    {
        int start = b.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float a = 2f * MathF.PI * j / slices;
            var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(new Vector3(n.X * radius, y0, n.Z * radius), n, new Vector2((float)j / slices, 0));
            b.AddVertex(new Vector3(n.X * radius, y1, n.Z * radius), n, new Vector2((float)j / slices, 1));
        }
        for (int j = 0; j < slices; j++)
        {
            int a = start + 2 * j;
            b.AddQuadFacingNormals(a, a + 2, a + 3, a + 1);
        }
    }

    static void AddCap(MeshBuilder b, float radius, float y, int slices, bool up)
    {
        Vector3 n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float a = 2f * MathF.PI * j / slices;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int j = 0; j < slices; j++) b.AddTriangleFacingNormals(centre, first + j, first + j + 1);
    }

    static Vector3 SlopeNormal(float angle, float radius, float height) =>
        Vector3.Normalize(new Vector3(MathF.Cos(angle) * height, radius, MathF.Sin(angle) * height));

    static void RequirePositive(float v, string name)
    {
        if (!(v > 0f) || !float.IsFinite(v)) throw new ArgumentOutOfRangeException(name, v, "Must be a positive number.");
    }

    static void RequireAtLeast(int v, int min, string name)
    {
        if (v < min) throw new ArgumentOutOfRangeException(name, v, $"Must be at least {min}.");
    }
}
