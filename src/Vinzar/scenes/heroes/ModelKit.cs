using System.Numerics;
using Vinzar.Platform.Math;
using Vinzar.Platform.Rendering;

namespace Vinzar;

/// <summary>
/// Shapes the hero models are modelled from, added into a <see cref="MeshBuilder"/> through a placing matrix (scale,
/// turn, move: System.Numerics order). Each shape is painted: <see cref="Tinted"/> takes the material's colour (the
/// skin), a <see cref="Fixed"/> colour stays whatever the skin is (eyes, a shirt collar, an emblem). Meshes are kept
/// low: rings and slices of 6–12, a few hundred triangles a piece, as software GL wants.
/// </summary>
internal static class ModelKit
{
    /// <summary>Paint that the material's colour tints as it is.</summary>
    public static readonly Color Tinted = Color.White;

    /// <summary>Paint of a colour of its own, untouched by the material.</summary>
    public static Color Fixed(Color c) => c with { A = 0f };

    public static Color Fixed(string hex) => Fixed(Color.FromHex(hex));

    /// <summary>A tint darker or lighter than the material (0.7: a shade), still following the skin.</summary>
    public static Color Shade(float k) => new(k, k, k, 1f);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>Turned by Euler degrees (z, then x, then y), then moved to <paramref name="p"/>.</summary>
    public static Matrix4x4 At(Vector3 p, Vector3 degrees) =>
        Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(degrees)) * Matrix4x4.CreateTranslation(p);

    /// <summary>An ellipsoid of <paramref name="radii"/> around the origin of <paramref name="place"/>.</summary>
    public static void Ellipsoid(MeshBuilder b, Matrix4x4 place, Vector3 radii, int rings, int slices, Color paint) =>
        Dome(b, place, radii, 180f, rings, slices, paint);

    /// <summary>
    /// The top of an ellipsoid, from its top pole down to <paramref name="downToDegrees"/> from it (180: the whole
    /// ellipsoid); open at the bottom. Hair, caps and helmets.
    /// </summary>
    public static void Dome(MeshBuilder b, Matrix4x4 place, Vector3 radii, float downToDegrees, int rings, int slices, Color paint)
    {
        int start = b.VertexCount;
        float thetaMax = downToDegrees * Rotations.Deg2Rad;
        Matrix4x4 normals = NormalMatrix(place);
        for (int i = 0; i <= rings; i++)
        {
            float theta = thetaMax * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                var unit = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                Vector3 p = unit * radii;
                Vector3 n = new(unit.X / radii.X, unit.Y / radii.Y, unit.Z / radii.Z);
                b.AddVertex(Vector3.Transform(p, place), Vector3.TransformNormal(n, normals), new Vector2((float)j / slices, (float)i / rings), paint);
            }
        }
        Grid(b, start, rings, slices, skipTop: true, skipBottom: downToDegrees >= 179.9f);
    }

    /// <summary>One ring of a <see cref="Loft"/>: at height <paramref name="Y"/>, centred at (X, Z), with radii (Rx, Rz).</summary>
    public readonly record struct Ring(float Y, float Rx, float Rz, float X = 0f, float Z = 0f);

    /// <summary>
    /// A tube through elliptic rings (given top to bottom or bottom to top), closed by flat caps where asked:
    /// torsos, sleeves, skirts, capes, boots.
    /// </summary>
    public static void Loft(MeshBuilder b, Matrix4x4 place, ReadOnlySpan<Ring> rings, int slices, Color paint, bool capFirst = true, bool capLast = true) =>
        Loft(b, place, rings, slices, paint, 0f, 360f, capFirst, capLast);

    /// <summary>
    /// Part of a loft's wall, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> around y (0 at +x,
    /// 90 at +z): an open flap, as a coat's tails behind the legs. A partial wall gets no caps.
    /// </summary>
    public static void Loft(MeshBuilder b, Matrix4x4 place, ReadOnlySpan<Ring> rings, int slices, Color paint, float fromDegrees, float toDegrees,
        bool capFirst = true, bool capLast = true)
    {
        float phi0 = fromDegrees * Rotations.Deg2Rad, span = (toDegrees - fromDegrees) * Rotations.Deg2Rad;
        bool whole = toDegrees - fromDegrees >= 359.9f;
        int start = b.VertexCount;
        int n = rings.Length;
        Matrix4x4 normals = NormalMatrix(place);
        for (int i = 0; i < n; i++)
        {
            Ring r = rings[i];
            // The slope of the wall here, from the rings either side, tilts the normal up or down.
            Ring a = rings[System.Math.Max(0, i - 1)], c = rings[System.Math.Min(n - 1, i + 1)];
            float dy = c.Y - a.Y;
            for (int j = 0; j <= slices; j++)
            {
                float phi = phi0 + span * j / slices;
                float cos = MathF.Cos(phi), sin = MathF.Sin(phi);
                var p = new Vector3(r.X + cos * r.Rx, r.Y, r.Z + sin * r.Rz);
                float dx = (c.X + cos * c.Rx) - (a.X + cos * a.Rx);
                float dz = (c.Z + sin * c.Rz) - (a.Z + sin * a.Rz);
                var outward = new Vector3(cos / MathF.Max(r.Rx, 1e-4f), 0f, sin / MathF.Max(r.Rz, 1e-4f));
                outward = Vector3.Normalize(outward);
                float radial = dx * outward.X + dz * outward.Z;
                Vector3 normal = MathF.Abs(dy) > 1e-6f ? outward - Vector3.UnitY * (radial / dy) : outward;
                b.AddVertex(Vector3.Transform(p, place), Vector3.TransformNormal(normal, normals), new Vector2((float)j / slices, (float)i / (n - 1)), paint);
            }
        }
        Grid(b, start, n - 1, slices, skipTop: false, skipBottom: false);
        if (!whole)
        {
            // An open flap is seen from inside too: a second skin faces inward.
            int inner = b.VertexCount;
            for (int v = start; v < inner; v++) b.AddVertex(b.PositionAt(v), -b.NormalAt(v), default, paint);
            Grid(b, inner, n - 1, slices, skipTop: false, skipBottom: false);
        }
        bool ascending = rings[n - 1].Y >= rings[0].Y;
        if (capFirst && whole) Cap(b, place, rings[0], slices, paint, up: !ascending);
        if (capLast && whole) Cap(b, place, rings[n - 1], slices, paint, up: ascending);
    }

    /// <summary>
    /// A limb hanging down from its joint: round at both ends, <paramref name="top"/> radius at the joint and
    /// <paramref name="bottom"/> radius <paramref name="length"/> below it.
    /// </summary>
    public static void Limb(MeshBuilder b, Matrix4x4 place, float top, float bottom, float length, int slices, Color paint, float depth = 1f)
    {
        Span<Ring> rings = stackalloc Ring[6];
        int k = 0;
        // A half-round top down to the joint, the tapering shaft, a half-round end, two rings each.
        for (int i = 0; i <= 2; i++)
        {
            float a = MathF.PI * 0.5f * (2 - i) / 2f;
            float r = top * MathF.Cos(a) + 1e-3f;
            rings[k++] = new Ring(top * MathF.Sin(a), r, depth * r);
        }
        for (int i = 0; i <= 2; i++)
        {
            float a = MathF.PI * 0.5f * i / 2f;
            float r = bottom * MathF.Cos(a) + 1e-3f;
            rings[k++] = new Ring(-length - bottom * MathF.Sin(a), r, depth * r);
        }
        Loft(b, place, rings[..k], slices, paint, capFirst: false, capLast: false);
    }

    /// <summary>A box with rounded edges and corners (a squashed ellipsoid of the given size; roundness 0…1).</summary>
    public static void Block(MeshBuilder b, Matrix4x4 place, Vector3 size, float roundness, int rings, int slices, Color paint)
    {
        int start = b.VertexCount;
        Vector3 h = size * 0.5f;
        float e = System.Math.Clamp(roundness, 0.1f, 1f);
        Matrix4x4 normals = NormalMatrix(place);
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float phi = 2f * MathF.PI * j / slices;
                float st = MathF.Sin(theta), ct = MathF.Cos(theta), sp = MathF.Sin(phi), cp = MathF.Cos(phi);
                // A superellipsoid: exponents below 1 push the surface out toward the box's corners.
                var p = new Vector3(Pow(st, e) * Pow(cp, e) * h.X, Pow(ct, e) * h.Y, Pow(st, e) * Pow(sp, e) * h.Z);
                var n = new Vector3(Pow(st, 2f - e) * Pow(cp, 2f - e) / h.X, Pow(ct, 2f - e) / h.Y, Pow(st, 2f - e) * Pow(sp, 2f - e) / h.Z);
                b.AddVertex(Vector3.Transform(p, place), Vector3.TransformNormal(n, normals), new Vector2((float)j / slices, (float)i / rings), paint);
            }
        }
        Grid(b, start, rings, slices, skipTop: true, skipBottom: true);
    }

    /// <summary>A closed cylinder along y, centred; brims, buttons, soles.</summary>
    public static void Disc(MeshBuilder b, Matrix4x4 place, float rx, float rz, float height, int slices, Color paint)
    {
        ReadOnlySpan<Ring> rings = [new Ring(-height * 0.5f, rx, rz), new Ring(height * 0.5f, rx, rz)];
        Loft(b, place, rings, slices, paint);
    }

    /// <summary>
    /// A hat's brim: a closed band sloping from <paramref name="inner"/> radius out to <paramref name="outer"/>,
    /// <paramref name="drop"/> lower at its rim, <paramref name="thickness"/> thick.
    /// </summary>
    public static void Brim(MeshBuilder b, Matrix4x4 place, float inner, float outer, float drop, float thickness, int slices, Color paint)
    {
        float t = thickness * 0.5f;
        ReadOnlySpan<Ring> r =
        [
            new Ring(t, inner, inner), new Ring(t - drop, outer, outer), new Ring(-t - drop, outer - t, outer - t),
            new Ring(-t, inner, inner), new Ring(t, inner, inner),
        ];
        Loft(b, place, r, slices, paint, capFirst: false, capLast: false);
    }

    /// <summary>A cone along y from a base of radius <paramref name="radius"/> at 0 to a point at <paramref name="height"/>.</summary>
    public static void Spike(MeshBuilder b, Matrix4x4 place, float radius, float height, int slices, Color paint)
    {
        ReadOnlySpan<Ring> rings = [new Ring(0f, radius, radius), new Ring(height * 0.6f, radius * 0.45f, radius * 0.45f), new Ring(height, 0.002f, 0.002f)];
        Loft(b, place, rings, slices, paint, capFirst: true, capLast: false);
    }

    /// <summary>A ring in the x-y plane around z: handles, belts seen from the front.</summary>
    public static void Torus(MeshBuilder b, Matrix4x4 place, float ringRadius, float tubeRadius, int ringSegments, int tubeSegments, Color paint) =>
        Band(b, place, ringRadius, tubeRadius, tubeRadius, 0f, 360f, ringSegments, tubeSegments, paint);

    /// <summary>
    /// Part of a ring in the x-y plane around z, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (0 along +x, 90 along +y), its tube <paramref name="thickness"/> deep across the ring and
    /// <paramref name="width"/> along z: a stripe laid around a ball.
    /// </summary>
    public static void Band(MeshBuilder b, Matrix4x4 place, float ringRadius, float thickness, float width, float fromDegrees, float toDegrees,
        int ringSegments, int tubeSegments, Color paint)
    {
        int start = b.VertexCount;
        Matrix4x4 normals = NormalMatrix(place);
        float u0 = fromDegrees * Rotations.Deg2Rad, u1 = toDegrees * Rotations.Deg2Rad;
        for (int i = 0; i <= ringSegments; i++)
        {
            float u = u0 + (u1 - u0) * i / ringSegments;
            for (int j = 0; j <= tubeSegments; j++)
            {
                float v = 2f * MathF.PI * j / tubeSegments;
                float cu = MathF.Cos(u), su = MathF.Sin(u), cv = MathF.Cos(v), sv = MathF.Sin(v);
                var n = new Vector3(cv / thickness * cu, cv / thickness * su, sv / width);
                var p = new Vector3((ringRadius + thickness * cv) * cu, (ringRadius + thickness * cv) * su, width * sv);
                b.AddVertex(Vector3.Transform(p, place), Vector3.TransformNormal(n, normals), new Vector2((float)i / ringSegments, (float)j / tubeSegments), paint);
            }
        }
        Grid(b, start, ringSegments, tubeSegments, skipTop: false, skipBottom: false);
    }

    // ---- helpers ----

    static float Pow(float v, float e) => MathF.Sign(v) * MathF.Pow(MathF.Abs(v), e);

    /// <summary>Normals go through the inverse transpose, so squashed shapes keep them at right angles to the surface.</summary>
    static Matrix4x4 NormalMatrix(Matrix4x4 place)
    {
        Matrix4x4.Invert(place, out Matrix4x4 inverse);
        Matrix4x4 n = Matrix4x4.Transpose(inverse);
        n.M41 = n.M42 = n.M43 = 0f;
        n.M14 = n.M24 = n.M34 = 0f;
        return n;
    }

    static void Grid(MeshBuilder b, int start, int rows, int columns, bool skipTop, bool skipBottom)
    {
        int stride = columns + 1;
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                int a = start + i * stride + j, c = a + 1, d = a + stride, e = d + 1;
                // A ring shrunk to a point leaves one triangle of each quad without area.
                bool topPole = skipTop && i == 0;
                bool bottomPole = skipBottom && i == rows - 1;
                if (!topPole) b.AddTriangleFacingNormals(a, c, d);
                if (!bottomPole) b.AddTriangleFacingNormals(c, e, d);
            }
        }
    }

    static void Cap(MeshBuilder b, Matrix4x4 place, Ring r, int slices, Color paint, bool up)
    {
        Vector3 n = Vector3.TransformNormal(up ? Vector3.UnitY : -Vector3.UnitY, NormalMatrix(place));
        int centre = b.AddVertex(Vector3.Transform(new Vector3(r.X, r.Y, r.Z), place), n, new Vector2(0.5f, 0.5f), paint);
        int first = b.VertexCount;
        for (int j = 0; j <= slices; j++)
        {
            float phi = 2f * MathF.PI * j / slices;
            var p = new Vector3(r.X + MathF.Cos(phi) * r.Rx, r.Y, r.Z + MathF.Sin(phi) * r.Rz);
            b.AddVertex(Vector3.Transform(p, place), n, new Vector2(0.5f + MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f), paint);
        }
        for (int j = 0; j < slices; j++) b.AddTriangleFacingNormals(centre, first + j, first + j + 1);
    }
}
