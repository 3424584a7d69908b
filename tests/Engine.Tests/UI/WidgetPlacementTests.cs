/*
 * Moves a panel from one image to another and back with SetParentKeepingPlace, comparing its
 * screen rectangle before and after. The two parents differ in anchor, position and size, and in
 * some cases scale, so merely changing the parent would shift the panel. Each case builds its own
 * host and passes the same screen size to every call.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.UI;

/// <summary>A widget moved under another parent keeps its rectangle on screen, whatever the two parents' places,
/// anchors and scales.</summary>
public class WidgetPlacementTests
{
    // The widget's own anchors ("point" or "stretch") and the new parent's scale.
    [Theory]
    [InlineData("point", 1f)]
    [InlineData("stretch", 1f)]
    [InlineData("point", 2f)]
    [InlineData("stretch", 0.5f)]
    public void A_reparented_widget_stays_where_it_was(string anchors, float scale)
    {
        using var host = new HeadlessHost();
        var screen = host.Input.ScreenSize;
        var canvas = new GameObject(host.World, "Canvas").AddComponent<Canvas>();
        var home = new GameObject("Home", canvas.Transform).AddComponent<Image>(i => i.Place(Vector2.Zero, new Vector2(100f, 80f), new Vector2(400f, 300f)));
        var away = new GameObject("Away", canvas.Transform).AddComponent<Image>(i => i.Place(Vector2.One, new Vector2(-50f, -20f), new Vector2(200f, 100f)));
        // Must be set before the move, because the panel's new placement has to make up for this
        // scale.
        away.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var panel = new GameObject("Panel", home.Transform).AddComponent<Image>();
        if (anchors == "stretch") panel.Stretch(inset: 20f);
        else panel.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, -30f), new Vector2(120f, 60f));

        var before = panel.RectFor(screen);
        panel.SetParentKeepingPlace(away.Transform, screen);
        Assert.Same(away.Transform, panel.Transform.Parent);
        var after = panel.RectFor(screen);
        // Compared to three decimals, as converting between the parents' spaces is floating point
        // work.
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        Assert.Equal(before.Width, after.Width, 3);
        Assert.Equal(before.Height, after.Height, 3);

        // The way back starts from the converted placement, so an error kept from the first move
        // would show here.
        panel.SetParentKeepingPlace(home.Transform, screen);
        Assert.Equal(before.X, panel.RectFor(screen).X, 3);
        Assert.Equal(before.Width, panel.RectFor(screen).Width, 3);
    }
}
