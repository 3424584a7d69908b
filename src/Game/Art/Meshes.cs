using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Meshes the hall needs beyond the unit primitives.</summary>
internal static class Meshes
{
    /// <summary>A floor of width × depth metres, its uvs running one unit per metre so a tile texture repeats.</summary>
    public static Mesh TiledFloor(string name, float width, float depth)
    {
        var up = Vector3.UnitY;
        float hw = width / 2f, hd = depth / 2f;
        return new Mesh(name,
            [new(-hw, 0, hd), new(hw, 0, hd), new(hw, 0, -hd), new(-hw, 0, -hd)],
            [up, up, up, up],
            [new(0, depth), new(width, depth), new(width, 0), new(0, 0)],
            [0, 1, 2, 0, 2, 3]);
    }
}
