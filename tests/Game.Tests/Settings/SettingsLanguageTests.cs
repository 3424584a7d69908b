/*
 * Drives the settings panel in a rig that also runs the language service, and checks its texts,
 * the kept choice and its geometry. Start builds the rig and fills the field that the helpers
 * read, so a test calls it before it touches Panel, Title or a language button. The first test
 * goes through the real buttons; the other two change the language on the manager and then raise
 * the hub event themselves. Rects are taken for a given window size, so one panel can be measured
 * for any screen.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Settings;

/// <summary>The panel's language buttons, and its layout in each language at the window sizes we support.</summary>
public sealed class SettingsLanguageTests : IDisposable
{
    SettingsRig? rig;

    public void Dispose() => rig?.Dispose();

    SettingsController Panel => rig!.Controller;

    /// <summary>
    /// The rig is kept in the field so that Dispose can reach it. Call this once per test, since a
    /// second call would replace the field and leave the earlier rig open. A null screen keeps the
    /// size the host starts with.
    /// </summary>
    SettingsRig Start(Vector2? screen = null) => rig = new SettingsRig(withLanguage: true, screen: screen);

    /// <summary>
    /// Looks the part up by object name below the content, so renaming a part in the scene breaks
    /// the test: Find gives null and the next use of it throws.
    /// </summary>
    Transform PanelPart(string path) => Panel.Content!.Transform.Find("Panel/" + path)!;

    Label Title => PanelPart("Title").GameObject.GetComponent<Label>()!;

    Image LanguageButton(string code) => PanelPart("Language_" + code).GameObject.GetComponent<Image>()!;

    /// <summary>
    /// Clicks are played in order and the last one counts. "tr en" leaves English and comes back to
    /// it, so the English title there is a text that was set again, not the one the panel started
    /// with.
    /// </summary>
    [Theory]
    [InlineData("ru", "Настройки")]
    [InlineData("tr", "Ayarlar")]
    [InlineData("tr en", "Settings")]
    [InlineData("ru tr", "Ayarlar")]
    public void A_click_on_a_language_button_switches_the_texts_and_keeps_the_choice(string clicks, string title)
    {
        Start();
        rig!.Click(SettingsRig.FaceOf(Panel.SettingsButton));
        string code = "";
        foreach (var click in clicks.Split(' '))
        {
            code = click;
            rig.Click(LanguageButton(code));
        }

        Assert.Equal(title, Title.Text);
        Assert.Equal(code, rig.World.Services.Localization.CurrentLocale);
        Assert.Equal(code, rig.World.Services.Language);
        Assert.Equal(code, LanguageManager.Instance!.GetLanguage()); // read back from "GameConfig"
        // Enum members carry the same names as the locale codes, so they compare as text. Matching
        // against a list of one fails when no button is lit and also when the former one stays
        // lit.
        var selected = Panel.Content!.GetComponentsInChildren<LanguageButtonHighlight>()
            .Where(h => h.IsSelected).Select(h => h.GetComponent<LanguageSelector>()!.selectedLanguage.ToString());
        Assert.Equal([code], selected);
        // The language click is not a settings change: the panel stays open.
        Assert.True(Panel.IsOpen);
    }

    /// <summary>
    /// Crosses the two window sizes with the members of EnumLanguage, so a language added to the
    /// enum is measured without a change here.
    /// </summary>
    public static TheoryData<int, int, EnumLanguage> Screens()
    {
        var data = new TheoryData<int, int, EnumLanguage>();
        foreach (var (width, height) in new[] { (1280, 720), (800, 600) })
            foreach (var language in Enum.GetValues<EnumLanguage>())
                data.Add(width, height, language);
        return data;
    }

    /// <summary>
    /// Rounding allowance for the float rects, used by the fit, overlap and text checks alike.
    /// </summary>
    const float Slack = 0.01f;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_part_of_the_panel_fits_inside_it_without_overlapping_in_each_language(int width, int height, EnumLanguage language)
    {
        var screen = new Vector2(width, height);
        Start(screen);
        LanguageManager.Instance!.ChangeLanguage(language);
        EventManager.ChangeLanguage();
        Panel.OpenSettings();
        rig!.Host.Step();

        var canvas = Panel.GetComponent<Canvas>()!.RectFor(screen);
        var panelObject = Panel.Content!.Transform.Find("Panel")!.GameObject;
        var frame = Panel.Content.Transform.Find("Frame")!.GameObject.GetComponent<Widget>()!;
        // The gear sits on the HUD's canvas rather than the panel's, so below it is held against
        // its own canvas.
        var gear = Panel.SettingsButton!.Face!;
        Assert.True(Inside(frame.RectFor(screen), canvas), "the panel runs off the window");
        Assert.True(Inside(gear.RectFor(screen), gear.Canvas!.RectFor(screen)), "the gear runs off the window");

        // Hidden widgets are included. Each is compared with its direct parent, and those steps
        // add up to the whole panel holding its contents.
        foreach (var widget in panelObject.GetComponentsInChildren<Widget>(includeInactive: true))
        {
            // The search returns the panel's own widget too, and that one has no place inside
            // itself to check.
            if (widget.GameObject == panelObject) continue;
            var parent = widget.Transform.Parent!.GameObject.GetComponent<Widget>()!;
            Assert.True(Inside(widget.RectFor(screen), parent.RectFor(screen)), $"{widget.Name} sticks out of {parent.Name}");
        }

        // Comparing the direct children is enough: nested widgets were just shown to lie inside
        // their parents, so blocks that stay apart keep their contents apart.
        var blocks = panelObject.Transform.Children.Select(c => c.GameObject.GetComponent<Widget>()!).ToList();
        foreach (var a in blocks)
            foreach (var b in blocks)
                if (a != b) Assert.False(Overlap(a.RectFor(screen), b.RectFor(screen)), $"{a.Name} overlaps {b.Name}");

        // Measured with the advances of the font the window draws with, so a caption that fits here fits there.
        var glyphs = HeadlessHost.GlyphsFor(GameCharacters.ToArray(), rig.Host.World.Logger);
        var layout = new TextLayout();
        foreach (var label in panelObject.GetComponentsInChildren<Label>(includeInactive: true))
        {
            var box = label.RectFor(screen);
            Assert.False(string.IsNullOrWhiteSpace(label.Text), $"{label.Name} under {label.Transform.Parent!.GameObject.Name} has no text");
            // A wrapping label breaks at the box width and grows downwards, so it fails on height;
            // one that does not wrap fails on width.
            layout.Build(label.Text, label.FontSize, box.Width, label.WordWrap, glyphs);
            Assert.True(layout.Width <= box.Width + Slack, $"\"{label.Text}\" is too long for its {box.Width} units");
            Assert.True(layout.Height <= box.Height + Slack, $"\"{label.Text}\" is taller than its {box.Height} units");
        }
    }

    [Fact]
    public void Every_caption_follows_the_language_even_those_first_shown_after_the_change()
    {
        Start();
        // Changed while the panel is still hidden: its captions have not been set up yet.
        LanguageManager.Instance!.ChangeLanguage(EnumLanguage.tr);
        EventManager.ChangeLanguage();
        Panel.OpenSettings();

        // Inactive objects are left out here, so the panel has to be open by now. The list is
        // compared in hierarchy order.
        var captions = Panel.Content!.GetComponentsInChildren<LocalizedLabel>()
            .Select(c => c.GetComponent<Label>()!.Text).ToList();

        Assert.Equal(["Ayarlar", "Bakış hassasiyeti", "Ses", "Dil", "Kapat"], captions);
    }

    /// <summary>
    /// Edges may touch or stick out by up to Slack: an inner left edge at -0.005 in an outer one at
    /// 0 passes, one at -0.02 does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer)
        => inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack
            && inner.X + inner.Width <= outer.X + outer.Width + Slack
            && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    /// <summary>
    /// Needs a shared area on both axes. With a spanning 0 to 10, b starting at 10 or 9.995 only
    /// touches, because 9.995 is not below 9.99; b starting at 9.98 overlaps if the heights do too.
    /// </summary>
    static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width - Slack && b.X < a.X + a.Width - Slack
            && a.Y < b.Y + b.Height - Slack && b.Y < a.Y + a.Height - Slack;
}
