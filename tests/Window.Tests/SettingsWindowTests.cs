using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>Opens the settings with a click on the gear and switches to Russian with a click on its button.</summary>
public sealed class SettingsInRussian
{
    public SettingsInRussian()
    {
        if (!WindowRun.DisplayAvailable) return;
        Script = new GameScript()
            .Click(world => GameScript.Find<SettingsController>(world).SettingsButton!)
            .Click(world => GameScript.Find<LanguageSelector>(world, s => s.selectedLanguage == EnumLanguage.ru).GetComponent<Button>()!)
            .Then(world =>
            {
                Title = GameScript.Find<Label>(world, l => l.GetComponent<LocalizedLabel>()?.labelID == "settings_title");
                var screen = world.Input.ScreenSize;
                TitleBox = Title.RectFor(screen).Scaled(Title.Canvas!.ScaleFor(screen));
            });
        Run = Script.Run("settings-ru");
    }

    public GameScript? Script { get; }
    public WindowRun? Run { get; }
    public Label? Title { get; private set; }

    /// <summary>Where the title was drawn, in window pixels.</summary>
    public Rect TitleBox { get; private set; }
}

public class SettingsWindowTests(SettingsInRussian settings) : IClassFixture<SettingsInRussian>
{
    WindowRun Run => settings.Run!;
    Screenshot Shot => Run.Shot ?? throw new InvalidOperationException("No screenshot was saved.");

    [WindowFact]
    public void Clicks_open_the_panel_and_switch_it_to_Russian()
    {
        Assert.True(settings.Script!.Done);
        Assert.Equal(0, Run.ExitCode);
        Assert.Empty(Run.Errors);
        Assert.Equal("Настройки", settings.Title!.Text);
    }

    [WindowFact]
    public void The_Russian_title_is_drawn_in_real_glyphs()
    {
        // Ink inside the title's box: a missing glyph would draw a few "?" marks, the real word many strokes over
        // most of its width.
        var box = settings.TitleBox;
        int ink = 0, columnsWithInk = 0;
        for (int x = (int)box.X; x < box.X + box.Width; x++)
        {
            bool column = false;
            for (int y = (int)box.Y; y < box.Y + box.Height; y++)
                if (Shot[x, y].R > 0.75f && Shot[x, y].G > 0.75f && Shot[x, y].B > 0.7f) { ink++; column = true; }
            if (column) columnsWithInk++;
        }
        Assert.True(ink > 150, $"only {ink} text pixels in the title");
        Assert.True(columnsWithInk > 80, $"text spans only {columnsWithInk} columns");
    }
}
