/*
 * Drives the player's CharacterController directly, with the test standing in for the ray and for
 * the buttons. Offer makes the two calls that put a tool under the aim, the recording input raises
 * the presses and remembers which buttons are shown, and the results are read from HeldItem, the
 * item's owner and the target. Ownership tells the states apart: what is in use belongs to the
 * camera, while the bare hands at rest belong to the body. The bare hands are themselves an item,
 * so HeldItem falls back to them after a drop.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Player;

/// <summary>The player's hands as the ray and the buttons drive them: selection, offers, pick-up, targets, drops.</summary>
public sealed class CharacterControllerTests : IDisposable
{
    readonly PlayerRig rig = new();

    public void Dispose() => rig.Dispose();

    CharacterController Hands => rig.Controller;
    RecordingInput Input => rig.Input;

    static ItemView View(ItemController c) => c.Model._view;

    void Offer(ItemController tool)
    {
        // Selecting and offering are separate: the selection is what hears the press, and the
        // offered controller is what interact takes. A pick-up through Offer needs both.
        Hands.SetInteractItemSelected(View(tool));
        Hands.SetItem(tool);
    }

    ItemController PickUp(ItemList kind)
    {
        var tool = rig.Spawn(kind);
        Offer(tool);
        Input.Interact();
        // The tool ends up in the hand only if nothing but the bare hands was held before; a tool
        // already held blocks the pick-up.
        return tool;
    }

    [Fact]
    public void At_start_the_bare_hands_are_held_by_the_body_with_every_button_hidden_and_interact_takes_them_to_the_camera()
    {
        Assert.Same(rig.Hands, Hands.HeldItem);
        Assert.Same(rig.Body, rig.Hands.GetOwner());
        // Buttons reads as pick-up, use, drop.
        Assert.Equal((false, false, false), Input.Buttons);

        Input.Interact();

        // With nothing on offer the held item stays the same and only its owner changes, from body
        // to camera, so HeldItem alone would not show that the press did anything.
        Assert.Same(rig.Hands, Hands.HeldItem);
        Assert.Same(rig.Camera.GameObject, rig.Hands.GetOwner());
        Assert.Equal((false, false, false), Input.Buttons);
    }

    public static TheoryData<ItemList, bool> PickUps => new()
    {
        // kind, the use button shows at the pick-up (usable)
        { ItemList.Analyzer, true },
        { ItemList.WaterGun, true },
        { ItemList.Scanner, true },
        { ItemList.TemperatureDetector, true },
    };

    [Theory]
    [MemberData(nameof(PickUps))]
    public void Picking_a_tool_up_puts_it_in_the_camera_and_shows_drop_and_use_and_a_drop_gives_the_hands_back(ItemList kind, bool usable)
    {
        var tool = rig.Spawn(kind);
        Offer(tool);
        Assert.Equal((true, false, false), Input.Buttons);

        Input.Interact();
        Assert.Same(tool, Hands.HeldItem);
        Assert.Same(rig.Camera.GameObject, tool.GetOwner());
        // The pick-up button is still shown here, since the tool is still the selected object; it
        // is hidden when a second tool is offered to a full hand.
        Assert.Equal((true, usable, true), Input.Buttons);

        Input.DropItem();
        Assert.Same(rig.Hands, Hands.HeldItem);
        Assert.Same(rig.Body, rig.Hands.GetOwner());
        Assert.NotSame(rig.Camera.GameObject, tool.GetOwner());
        Assert.False(Input.UseShown);
        Assert.False(Input.DropShown);
    }

    [Fact]
    public void Looking_at_a_second_tool_while_holding_one_hides_pick_up_and_interact_does_not_take_it()
    {
        var first = PickUp(ItemList.Analyzer);
        var second = rig.Spawn(ItemList.WaterGun);

        Offer(second);
        Assert.False(Input.PickUpShown);
        Input.Interact();

        Assert.Same(first, Hands.HeldItem);
        Assert.Same(rig.Camera.GameObject, first.GetOwner());
        Assert.NotSame(rig.Camera.GameObject, second.GetOwner());
    }

    [Fact]
    public void The_bare_hands_store_no_target_and_show_no_use_button()
    {
        var visitor = rig.Tools.Unit("Visitor", visitor: true);

        Hands.SetTarget(visitor, Vector3.One);

        // The bare hands discard the visitor altogether, so no stale target is waiting when a tool
        // is picked up next.
        Assert.Null(Hands.Target);
        Assert.False(Input.UseShown);
    }

    [Fact]
    public void A_usable_tool_keeps_the_use_button_when_the_aim_leaves_every_target()
    {
        var tool = PickUp(ItemList.Analyzer);
        var visitor = rig.Tools.Unit("Visitor", visitor: true);

        Hands.SetTarget(visitor, new Vector3(1f, 2f, 3f));
        Assert.Same(visitor, Hands.Target);
        Hands.SetTarget(null, Vector3.Zero);

        // A usable tool aims at whatever is under the aim, nothing included, and can still be used.
        Assert.True(Input.UseShown);
        Assert.Null(Hands.Target);
        // The target is held both by the controller and by the tool's model, and clearing the aim
        // has to reach both.
        Assert.Null(tool.Model.Target);
    }

    [Fact]
    public void An_item_that_is_not_usable_keeps_its_last_target_when_the_aim_leaves_it_and_hides_use()
    {
        // A confiscated item is only ever used on whoever it was last aimed at, the shopkeeper it is sold to.
        var item = PickUp(ItemList.Analyzer);
        // Switched off after the pick-up, which turns an ordinary Analyzer into an item that is
        // not usable. From here the use button depends on having a target under the aim.
        item.Model._isSame = false;
        var buyer = rig.Tools.Unit("Shopkeeper", visitor: true);

        Hands.SetTarget(buyer, new Vector3(1f, 2f, 3f));
        Assert.True(Input.UseShown);
        Hands.SetTarget(null, Vector3.Zero);

        Assert.False(Input.UseShown);
        // Only the button reacts to the lost aim. The buyer stays stored in the controller and in
        // the model, the opposite of what a usable tool does.
        Assert.Same(buyer, Hands.Target);
        Assert.Same(buyer, item.Model.Target);
    }

    // Once a use has asked the ray to keep looking, it offers what is under the aim at every physics step.
    [Fact]
    public void The_same_tool_offered_step_after_step_makes_no_garbage_and_one_press_still_takes_it()
    {
        int others = 0;
        // A second listener on the same event: its count of 1 at the end shows that repeated
        // offers have not disturbed the other subscribers or made one press fire twice.
        Input.OnInteractivePressed += () => others++;
        var tool = rig.Spawn(ItemList.Scanner);
        Offer(tool);
        // Offered twice before measuring, so that one-time costs of the first offer and of the
        // first repeat stay out of the count.
        Offer(tool);

        // Counts this thread's allocations only, so tests running in parallel do not add to it.
        // The difference is taken before the assertion, which may allocate itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 0; step < 50; step++) Offer(tool);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Input.Interact();
        Assert.Same(tool, Hands.HeldItem);
        Assert.Equal(1, others);
    }

    [Fact]
    public void A_use_press_tells_the_ray_the_usable_flag_and_then_asks_for_a_fresh_look()
    {
        var events = new List<string>();
        Hands.OnSameItem += same => events.Add("same " + same);
        Hands.OnUpdateRay += () => events.Add("update");
        PickUp(ItemList.Analyzer);

        Input.UseItem();
        Input.DropItem();
        Input.UseItem();

        // The pick-up adds nothing to the list. The first use gives "same True" and "update", the
        // drop gives a lone "update", and the last use, now with bare hands, gives "same False"
        // and "update".
        Assert.Equal(new[] { "same True", "update", "update", "same False", "update" }, events);
    }

    [Fact]
    public void Disabling_the_held_item_drops_it_and_hides_drop_and_use()
    {
        var tool = PickUp(ItemList.Analyzer);

        // The view's object is switched off, not the controller, so the hands must be listening to
        // the view of what they hold.
        View(tool).GameObject.SetActive(false);

        Assert.Same(rig.Hands, Hands.HeldItem);
        Assert.False(Input.DropShown);
        Assert.False(Input.UseShown);
    }

    [Fact]
    public void An_item_dropped_earlier_and_disabled_later_leaves_the_tool_now_in_the_hand_alone()
    {
        var first = PickUp(ItemList.Analyzer);
        Input.DropItem();
        var second = PickUp(ItemList.WaterGun);

        // The first tool was let go, so its view may no longer cause a drop; a listener left
        // behind from its pick-up would empty the hand of the second tool.
        View(first).GameObject.SetActive(false);

        Assert.Same(second, Hands.HeldItem);
        Assert.Same(rig.Camera.GameObject, second.GetOwner());
        Assert.True(Input.DropShown);
    }

    [Fact]
    public void The_hands_taken_up_with_nothing_on_offer_and_hidden_later_leave_the_tool_now_in_the_hand_alone()
    {
        // Takes the bare hands to the camera without an offer, a different route from PickUp, and
        // whatever it listens to must also be released when the tool replaces them.
        Input.Interact();
        var tool = PickUp(ItemList.Analyzer);

        View(rig.Hands).GameObject.SetActive(false);

        Assert.Same(tool, Hands.HeldItem);
        Assert.Same(rig.Camera.GameObject, tool.GetOwner());
        Assert.True(Input.DropShown);
    }

    [Fact]
    public void After_a_drop_aimed_at_a_button_interact_presses_the_button_only()
    {
        var button = new GameObject("Button").AddComponent<RecordingInteractive>();
        PickUp(ItemList.Analyzer);
        Hands.SetInteractItemSelected(button);

        Input.DropItem();
        // The drop asks the ray to look again, and it finds the same button.
        Hands.SetInteractItemSelected(button);
        Input.Interact();

        Assert.Equal(1, button.Count("down"));
        // The drop must also forget the Analyzer as an offer, or this press would pick it up again
        // along with pressing the button.
        Assert.Same(rig.Hands, Hands.HeldItem);
        // The hands stay with the body because the press went to a button; with nothing selected
        // the same press would have moved them to the camera.
        Assert.Same(rig.Body, rig.Hands.GetOwner());
    }

    [Fact]
    public void The_selected_interactive_hears_down_before_the_pick_up_and_a_new_selection_unselects_the_old()
    {
        var a = new GameObject("A").AddComponent<RecordingInteractive>();
        var b = new GameObject("B").AddComponent<RecordingInteractive>();

        Hands.SetInteractItemSelected(a);
        Input.Interact();
        Hands.SetInteractItemSelected(b);
        Input.Interact();
        Hands.SetInteractItemSelected(null);
        // Pressed with nothing selected: neither list gains a second "down", so a cleared
        // selection no longer hears the button.
        Input.Interact();

        Assert.Equal(new[] { "selected", "down", "unselected" }, a.Calls);
        Assert.Equal(new[] { "selected", "down", "unselected" }, b.Calls);
        Assert.False(Input.PickUpShown);
    }
}
