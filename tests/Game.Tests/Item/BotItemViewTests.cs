/*
 * Follows one carried item through being hidden, revealed, taken, dropped, used, sold and returned
 * to the pool. The constructor places a minimal item in a visitor's slot, and the tests then act
 * through BotItemModel, whose changes the BotItemView carries out. Taking records the slot as the
 * place a drop returns to. Selling needs two uses, first on the shopkeeper and then on the
 * counter, after which the item flies off and is hidden on landing. Shakes and flights run over
 * time, so tests step the host and check that drops and pool returns cut them off cleanly.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.Item;

/// <summary>A carried item in a visitor's slot, a player's holder some way off and a shopkeeper with a counter
/// point, driven through the item's model as the player character drives it.</summary>
public sealed class BotItemViewTests : IDisposable
{
    /// <summary>
    /// A turn that differs from identity, so that straightening the hand and restoring its authored
    /// rotation can be told apart.
    /// </summary>
    static readonly Quaternion HandAuthored = Mathf.Euler(0f, 0f, 30f);
    static readonly Vector3 SlotLocalPosition = new(0.01f, 0.02f, -0.03f);
    static readonly Quaternion SlotLocalRotation = Mathf.Euler(0f, 0f, 10f);
    // Low and to the right, two metres ahead of the holder, which looks along -z.
    static readonly Vector3 HeldAt = new(0.35f, -0.7f, -2f);

    // Just what the view needs: a collider, the two hands (the visitor's one authored with a turn), an outline.
    static readonly Template Fixture = new("FixtureItem", root =>
    {
        root.AddComponent<BoxCollider>();
        var hand = new GameObject("Hand", root.Transform);
        hand.Transform.LocalRotation = HandAuthored;
        var handObject = new GameObject("HandObject", root.Transform);
        var view = root.AddComponent<BotItemView>();
        view._hand = hand;
        view._handObject = handObject;
        root.AddComponent<ItemAdapter>();
        root.AddComponent<PoolObject>();
        root.AddComponent<InteractableOutline>();
    });

    readonly HeadlessHost host = new();
    readonly GameObject slot, holder, shop, counter, visitor;
    readonly BotItemView view;
    readonly BotItemModel model;

    /// <summary>
    /// The visitor and the holder stand apart and are turned differently, so a pose applied in
    /// world space instead of local space would miss its expected value.
    /// </summary>
    public BotItemViewTests()
    {
        visitor = new GameObject("Visitor");
        visitor.Transform.SetPositionAndRotation(new Vector3(1f, 0f, -3f), Mathf.Euler(0f, 30f, 0f));
        slot = new GameObject("ItemSlot0", visitor.Transform);
        slot.Transform.LocalPosition = new Vector3(0.2f, 0.9f, -0.17f);

        holder = new GameObject("Holder");
        holder.Transform.SetPositionAndRotation(new Vector3(4f, 1.6f, 2f), Mathf.Euler(0f, 90f, 0f));

        shop = new GameObject("Shopkeeper");
        shop.Transform.Position = new Vector3(-3f, 1f, 0f);
        shop.AddComponent<ShoperVisitor>();
        counter = new GameObject("CounterPoint", shop.Transform);
        // The shopkeeper is not rotated, so this point lies at (-2.5, 1.2, 0.5) in the world,
        // where a sold item must land.
        counter.Transform.LocalPosition = new Vector3(0.5f, 0.2f, 0.5f);

        var item = Fixture.Instantiate(slot.Transform);
        // The slot pose has to be set before Init, which records it as the pose a drop restores.
        item.Transform.LocalPosition = SlotLocalPosition;
        item.Transform.LocalRotation = SlotLocalRotation;
        view = item.GetComponent<BotItemView>()!;
        view.Init(null);
        view.SetSelectable(false);
        model = new BotItemModel(view, null, 30);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    Collider Collider => view.GetComponent<Collider>()!;
    GameObject Hand => view._hand!;
    GameObject HandObject => view._handObject!;

    /// <summary>
    /// Reveals before changing the owner. The order matters: SetSelectable hides the player's hand,
    /// so calling it after the take would put away the hand the take has just shown.
    /// </summary>
    void Take()
    {
        view.SetSelectable(true);
        model.ChangeOwner(holder);
    }

    /// <summary>
    /// The target goes in first because setting IsUse carries out the use at once, against whatever
    /// target the model then holds.
    /// </summary>
    void UseOn(GameObject target)
    {
        model.SetTarget(target, target.Transform.Position);
        model.IsUse = true;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. A dot product
    /// above 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Made_the_visitors_hand_hangs_straight_and_remembers_its_authored_turn()
    {
        // The 30 degree turn is moved out of the transform into _startRotationHand, from where a
        // take puts it back.
        Near(Quaternion.Identity, Hand.Transform.LocalRotation);
        Near(HandAuthored, view._startRotationHand);
        // Init took the pose in the slot, which a drop goes back to.
        Near(SlotLocalPosition, view._startPostion);
        Near(SlotLocalRotation, view._startRotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Selectable_switches_the_visitors_hand_and_the_collider_and_always_hides_the_players_hand(bool state)
    {
        Take(); // the player's hand is out
        // Starting from the opposite state makes the next call do real work. For true, Take has
        // already enabled the collider and the hand, so the asserts would otherwise hold without
        // any switching.
        view.SetSelectable(!state);

        view.SetSelectable(state);

        Assert.Equal(state, Collider.Enabled);
        Assert.Equal(state, Hand.ActiveSelf);
        Assert.False(HandObject.ActiveSelf);
    }

    [Fact]
    public void Hidden_on_its_visitor_the_item_cannot_be_struck_and_shows_no_hand()
    {
        Assert.False(Collider.Enabled);
        Assert.False(Hand.ActiveSelf);
        Assert.False(HandObject.ActiveSelf);
    }

    [Fact]
    public void Taken_it_sits_at_the_hold_pose_in_the_holder_with_both_hands_and_stays_selectable()
    {
        Take();

        // The slot is remembered at the moment of taking, as the item is about to leave it for the
        // holder.
        Assert.Same(slot, view._lastOwnerBot);
        Assert.Same(holder, view.Owner);
        Assert.Same(holder.Transform, view.Transform.Parent);
        Near(HeldAt, view.Transform.LocalPosition);
        Near(BotItemView.HeldFacing, view.Transform.LocalRotation);
        Near(HandAuthored, Hand.Transform.LocalRotation);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.True(Hand.ActiveSelf);
        Assert.True(HandObject.ActiveSelf);
        Assert.True(Collider.Enabled);
    }

    /// <summary>
    /// Near, far and below the floor with different facings: the return must depend on the slot
    /// alone, not on where the holder is.
    /// </summary>
    public static TheoryData<string, Vector3, float> HolderPlaces => new()
    {
        // where the player stands when it drops the item, and which way it faces
        { "beside the visitor", new Vector3(1.5f, 1.6f, -2f), 0f },
        { "across the hall", new Vector3(40f, 1.6f, 25f), 135f },
        { "under the floor", new Vector3(-8f, -20f, 3f), -60f },
    };

    [Theory]
    [MemberData(nameof(HolderPlaces))]
    public void Dropped_it_goes_back_into_its_slot_at_its_slot_pose_wherever_the_player_is(string where, Vector3 position, float yaw)
    {
        Take();
        holder.Transform.SetPositionAndRotation(position, Mathf.Euler(0f, yaw, 0f));
        host.Step();

        model.ChangeOwner(null);

        // No step comes between the drop and these checks, so the return is immediate and not
        // animated.
        Assert.Same(slot.Transform, view.Transform.Parent);
        Near(SlotLocalPosition, view.Transform.LocalPosition);
        Near(SlotLocalRotation, view.Transform.LocalRotation);
        Near(Quaternion.Identity, Hand.Transform.LocalRotation);
        Assert.Null(view.Owner);
        Assert.False(HandObject.ActiveSelf);
        // Still revealed: it can be taken again.
        Assert.True(Hand.ActiveSelf, where);
        Assert.True(Collider.Enabled);
    }

    [Fact]
    public void Stop_on_an_item_never_taken_leaves_it_where_it_is()
    {
        // This differs from the recorded slot pose, so a wrongly triggered return would show up as
        // a jump back to SlotLocalPosition.
        view.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        view.Stop();

        Assert.Same(slot.Transform, view.Transform.Parent);
        Near(new Vector3(0f, 0.5f, 0f), view.Transform.LocalPosition);
    }

    [Fact]
    public void Stop_on_a_hidden_item_leaves_it_where_it_is()
    {
        Take();
        // The item has been taken and so has a slot to return to; being inactive is the only thing
        // that keeps Stop from moving it.
        view.GameObject.SetActive(false);

        view.Stop();

        Assert.Same(holder.Transform, view.Transform.Parent);
        Near(HeldAt, view.Transform.LocalPosition);
    }

    [Fact]
    public void A_copy_taken_back_by_the_pool_and_handed_out_again_does_not_jump_into_its_old_slot()
    {
        Take();
        view.GetComponent<PoolObject>()!.ReturnToPool();

        // The pool shows the copy first and places it after; being shown must not reach back to the old visitor.
        view.GameObject.SetActive(true);

        Assert.Null(view.Transform.Parent);
        Assert.Null(view._lastOwnerBot);
    }

    [Fact]
    public void A_copy_handed_out_again_forgets_what_it_was_last_aimed_at()
    {
        Take();
        UseOn(shop);
        view.GetComponent<PoolObject>()!.ReturnToPool();
        view.GameObject.SetActive(true);
        // Stands in for the pool placing the copy with a new visitor, so the next Take finds a
        // slot to remember.
        view.Transform.SetParent(slot.Transform, worldPositionStays: false);

        Take();
        // A flight starts on the use that follows one on the shopkeeper, whatever the new target
        // is. That makes the visitor a good probe for a leftover aim.
        UseOn(visitor); // had it kept the shopkeeper as its last aim, this would fly off to the visitor

        Assert.Same(holder.Transform, view.Transform.Parent);
        Assert.False(view.IsFlying);
    }

    [Fact]
    public void Used_on_a_visitor_it_shakes_and_settles_back_in_the_hand()
    {
        Take();

        UseOn(visitor);
        host.Step();
        // One step into the shake the item must be off its hold position, but by no more than 0.3;
        // the following 0.2 seconds are enough for it to settle.
        float moved = Vector3.Distance(HeldAt, view.Transform.LocalPosition);
        host.StepSeconds(0.2f);

        Assert.InRange(moved, 0.01f, 0.3f);
        Near(HeldAt, view.Transform.LocalPosition);
        Assert.Same(holder.Transform, view.Transform.Parent);
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Same(visitor, view.Target);
    }

    [Fact]
    public void Dropped_in_the_middle_of_a_shake_it_still_lands_at_its_slot_pose()
    {
        Take();
        UseOn(visitor);
        host.Step();

        model.ChangeOwner(null);
        // Waits past the end of the shake. A shake still running would write positions meant for
        // the holder onto an item that now hangs in the slot.
        host.StepSeconds(0.2f);

        Assert.Same(slot.Transform, view.Transform.Parent);
        Near(SlotLocalPosition, view.Transform.LocalPosition);
    }

    [Fact]
    public void Sold_it_flies_to_the_counter_turning_and_is_hidden_when_it_lands()
    {
        Take();
        int disabled = 0;
        // Counts the notifications, so that a landing reported twice is caught as well as one
        // never reported.
        model.OnDisableObject += () => disabled++;

        UseOn(shop); // aimed at the shopkeeper: a shake
        Assert.Same(holder.Transform, view.Transform.Parent);
        UseOn(counter); // the shopkeeper sends it to its counter
        Assert.Null(view.Transform.Parent);
        Assert.Null(view.Owner);
        Assert.False(HandObject.ActiveSelf);

        // The checks bracket the flight time: still under way after 0.25 seconds, landed by 0.55.
        host.StepSeconds(0.25f);
        Assert.True(view.GameObject.ActiveSelf);
        float left = Vector3.Distance(counter.Transform.Position, view.Transform.Position);
        host.StepSeconds(0.3f);

        // The holder is about 6.7 metres from the counter, so the lower bound is the telling one:
        // the item must not have arrived yet.
        Assert.InRange(left, 0.05f, 20f);
        Assert.False(view.GameObject.ActiveSelf);
        Assert.Equal(1, disabled);
        Near(counter.Transform.Position, view.Transform.Position);
        Near(Mathf.Euler(BotItemView.FlightRotation), view.Transform.Rotation);
    }

    [Fact]
    public void A_drop_during_the_flight_never_puts_the_sold_item_back_on_its_visitor()
    {
        Take();
        UseOn(shop);
        UseOn(counter);
        host.StepSeconds(0.1f);

        // The item has already lost its owner, yet the player may still drop it. The flight has to
        // win over the remembered slot.
        model.ChangeOwner(null);
        host.StepSeconds(0.5f);

        Assert.Null(view.Transform.Parent);
        Assert.False(view.GameObject.ActiveSelf);
        Near(counter.Transform.Position, view.Transform.Position);
    }

    [Fact]
    public void Taken_back_by_the_pool_mid_flight_the_copy_is_no_longer_moved()
    {
        Take();
        UseOn(shop);
        UseOn(counter);
        host.StepSeconds(0.1f);

        view.GetComponent<PoolObject>()!.ReturnToPool();
        // A spot away from both the flight path and the counter, so any movement left over from
        // the flight is visible.
        var parked = new Vector3(9f, 9f, 9f);
        view.Transform.Position = parked;
        view.GameObject.SetActive(true);
        // Longer than the rest of the flight, so a surviving one would have moved the copy and
        // hidden it on landing.
        host.StepSeconds(0.6f);

        Near(parked, view.Transform.Position);
        Assert.True(view.GameObject.ActiveSelf);
    }
}
