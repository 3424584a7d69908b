/*
 * Walks the triangles of the built-in shapes and checks which way each one faces. One test
 * compares the winding with the stored normals, the other with the direction away from the shape's
 * centre. The second does not read the normals, so it also catches a mesh whose winding and
 * normals are both turned inward.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Rendering;

public class PrimitivesWindingTests
{
    public static TheoryData<string> Shapes => new()
        { "Box", "Plane", "Sphere", "Cylinder", "Capsule", "SmallSphere", "MediumSphere", "SmallCylinder", "MediumCylinder" };

    /// <summary>
    /// Any name without an arm of its own gets the capsule, so a new shape needs an arm here as
    /// well as an entry in Shapes.
    /// </summary>
    static Mesh Get(string name) => name switch
    {
        "Box" => Primitives.Box,
        "Plane" => Primitives.Plane,
        "Sphere" => Primitives.Sphere,
        "Cylinder" => Primitives.Cylinder,
        "SmallSphere" => Primitives.SphereFor(0.1f),
        "MediumSphere" => Primitives.SphereFor(0.5f),
        "SmallCylinder" => Primitives.CylinderFor(0.05f),
        "MediumCylinder" => Primitives.CylinderFor(0.3f),
        _ => Primitives.Capsule,
    };

    // The window draws with back faces culled and counter-clockwise fronts: a triangle whose corners run clockwise
    // seen from outside vanishes, and one whose stored normal points inward is lit from the wrong side.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_runs_counter_clockwise_seen_from_where_its_normals_point(string shape)
    {
        var mesh = Get(shape);
        int checkedTriangles = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            int i0 = mesh.Indices[3 * t], i1 = mesh.Indices[3 * t + 1], i2 = mesh.Indices[3 * t + 2];
            var a = mesh.Positions[i0];
            // The cross product points towards a viewer who sees the corners run
            // counter-clockwise: (0,0,0), (1,0,0), (0,1,0) gives (0,0,1).
            var face = Vector3.Cross(mesh.Positions[i1] - a, mesh.Positions[i2] - a);
            if (face.LengthSquared() < 1e-12f) continue; // the poles of a sphere close with zero-area triangles
            // Only the sign of the dot product counts, so the sum need not be scaled to length 1.
            var normal = mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {t} is wound against its normals");
            checkedTriangles++;
        }
        // Without this a mesh with no triangles, or only degenerate ones, would pass.
        Assert.True(checkedTriangles > 0);
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    [InlineData("SmallSphere")]
    [InlineData("SmallCylinder")]
    public void Closed_shapes_face_away_from_their_centre(string shape)
    {
        var mesh = Get(shape);
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = mesh.Positions[mesh.Indices[3 * t]];
            var b = mesh.Positions[mesh.Indices[3 * t + 1]];
            var c = mesh.Positions[mesh.Indices[3 * t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue;
            var centroid = (a + b + c) / 3f;
            // The centroid serves as the outward direction, which works only for shapes centred on
            // the origin that bulge outward everywhere. The plane encloses nothing and is not in
            // the list.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape} triangle {t} faces inward");
        }
    }
}
