/*
 * Holds the hall's materials as static fields, so props that use the same field share one material
 * and one colour edit reaches them all. The runtime fills the fields in a single pass, top to
 * bottom, before the first read of any of them, and that pass also reads the floor's texture from
 * ProceduralTextures. An exception in one initialiser therefore makes the whole class unusable,
 * not just that entry. Goods comes last and is a list, to be picked from by index 0 to 4.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The checkpoint hall's shared materials: one palette so every prop reads as part of one place.</summary>
internal static class Palette
{
    // Walls and floor stay calm and slightly warm; the desk and hazard marks carry the colour.
    public static readonly Material WallUpper = Material.Shared("WallUpper", Color.FromHex("#D8D2C4"));
    public static readonly Material WallLower = Material.Shared("WallLower", Color.FromHex("#5E7480"));
    public static readonly Material Skirting = Material.Shared("Skirting", Color.FromHex("#3B4A52"));
    public static readonly Material Ceiling = Material.Shared("Ceiling", Color.FromHex("#ECEAE4"));
    /// <summary>
    /// Unlit, so the panel keeps its full #FFF8E8 instead of being shaded like the ceiling around
    /// it, and reads as a light source.
    /// </summary>
    public static readonly Material CeilingLight = Material.Shared("CeilingLight", Color.FromHex("#FFF8E8"), unlit: true);
    /// <summary>
    /// The one entry that passes a texture. White is the neutral tint, 1 in each channel, so the
    /// tiles' colours come from the texture alone.
    /// </summary>
    public static readonly Material Floor = Material.Shared("Floor", Color.White, ProceduralTextures.FloorTiles);
    public static readonly Material DeskBody = Material.Shared("DeskBody", Color.FromHex("#7A4E33"));
    public static readonly Material DeskTop = Material.Shared("DeskTop", Color.FromHex("#CDB89A"));
    public static readonly Material DeskTrim = Material.Shared("DeskTrim", Color.FromHex("#2F3A40"));
    public static readonly Material Metal = Material.Shared("Metal", Color.FromHex("#A9AFB5"));
    public static readonly Material DarkMetal = Material.Shared("DarkMetal", Color.FromHex("#4A5055"));
    public static readonly Material Rope = Material.Shared("Rope", Color.FromHex("#B0312C"));
    public static readonly Material HazardYellow = Material.Shared("HazardYellow", Color.FromHex("#E8B623"));
    /// <summary>
    /// Each channel is 0x22, or 34 of 255: a dark grey rather than pure black, which leaves room
    /// for shading to show.
    /// </summary>
    public static readonly Material HazardBlack = Material.Shared("HazardBlack", Color.FromHex("#222222"));
    public static readonly Material AcceptGreen = Material.Shared("AcceptGreen", Color.FromHex("#3FAE52"));
    public static readonly Material DeclineRed = Material.Shared("DeclineRed", Color.FromHex("#CF3B34"));
    /// <summary>
    /// Brighter than AcceptGreen (green channel 227 against 174) and unlit, so it looks lit up
    /// where AcceptGreen looks painted.
    /// </summary>
    public static readonly Material SignalGreen = Material.Shared("SignalGreen", Color.FromHex("#54E36A"), unlit: true);
    public static readonly Material Screen = Material.Shared("Screen", Color.FromHex("#3A8FD0"), unlit: true);
    public static readonly Material Plastic = Material.Shared("Plastic", Color.FromHex("#2B2F33"));
    public static readonly Material ToolMat = Material.Shared("ToolMat", Color.FromHex("#3E5C4A"));
    /// <summary>
    /// Six hex digits carry red, green and blue only, so this entry asks for no transparency.
    /// </summary>
    public static readonly Material Glass = Material.Shared("Glass", Color.FromHex("#9CC7D6"));
    public static readonly Material ShopCounter = Material.Shared("ShopCounter", Color.FromHex("#2E6F8E"));
    public static readonly Material ShopAwningA = Material.Shared("ShopAwningA", Color.FromHex("#E9E4D8"));
    public static readonly Material ShopAwningB = Material.Shared("ShopAwningB", Color.FromHex("#D9622B"));
    public static readonly Material ShelfWood = Material.Shared("ShelfWood", Color.FromHex("#9C7650"));
    public static readonly Material Board = Material.Shared("Board", Color.FromHex("#1F2B33"));
    public static readonly Material Pot = Material.Shared("Pot", Color.FromHex("#B5643C"));
    public static readonly Material Leaves = Material.Shared("Leaves", Color.FromHex("#3F8A46"));
    public static readonly Material BenchSeat = Material.Shared("BenchSeat", Color.FromHex("#C9833A"));
    public static readonly Material Paper = Material.Shared("Paper", Color.FromHex("#F3EFE6"));
    /// <summary>
    /// Unlit, so the face stays equally readable wherever the clock hangs.
    /// </summary>
    public static readonly Material ClockFace = Material.Shared("ClockFace", Color.FromHex("#F7F5EF"), unlit: true);

    /// <summary>Goods on the shop shelves: small boxes in lively colours.</summary>
    public static readonly IReadOnlyList<Material> Goods =
    [
        Material.Shared("GoodsRed", Color.FromHex("#C8453B")),
        Material.Shared("GoodsBlue", Color.FromHex("#3A6FB0")),
        Material.Shared("GoodsYellow", Color.FromHex("#E2B53C")),
        Material.Shared("GoodsGreen", Color.FromHex("#4E9A5B")),
        Material.Shared("GoodsPurple", Color.FromHex("#7B5AA6")),
    ];
}
