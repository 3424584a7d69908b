/*
 * Takes readings with the two gauge tools and follows needle, tint, panel and the tool's trip to
 * the visitor and back. Held spawns a tool through ToolRig and gives it to the holder, Visitor
 * makes a target with chosen values, and controller.Use starts the reading. The tests then step
 * time to fixed marks: by 2.6 s the needle has settled, by 4.7 s the tool is back in the hand, and
 * 10 s after the last reading the panel hides. The constructor changes the current culture, which
 * Dispose puts back, and sets up the LanguageManager that the language tests reach through its
 * static Instance.
 */
using System.Globalization;
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

/// <summary>Readings of the analyzer and the thermometer on a visitor whose alcohol and temperature the test sets,
/// in a world with the game's text tables and language service.</summary>
public sealed class GaugeReadingTests : IDisposable
{
    readonly ToolRig rig = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the culture from before
    /// the switch to the invariant one.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public GaugeReadingTests()
    {
        // The reading follows the platform's number format; the table below is written with a decimal point.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Tables and save system are in place before the language manager is initialised, and a
        // frame passes before a tool is spawned.
        GameContent.Shared.InstallTables(rig.Host.World.Services.Localization);
        new GameObject("SaveSystem").AddComponent<SaveSystem>();
        new GameObject("LanguageManager").AddComponent<LanguageManager>().Init();
        rig.Host.Step();
    }

    public void Dispose()
    {
        // Test threads are reused, so a culture left behind could change number formats in
        // unrelated tests.
        CultureInfo.CurrentCulture = culture;
        rig.Dispose();
    }

    /// <summary>A visitor two metres in front of the holder, its mouth and forehead at the holder's eye height.</summary>
    GameObject Visitor(int alcohol = 0, float temperature = GenerateItem.NormalTemperature)
    {
        var visitor = new GameObject("Visitor");
        visitor.AddComponent<RecordingVisitor>();
        var traits = visitor.AddComponent<GenerateItem>();
        traits._alcoholCount = alcohol;
        traits._bodyTemperatureCount = temperature;
        var classification = visitor.AddComponent<Classification>();
        classification._position = Props.Point("Mouth", visitor.Transform, new Vector3(0f, 1.5f, 0f));
        classification._positionFace = Props.Point("Forehead", visitor.Transform, new Vector3(0f, 1.75f, 0f));
        // The offset follows the world axes: a holder at (-4, 1.6, 6) puts the visitor at (-4, 0,
        // 4). The 1.6 cancels the holder's height, so the mouth ends up at y = 1.5 and the
        // forehead at 1.75.
        visitor.Transform.Position = rig.Holder.Transform.Position + new Vector3(0f, -1.6f, -2f);
        return visitor;
    }

    (ItemController Controller, T View) Held<T>(ItemList kind) where T : GaugeToolView
    {
        var controller = rig.Spawn(kind);
        // The spawned tool gets one frame before it has an owner. The cast below throws if the
        // kind's view is not a T, so a wrong pairing fails here and not in a later assert.
        rig.Host.Step();
        controller.ChangeOwner(rig.Holder);
        return (controller, (T)ToolRig.ViewOf(controller));
    }

    /// <summary>A held tool that reads a raised visitor, and again <paramref name="gapSeconds"/> later.</summary>
    (ItemController Controller, GaugeToolView View) ReadTwice(ItemList kind, float gapSeconds)
    {
        var (controller, view) = Held<GaugeToolView>(kind);
        // Both values are raised, so the same visitor suits either tool: each one reads its own
        // value.
        var visitor = Visitor(alcohol: 40, temperature: 38.5f);
        controller.Use(visitor, Vector3.Zero);
        rig.Host.StepSeconds(gapSeconds);
        controller.Use(visitor, Vector3.Zero);
        return (controller, view);
    }

    /// <summary>
    /// Compares rotations rather than numbers, so 180° and -180° count as the same needle position;
    /// Near allows 0.05°.
    /// </summary>
    static void NeedleAt(float degrees, GaugeToolView view)
        => ToolRig.Near(Mathf.Euler(0f, 0f, degrees), view._gameLine!.Transform.LocalRotation);

    /// <summary>
    /// Attribute arguments must be constants, so the theories name a tint by word and it becomes a
    /// colour here. A word other than green or red gives the resting colour.
    /// </summary>
    static Color Tint(string tint) => tint switch
    {
        "green" => GaugeToolView.GaugeGood,
        "red" => GaugeToolView.GaugeBad,
        _ => GaugeToolView.GaugeRest,
    };

