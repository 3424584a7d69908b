using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The HUD money counter at the top left of a HUD canvas made for 1280×720: a dark rounded panel, the coin,
/// an empty amount and four stars resting hidden over the amount.</summary>
public static class MoneyCounterTemplate
{
    public const string Name = "MoneyCounter";

    /// <summary>Builds the counter on <paramref name="root"/>, an object under the HUD canvas.</summary>
    public static ViewMoney Build(GameObject root)
    {
        root.AddComponent<Image>(image =>
        {
            image.Place(Vector2.Zero, new Vector2(16f, 16f), new Vector2(260f, 56f));
            image.Color = Color.FromHex("#14202A").WithAlpha(0.82f);
            image.Roundness = 0.3f;
        });

        var coin = new GameObject("CoinIcon", root.Transform);
        coin.AddComponent<Image>(image =>
        {
            image.Place(Vector2.Zero, new Vector2(34f, 28f), new Vector2(40f, 40f), new Vector2(0.5f, 0.5f));
            image.Sprite = MoneySprites.Coin;
        });

        var label = new GameObject("MoneyText", root.Transform).AddComponent<Label>(text =>
        {
            // Wide enough for ten digits and a sign at this size; the amount never wraps.
            text.Place(Vector2.Zero, new Vector2(64f, 28f), new Vector2(186f, 48f), new Vector2(0f, 0.5f));
            text.Text = "";
            text.FontSize = 30f;
            text.Align = TextAlign.Left;
            text.Color = Color.FromHex("#FFF3D6");
        });

        // Spread over the number and staggered up and down, so they visibly leave the amount for the coin.
        Vector2[] places = [new(96f, 18f), new(132f, 37f), new(168f, 18f), new(204f, 37f)];
        var stars = new List<GameObject?>();
        for (int i = 0; i < places.Length; i++)
        {
            var star = new GameObject($"Star{i + 1}", root.Transform);
            var place = places[i];
            star.AddComponent<Image>(image =>
            {
                image.Place(Vector2.Zero, place, new Vector2(22f, 22f), new Vector2(0.5f, 0.5f));
                image.Sprite = MoneySprites.Star;
            });
            star.SetActive(false);
            stars.Add(star);
        }

        return root.AddComponent<ViewMoney>(view =>
        {
            view._text = label;
            view.icon = coin;
            view._animationObject = stars;
        });
    }
}
