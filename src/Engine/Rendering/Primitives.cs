using System.Numerics;

namespace Checkpoint.Engine;

/// <summary>Unit primitive meshes built as data: each centred on the origin, one unit across, shared and cached
/// (scale them with the transform).</summary>
public static class Primitives
{
    static readonly Lazy<Mesh> box = new(() => Solid(BuildBox(), 0.5f, 0.5f));
    static readonly Lazy<Mesh> plane = new(BuildPlane);
    // Under this many pixels across, twelve sides show facets no wider than three pixels, as many as the eye
    // makes out there: the round shapes of 24 sides are drawn with twelve.
    const float TwelveSidesBelowPixels = 12f;

    static readonly Lazy<Mesh> smallSphere = new(() => Globe(BuildSphere(8, 6, "Sphere 8x6"), 8, 6));
    static readonly Lazy<Mesh> mediumSphere = new(() => Globe(BuildSphere(12, 8, "Sphere 12x8"), 12, 8));
    static readonly Lazy<Mesh> smallCylinder = new(() => Round(BuildCylinder(8, "Cylinder 8"), 8, 0.5f, 0.5f));
    static readonly Lazy<Mesh> mediumCylinder = new(() => Round(BuildCylinder(12, "Cylinder 12"), 12, 0.5f, 0.5f));
    static readonly Lazy<Mesh> sphere = new(() => Simplified(Globe(BuildSphere(24, 16), 24, 16), mediumSphere.Value));
    static readonly Lazy<Mesh> cylinder = new(() => Simplified(Round(BuildCylinder(24), 24, 0.5f, 0.5f), mediumCylinder.Value));
    // The capsule's straight middle band runs between its hemispheres' centres.
    static readonly Lazy<Mesh> capsule = new(() => Simplified(Round(BuildCapsule(24, 8), 24, 0.25f, 0.25f),
        Round(BuildCapsule(12, 4, "Capsule 12x4"), 12, 0.25f, 0.25f)));

    /// <summary>A cube of side 1.</summary>
    public static Mesh Box => box.Value;

    /// <summary>A 1×1 square in the XZ plane facing up.</summary>
    public static Mesh Plane => plane.Value;

    /// <summary>A sphere of diameter 1.</summary>
    public static Mesh Sphere => sphere.Value;

    /// <summary>A cylinder of diameter 1 and height 1 along Y.</summary>
    public static Mesh Cylinder => cylinder.Value;

    /// <summary>A capsule of diameter 0.5 and height 1 along Y (hemispheres included).</summary>
    public static Mesh Capsule => capsule.Value;

    /// <summary>A unit sphere with as much detail as a sphere this many metres across shows from a few metres
    /// away: a knob needs a tenth of the triangles of a ball.</summary>
    public static Mesh SphereFor(float diameter)
        => diameter < 0.2f ? smallSphere.Value : diameter < 1f ? mediumSphere.Value : sphere.Value;

    /// <summary>A unit cylinder with as many sides as one this many metres across shows.</summary>
    public static Mesh CylinderFor(float diameter)
        => diameter < 0.1f ? smallCylinder.Value : diameter < 0.6f ? mediumCylinder.Value : cylinder.Value;

    static Mesh Solid(Mesh mesh, float halfWidth, float halfHeight)
    {
        mesh.FillsAtLeast(new BoundingBox(new Vector3(-halfWidth, -halfHeight, -halfWidth), new Vector3(halfWidth, halfHeight, halfWidth)));
        return mesh;
    }

    /// <summary>A round shape of this many sides about Y fills the square inside the circle its flat sides touch.</summary>
    static Mesh Round(Mesh mesh, int sides, float radius, float halfHeight)
        => Solid(mesh, radius * MathF.Cos(MathF.PI / sides) / MathF.Sqrt(2f), halfHeight);

    /// <summary>A sphere of flat faces comes no nearer its middle than its widest face's plane; the cube inside
    /// the ball of that radius (a little less, for rounding) is filled.</summary>
    static Mesh Globe(Mesh mesh, int segments, int rings)
    {
        float faceAngle = MathF.Sqrt(MathF.PI / segments * (MathF.PI / segments) + MathF.PI / (2 * rings) * (MathF.PI / (2 * rings)));
        float half = 0.95f * 0.5f * MathF.Cos(faceAngle) / MathF.Sqrt(3f);
        return Solid(mesh, half, half);
    }

    static Mesh Simplified(Mesh mesh, Mesh simpler)
    {
        mesh.UseSimplerBelow(simpler, TwelveSidesBelowPixels);
        return mesh;
    }

    /// <summary>
    /// Gathers one mesh's data; the three vertex lists stay the same length because only Vertex
    /// adds to them.
    /// </summary>
    sealed class Builder(string name)
    {
        readonly List<Vector3> positions = new();
        readonly List<Vector3> normals = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> indices = new();

        /// <summary>
        /// Returns the new vertex's index, which is what Triangle and Quad take.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            positions.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) { indices.Add(a); indices.Add(b); indices.Add(c); }
        /// <summary>
        /// Corners must be given in order round the edge; the split along a–c then gives both
        /// triangles the same facing.
        /// </summary>
        public void Quad(int a, int b, int c, int d) { Triangle(a, b, c); Triangle(a, c, d); }