    /// <summary>
    /// Being back takes three things: the holder as parent, the hold position worked out from the
    /// view's own offset, and a half turn about Y.
    /// </summary>
    static void InHand(ToolRig rig, GaugeToolView view)
    {
        Assert.Same(rig.Holder.Transform, view.Transform.Parent);
        ToolRig.Near(HoldPose.Position(view._positionToOwner), view.Transform.LocalPosition);
        ToolRig.Near(HoldPose.Rotation(new Vector3(0f, 180f, 0f)), view.Transform.LocalRotation);
    }

    /// <summary>
    /// The rows pin three needle positions: 0 rests at -80°, 20 and 50 share 180°, and 51 and up go
    /// to 80°. The pair 50 and 51 fixes the upper boundary, and the verdict is Sober at 0 and Drunk
    /// in the other rows.
    /// </summary>
    [Theory]
    [InlineData(0, -80f, "green", "0%", "Sober")]
    [InlineData(20, 180f, "red", "20%", "Drunk")]
    [InlineData(50, 180f, "red", "50%", "Drunk")]
    [InlineData(51, 80f, "red", "51%", "Drunk")]
    [InlineData(99, 80f, "red", "99%", "Drunk")]
    public void The_analyzer_reads_a_visitors_level_on_its_needle_tint_and_panel(int level, float angle, string tint,
        string reading, string verdict)
    {
        var (controller, view) = Held<AlyzerView>(ItemList.Analyzer);
        var visitor = Visitor(alcohol: level);

        controller.Use(visitor, Vector3.Zero);

        // Off to the mouth at once, the panel up with the level and the verdict.
        Assert.Same(visitor.GetComponent<Classification>()!._position, view.Transform.Parent);
        Assert.True(view.panel!.ActiveSelf);
        Assert.Equal(reading, view.countAlcohol!.Text);
        Assert.Equal(verdict, view.verdictAlcohol!.Text);
        Assert.Null(view.Target);
        // By 0.3 s the tool has reached the mouth, so its local position under that point is zero,
        // and particles of the matching kind are alive while the other kind has none.
        rig.Host.StepSeconds(0.3f);
        ToolRig.Near(Vector3.Zero, view.Transform.LocalPosition);
        Assert.True((tint == "green" ? view._goodParticle : view._badParticle)!.AliveCount > 0);
        Assert.Equal(0, (tint == "green" ? view._badParticle : view._goodParticle)!.AliveCount);

        // This makes 2.6 s since the use, by which time the swing and the tint have ended.
        rig.Host.StepSeconds(2.3f);
        NeedleAt(angle, view);
        Assert.Equal(Tint(tint), view.image!.Color);
        Assert.Equal(Tint(tint), view._gameLine!.Color);

        // At 4.7 s the tool is home, but the panel's ten seconds are not over, so the verdict
        // still stands.
        rig.Host.StepSeconds(2.1f);
        InHand(rig, view);
        Assert.Equal(verdict, view.verdictAlcohol.Text);
    }

    /// <summary>
    /// The neighbouring rows fix both boundaries: 36.7 is still green and 36.8 is not, 38.0 stays
    /// at 180° and 38.1 moves to 80°. A whole number loses its decimal, so 38.0 reads as 38°.
    /// </summary>
    [Theory]
    [InlineData(36.6f, -80f, "green", "36.6°")]
    [InlineData(36.7f, -80f, "green", "36.7°")]
    [InlineData(36.8f, 180f, "red", "36.8°")]
    [InlineData(38.0f, 180f, "red", "38°")]
    [InlineData(38.1f, 80f, "red", "38.1°")]
    [InlineData(42.0f, 80f, "red", "42°")]
    public void The_thermometer_reads_a_visitors_temperature_on_its_needle_tint_and_panel(float temperature, float angle,
        string tint, string reading)
    {
        var (controller, view) = Held<TemperatureDetectorView>(ItemList.TemperatureDetector);
        var visitor = Visitor(temperature: temperature);

        controller.Use(visitor, Vector3.Zero);

        Assert.Same(visitor.GetComponent<Classification>()!._positionFace, view.Transform.Parent);
        Assert.True(view.panel!.ActiveSelf);
        Assert.Equal(reading, view.countTemperature!.Text);
        Assert.Contains(rig.Host.World.Logger.Entries, e => e.Message == "Цель: Visitor (GameObject)");
        rig.Host.StepSeconds(2.6f);
        NeedleAt(angle, view);
        Assert.Equal(Tint(tint), view.image!.Color);
        Assert.Equal(Tint(tint), view._gameLine!.Color);
        rig.Host.StepSeconds(2.1f);
        InHand(rig, view);
    }

