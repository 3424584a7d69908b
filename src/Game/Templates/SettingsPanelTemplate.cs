using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>
/// The hidden modal settings panel on a canvas of its own (backdrop, title, sensitivity slider, sound button,
/// language buttons, close button), built under the HUD canvas and opened by the gear of
/// <see cref="SettingsButtonTemplate"/>.
/// </summary>
public static class SettingsPanelTemplate
{
    public const string Name = "Settings";

    /// <summary>How far above the HUD canvas the panel's own canvas draws, so it covers every HUD widget.</summary>
    public const int PanelSortOffset = 10;

    // Canvas units on the 1280×720 reference. The panel fits the reference with room to spare, so at 800×600 (a
    // taller canvas at the same width) it fits as well.
    const float PanelWidth = 560f, PanelHeight = 512f, Padding = 40f, InnerWidth = PanelWidth - 2 * Padding;
    const float LanguageGap = 12f;

    static readonly Color Backdrop = new(0.043f, 0.067f, 0.086f, 0.62f);
    static readonly Color PanelFace = Color.FromHex("#1F2B33");
    static readonly Color Accent = Color.FromHex("#E8B623");
    internal static readonly Color Text = Color.FromHex("#F2EEE4");
    static readonly Color Caption = Color.FromHex("#C9D3D9");
    static readonly Color RowFace = Color.FromHex("#2A3A46");
    static readonly Color Well = Color.FromHex("#14202A");
    static readonly Color Tick = Color.FromHex("#54E36A");

    /// <summary>The interface languages as each names itself, so a player can find theirs whatever is showing.</summary>
    static readonly (EnumLanguage Language, string Name)[] Languages =
        [(EnumLanguage.en, "English"), (EnumLanguage.ru, "Русский"), (EnumLanguage.tr, "Türkçe")];

    /// <summary>Builds the panel on <paramref name="root"/>, an object under the HUD canvas, opened by
    /// <paramref name="gear"/>; returns the controller, not yet initialised.</summary>
    public static SettingsController Build(GameObject root, Button? gear)
    {
        // A canvas of its own, above the HUD's, so the panel covers whatever HUD widgets are added after it.
        int hudOrder = root.Transform.Parent?.GameObject.GetComponent<Canvas>()?.SortOrder ?? 0;
        root.AddComponent<Canvas>(canvas => canvas.SortOrder = hudOrder + PanelSortOffset);

        var content = new GameObject("Content", root.Transform);
        var backdrop = new GameObject("Backdrop", content.Transform).AddComponent<Image>();
        backdrop.Stretch();
        backdrop.Color = Backdrop;
        // Takes every press around the panel, so nothing under the modal reacts while it is open.
        backdrop.BlocksPointer = true;

        var center = new Vector2(0.5f, 0.5f);
        var frame = new GameObject("Frame", content.Transform).AddComponent<Image>();
        frame.Place(center, Vector2.Zero, new Vector2(PanelWidth + 6f, PanelHeight + 6f));
        frame.Color = Accent;
        frame.Roundness = 0.045f;
        frame.BlocksPointer = true;

        var panelFace = new GameObject("Panel", content.Transform).AddComponent<Image>();
        panelFace.Place(center, Vector2.Zero, new Vector2(PanelWidth, PanelHeight));
        panelFace.Color = PanelFace;
        panelFace.Roundness = 0.04f;
        panelFace.BlocksPointer = true;
        var panel = panelFace.Transform;

        var topCenter = new Vector2(0.5f, 0f);
        var title = AddCaption(panel, "Title", "settings_title", 40f, Text, TextAlign.Center);
        title.Place(topCenter, new Vector2(0f, 22f), new Vector2(InnerWidth, 56f));

        var divider = new GameObject("Divider", panel).AddComponent<Image>();
        divider.Place(topCenter, new Vector2(0f, 86f), new Vector2(96f, 4f));
        divider.Color = Accent;

        var sensitivityCaption = AddCaption(panel, "SensitivityCaption", "settings_sensitivity", 26f, Caption, TextAlign.Left);
        sensitivityCaption.Place(Vector2.Zero, new Vector2(Padding, 106f), new Vector2(InnerWidth, 34f));

        var slider = new GameObject("SensitivitySlider", panel).AddComponent<Slider>();
        slider.Place(Vector2.Zero, new Vector2(Padding, 148f), new Vector2(InnerWidth, 28f));
        slider.BackgroundColor = Well;
        slider.FillColor = Accent;
        slider.ShowHandle = true;

        var soundButton = AddButton(panel, "SoundButton", RowFace, 0.25f);
        soundButton.Place(Vector2.Zero, new Vector2(Padding, 198f), new Vector2(InnerWidth, 60f));
        var soundCaption = AddCaption(soundButton.Transform, "Caption", "settings_sound", 28f, Text, TextAlign.Left);
        soundCaption.Place(new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(InnerWidth - 100f, 40f));
        var checkBox = new GameObject("CheckBox", soundButton.Transform).AddComponent<Image>();
        checkBox.Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(38f, 38f));
        checkBox.Color = Well;
        checkBox.Roundness = 0.2f;
        var checkMark = new GameObject("CheckMark", checkBox.Transform).AddComponent<Image>();
        checkMark.Stretch(3f);
        checkMark.Sprite = SettingsSprites.CheckMark;
        checkMark.Color = Tick;

