using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The few widget recipes the HUD and the level-end panel share, laid out from a parent's top left corner
/// in canvas units.</summary>
internal static class LevelUiWidgets
{
    public static readonly Color Ink = Color.FromHex("#F3EFE6");
    public static readonly Color SoftInk = Color.FromHex("#D8D2C4");
    public static readonly Color DarkInk = Color.FromHex("#222222");
    public static readonly Color Plate = Color.FromHex("#1F2B33");
    public static readonly Color Accent = Color.FromHex("#E8B623");
    public static readonly Color Good = Color.FromHex("#54C267");
    public static readonly Color Bad = Color.FromHex("#E5574F");
    public static readonly Color Calm = Color.FromHex("#5E7480");

    /// <summary>An object with a widget of type <typeparamref name="T"/> placed by its top left corner.</summary>
    public static T Add<T>(Transform parent, string name, float x, float y, float width, float height)
        where T : Widget, new()
    {
        var widget = new GameObject(name, parent).AddComponent<T>();
        widget.Place(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return widget;
    }

    public static Label Text(Transform parent, string name, float x, float y, float width, float height,
        float fontSize, TextAlign align, Color color, string text = "")
    {
        var label = Add<Label>(parent, name, x, y, width, height);
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = color;
        label.Text = text;
        return label;
    }

    /// <summary>A label that shows a row of "LT_MainUI" in the current language and follows each change of it. It
    /// starts with the English text, so it reads sensibly even before the language service has set it.</summary>
    public static Label Caption(Transform parent, string name, string labelID, float x, float y, float width,
        float height, float fontSize, TextAlign align, Color color)
    {
        var english = GameContent.Shared.Tables.GetValueOrDefault(LocalizedLabel.MainTable)?.FindRow(labelID)
            ?.GetText(GameContent.TextField, "en") ?? "";
        var label = Text(parent, name, x, y, width, height, fontSize, align, color, english);
        label.GameObject.AddComponent<LocalizedLabel>(localized => localized.labelID = labelID);
        return label;
    }

    /// <summary>A button: its face takes the pointer, a captioned label is drawn over it.</summary>
    public static Button Button(Transform parent, string name, string labelID, float x, float y, float width,
        float height, float fontSize, Color face, Color ink)
    {
        var image = Add<Image>(parent, name, x, y, width, height);
        image.Color = face;
        image.Roundness = 0.25f;
        var button = image.GameObject.AddComponent<Button>();
        var caption = Caption(image.Transform, "Caption", labelID, 0, 0, 0, 0, fontSize, TextAlign.Center, ink);
        caption.Stretch();
        return button;
    }
}
