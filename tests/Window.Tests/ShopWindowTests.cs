using Checkpoint.Engine.Raylib;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The shop worked in the window by keys and mouse through the X server, as the headless test works it,
/// and its open panel with a bought card pictured in either window size and each language.</summary>
public class ShopWindowTests
{
    const int StartMoney = 200;

    [WindowFact]
    public void The_water_gun_is_bought_and_a_confiscated_item_sold_by_keys_and_mouse()
    {
        var script = GamePlaythroughs.PlayShopVisit(StartMoney);
        var run = script.PlayInWindow(maxFrames: 20_000, beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, StartMoney));

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.True(File.Exists(WindowRun.ShotPath("shop-bought")));
    }

    [WindowTheory]
    [InlineData(Game.EnumLanguage.en, 1280, 720)]
    [InlineData(Game.EnumLanguage.en, 800, 600)]
    [InlineData(Game.EnumLanguage.ru, 800, 600)]
    [InlineData(Game.EnumLanguage.tr, 800, 600)]
    public void The_open_shop_with_a_bought_card_is_pictured(Game.EnumLanguage language, int width, int height)
    {
        string picture = $"{language}-{width}x{height}";
        var script = GamePlaythroughs.ShopOpenIn(language, picture);
        var run = script.PlayInWindow(width: width, height: height, maxFrames: 3000,
            beforeBoot: world => GamePlaythroughs.TutorialDone(world.DataFolder, StartMoney));
        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = Screenshot.Load(WindowRun.ShotPath($"shop-{picture}"));
        Assert.Equal((width, height), (shot.Width, shot.Height));
    }
}
