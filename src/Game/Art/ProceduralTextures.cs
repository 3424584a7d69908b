using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Textures painted in code.</summary>
internal static class ProceduralTextures
{
    static readonly Lazy<Texture> floorTiles = new(PaintFloorTiles);

    /// <summary>One 1 m floor tile with a grout line and a faint speckle; the floor mesh repeats it.</summary>
    public static Texture FloorTiles => floorTiles.Value;

    static Texture PaintFloorTiles()
    {
        const int size = 64;
        var texture = new Texture("FloorTiles", size, size) { Repeat = true };
        var tile = Color.FromHex("#8C9096");
        var grout = Color.FromHex("#5D6166");
        // A fixed seed: the floor must look the same at every start, whatever the game's random source did.
        var speckle = new System.Random(7);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                bool edge = x < 2 || y < 2;
                float noise = (float)(speckle.NextDouble() - 0.5) * 0.06f;
                texture[x, y] = edge ? grout : new Color(tile.R + noise, tile.G + noise, tile.B + noise);
            }
        return texture;
    }
}
