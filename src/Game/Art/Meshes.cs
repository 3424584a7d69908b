using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Meshes the hall needs beyond the unit primitives.</summary>
internal static class Meshes
{
    /// <summary>A flat floor made of rectangles (x0..x1 by z0..z1, at y 0), its uvs running one unit per metre
    /// from <paramref name="uvOrigin"/>, so a tile texture repeats across all of them as across one floor.</summary>
    public static Mesh TiledFloor(string name, ReadOnlySpan<(float X0, float X1, float Z0, float Z1)> pieces, Vector2 uvOrigin)
    {
        var vertices = new Vector3[pieces.Length * 4];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        var indices = new int[pieces.Length * 6];
        for (int q = 0; q < pieces.Length; q++)
        {
            var (x0, x1, z0, z1) = pieces[q];
            Span<Vector3> corners = [new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), new(x0, 0, z0)];
            for (int c = 0; c < 4; c++)
            {
                vertices[q * 4 + c] = corners[c];
                normals[q * 4 + c] = Vector3.UnitY;
                uvs[q * 4 + c] = new Vector2(corners[c].X - uvOrigin.X, corners[c].Z - uvOrigin.Y);
            }
            int v = q * 4;
            ReadOnlySpan<int> quad = [v, v + 1, v + 2, v, v + 2, v + 3];
            quad.CopyTo(indices.AsSpan(q * 6));
        }
        return new Mesh(name, vertices, normals, uvs, indices);
    }
}
