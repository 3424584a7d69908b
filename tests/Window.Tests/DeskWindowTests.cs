using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The desk as a day starts, seen from where the player stands, in English and in Russian: the three
/// inspection tools on it and the accept button aimed at, outlined, with its name floating over it.</summary>
public class DeskWindowTests
{
    [WindowTheory]
    [InlineData(EnumLanguage.en, "Let through")]
    [InlineData(EnumLanguage.ru, "Впустить")]
    public void The_desk_shows_its_tools_and_the_aimed_button_outlined_and_named(EnumLanguage language, string acceptName)
    {
        Vector2 accept = default, decline = default;
        var script = GamePlaythroughs.DeskAtStart(language, acceptName)
            .Do("note where the buttons' caps fall in the picture", world =>
            {
                var camera = world.Rendering.MainCamera!;
                var screen = new Vector2(1280, 720);
                camera.WorldToScreenPoint(Cap(GamePlaythroughs.AcceptButton(world)), screen, out accept);
                camera.WorldToScreenPoint(Cap(GamePlaythroughs.DeclineButton(world)), screen, out decline);
            });
        var run = script.PlayInWindow($"desk-{language}", maxFrames: 900);

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;

        // The outline's colour rings the accept button and is nowhere round the decline button.
        Assert.True(OutlinePixels(shot, accept) > 40, $"no outline round the accept button at {accept}");
        Assert.True(OutlinePixels(shot, decline) < 5, $"an outline round the decline button at {decline}");
    }

    static Vector3 Cap(ButtonInteractive button) => button.Transform.Position + new Vector3(0f, 0.05f, 0f);

    static int OutlinePixels(Screenshot shot, Vector2 centre)
    {
        int count = 0;
        for (int y = (int)centre.Y - 70; y <= centre.Y + 70; y++)
            for (int x = (int)centre.X - 90; x <= centre.X + 90; x++)
                if (x >= 0 && y >= 0 && x < shot.Width && y < shot.Height && Near(shot[x, y], OutlineColors.Selected)) count++;
        return count;
    }

    static bool Near(Color a, Color b)
        => MathF.Abs(a.R - b.R) < 0.06f && MathF.Abs(a.G - b.G) < 0.06f && MathF.Abs(a.B - b.B) < 0.06f;
}
