/*
 * Builds the hall's materials once, in the type's static initialiser, and hands out the same
 * instances to whatever asks. The fields are readonly but the objects behind them are shared, so
 * setting a property on one at run time changes the look of everything that uses it. Initialisers
 * run from top to bottom, and the floor's entry reaches into ProceduralTextures and paints its
 * tile on the way. An exception in one of them, such as a colour string that fails to parse, makes
 * the whole palette unusable, not just that entry.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The checkpoint hall's shared materials: one palette so every prop reads as part of one place.</summary>
internal static class Palette
{
    // Walls and floor stay calm and slightly warm; the desk and hazard marks carry the colour.
    public static readonly Material WallUpper = new("WallUpper", Color.FromHex("#D8D2C4"));
    public static readonly Material WallLower = new("WallLower", Color.FromHex("#5E7480"));
    public static readonly Material Skirting = new("Skirting", Color.FromHex("#3B4A52"));
    public static readonly Material Ceiling = new("Ceiling", Color.FromHex("#ECEAE4"));
    /// <summary>
    /// Unlit is set for things meant to look bright by themselves, here the lamp panel and further
    /// down the signal, the screen and the clock face.
    /// </summary>
    public static readonly Material CeilingLight = new("CeilingLight", Color.FromHex("#FFF8E8")) { Unlit = true };
    /// <summary>
    /// White because the greys are already in the texture, #8C9096 for the tile and #5D6166 for the
    /// grout. Reading FloorTiles here forces its Lazy value, so the tile is painted as soon as the
    /// palette is initialised.
    /// </summary>
    public static readonly Material Floor = new("Floor", Color.White, ProceduralTextures.FloorTiles);
    public static readonly Material DeskBody = new("DeskBody", Color.FromHex("#7A4E33"));
    public static readonly Material DeskTop = new("DeskTop", Color.FromHex("#CDB89A"));
    public static readonly Material DeskTrim = new("DeskTrim", Color.FromHex("#2F3A40"));
    public static readonly Material Metal = new("Metal", Color.FromHex("#A9AFB5"));
    public static readonly Material DarkMetal = new("DarkMetal", Color.FromHex("#4A5055"));
    public static readonly Material Rope = new("Rope", Color.FromHex("#B0312C"));
    public static readonly Material HazardYellow = new("HazardYellow", Color.FromHex("#E8B623"));
    public static readonly Material HazardBlack = new("HazardBlack", Color.FromHex("#222222"));
    public static readonly Material AcceptGreen = new("AcceptGreen", Color.FromHex("#3FAE52"));
    public static readonly Material DeclineRed = new("DeclineRed", Color.FromHex("#CF3B34"));
    /// <summary>
    /// Kept apart from AcceptGreen, which does not set Unlit: swapping one for the other changes
    /// the shading as well as the hue.
    /// </summary>
    public static readonly Material SignalGreen = new("SignalGreen", Color.FromHex("#54E36A")) { Unlit = true };
    public static readonly Material Screen = new("Screen", Color.FromHex("#3A8FD0")) { Unlit = true };
    public static readonly Material Plastic = new("Plastic", Color.FromHex("#2B2F33"));
    public static readonly Material ToolMat = new("ToolMat", Color.FromHex("#3E5C4A"));
    public static readonly Material Glass = new("Glass", Color.FromHex("#9CC7D6"));
    public static readonly Material ShopCounter = new("ShopCounter", Color.FromHex("#2E6F8E"));
    public static readonly Material ShopAwningA = new("ShopAwningA", Color.FromHex("#E9E4D8"));
    public static readonly Material ShopAwningB = new("ShopAwningB", Color.FromHex("#D9622B"));
    public static readonly Material ShelfWood = new("ShelfWood", Color.FromHex("#9C7650"));
    public static readonly Material Board = new("Board", Color.FromHex("#1F2B33"));
    public static readonly Material Pot = new("Pot", Color.FromHex("#B5643C"));
    public static readonly Material Leaves = new("Leaves", Color.FromHex("#3F8A46"));
    public static readonly Material BenchSeat = new("BenchSeat", Color.FromHex("#C9833A"));
    public static readonly Material Paper = new("Paper", Color.FromHex("#F3EFE6"));
    public static readonly Material ClockFace = new("ClockFace", Color.FromHex("#F7F5EF")) { Unlit = true };

    /// <summary>Goods on the shop shelves: small boxes in lively colours.</summary>
    public static readonly Material[] Goods =
    [
        new("GoodsRed", Color.FromHex("#C8453B")),
        new("GoodsBlue", Color.FromHex("#3A6FB0")),
        new("GoodsYellow", Color.FromHex("#E2B53C")),
        new("GoodsGreen", Color.FromHex("#4E9A5B")),
        new("GoodsPurple", Color.FromHex("#7B5AA6")),
    ];
}