    [Fact]
    public void Every_drawn_fever_reads_above_the_normal_limit()
    {
        var (_, view) = Held<TemperatureDetectorView>(ItemList.TemperatureDetector);
        // The sweep begins at 36.7, which the thermometer still reads as green, so FeverReading
        // has to lift that value rather than return it unchanged. Steps of 0.01 also probe values
        // between the tenths.
        for (float drawn = 36.7f; drawn <= 42.0f; drawn += 0.01f)
        {
            float fever = GenerateItem.FeverReading(drawn);
            Assert.True(fever > view._normanlBodyTempMax, $"a drawn {drawn} gives a fever of {fever}, read as normal");
        }
    }

    [Theory]
    [InlineData(ItemList.Analyzer)]
    [InlineData(ItemList.TemperatureDetector)]
    public void The_panel_hides_ten_seconds_after_the_last_reading(ItemList kind)
    {
        // The second reading comes at 6 s, after the first has run its course. A hide left over
        // from the first would fire at 10 s, 4 s after the second, and fail the first assert
        // below.
        var (_, view) = ReadTwice(kind, 6f);

        rig.Host.StepSeconds(9.5f);
        Assert.True(view.panel!.ActiveSelf); // 15.5 s after the first reading, 9.5 s after the last

        rig.Host.StepSeconds(0.6f);
        Assert.False(view.panel.ActiveSelf);
    }

    [Fact]
    public void A_use_on_the_shopkeeper_leaves_a_showing_panel_up_until_it_times_out()
    {
        var (controller, view) = Held<AlyzerView>(ItemList.Analyzer);
        controller.Use(Visitor(alcohol: 0), Vector3.Zero);
        rig.Host.StepSeconds(5f);

        controller.Use(rig.Unit("Shopkeeper", visitor: false), Vector3.Zero);
        // This is 11 s after the reading, one second past the point where its own hide would have
        // fired.
        rig.Host.StepSeconds(6f);

        // The shopkeeper gives no reading, but the use still cancelled the pending hide.
        Assert.True(view.panel!.ActiveSelf);
        Assert.Equal("Sober", view.verdictAlcohol!.Text);
    }

    [Theory]
    [InlineData(ItemList.Analyzer)]
    [InlineData(ItemList.TemperatureDetector)]
    public void A_drop_mid_reading_puts_the_tool_back_at_once_with_its_panel_down(ItemList kind)
    {
        var (controller, view) = Held<GaugeToolView>(kind);
        controller.Use(Visitor(alcohol: 60, temperature: 40f), Vector3.Zero);
        // At 0.1 s the tool is still on its way to the visitor, so the drop interrupts flight and
        // swing together. Alcohol 60 and temperature 40 both belong to the 80° position, which
        // lets one needle check serve both tools.
        rig.Host.StepSeconds(0.1f);

        controller.Drop();

        Assert.Null(view.Transform.Parent);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
        ToolRig.Near(rig.PointRotation, view.Transform.Rotation);
        Assert.False(view.panel!.ActiveSelf);
        Assert.False(view._hand!.ActiveSelf);
        // The panel is inactive by now, so inactive children must be included; otherwise the list
        // could come back empty and Assert.All would pass without checking anything.
        var texts = view.panel.GetComponentsInChildren<Label>(includeInactive: true);
        Assert.All(texts, label => Assert.Equal("", label.Text));
        // The cut-short swing is completed after the reset, so the needle shows the reading it was making.
        NeedleAt(80f, view);

        // Nothing of the reading pulls the tool away afterwards, and the hidden panel stays hidden.
        rig.Host.StepSeconds(11f);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
        Assert.Null(view.Transform.Parent);
        Assert.False(view.panel.ActiveSelf);
    }

