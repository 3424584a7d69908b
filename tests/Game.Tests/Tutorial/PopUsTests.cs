/*
 * Exercises the tutorial popup on a bare HUD canvas, advancing simulated time and checking its
 * place, text and visibility. The constructor builds the widget and records its rest and shown
 * positions before a frame has run, so later checks compare against the built layout. Each test
 * calls Phone to start a showing, then steps the rig's clock.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game.Tests.UI;

namespace Checkpoint.Game.Tests.Tutorial;

public sealed class PopUsTests : IDisposable
{
    readonly UiRig rig = new();
    readonly PopUs popUp;
    readonly Vector3 rest, shown;

    public PopUsTests()
    {
        var canvas = rig.AddCanvas("HUD");
        popUp = TutorialWidgetsTemplate.BuildPopUp(new GameObject(TutorialWidgetsTemplate.PopUpName, canvas.Transform));
        rest = popUp.Transform.Position;
        shown = popUp._pointPopUs!.Position;
    }

    public void Dispose() => rig.Dispose();

    bool Hidden => !popUp.GameObject.ActiveSelf;

    [Fact]
    public void The_popup_slides_to_its_point_and_back_in_one_point_six_seconds_then_hides_at_rest()
    {
        // Shown before it has had a frame: its rest is where it was built, not where its first frame of sliding left it.
        popUp.Phone(TutorialWidgetsTemplate.WellDoneID);
        Assert.False(Hidden);
        Assert.Equal("Well done!", popUp._textPopUs!.Text);
        rig.Host.StepSeconds(0.81f);
        Assert.True(Vector3.Distance(shown, popUp.Transform.Position) < 1f, $"at {popUp.Transform.Position}");
        // The total is now 1.41 s, so the popup is on its way back but must not hide early; the
        // next 0.22 s takes it to 1.63 s, just past the end.
        rig.Host.StepSeconds(0.6f);
        Assert.False(Hidden);
        rig.Host.StepSeconds(0.22f);
        Assert.True(Hidden);
        Assert.Equal(rest, popUp._startPostion);
        Assert.Equal(rest, popUp.Transform.Position);
    }

    [Fact]
    public void A_second_showing_while_it_slides_starts_over_with_its_text_and_still_ends_hidden_at_rest()
    {
        popUp.Phone(TutorialWidgetsTemplate.WellDoneID);
        // At 1.1 s the first slide is already returning and has about 0.5 s left, less than the
        // 0.81 s stepped after the second call.
        rig.Host.StepSeconds(1.1f);
        popUp.Phone("shop_buy");
        Assert.Equal("Buy", popUp._textPopUs!.Text);
        rig.Host.StepSeconds(0.81f);
        // The first slide's return, which would have hidden it half-way, went with it.
        Assert.False(Hidden);
        Assert.True(Vector3.Distance(shown, popUp.Transform.Position) < 1f);
        rig.Host.StepSeconds(0.81f);
        Assert.True(Hidden);
        Assert.Equal(rest, popUp.Transform.Position);
        Assert.Equal(rest, popUp._startPostion);
        rig.Host.StepSeconds(2f);
        Assert.True(Hidden);
    }

    [Fact]
    public void A_language_change_rereads_the_popups_text()
    {
        popUp.Phone(TutorialWidgetsTemplate.WellDoneID);
        // No frame is stepped after the switch, so the text has to change within the language call
        // itself.
        rig.SetLanguage(EnumLanguage.ru);
        Assert.Equal("Отлично!", popUp._textPopUs!.Text);
        rig.SetLanguage(EnumLanguage.tr);
        Assert.Equal("Aferin!", popUp._textPopUs!.Text);
    }
}
