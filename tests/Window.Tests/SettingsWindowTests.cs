using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The game's settings-in-Russian playthrough, played in the window: clicks on the gear, the Russian
/// button and the close button, with a picture while the panel is open.</summary>
public sealed class SettingsInRussian
{
    public SettingsInRussian()
    {
        if (!WindowRun.DisplayAvailable) return;
        Script = GamePlaythroughs.SettingsInRussian(world =>
        {
            var title = GamePlaythroughs.SettingsTitle(world);
            var screen = world.Input.ScreenSize;
            TitleBox = title.RectFor(screen).Scaled(title.Canvas!.ScaleFor(screen));
        });
        Run = Script.PlayInWindow();
    }

    public Playthrough? Script { get; }
    public WindowRun? Run { get; }

    /// <summary>Where the title was drawn, in window pixels.</summary>
    public Rect TitleBox { get; private set; }
}

public class SettingsWindowTests(SettingsInRussian settings) : IClassFixture<SettingsInRussian>
{
    WindowRun Run => settings.Run!;

    [WindowFact]
    public void P_opens_the_panel_and_clicks_switch_it_to_Russian_and_close_it()
    {
        settings.Script!.EnsureDone();
        Assert.Equal(0, Run.ExitCode);
        Assert.Empty(Run.Errors);
        Assert.Equal(["settings-ru"], settings.Script.Screenshots);
    }

    [WindowFact]
    public void The_Russian_title_is_drawn_in_real_glyphs()
    {
        var shot = Screenshot.Load(WindowRun.ShotPath("settings-ru"));
        // Ink inside the title's box: a missing glyph would draw a few "?" marks, the real word many strokes over
        // most of its width.
        var box = settings.TitleBox;
        int ink = 0, columnsWithInk = 0;
        for (int x = (int)box.X; x < box.X + box.Width; x++)
        {
            bool column = false;
            for (int y = (int)box.Y; y < box.Y + box.Height; y++)
                if (shot[x, y].R > 0.75f && shot[x, y].G > 0.75f && shot[x, y].B > 0.7f) { ink++; column = true; }
            if (column) columnsWithInk++;
        }
        Assert.True(ink > 150, $"only {ink} text pixels in the title");
        Assert.True(columnsWithInk > 80, $"text spans only {columnsWithInk} columns");
    }
}