        var languageCaption = AddCaption(panel, "LanguageCaption", "settings_language", 26f, Caption, TextAlign.Left);
        languageCaption.Place(Vector2.Zero, new Vector2(Padding, 280f), new Vector2(InnerWidth, 34f));

        float languageWidth = (InnerWidth - LanguageGap * (Languages.Length - 1)) / Languages.Length;
        for (int i = 0; i < Languages.Length; i++)
        {
            var (language, name) = Languages[i];
            var face = AddButton(panel, "Language_" + language, RowFace, 0.25f);
            face.Place(Vector2.Zero, new Vector2(Padding + i * (languageWidth + LanguageGap), 322f),
                new Vector2(languageWidth, 56f));
            var label = new GameObject("Caption", face.Transform).AddComponent<Label>();
            label.Stretch(6f);
            label.Text = name;
            label.FontSize = 26f;
            label.Color = Text;
            // The button comes first: the selector takes hold of it when it is created.
            face.GameObject.AddComponent<LanguageSelector>(selector => selector.selectedLanguage = language);
            face.GameObject.AddComponent<LanguageButtonHighlight>(highlight =>
            {
                highlight.caption = label;
                highlight.normalFace = RowFace;
                highlight.normalText = Text;
                highlight.selectedFace = Accent;
                highlight.selectedText = PanelFace;
            });
        }

        var closeButton = AddButton(panel, "CloseButton", Accent, 0.3f);
        closeButton.Place(new Vector2(0.5f, 1f), new Vector2(0f, -26f), new Vector2(240f, 60f));
        var closeCaption = AddCaption(closeButton.Transform, "Caption", "settings_close", 28f, PanelFace, TextAlign.Center);
        closeCaption.Stretch(8f);

        var controller = root.AddComponent<SettingsController>();
        controller._content = content;
        controller._settingsButton = gear;
        controller._closeButton = closeButton.GameObject.GetComponent<Button>();
        controller._gameSenceSlider = slider;
        controller._soundButton = soundButton.GameObject.GetComponent<Button>();
        controller._soundCheckMark = checkMark.GameObject;

        content.SetActive(false);
        return controller;
    }

    /// <summary>A button object: its face image (which takes the pointer) and the button itself.</summary>
    static Image AddButton(Transform parent, string name, Color face, float roundness)
    {
        var gameObject = new GameObject(name, parent);
        var image = gameObject.AddComponent<Image>();
        image.Color = face;
        image.Roundness = roundness;
        gameObject.AddComponent<Button>();
        return image;
    }

    static Label AddCaption(Transform parent, string name, string labelID, float fontSize, Color color, TextAlign align)
        => LevelUiWidgets.Caption(parent, name, labelID, 0, 0, 0, 0, fontSize, align, color);
}
