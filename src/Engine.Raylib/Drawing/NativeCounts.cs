namespace Checkpoint.Engine.Raylib;

/// <summary>How many GPU objects the drawing code holds at this moment, over the whole process: meshes, textures
/// and offscreen pictures. A long session reads them to see that what each hall uploads goes with it.</summary>
internal static class NativeCounts
{
    public static int Meshes { get; private set; }
    public static int Textures { get; private set; }
    public static int Targets { get; private set; }

    public static void MeshMade() => Meshes++;
    public static void MeshFreed() => Meshes--;
    public static void TextureMade() => Textures++;
    public static void TextureFreed() => Textures--;
    public static void TargetMade() => Targets++;
    public static void TargetFreed() => Targets--;
}
