/*
 * Checks the visitor counter's label on a HUD built from its template. Init sets the total and
 * starts the count at zero; verdicts then arrive through the static EventManager hub, not by a
 * call on the counter, and language changes come through the rig. The tests read the finished
 * label text, so caption, count and total are checked together.
 */
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.UI;

public sealed class HudCounterTests : IDisposable
{
    readonly UiRig rig = new();
    readonly LevelHud hud;

    public HudCounterTests()
    {
        hud = LevelHudTemplate.Build(new GameObject(LevelHudTemplate.Name, rig.AddCanvas("HudCanvas").Transform));
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    Label Counter => hud.PeopleCounter._counterText!;

    static void Judge(int visitors)
    {
        for (int i = 0; i < visitors; i++) EventManager.BotHasBeenChecked();
    }

    [Theory]
    [InlineData(0, "Visitors: 0/10")]
    [InlineData(3, "Visitors: 3/10")]
    [InlineData(10, "Visitors: 10/10")]
    [InlineData(11, "Visitors: 11/10")]  // a verdict given while the level-end panel waits
    public void The_counter_reads_caption_judged_and_total_and_counts_past_the_total(int judged, string shown)
    {
        hud.PeopleCounter.Init(10);
        Judge(judged);

        Assert.Equal(shown, Counter.Text);
    }

    [Fact]
    public void A_new_level_starts_the_count_again()
    {
        hud.PeopleCounter.Init(10);
        Judge(4);
        hud.PeopleCounter.Init(6);

        Assert.Equal("Visitors: 0/6", Counter.Text);
    }

    [Theory]
    [InlineData(EnumLanguage.ru, "Посетители: 3/10")]
    [InlineData(EnumLanguage.tr, "Ziyaretçiler: 3/10")]
    public void A_language_change_redraws_the_caption_and_keeps_the_numbers(EnumLanguage language, string shown)
    {
        hud.PeopleCounter.Init(10);
        Judge(3);

        rig.SetLanguage(language);
        Assert.Equal(shown, Counter.Text);

        rig.SetLanguage(EnumLanguage.en);
        Assert.Equal("Visitors: 3/10", Counter.Text);
    }

    [Fact]
    public void A_destroyed_counter_no_longer_hears_the_hub()
    {
        hud.PeopleCounter.Init(10);
        Judge(2);
        GameObject.Destroy(hud.Root);
        // Destruction gets a frame to take effect before the hub is used again.
        rig.Host.Step();

        Judge(1);
        rig.SetLanguage(EnumLanguage.tr);

        // The label can still be read after its object is destroyed, which makes it the probe: a
        // listener left on the hub would have turned the text into 3/10 or given it the Turkish
        // caption.
        Assert.Equal("Visitors: 2/10", Counter.Text);
    }
}
