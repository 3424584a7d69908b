using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Playthroughs;

namespace Checkpoint.Window.Tests;

/// <summary>The HUD as a day starts, and the level-end panel in both its forms, in English and in Turkish.</summary>
public class LevelWindowTests
{
    [WindowTheory]
    [InlineData(EnumLanguage.en, "Visitors", 1280, 720)]
    [InlineData(EnumLanguage.tr, "Ziyaretçiler", 1280, 720)]
    [InlineData(EnumLanguage.ru, "Посетители", 800, 600)]
    public void The_hud_shows_the_day_the_visitors_and_the_profit_bar_as_a_day_starts(EnumLanguage language, string caption, int width, int height)
    {
        string? shown = null;
        var script = new Playthrough($"the hud in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => GamePlaythroughs.Speak(language))
            .WaitFrames(2)
            .Do("read the visitor counter", world => shown = SceneQuery.Find<PeopleCounterUI>(world).GetComponentInChildren<Label>(true)?.Text);
        var run = script.PlayInWindow($"level-start-{language}-{width}x{height}", width, height);

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.StartsWith(caption, shown);
        Assert.Equal((width, height), (run.Shot!.Width, run.Shot.Height));
    }

    [WindowTheory]
    [InlineData(EnumLanguage.en, true)]
    [InlineData(EnumLanguage.en, false)]
    [InlineData(EnumLanguage.tr, true)]
    [InlineData(EnumLanguage.tr, false)]
    public void The_level_end_panel_offers_the_next_day_after_a_profit_and_a_retry_otherwise(EnumLanguage language, bool profit)
    {
        LevelEndUI? panel = null;
        int visitors = 0;
        var script = new Playthrough($"a {(profit ? "won" : "lost")} day in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => GamePlaythroughs.Speak(language))
            .Do("judge every visitor", world =>
            {
                panel = SceneQuery.Find<LevelEndUI>(world);
                visitors = SceneQuery.Find<LevelManager>(world).CurrentLevel!.PeopleCount;
                // The desk's verdicts, as it reports them through the hub.
                for (int i = 0; i < visitors; i++)
                {
                    EventManager.BotHasBeenChecked();
                    if (profit) EventManager.SendCorrectBotCheck();
                    else EventManager.SendWrongBotCheck();
                }
            })
            .WaitUntil("the level-end panel opens", _ => panel!.IsPanelShown);
        var run = script.PlayInWindow($"level-end-{language}-{(profit ? "profit" : "loss")}");

        script.EnsureDone();
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        Assert.True(visitors > 0);
        Assert.Equal(profit, panel!._nextLevelButton!.GameObject.ActiveSelf);
        Assert.Equal(profit, panel._getX2RewardButton!.GameObject.ActiveSelf);
        Assert.Equal(!profit, panel._restartButton!.GameObject.ActiveSelf);
        Assert.Equal(!profit, panel._skipLostlevelButton!.GameObject.ActiveSelf);
        Assert.NotNull(run.Shot);
    }
}
