using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The outline colours every selectable thing shares, so the player learns one highlight.</summary>
internal static class OutlineColors
{
    /// <summary>A warm white that stands out against the hall's greys and the desk's wood alike.</summary>
    public static readonly Color Selected = Color.FromHex("#FFE7A3");
}
