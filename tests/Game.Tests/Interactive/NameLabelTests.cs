/*
 * Drives the floating name label through button selection and checks where it stands, what it says
 * and how it turns. xUnit makes a new instance for each test, so the constructor builds a fresh
 * world, one player and a single label that both buttons share. Selected(player) shows, names and
 * places the label within the call, while the turning waits for rig.Host to step frames.
 * UnSelected hides the label, and a switch between buttons calls it before the next Selected.
 * AngleFromFacingAway recomputes the goal from the current positions, so it stays valid after the
 * label moves.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.Tests.UI;

namespace Checkpoint.Game.Tests.Interactable;

/// <summary>The floating name label as the selection drives it: a player standing at the origin, the label built
/// from its template, and two desk buttons a metre apart with their label points above them.</summary>
public sealed class NameLabelTests : IDisposable
{
    /// <summary>
    /// Seen from the origin, the points lie atan(0.5 / 1.5) = 18.4° to either side of -Z, so the
    /// two facings differ by about 36.9°. The switching test needs a gap of more than 10°.
    /// </summary>
    static readonly Vector3 AcceptPoint = new(-0.5f, 1.3f, -1.5f), DeclinePoint = new(0.5f, 1.3f, -1.5f);

    readonly UiRig rig = new();
    readonly GameObject player;
    readonly InteractDescription label;
    readonly ButtonInteractive accept, decline;

    /// <summary>
    /// The label comes before the buttons because Button hands it to them. The closing step gives
    /// the new objects a frame before a test body runs.
    /// </summary>
    public NameLabelTests()
    {
        player = new GameObject("Player");
        label = NameLabelTemplate.Build(new GameObject(NameLabelTemplate.Name));
        accept = Button("AcceptButton", "button_accept", AcceptPoint);
        decline = Button("DeclineButton", "button_decline", DeclinePoint);
        rig.Host.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Places the button 0.4 below its label point: for AcceptPoint the button stands at y = 0.9
    /// and the point at 1.3. The point is a child of the button, so its world position is set after
    /// the button's; moving the button later would carry it along.
    /// </summary>
    ButtonInteractive Button(string name, string textID, Vector3 labelPoint)
    {
        var button = new GameObject(name);
        button.Transform.Position = labelPoint - new Vector3(0f, 0.4f, 0f);
        button.AddComponent<Outline>(o => o.OutlineColor = Color.Red);
        button.AddComponent<InteractableOutline>();
        var point = new GameObject("PointUI", button.Transform);
        point.Transform.Position = labelPoint;
        return button.AddComponent<ButtonInteractive>(b =>
        {
            b.interactDescription = label;
            b.descriptionText = textID;
            b._pointUI = point.Transform;
        });
    }

    bool Shown => label.GameObject.ActiveSelf;
    string Text => label._descriptionText!.Text;
    Quaternion Rotation => label.Transform.Rotation;
    /// <summary>
    /// The query runs again at each enumeration, so an assert sees what was logged up to that
    /// moment.
    /// </summary>
    IEnumerable<string> Notices => rig.World.Logger.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);

    /// <summary>Degrees between the label's facing and one with its forward pointing from the player to it, level.</summary>
    float AngleFromFacingAway()
    {
        // Dropping Y takes out the height difference, so the goal is a pure yaw that an upright
        // label can meet. With the player straight below no direction is left, which is why that
        // test compares rotations instead.
        var away = label.Transform.Position - player.Transform.Position;
        away.Y = 0f;
        return Angle(Rotation, Transform.LookRotation(away, Vector3.UnitY));
    }

    /// <summary>
    /// The dot product of two unit quaternions is the cosine of half the angle: 90° apart gives
    /// 0.707, whose arc cosine is 45°, doubled to 90°. The absolute value is needed because q and
    /// -q are the same rotation, and the cap at 1 keeps a rounding excess from turning Acos into
    /// NaN.
    /// </summary>
    static float Angle(Quaternion a, Quaternion b)
        => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * Mathf.Rad2Deg;

    static float Width(Outline outline) => outline.OutlineWidth;
    static Outline OutlineOf(ButtonInteractive button) => button.GetComponent<Outline>()!;

    [Fact]
    public void The_label_waits_hidden_and_empty_until_a_button_is_selected()
    {
        Assert.False(Shown);
        Assert.Equal("", Text);
        Assert.Null(label.Target);
    }

    [Fact]
    public void Selecting_a_button_outlines_it_and_shows_its_name_at_its_label_point_facing_away_from_the_player()
    {
        accept.Selected(player);

        Assert.Equal(10f, Width(OutlineOf(accept)));
        Assert.True(Shown);
        Assert.Equal("Let through", Text);
        Assert.Equal(AcceptPoint, label.Transform.Position);
        Assert.Same(player.Transform, label.Target);

        // At a rate of 2 per second about e^-8 = 0.03% of the turn is left after 4 s, under 0.1°
        // even from 180°.
        rig.Host.StepSeconds(4f);
        Assert.True(AngleFromFacingAway() < 0.5f, $"the label is {AngleFromFacingAway()}° off after 4 s");

        accept.UnSelected();
        Assert.Equal(0f, Width(OutlineOf(accept)));
        Assert.False(Shown);
        Assert.Null(label.Target);
        // Hiding keeps the last text ID, which a language change needs to rename the label while
        // it is hidden.
        Assert.Equal("button_accept", label._currentDescriptionID);
    }

    [Fact]
    public void The_label_eases_round_covering_a_share_of_the_remaining_turn_each_frame()
    {
        label.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
        accept.Selected(player);
        float start = AngleFromFacingAway();

        rig.Host.Step();
        float afterOne = AngleFromFacingAway();
        // 2 × the frame time of what is left, not a fixed number of degrees a frame.
        Assert.Equal(start * (1f - 2f * rig.Host.FrameTime), afterOne, 0.2f);
        // Half a second leaves about e^-1 = 0.37 of the turn when frames are short, so the band
        // from 0.25 to 0.45 accepts easing and rejects a turn that stalls or finishes early.
        rig.Host.StepSeconds(0.5f);
        float afterHalf = AngleFromFacingAway();
        Assert.InRange(afterHalf, afterOne * 0.25f, afterOne * 0.45f);
    }

    [Fact]
    public void Selecting_another_button_while_shown_moves_the_label_at_once_then_eases_it_into_the_new_facing()
    {
        accept.Selected(player);
        rig.Host.StepSeconds(4f);
        var facing = Rotation;

        accept.UnSelected();
        decline.Selected(player);
        Assert.Equal(DeclinePoint, label.Transform.Position);
        Assert.Equal("Turn away", Text);
        // The position jumps but the rotation carries over; the new goal is approached from the
        // old facing.
        Assert.Equal(facing, Rotation);
        float off = AngleFromFacingAway();
        Assert.True(off > 10f, $"the two buttons' facings differ by only {off}°");

        rig.Host.Step();
        // Below the old angle means it turned, above 90% of it means it did not snap. With a frame
        // of 1/60 s the share is 1/30, so 36.9° would become about 35.6°.
        Assert.True(AngleFromFacingAway() < off && AngleFromFacingAway() > off * 0.9f, $"{off}° became {AngleFromFacingAway()}° in one frame");
        rig.Host.StepSeconds(4f);
        Assert.True(AngleFromFacingAway() < 0.5f);
    }

    [Fact]
    public void Reselecting_the_same_button_in_one_step_hides_and_shows_again_and_keeps_the_facing()
    {
        accept.Selected(player);
        rig.Host.StepSeconds(0.3f);
        var facing = Rotation;
        var outline = OutlineOf(accept);

        // No step runs between these calls, so outline and visibility have to change inside them;
        // a hide put off to the next frame would fail here.
        accept.UnSelected();
        Assert.Equal((0f, false), (Width(outline), Shown));
        accept.Selected(player);
        Assert.Equal((10f, true), (Width(outline), Shown));

        Assert.Equal(facing, Rotation);
        Assert.Equal(AcceptPoint, label.Transform.Position);
        Assert.Equal("Let through", Text);
    }

    [Fact]
    public void A_label_that_starts_tilted_ends_upright()
    {
        label.Transform.Rotation = Mathf.Euler(35f, 120f, -25f);
        decline.Selected(player);

        rig.Host.StepSeconds(5f);

        // Two unit vectors 0.01 apart differ by about 0.6°, so this catches leftover pitch or roll
        // that a check of the yaw alone would miss.
        Assert.True(Vector3.Distance(label.Transform.Up, Vector3.UnitY) < 0.01f, $"up is {label.Transform.Up}");
        Assert.True(MathF.Abs(label.Transform.Forward.Y) < 0.01f, $"forward is {label.Transform.Forward}");
        Assert.True(AngleFromFacingAway() < 0.5f);
    }

    [Fact]
    public void A_paused_game_leaves_the_label_where_it_faces_and_resuming_turns_it_on()
    {
        label.Transform.Rotation = Mathf.Euler(0f, 60f, 0f);
        rig.TimeScale = 0f;
        accept.Selected(player);
        var facing = Rotation;

        // The share turned scales with frame time, so a time scale of zero makes it zero and the
        // rotation must stay exactly equal, not just close.
        rig.Host.StepSeconds(1f);
        Assert.Equal(facing, Rotation);

        rig.TimeScale = 1f;
        rig.Host.StepSeconds(1f);
        Assert.NotEqual(facing, Rotation);
    }

    [Fact]
    public void Turning_after_each_frame_allocates_nothing()
    {
        // The wide starting turn has to outlast the 5 warm-up and 90 measured frames; the last
        // assert confirms that the measured frames were still turning the label.
        label.Transform.Rotation = Mathf.Euler(0f, 170f, 0f);
        accept.Selected(player);
        rig.Host.Step(5);

        long quietest = long.MaxValue;
        // The smallest of three windows counts, so a one-off allocation in one or two of them is
        // tolerated, while code that allocates each frame raises all three.
        for (int window = 0; window < 3; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.Step(30);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.True(AngleFromFacingAway() > 1f, "the label finished turning before it was measured");
    }

    [Fact]
    public void A_player_straight_below_leaves_the_facing_as_it_is()
    {
        label.Transform.Rotation = Mathf.Euler(0f, 30f, 0f);
        var facing = Rotation;
        // The player shares the label's X and Z, so the level offset is zero and there is no
        // direction to turn to.
        player.Transform.Position = new Vector3(AcceptPoint.X, 0f, AcceptPoint.Z);

        accept.Selected(player);
        rig.Host.StepSeconds(1f);

        Assert.Equal(facing, Rotation);
    }

    [Fact]
    public void A_hidden_label_stands_still()
    {
        label.Transform.Rotation = Mathf.Euler(0f, 60f, 0f);
        accept.Selected(player);
        // One frame gets the turn under way, so the hide has a running motion to stop.
        rig.Host.Step();
        accept.UnSelected();
        var facing = Rotation;

        rig.Host.StepSeconds(1f);

        Assert.Equal(facing, Rotation);
    }

    [Fact]
    public void A_language_change_while_hidden_renames_the_label_for_its_next_showing()
    {
        decline.Selected(player);
        decline.UnSelected();

        rig.SetLanguage(EnumLanguage.ru);
        // The text changes while the label is still hidden, before another selection could refresh
        // it.
        Assert.Equal("Отказать", Text);
        Assert.False(Shown);

        decline.Selected(player);
        Assert.Equal("Отказать", Text);
        rig.SetLanguage(EnumLanguage.tr);
        Assert.Equal(rig.World.Services.Localization.Lookup("LT_ItemNames", "button_decline", GameContent.TextField), Text);
        Assert.True(Shown);
    }

    [Fact]
    public void A_language_change_before_any_showing_looks_up_nothing_logs_the_notice_and_leaves_the_text_empty()
    {
        // The text is empty from the start, so a placeholder is needed to prove that the language
        // change cleared it.
        label._descriptionText!.Text = "placeholder";

        rig.SetLanguage(EnumLanguage.tr);

        Assert.Equal("", Text);
        Assert.Contains("There is no translation for this text", Notices);
        Assert.False(Shown);
    }

    [Fact]
    public void A_name_without_a_row_logs_the_notice_and_the_label_still_shows_with_no_text()
    {
        accept.descriptionText = "button_missing";

        accept.Selected(player);

        Assert.True(Shown);
        Assert.Equal("", Text);
        Assert.Contains("There is no translation for this text", Notices);
    }

    [Fact]
    public void A_destroyed_label_no_longer_follows_the_language()
    {
        accept.Selected(player);
        Component.Destroy(label.GameObject);
        // The step lets the destruction take effect before the language changes. The text object
        // can still be read through the reference, and keeping the English name shows that it was
        // not updated.
        rig.Host.Step();

        rig.SetLanguage(EnumLanguage.ru);

        Assert.Equal("Let through", Text);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Pressing_a_button_raises_its_interaction_and_a_button_without_outline_or_label_is_still_selectable()
    {
        int pressed = 0;
        accept.OnInteract += () => pressed++;
        accept.Down();
        accept.Down();
        Assert.Equal(2, pressed);

        // This button has no outline, label, label point or subscriber, so the calls below must
        // get by without them.
        var plain = new GameObject("Plain").AddComponent<ButtonInteractive>(b => b.descriptionText = "shop");
        plain.Down();
        plain.Selected(player);
        Assert.False(Shown);
        plain.UnSelected();

        plain.interactDescription = label;
        plain.Selected(player);
        Assert.True(Shown);
        // Without a label point the label takes the button's own position.
        Assert.Equal(plain.Transform.Position, label.Transform.Position);
        plain.UnSelected();
        Assert.False(Shown);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void Every_name_in_every_language_fits_on_one_line_of_the_plate()
    {
        var glyphs = HeadlessHost.GlyphsFor(GameCharacters.ToArray(), rig.World.Logger);
        var layout = new TextLayout();
        var text = label._descriptionText!;
        var box = text.RectFor(rig.Screen);
        var table = rig.World.Services.Localization.Find(InteractDescription.TableName)!;
        var names = table.Rows.SelectMany(row => table.Locales.Select(locale => row.GetText(GameContent.TextField, locale)!)).ToList();
        // These two names prove that the Russian and Turkish texts are in the list; the loop below
        // would pass on an empty one.
        Assert.Contains("Водяной пистолет", names);
        Assert.Contains("Röntgen tarayıcı", names);

        foreach (var name in names)
        {
            layout.Build(name, text.FontSize, box.Width, text.WordWrap, glyphs);
            // A name that is too long shows up as a second line when wrapping is on, or as excess
            // width when it is off, so both are checked.
            Assert.True(layout.LineCount == 1 && layout.Width <= box.Width, $"\"{name}\" needs {layout.Width} of {box.Width} units");
            Assert.True(text.FontSize * TextLayout.LineSpacing <= box.Height, $"{box.Height} units are too low for a line");
        }
        var plate = label.GetComponent<Canvas>()!;
        Assert.Equal(CanvasMode.World, plate.Mode);
        Assert.InRange(plate.WorldSize.X, 0.4f, 0.6f);
    }
}
