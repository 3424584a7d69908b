using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>Lays the shop's cards out in a row under the panel's title, centred, and stands each card's push
/// buttons over its button slot, in front of the panel. Laid out whenever the panel is shown, so cards made while
/// it was hidden take their places before the player sees them.</summary>
public sealed class ShopCardGrid : Component
{
    protected override void OnEnable() => Arrange();

    public void Arrange()
    {
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas is null) return;
        var children = Transform.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<TastViewItem>() is not null) count++;
        var panel = canvas.WorldSize * canvas.PixelsPerMetre;
        var cardSize = ShopTemplates.CardSize;
        float rowWidth = count * cardSize.X + Math.Max(0, count - 1) * ShopTemplates.CardGap;
        float x = (panel.X - rowWidth) / 2f;
        float y = ShopTemplates.TitleHeight + (panel.Y - ShopTemplates.TitleHeight - cardSize.Y) / 2f;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.GetComponent<TastViewItem>() is not { } card) continue;
            if (card.GetComponent<Widget>() is { } widget) widget.Place(Vector2.Zero, new Vector2(x, y), cardSize);
            var slot = ShopTemplates.ButtonSlot;
            var centre = new Vector2(x + slot.X + slot.Width / 2f, y + slot.Y + slot.Height / 2f);
            // Canvas units run right and down from the panel's top left; the card's object sits at the panel's
            // centre, and its readable face looks along +z.
            var local = new Vector3(centre.X / canvas.PixelsPerMetre - canvas.WorldSize.X / 2f,
                canvas.WorldSize.Y / 2f - centre.Y / canvas.PixelsPerMetre, ShopTemplates.ButtonDepth / 2f + 0.002f);
            if (card._buttonBuy is { } buy) buy.Transform.LocalPosition = local;
            if (card._buttonSelect is { } take) take.Transform.LocalPosition = local;
            x += cardSize.X + ShopTemplates.CardGap;
        }
    }
}
