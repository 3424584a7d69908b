/*
 * Checks how the tool factory turns an item kind into a controller and model over a pooled copy,
 * and what stays untouched when it cannot. Each test asks ToolRig.Spawn for a tool, which calls
 * SpawnWeapon on the rig's factory, and then reads the outcome from the controller, its view's
 * game object, the pool's copies and the factory's own fields. xUnit creates a new instance of the
 * class for each test case, so each case has its own rig, and a table swapped or a copy taken in
 * one is not seen by the next.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

public sealed class ItemFabricTests : IDisposable
{
    readonly ToolRig rig = new();

    public void Dispose() => rig.Dispose();

    [Theory]
    [InlineData(ItemList.Analyzer, typeof(AlyzerController), typeof(AlyzerModel), true)]
    [InlineData(ItemList.FacePunch, typeof(FacePunchController), typeof(FacePuchModel), false)]
    [InlineData(ItemList.Scanner, typeof(XRayController), typeof(XRayModel), true)]
    [InlineData(ItemList.WaterGun, typeof(WaterGunController), typeof(WaterGunModel), true)]
    [InlineData(ItemList.TemperatureDetector, typeof(TemperatureDetectorController), typeof(TemperatureDetectorModel), true)]
    public void Each_kind_is_built_from_its_pooled_copy_at_the_point(ItemList kind, Type controllerType, Type modelType, bool usable)
    {
        var controller = rig.Spawn(kind);

        Assert.IsType(controllerType, controller);
        Assert.IsType(modelType, controller.Model);
        Assert.Equal(usable, controller.GetSame());
        Assert.Equal(kind, controller.GetItemType());

        // The view lives on the pooled copy itself, so the name, pool membership and pose checked
        // below all concern the object the controller drives.
        var copy = ToolRig.ViewOf(controller).GameObject;
        Assert.Equal(ToolTemplates.For(kind).CloneName, copy.Name);
        Assert.Contains(copy.GetComponent<PoolObject>()!, rig.Pool.Copies);
        Assert.True(copy.ActiveInHierarchy);
        ToolRig.Near(rig.Point.Position, copy.Transform.Position);
        ToolRig.Near(rig.PointRotation, copy.Transform.Rotation);
        Assert.Same(controller, copy.GetComponent<ItemAdapter>()!.GetItemController());
        Assert.Same(copy, controller.GetOwner()); // built unheld
        Assert.Same(controller, rig.Fabric._controller);
        Assert.Same(rig.Pool, rig.Fabric._poolObject);
    }

    [Fact]
    public void Shop_stock_waits_disabled_in_the_pool_with_its_use_reports_wired()
    {
        var reported = new List<ItemController>();
        rig.Relay.OnItemUse += reported.Add;

        var first = rig.Spawn(ItemList.WaterGun, returnPool: true);
        var copy = ToolRig.ViewOf(first).GameObject;
        Assert.False(copy.ActiveSelf);
        Assert.Null(copy.Transform.Parent);
        // Raising the event directly tests just the wiring from controller to relay, whatever the
        // water gun itself counts as a use.
        first.OnUse!.Invoke();
        Assert.Equal([first], reported);

        // The first copy is free again, so a second entry of the same kind gets it and takes it over.
        var second = rig.Spawn(ItemList.WaterGun, returnPool: true);
        Assert.Same(copy, ToolRig.ViewOf(second).GameObject);
        Assert.Same(second, copy.GetComponent<ItemAdapter>()!.GetItemController());
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Every_use_reaches_the_relay_with_the_tool_that_was_used()
    {
        var analyzer = rig.Spawn(ItemList.Analyzer);
        rig.Point.Position += new Vector3(0.5f, 0f, 0f);
        var scanner = rig.Spawn(ItemList.Scanner);
        var visitor = rig.Unit("Visitor", visitor: true);

        // Nobody listens yet: the uses go nowhere and nothing fails.
        analyzer.Use(visitor, Vector3.Zero);
        scanner.Use(null, Vector3.Zero);

        var reported = new List<ItemController>();
        rig.Relay.OnItemUse += reported.Add;
        analyzer.Use(visitor, Vector3.Zero);
        scanner.Use(null, Vector3.Zero); // the stop of the scan begun above
        scanner.Use(null, Vector3.Zero);

        // One entry per use made after subscribing: the analyzer, the scanner's stop and its new
        // start. The two unheard uses above are not replayed to a late listener.
        Assert.Equal([analyzer, scanner, scanner], reported);
    }

    [Fact]
    public void A_kind_missing_from_the_table_fails_and_takes_nothing_from_the_pool()
    {
        var table = new ItemFabricScriptable();
        table.items.Add(new ItemScriptable { itemList = ItemList.Analyzer, itemView = ToolTemplates.Analyzer });
        // The table is swapped after the pool was filled, so a scanner copy is still available and
        // the failure has to come from the table lookup.
        rig.Fabric.weaponFabric = table;

        Assert.Throws<InvalidOperationException>(() => rig.Spawn(ItemList.Scanner));
        // The rig pools one copy per template. A higher count would mean the pool had grown, and
        // an active copy would mean one had been taken.
        Assert.Equal(ToolTemplates.All.Count, rig.Pool.Copies.Count);
        Assert.All(rig.Pool.Copies, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_record_without_a_template_builds_nothing()
    {
        var table = new ItemFabricScriptable();
        table.items.Add(new ItemScriptable { itemList = ItemList.Scanner, itemView = null });
        table.items.Add(new ItemScriptable { itemList = ItemList.Scanner, itemView = ToolTemplates.Scanner });
        rig.Fabric.weaponFabric = table;

        // The first record of the kind decides, even with a usable one behind it.
        Assert.Null(rig.Spawn(ItemList.Scanner));
        // A successful build sets both fields, as the first test shows, so null here means the
        // build stopped before either was written.
        Assert.Null(rig.Fabric._controller);
        Assert.Null(rig.Fabric._poolObject);
        Assert.Equal(ToolTemplates.All.Count, rig.Pool.Copies.Count);
        Assert.All(rig.Pool.Copies, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_table_has_one_record_with_an_icon_per_kind()
    {
        var table = ToolTemplates.Table;
        // This compares whole sequences, so a missing, repeated or out-of-order record fails. A
        // new kind needs its record at the matching place in the enum's order.
        Assert.Equal(Enum.GetValues<ItemList>(), table.items.Select(i => i.itemList));
        Assert.All(table.items, i => Assert.Equal(64, i.spriteIcon!.Width));
        // If two templates shared a name, the distinct count would drop below the template count.
        Assert.Equal(ToolTemplates.All.Count, ToolTemplates.All.Select(t => t.Name).Distinct().Count());
        // Each call is a table of its own.
        Assert.NotSame(table.items, ToolTemplates.Table.items);
    }
}
