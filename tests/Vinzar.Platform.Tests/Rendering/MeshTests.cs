/*
 * Checks the shared primitive meshes, the sphere and capsule generators, and MeshBuilder. Theories
 * pass primitives by name, and a lookup turns each name into its mesh. Winding is tested by
 * geometry: the cross product of two triangle edges must point the same way as the outward
 * direction or the vertex normals. The builder tests fix vertex limits, sub-mesh splitting and
 * per-vertex paint.
 */
using System.Numerics;
using Vinzar.Platform.Rendering;

namespace Vinzar.Platform.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Torus is left out because the faces around its hole point towards the centre. Quad and Plane
    /// are flat, so their centre lies in the surface and the outward test would give zero.
    /// </summary>
    public static TheoryData<string> ConvexPrimitives => new() { "Box", "Sphere", "Capsule", "Cylinder", "Cone", "RopePiece" };

    /// <summary>
    /// An unknown name throws, so a misspelt theory row fails instead of passing unnoticed.
    /// </summary>
    static Mesh Primitive(string name) => name switch
    {
        "Box" => Mesh.Box,
        "Sphere" => Mesh.Sphere,
        "Capsule" => Mesh.Capsule,
        "Cylinder" => Mesh.Cylinder,
        "Cone" => Mesh.Cone,
        "Torus" => Mesh.Torus,
        "Quad" => Mesh.Quad,
        "Plane" => Mesh.Plane,
        "RopePiece" => Mesh.RopePiece,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ConvexPrimitives))]
    public void ConvexPrimitivesFaceOutwardEverywhere(string name)
    {
        Mesh mesh = Primitive(name);
        SubMeshData s = mesh.SubMeshes[0];
        for (int t = 0; t < s.Indices.Length; t += 3)
        {
            Vector3 a = s.Positions[s.Indices[t]], b = s.Positions[s.Indices[t + 1]], c = s.Positions[s.Indices[t + 2]];
            // The length of this cross product is twice the triangle's area, so one value serves
            // both the area check and the direction check.
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Points from the centre of the bounds to the middle of the triangle. This stands for
            // "outward" as long as the centre lies on the inner side of each face.
            Vector3 outward = (a + b + c) / 3f - mesh.BoundsCenter;
            Assert.True(face.Length() > 1e-9f, $"{name}: triangle {t / 3} has no area");
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>
    /// Sizes are compared in x and y. The capsule is 1 wide and 2 tall, and the rope piece starts
    /// at y = 0 instead of being centred, so it can be hung or stacked from its end.
    /// </summary>
    [Theory]
    [InlineData("Box", -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData("Sphere", -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData("Capsule", -0.5f, 0.5f, -1f, 1f)]
    [InlineData("Cylinder", -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData("Cone", -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData("Torus", -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData("Quad", -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData("Plane", -0.5f, 0.5f, 0f, 0f)]
    [InlineData("RopePiece", -0.04f, 0.04f, 0f, 1f)]
    public void PrimitivesHaveTheDocumentedSize(string name, float minX, float maxX, float minY, float maxY)
    {
        Mesh mesh = Primitive(name);
        Assert.Equal(minX, mesh.BoundsMin.X, 3);
        Assert.Equal(maxX, mesh.BoundsMax.X, 3);
        Assert.Equal(minY, mesh.BoundsMin.Y, 3);
        Assert.Equal(maxY, mesh.BoundsMax.Y, 3);
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("Sphere")]
    [InlineData("Capsule")]
    [InlineData("Cylinder")]
    [InlineData("Cone")]
    [InlineData("Torus")]
    [InlineData("RopePiece")]
    public void PrimitivesStayLowPolyAndKeepUnitNormalsOnTheirFrontSide(string name)
    {
        Mesh mesh = Primitive(name);
        // The lower limit of 12 is a box: six sides of two triangles each.
        Assert.InRange(mesh.TriangleCount, 12, 400);
        SubMeshData s = mesh.SubMeshes[0];
        foreach (Vector3 n in s.Normals) Assert.Equal(1f, n.Length(), 4);
        for (int t = 0; t < s.Indices.Length; t += 3)
        {
            int ia = s.Indices[t], ib = s.Indices[t + 1], ic = s.Indices[t + 2];
            Vector3 face = Vector3.Cross(s.Positions[ib] - s.Positions[ia], s.Positions[ic] - s.Positions[ia]);
            // Summing the three vertex normals gives the side the corners face together. A smooth
            // normal may lean away from the flat face, so agreement in sign is enough, and this
            // also works for the torus.
            Assert.True(Vector3.Dot(face, s.Normals[ia] + s.Normals[ib] + s.Normals[ic]) > 0f, $"{name}: triangle {t / 3} turns its back on its normals");
        }
    }

    [Fact]
    public void QuadFacesTheCameraAndPlaneFacesUp()
    {
        // A normal of −z turns the quad's front to a viewer looking along +z.
        Assert.All(Mesh.Quad.SubMeshes[0].Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(Mesh.Plane.SubMeshes[0].Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void SharedPrimitivesAreBuiltOnce()
    {
        Assert.Same(Mesh.Sphere, Mesh.Sphere);
        // The generator returns a new mesh on each call, while the property hands out one shared
        // instance.
        Assert.NotSame(Mesh.CreateSphere(0.5f, 10, 14), Mesh.Sphere);
    }

    [Fact]
    public void BuilderTurnsTrianglesToFaceTheirNormalsAndSplitsSubMeshes()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(Vector3.Zero, Vector3.UnitZ);
        int c = b.AddVertex(Vector3.UnitX, Vector3.UnitZ);
        int d = b.AddVertex(Vector3.UnitY, Vector3.UnitZ);
        // Given in the order whose algebraic normal points to −z, against the normals: it is turned over.
        b.AddTriangleFacingNormals(a, d, c);
        // The vertex added after this belongs to a second sub-mesh that has no triangles, so the
        // totals are 3 + 1 vertices and one triangle.
        b.BeginSubMesh();
        b.AddVertex(Vector3.Zero, Vector3.UnitY);
        Mesh mesh = b.Build("Test");
        Assert.Equal(2, mesh.SubMeshCount);
        // The input 0, 2, 1 comes back as 0, 1, 2: swapping the last two corners reverses the
        // winding.
        Assert.Equal(new ushort[] { 0, 1, 2 }, mesh.SubMeshes[0].Indices);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(1, mesh.TriangleCount);
    }

    [Fact]
    public void PaintStaysWithItsVerticesAndAnUnpaintedSubMeshCarriesNone()
    {
        var b = new MeshBuilder();
        var eye = new Color(0.1f, 0.1f, 0.12f, 0f);
        b.AddVertex(Vector3.Zero, Vector3.UnitY);
        // Paint first appears at the second vertex, so the builder must also supply a colour for
        // the one added before it.
        b.AddVertex(Vector3.UnitX, Vector3.UnitY, default, eye);
        b.BeginSubMesh();
        b.AddVertex(Vector3.Zero, Vector3.UnitY);
        Mesh mesh = b.Build("Painted");
        // White is the material's own colour: the first vertex keeps it, the second its fixed colour.
        Assert.Equal(new[] { Color.White, eye }, mesh.SubMeshes[0].Paint);
        Assert.Null(mesh.SubMeshes[1].Paint);
    }

    [Fact]
    public void BuilderRejectsBadInput()
    {
        var b = new MeshBuilder();
        b.AddVertex(Vector3.Zero, Vector3.UnitY);
        // One vertex exists, so index 0 is valid but 1 and 2 are out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.AddTriangle(0, 1, 2));
        Assert.Throws<ArgumentException>(() => b.AddVertex(new Vector3(float.NaN, 0, 0), Vector3.UnitY));
        var full = new MeshBuilder();
        // Fills the sub-mesh with 65535 vertices, indices 0 to 65534. The next one is refused,
        // although index 65535 would still fit in a ushort.
        for (int i = 0; i < ushort.MaxValue; i++) full.AddVertex(new Vector3(i, 0, 0), Vector3.UnitY);
        Assert.Throws<InvalidOperationException>(() => full.AddVertex(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// Each row breaks one rule: zero radius, too few rings, too few slices, negative radius.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, 10)]
    [InlineData(0.5f, 1, 10)]
    [InlineData(0.5f, 10, 2)]
    [InlineData(-1f, 10, 10)]
    public void GeneratorsRejectDegenerateShapes(float radius, int rings, int slices) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.CreateSphere(radius, rings, slices));

    /// <summary>
    /// A radius of 0.5 needs a height of at least 1.0 for the two round ends, so 0.9 is refused.
    /// </summary>
    [Fact]
    public void CapsuleMustBeAtLeastAsTallAsWide() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mesh.CreateCapsule(0.5f, 0.9f, 8, 8));
}