    [Theory]
    [InlineData(ItemList.Analyzer)]
    [InlineData(ItemList.TemperatureDetector)]
    public void A_second_reading_replaces_one_still_running(ItemList kind)
    {
        var (controller, view) = Held<GaugeToolView>(kind);
        controller.Use(Visitor(alcohol: 90, temperature: 41f), Vector3.Zero);
        rig.Host.StepSeconds(1f);

        // The second visitor calls for the opposite result, low and green against high and red, so
        // any motion left from the first reading would show in the needle or the colours.
        controller.Use(Visitor(alcohol: 0, temperature: 36.6f), Vector3.Zero);
        rig.Host.StepSeconds(2.6f);

        // The first reading's swing, tint and return no longer pull against the second's.
        NeedleAt(GaugeToolView.NeedleLow, view);
        Assert.Equal(GaugeToolView.GaugeGood, view.image!.Color);
        Assert.Equal(GaugeToolView.GaugeGood, view._gameLine!.Color);
        rig.Host.StepSeconds(2.1f);
        InHand(rig, view);
    }

    [Theory]
    [InlineData(ItemList.Analyzer)]
    [InlineData(ItemList.TemperatureDetector)]
    public void A_drop_after_two_quick_readings_leaves_the_tool_on_its_point(ItemList kind)
    {
        var (controller, view) = ReadTwice(kind, 0.5f);
        rig.Host.StepSeconds(0.5f);

        // The drop comes 1 s after the first reading and 0.5 s after the second, with both returns
        // still ahead. Five more seconds run past both, so a return that survived the drop would
        // pull the tool off its point.
        controller.Drop();
        rig.Host.StepSeconds(5f);

        Assert.Null(view.Transform.Parent);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);
        ToolRig.Near(rig.PointRotation, view.Transform.Rotation);
    }

    [Fact]
    public void A_language_change_redraws_the_verdict_without_moving_the_needle_or_the_tool()
    {
        var (controller, view) = Held<AlyzerView>(ItemList.Analyzer);
        controller.Use(Visitor(alcohol: 70), Vector3.Zero);
        rig.Host.StepSeconds(1f);
        // One second in, the needle is still swinging. No frame runs between these snapshots and
        // the asserts, so they can demand exact equality, and an unchanged tween count shows that
        // the redraw did not add to the running motions.
        var needle = view._gameLine!.Transform.LocalRotation;
        var place = view.Transform.Position;
        var parent = view.Transform.Parent;
        int running = rig.Host.World.Tweens.RunningCount;

        // The language is set first and announced second, so that the redraw finds the new
        // language when the event arrives.
        LanguageManager.Instance!.ChangeLanguage(EnumLanguage.ru);
        EventManager.ChangeLanguage();

        Assert.Equal("Пьян", view.verdictAlcohol!.Text);
        Assert.Equal("70%", view.countAlcohol!.Text);
        Assert.Equal(needle, view._gameLine.Transform.LocalRotation);
        Assert.Equal(place, view.Transform.Position);
        Assert.Same(parent, view.Transform.Parent);
        Assert.Equal(running, rig.Host.World.Tweens.RunningCount);

        // The reading carries on where it was and still ends in the hand, at its own angle.
        rig.Host.StepSeconds(4f);
        NeedleAt(80f, view);
        InHand(rig, view);
        Assert.Equal("Пьян", view.verdictAlcohol.Text);
    }

    [Fact]
    public void A_language_change_before_any_reading_shows_nothing_and_leaves_the_tool_alone()
    {
        var (_, view) = Held<AlyzerView>(ItemList.Analyzer);
        rig.Host.Step();

        LanguageManager.Instance!.ChangeLanguage(EnumLanguage.tr);
        EventManager.ChangeLanguage();
        // Three seconds would be enough for a reading to swing the needle, so a resting needle and
        // tint show that the event did not start one.
        rig.Host.StepSeconds(3f);

        Assert.Equal("", view.verdictAlcohol!.Text);
        Assert.False(view.panel!.ActiveSelf);
        NeedleAt(GaugeToolView.NeedleRest, view);
        Assert.Equal(GaugeToolView.GaugeRest, view.image!.Color);
        InHand(rig, view);
    }

    [Theory]
    [InlineData(ItemList.Analyzer)]
    [InlineData(ItemList.TemperatureDetector)]
    public void A_tool_left_far_from_its_holder_is_called_back_to_the_hold_position(ItemList kind)
    {
        var (_, view) = Held<GaugeToolView>(kind);
        // The offset is local to the holder, and the tool keeps its owner and parent. No use or
        // drop follows, so the view has to bring itself back within the 4.5 s.
        view.Transform.LocalPosition = new Vector3(0f, 0f, 8f); // knocked far out of the hand

        rig.Host.StepSeconds(4.5f);

        InHand(rig, view);
    }
}
