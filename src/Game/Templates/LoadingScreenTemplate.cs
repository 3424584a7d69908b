/*
 * Assembles a loading canvas in one pass and returns only its slider; nothing here advances the
 * bar, so that is left to whoever holds the returned reference.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The loading scene's screen: a dark backdrop, the title over a stripe, and the loading bar.</summary>
public static class LoadingScreenTemplate
{
    public const string Name = "LoadingCanvas";

    static readonly Color Backdrop = Color.FromHex("#14202A");

    /// <summary>Builds the screen on <paramref name="root"/>, which becomes its canvas; returns the loading bar.</summary>
    public static Slider Build(GameObject root)
    {
        root.AddComponent<Canvas>();

        // Created before its siblings so that it is drawn beneath them.
        var background = new GameObject("Background", root.Transform).AddComponent<Image>();
        background.Stretch();
        background.Color = Backdrop;

        var stripe = new GameObject("Stripe", root.Transform).AddComponent<Image>();
        // Negative y goes up: the stripe is centred 40 units above mid-screen and spans 37 to 43,
        // leaving 12 units below the title, whose box spans 55 to 165.
        stripe.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(360, 6), new Vector2(0.5f, 0.5f));
        stripe.Color = Color.FromHex("#E8B623");

        var title = new GameObject("Title", root.Transform).AddComponent<Label>();
        title.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(900, 110), new Vector2(0.5f, 0.5f));
        // Invariant casing keeps the title the same under a Turkish culture, where i would become
        // a dotted capital.
        title.Text = CheckpointGame.Title.ToUpperInvariant();
        title.FontSize = 84;
        title.Color = Color.FromHex("#F2EEE4");

        var slider = new GameObject("LoadingSlider", root.Transform).AddComponent<Slider>();
        slider.Place(new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(640, 18), new Vector2(0.5f, 0.5f));
        slider.MinValue = 0f;
        // With a range of 0 to 1, progress is a fraction: 0.5 fills half.
        slider.MaxValue = 1f;
        slider.BackgroundColor = Color.FromHex("#2A3A46");
        slider.FillColor = Color.FromHex("#E8B623");
        return slider;
    }
}
