/*
 * Checks how a button runs its click listeners and how it tints its face. A PointerRig adds the
 * button and plays the pointer: (50, 50) lies on the button and (500, 500) off it. The listener
 * tests record calls in a list or flag, so that order and omissions show. The tint tests compare
 * the face's colour with the base colour multiplied by the tint of the current state.
 */
namespace Checkpoint.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void Listeners_run_in_the_order_added_and_a_removed_one_stops()
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Shop", 0, 0, 100, 100);
        var heard = new List<string>();
        // Held in a variable because removal needs the same delegate again; a second lambda with
        // the same body would not match.
        Action first = () => heard.Add("first");
        button.OnClick.AddListener(first);
        button.OnClick.AddListener(() => heard.Add("second"));

        rig.Click(50, 50);
        Assert.True(button.OnClick.RemoveListener(first));
        // The listener is already gone, so a second removal reports false.
        Assert.False(button.OnClick.RemoveListener(first));
        rig.Click(50, 50);

        Assert.Equal(["first", "second", "second"], heard);
    }

    [Fact]
    public void A_listener_that_removes_itself_or_adds_another_during_a_click_changes_only_later_clicks()
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Claim", 0, 0, 100, 100);
        var heard = new List<string>();
        // Declared before it is assigned so that the lambda can refer to itself; it is set by the
        // time a click runs it.
        Action? once = null;
        once = () =>
        {
            heard.Add("once");
            button.OnClick.RemoveListener(once!);
            button.OnClick.AddListener(() => heard.Add("added"));
        };
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(() => heard.Add("always"));

        rig.Click(50, 50);
        rig.Click(50, 50);

        // The first click runs the listeners it began with: "once", then "always". The second
        // finds "once" gone and "added" at the end of the list.
        Assert.Equal(["once", "always", "always", "added"], heard);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Broken", 0, 0, 100, 100);
        // Added first, so the second listener runs only if the exception is caught for each
        // listener separately.
        button.OnClick.AddListener(() => throw new InvalidOperationException("shop closed"));
        bool later = false;
        button.OnClick.AddListener(() => later = true);

        rig.Click(50, 50);

        Assert.Equal(["Broken"], rig.Clicks);
        Assert.True(later);
        Assert.Contains(rig.Errors, e => e.Message.Contains("shop closed"));
    }

    /// <summary>
    /// Powers of two multiply without rounding in floats, which lets the theory compare colours
    /// exactly: hovered red is 0.5 * 0.5 = 0.25.
    /// </summary>
    static readonly Color Base = new(0.5f, 1f, 0.25f, 1f);

    [Theory]
    [InlineData("idle", 0.5f, 1f, 0.25f, 1f)]
    [InlineData("hovered", 0.25f, 0.5f, 0.125f, 1f)]
    [InlineData("pressed", 0.125f, 0.25f, 0.0625f, 1f)]
    [InlineData("pressed then dragged off", 0.5f, 1f, 0.25f, 1f)]
    [InlineData("released", 0.25f, 0.5f, 0.125f, 1f)]
    [InlineData("not interactable", 0.5f, 1f, 0.25f, 0.5f)]
    [InlineData("not interactable, pressed", 0.5f, 1f, 0.25f, 0.5f)]
    [InlineData("made interactable again", 0.5f, 1f, 0.25f, 1f)]
    public void The_face_shows_its_colour_tinted_by_the_buttons_state(string state, float r, float g, float b, float a)
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Tinted", 0, 0, 100, 100);
        button.Face!.Color = Base;
        // The three tints differ, so a state that picked the wrong one would fail. The disabled
        // tint changes only alpha, from 1 to 0.5.
        button.HighlightedColor = new Color(0.5f, 0.5f, 0.5f);
        button.PressedColor = new Color(0.25f, 0.25f, 0.25f);
        button.DisabledColor = new Color(1f, 1f, 1f, 0.5f);
        switch (state)
        {
            case "idle": rig.Move(500, 500); break;
            case "hovered": rig.Move(50, 50); break;
            case "pressed": rig.Down(50, 50); break;
            case "pressed then dragged off": rig.Down(50, 50); rig.Move(500, 500); break;
            // The pointer is still over the button after the click, so the hovered colour is
            // expected and not the idle one.
            case "released": rig.Click(50, 50); break;
            case "not interactable": button.Interactable = false; break;
            // Being disabled takes precedence: the press must not bring in the pressed tint.
            case "not interactable, pressed": button.Interactable = false; rig.Down(50, 50); break;
            case "made interactable again": button.Interactable = false; button.Interactable = true; break;
            default: throw new ArgumentException(state);
        }

        Assert.Equal(new Color(r, g, b, a), button.Face.Color);
    }

    [Fact]
    public void A_colour_the_game_gives_the_face_while_it_is_tinted_becomes_its_new_base()
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Recoloured", 0, 0, 100, 100);
        button.HighlightedColor = new Color(0.5f, 0.5f, 0.5f);
        rig.Move(50, 50);

        // Written straight to the face while the hover tint is on. Leaving must not bring back the
        // colour from before the hover.
        button.Face!.Color = Color.Red;
        rig.Move(500, 500);
        Assert.Equal(Color.Red, button.Face.Color);
        rig.Move(50, 50);
        Assert.Equal(new Color(0.5f, 0, 0), button.Face.Color);
        Assert.Equal(Color.Red, button.BaseColor);

        // The pointer is still on the button, so the new base must appear tinted at once, with no
        // pointer move in between.
        button.BaseColor = Color.Green;
        Assert.Equal(new Color(0, 0.5f, 0), button.Face.Color);
    }

    [Fact]
    public void A_button_hidden_while_hovered_comes_back_untinted()
    {
        using var rig = new PointerRig();
        var button = rig.AddButton("Hidden", 0, 0, 100, 100);
        rig.Down(50, 50);
        button.GameObject.SetActive(false);
        // The release happens while the button is inactive, so the button can't count on seeing it
        // to clear its pressed state.
        rig.Up(500, 500);
        button.GameObject.SetActive(true);

        Assert.Equal(Color.White, button.Face!.Color);
    }
}