        public Mesh Build() => new(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    static Mesh BuildBox()
    {
        var b = new Builder("Box");
        // Each face has four corners of its own, 24 in all, because corners shared between faces
        // could not hold a separate flat normal for each.
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            // u × v = normal, so corners run counter-clockwise seen from outside.
            var c = normal * 0.5f;
            int i0 = b.Vertex(c - u * 0.5f - v * 0.5f, normal, new Vector2(0, 1));
            int i1 = b.Vertex(c + u * 0.5f - v * 0.5f, normal, new Vector2(1, 1));
            int i2 = b.Vertex(c + u * 0.5f + v * 0.5f, normal, new Vector2(1, 0));
            int i3 = b.Vertex(c - u * 0.5f + v * 0.5f, normal, new Vector2(0, 0));
            b.Quad(i0, i1, i2, i3);
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return b.Build();
    }

    static Mesh BuildPlane()
    {
        var b = new Builder("Plane");
        var up = Vector3.UnitY;
        // The corners run counter-clockwise seen from above; there is no underside.
        int i0 = b.Vertex(new(-0.5f, 0, 0.5f), up, new(0, 1));
        int i1 = b.Vertex(new(0.5f, 0, 0.5f), up, new(1, 1));
        int i2 = b.Vertex(new(0.5f, 0, -0.5f), up, new(1, 0));
        int i3 = b.Vertex(new(-0.5f, 0, -0.5f), up, new(0, 0));
        b.Quad(i0, i1, i2, i3);
        return b.Build();
    }

    static Mesh BuildSphere(int segments, int rings, string name = "Sphere")
    {
        var b = new Builder(name);
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
            float theta = v * MathF.PI;
            // The last column repeats the first one's position with u = 1, so the texture does not
            // run backwards across the closing quad.
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * 0.5f, n, new Vector2(u, v));
            }
        }
        // At each pole a whole row meets in one point, so one triangle of each quad there has no
        // area.
        AddGrid(b, 0, segments, rings);
        return b.Build();
    }

    static Mesh BuildCylinder(int segments, string name = "Cylinder")
    {
        var b = new Builder(name);
        int start = 0;
        for (int row = 0; row <= 1; row++)
        {
            float y = 0.5f - row;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float phi = u * MathF.Tau;
                // The side normals have no Y part, so the caps need rim vertices of their own to
                // get a hard edge.
                var n = new Vector3(MathF.Cos(phi), 0, -MathF.Sin(phi));
                b.Vertex(new Vector3(n.X * 0.5f, y, n.Z * 0.5f), n, new Vector2(u, row));
            }
        }
        AddGrid(b, start, segments, 1);
        Cap(b, segments, 0.5f, Vector3.UnitY);
        Cap(b, segments, -0.5f, -Vector3.UnitY);
        return b.Build();
    }

    static Mesh BuildCapsule(int segments, int capRings, string name = "Capsule")
    {
        var b = new Builder(name);
        const float radius = 0.25f;
        const float half = 0.5f - radius;
        int rows = capRings * 2 + 1;
        for (int r = 0; r <= rows; r++)
        {
            // Upper hemisphere rings, then the lower ones, joined by the straight middle band.
            bool upper = r <= capRings;
            float theta = upper ? r / (float)capRings * MathF.PI / 2 : MathF.PI / 2 + (r - capRings - 1) / (float)capRings * MathF.PI / 2;
            float yOffset = upper ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float phi = u * MathF.Tau;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), -MathF.Sin(theta) * MathF.Sin(phi));
                b.Vertex(n * radius + new Vector3(0, yOffset, 0), n, new Vector2(u, r / (float)rows));
            }
        }
        AddGrid(b, 0, segments, rows);
        return b.Build();
    }

    /// <summary>Joins rows of (segments + 1) vertices into quads, facing outward.</summary>
    static void AddGrid(Builder b, int start, int segments, int rows)
    {
        // Must match the vertices laid down per row, seam column included. With 24 segments the
        // stride is 25, so r = 1, s = 2 joins 27, 52, 53 and 28.
        int stride = segments + 1;
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s;
                int below = a + stride;
                b.Quad(a, below, below + 1, a + 1);
            }
    }

    static void Cap(Builder b, int segments, float y, Vector3 normal)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int previous = -1;
        for (int s = 0; s <= segments; s++)
        {
            float phi = s / (float)segments * MathF.Tau;
            var p = new Vector3(MathF.Cos(phi) * 0.5f, y, -MathF.Sin(phi) * 0.5f);
            int index = b.Vertex(p, normal, new Vector2(0.5f + p.X, 0.5f + p.Z));
            // The rim runs counter-clockwise seen from above, so the lower cap swaps two corners
            // to face down. The first rim vertex has no predecessor and makes no triangle.
            if (s > 0 && normal.Y > 0) b.Triangle(centre, previous, index);
            else if (s > 0) b.Triangle(centre, index, previous);
            previous = index;
        }
    }
}
