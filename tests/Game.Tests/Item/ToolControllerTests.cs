/*
 * Drives held tools through Use, SetTarget and Drop, and checks that the model, the view, the
 * sounds and the raised events agree after each call. Held builds a tool, gives it to the rig's
 * holder and then writes its use and drop events to a shared log, so the order of events can be
 * compared as well as their number. Units from the rig record the visits a tool pays them, which
 * separates reaching a unit from counting a use. The sound manager is made once per test case,
 * before any tool is spawned.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

public sealed class ToolControllerTests : IDisposable
{
    readonly ToolRig rig = new();
    readonly SoundManager sound;
    readonly List<string> log = new();

    /// <summary>
    /// Field initialisers run before this body, so the rig and its world already exist when the
    /// sound manager is created in them.
    /// </summary>
    public ToolControllerTests() => sound = rig.Sound();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The handlers are added after the change of owner, so the log starts empty. Entries carry no
    /// tool name, so a test that held two tools could not tell their events apart.
    /// </summary>
    ItemController Held(ItemList kind)
    {
        var controller = rig.Spawn(kind);
        controller.ChangeOwner(rig.Holder);
        controller.OnUse += () => log.Add("use");
        controller.OnDrop += () => log.Add("drop");
        return controller;
    }

    static List<string> VisitsOf(GameObject unit) => unit.GetComponent<RecordingVisitor>()!.Visits;

    /// <summary>
    /// A voice playing the same clip once does not count; just a looping one does.
    /// </summary>
    bool Looping(SoundType kind) => rig.Sounding(sound, kind).Any(v => v.Looping);

    [Theory]
    [InlineData(ItemList.Analyzer, SoundType.BREATHANALYZER_AIRFLOW, "analyzer")]
    [InlineData(ItemList.TemperatureDetector, SoundType.TEMPERATURE_DETECTOR, "detector")]
    public void A_gauge_tool_reads_visitors_only_but_sounds_and_visits_any_unit(ItemList kind, SoundType beep, string visit)
    {
        var tool = Held(kind);

        tool.Use(null, Vector3.Zero);
        // With no target nothing may change: no event, no beep and no use flag, so the checks
        // after the next use start from a clean state.
        Assert.Empty(log);
        Assert.Empty(rig.Sounding(sound, beep));
        Assert.False(tool.Model.IsUse);

        var shopkeeper = rig.Unit("Shoper", visitor: false);
        tool.Use(shopkeeper, new Vector3(1f, 2f, 3f));
        Assert.Empty(log);
        Assert.Single(rig.Sounding(sound, beep));
        Assert.Equal([visit], VisitsOf(shopkeeper));
        Assert.True(tool.Model.IsUse);
        Assert.Same(shopkeeper, tool.Model.Target);
        Assert.Equal(new Vector3(1f, 2f, 3f), tool.Model.point);

        var visitor = rig.Unit("Visitor", visitor: true);
        tool.Use(visitor, Vector3.Zero);
        // Two units were used but the log has one entry. The shopkeeper got the beep and the visit
        // without a use event, because that event needs a visitor.
        Assert.Equal(["use"], log);
        Assert.Equal([visit], VisitsOf(visitor));
    }

    [Fact]
    public void The_scanner_switches_on_and_off_counting_each_switch_and_reveals_only_while_on()
    {
        var scanner = (XRayController)Held(ItemList.Scanner);
        var view = (XRayView)ToolRig.ViewOf(scanner);
        var visitor = rig.Unit("Visitor", visitor: true);

        scanner.SetTarget(visitor, Vector3.Zero);
        Assert.Empty(VisitsOf(visitor));

        scanner.Use(null, Vector3.Zero);
        Assert.True(scanner.Model.IsUse);
        Assert.True(view.isUse);
        Assert.True(Looping(SoundType.SCANNER));
        // StartScan does not toggle as Use does, so a repeated call must not log a second use.
        scanner.StartScan(); // already on: nothing
        Assert.Equal(["use"], log);

        scanner.SetTarget(visitor, Vector3.Zero);
        scanner.SetTarget(visitor, Vector3.Zero);
        scanner.SetTarget(null, Vector3.Zero);
        // Two aims at the visitor give two visits. The aim made before the scan and the null aim
        // add none.
        Assert.Equal(["scanner", "scanner"], VisitsOf(visitor));

        // While the scan runs, Use stops it even when a unit is passed as the target.
        scanner.Use(visitor, Vector3.Zero);
        Assert.False(scanner.Model.IsUse);
        Assert.False(view.isUse);
        Assert.False(Looping(SoundType.SCANNER));
        Assert.Equal(["use", "use"], log);
    }

    [Fact]
    public void Dropping_a_scanning_scanner_ends_the_scan_first()
    {
        var scanner = Held(ItemList.Scanner);
        var view = (XRayView)ToolRig.ViewOf(scanner);
        scanner.Use(null, Vector3.Zero);
        // Clears the use logged by the start, so the log below holds just what Drop causes.
        log.Clear();

        scanner.Drop();

        // Ending the scan counts as a use, and it has to be reported before the drop.
        Assert.Equal(["use", "drop"], log);
        Assert.False(scanner.Model.IsUse);
        Assert.False(view.isUse);
        Assert.False(Looping(SoundType.SCANNER));
        Assert.True(view._coilider!.Enabled);
    }

    [Fact]
    public void The_water_gun_soaks_a_unit_at_every_aim_update_while_it_pours()
    {
        var gun = (WaterGunController)Held(ItemList.WaterGun);
        var view = (WaterGunView)ToolRig.ViewOf(gun);
        var visitor = rig.Unit("Visitor", visitor: true);
        var wall = new GameObject("Wall");

        gun.SetTarget(visitor, Vector3.Zero);
        Assert.Empty(log);

        gun.Use(null, Vector3.Zero);
        // Pouring is tracked in three places, the model, the controller and the view. If one
        // lagged behind, the next Use could start where it should stop.
        Assert.True(gun.Model.IsUse && gun._isPouringSound && view.isUse);
        Assert.True(Looping(SoundType.WATERGUN));
        Assert.Empty(log); // starting to pour is not a use; wetting someone is

        for (int i = 0; i < 3; i++) gun.SetTarget(visitor, Vector3.Zero);
        gun.SetTarget(wall, Vector3.Zero);
        // Three aims at the visitor give three uses and three visits. The wall has no visitor
        // component, so the fourth aim adds nothing.
        Assert.Equal(["use", "use", "use"], log);
        Assert.Equal(["water", "water", "water"], VisitsOf(visitor));

        gun.Use(null, Vector3.Zero);
        Assert.False(gun.Model.IsUse || gun._isPouringSound || view.isUse);
        Assert.False(Looping(SoundType.WATERGUN));
    }

    [Fact]
    public void Dropping_a_pouring_gun_clears_every_pour_flag_and_a_new_pick_up_pours_again()
    {
        var gun = (WaterGunController)Held(ItemList.WaterGun);
        var view = (WaterGunView)ToolRig.ViewOf(gun);
        gun.Use(null, Vector3.Zero);

        gun.Drop();
        // The negated "or" requires all three flags to be false; one left set would fail.
        Assert.False(gun.Model.IsUse || gun._isPouringSound || view.isUse);
        Assert.False(Looping(SoundType.WATERGUN));
        Assert.False(view.waterLaser!.GameObject.ActiveSelf);
        ToolRig.Near(rig.Point.Position, view.Transform.Position);

        gun.ChangeOwner(rig.Holder);
        gun.Use(null, Vector3.Zero);
        Assert.True(gun.Model.IsUse && gun._isPouringSound && view.isUse);
    }

    [Theory]
    [InlineData(ItemList.Scanner, SoundType.SCANNER)]
    [InlineData(ItemList.WaterGun, SoundType.WATERGUN)]
    public void A_tool_taken_away_while_its_loop_plays_silences_it(ItemList kind, SoundType loop)
    {
        var tool = Held(kind);
        tool.Use(null, Vector3.Zero);
        Assert.True(Looping(loop));

        // The copy goes back to the pool without a Drop call, so the loop has to be ended by the
        // object being disabled.
        ToolRig.ViewOf(tool).GetComponent<PoolObject>()!.ReturnToPool();

        Assert.False(Looping(loop));
    }

    [Fact]
    public void The_bare_hands_do_nothing_when_used()
    {
        var hands = Held(ItemList.FacePunch);
        var visitor = rig.Unit("Visitor", visitor: true);
        hands.Use(visitor, Vector3.Zero);
        Assert.Empty(log);
        Assert.Empty(VisitsOf(visitor));
        // Looks at the whole world's audio, not one clip, so any sound from the hands would fail.
        Assert.Empty(rig.Host.World.Audio.Sounding());
    }
}
