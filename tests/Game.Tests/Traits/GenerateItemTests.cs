using System.Numerics;
using Checkpoint.Engine;
using static Checkpoint.Game.Tests.Traits.TraitRig;

namespace Checkpoint.Game.Tests.Traits;

public sealed class GenerateItemTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ScriptedRandom random = new();
    readonly Template knife = CarriedItem("Knife");

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The rolls decide items, alcohol and fever, in that order. Items come at 90 or less, alcohol
    /// above 50 and fever above 60. Upper bounds are exclusive, so a roll lies between 0 and 99.
    /// </summary>
    ScriptedRandom Rolls(int a, int b, int c) => random.Int(0, 100, a).Int(0, 100, b).Int(0, 100, c);

    /// <summary>Melee is the one candidate and has no item, so the carried-item draws are the count and one pick each.</summary>
    [Theory]
    [InlineData(91, 50, 60, "", 0, 36.6f)]
    [InlineData(91, 51, 60, "Alcohol", 57, 36.6f)]
    [InlineData(91, 50, 61, "BodyTemperature", 0, 39.4f)]
    [InlineData(91, 51, 61, "Alcohol BodyTemperature", 57, 39.4f)]
    [InlineData(90, 50, 60, "Melee", 0, 36.6f)]
    [InlineData(0, 99, 99, "Alcohol BodyTemperature Melee", 57, 39.4f)]
    public void The_three_rolls_decide_alcohol_fever_and_items(int a, int b, int c, string traits, int alcohol, float temperature)
    {
        var (classification, store) = Visitor(Catalogue(Record(RuleTypesEnum.Melee, random: true)), slots: 2, random);
        Rolls(a, b, c);
        // These conditions repeat the store's thresholds, because a draw is made only when its
        // roll succeeds. All three rolls come first, and then the level, the temperature and the
        // items follow in this order.
        if (b > 50) random.Int(20, 100, 57);
        if (c > 60) random.Float(36.7f, 42.0f, 39.4f);
        // A count drawn from 1 up to but not including 3 means one or two items; here it is one,
        // and the only candidate has index 0.
        if (a <= 90) random.Int(1, 3, 1).Int(0, 1, 0);

        classification.Init(new RulesManager(), Pool());

        Assert.Equal(0, random.Left);
        Assert.Equal(traits, Kinds(store.GetRules()));
        Assert.Equal(alcohol, classification.GetAlcohol());
        Assert.Equal(temperature, classification.GetBodyTemperature());
    }

    /// <summary>
    /// The drawn value is rounded as tenths: 41.25 becomes 412.5, whose even neighbour 412 reads as
    /// 41.2. A draw of 36.7 would round to itself, so it is lifted to 36.8.
    /// </summary>
    [Theory]
    [InlineData(36.7f, 36.8f)]   // the lowest draw still reads as a fever
    [InlineData(36.75f, 36.8f)]  // rounds half-even down to 36.8
    [InlineData(36.8f, 36.8f)]
    [InlineData(36.85f, 36.8f)]  // t x 10 = 368.5: the even neighbour is 368
    [InlineData(36.95f, 37.0f)]  // t x 10 = 369.5: the even neighbour is 370
    [InlineData(37.04f, 37.0f)]
    [InlineData(41.25f, 41.2f)]
    [InlineData(42.0f, 42.0f)]
    public void A_drawn_fever_reads_to_one_decimal_half_even_and_never_at_the_normal_limit(float drawn, float reading)
    {
        var (_, store) = Visitor(Catalogue(), slots: 2, random);
        // A first roll of 91 rules out items and a second of 0 rules out alcohol, which leaves the
        // fever as the only further draw.
        Rolls(91, 0, 61).Float(36.7f, 42.0f, drawn);

        store.Init(Pool());

        Assert.Equal(reading, store.GetBodyTemperature());
        Assert.Equal("BodyTemperature", Kinds(store.GetRules()));
    }

    [Fact]
    public void Without_catalogue_records_for_them_the_level_and_fever_are_drawn_but_no_trait_is_added()
    {
        var catalogue = Catalogue();
        // The catalogue helper includes these two records by default, so they have to be taken out
        // to reach this case.
        catalogue._rulesList.RemoveAll(r => r.RuleType is RuleTypesEnum.Alcohol or RuleTypesEnum.BodyTemperature);
        var (classification, store) = Visitor(catalogue, slots: 2, random);
        Rolls(91, 99, 99).Int(20, 100, 99).Float(36.7f, 42.0f, 40.55f);

        classification.Init(new RulesManager(), Pool());

        Assert.Equal(0, random.Left);
        Assert.Empty(store.GetRules());
        // The readings are kept apart from the traits: the level is 99 although no Alcohol trait
        // exists. Likewise 40.55 is 405.5 tenths and rounds to the even 406, giving 40.6.
        Assert.Equal(99, classification.GetAlcohol());
        Assert.Equal(40.6f, classification.GetBodyTemperature());
    }

    [Fact]
    public void Over_many_seeded_spawns_levels_and_temperatures_stay_in_their_ranges()
    {
        var candidate = Record(RuleTypesEnum.Food, random: true);
        var (classification, store) = Visitor(Catalogue(candidate), slots: 2);
        // A fixed seed replaces the script, so the 2000 spawns are the same on each run.
        store.RandomSource = new GameRandom(2024);
        var pool = Pool();
        var seenAlcohol = new HashSet<int>();
        for (int spawn = 0; spawn < 2000; spawn++)
        {
            // Reset clears the previous spawn's traits and readings, so each pass judges a single
            // batch. On the first pass it runs on a visitor that has not been filled yet.
            classification.Reset();
            classification.Init(new RulesManager(), pool);
            var kinds = store.GetRules().Select(r => r.RuleType).ToList();
            int alcohol = classification.GetAlcohol();
            float temperature = classification.GetBodyTemperature();

            if (kinds.Contains(RuleTypesEnum.Alcohol)) Assert.InRange(alcohol, 20, 99);
            else Assert.Equal(0, alcohol);
            if (kinds.Contains(RuleTypesEnum.BodyTemperature))
            {
                Assert.InRange(temperature, 36.8f, 42.0f);
                // The value must already be a whole number of tenths; the tolerance of four
                // decimals only absorbs the difference between float and double.
                Assert.Equal(Math.Round(temperature, 1), temperature, 4);
            }
            else Assert.Equal(36.6f, temperature);
            // No Food means the item roll failed; otherwise the batch holds one or two picks, and
            // both may be the same candidate.
            Assert.InRange(kinds.Count(k => k == RuleTypesEnum.Food), 0, 2);
            seenAlcohol.Add(alcohol);
        }
        // Both ends of the level come up, so the draw is not narrower than designed.
        Assert.Contains(20, seenAlcohol);
        Assert.Contains(99, seenAlcohol);
    }

    [Fact]
    public void The_same_candidate_twice_gives_two_traits_and_two_hidden_copies_on_two_slots()
    {
        var melee = Record(RuleTypesEnum.Melee, random: true, item: knife);
        // Food has index 0 and melee index 1, so the picks of 1 below both choose the knife.
        var catalogue = Catalogue(Record(RuleTypesEnum.Food, random: true), melee);
        var (_, store) = Visitor(catalogue, slots: 3, random);
        var pool = Pool(knife);
        // Two picks of the second candidate; the second slot draw hits the used slot and draws again.
        Rolls(0, 0, 0).Int(1, 3, 2)
            .Int(0, 2, 1).Int(0, 3, 1).Int(25, 45, 25)
            .Int(0, 2, 1).Int(0, 3, 1).Int(0, 3, 2).Int(25, 45, 44);

        store.Init(pool);

        Assert.Equal(0, random.Left);
        Assert.Equal("Melee Melee", Kinds(store.GetRules()));
        Assert.All(store.GetRules(), trait => Assert.Same(melee, trait));
        Assert.Equal(2, store.poolObjects.Count);
        // The second copy's first slot draw was 1, already taken, so the store drew again from the
        // full range and got 2.
        Assert.Equal(new[] { store.MeshFilters[1], store.MeshFilters[2] }, store.poolObjects.Select(c => c.Transform.Parent));
        // 25 and 44 are the two ends of the price range, since 45 itself is excluded.
        Assert.Equal(new[] { 25, 44 }, store.poolObjects.Select(c => Controller(c).GetPrice()));
        foreach (var copy in store.poolObjects)
        {
            var slot = copy.Transform.Parent!;
            var controller = Controller(copy);
            Assert.Same(store, controller._generateItem);
            // The controller keeps the very record that was picked, not just its kind.
            Assert.Same(melee, controller._itemForBotEnum);
            Assert.Equal(ItemList.Analyzer, controller.GetItemType());
            Assert.False(controller.GetSame());
            Assert.Equal(Vector3.Zero, copy.Transform.LocalPosition);
            // The copy hangs under its slot, and its local rotation is compared with the slot's
            // own rotation rather than with none.
            Assert.Equal(slot.Rotation, copy.Transform.LocalRotation);
            Assert.False(copy.GetComponent<Collider>()!.Enabled); // hidden until the X-ray shows it
        }
    }

    [Fact]
    public void A_candidate_without_an_item_gives_its_trait_and_nothing_else()
    {
        var (_, store) = Visitor(Catalogue(Record(RuleTypesEnum.Food, random: true)), slots: 2, random);
        var pool = Pool(knife);
        Rolls(0, 0, 0).Int(1, 3, 2).Int(0, 1, 0).Int(0, 1, 0); // no slot or price draw follows either pick

        store.Init(pool);

        Assert.Equal(0, random.Left);
        Assert.Equal("Food Food", Kinds(store.GetRules()));
        Assert.Empty(store.poolObjects);
        // The pool knows a knife, yet no copy may be active, which shows that nothing was taken
        // from it.
        Assert.All(pool.Copies, copy => Assert.False(copy.GameObject.ActiveSelf));
    }

    [Fact]
    public void Alcohol_and_kinds_not_marked_random_are_never_candidates()
    {
        var catalogue = Catalogue(Record(RuleTypesEnum.Alcohol, random: true), Record(RuleTypesEnum.Hat),
            Record(RuleTypesEnum.Explosive, random: true));
        var (_, store) = Visitor(catalogue, slots: 2, random);
        // The pick's range of 0 to 1 is the real check: with three records in the catalogue, only
        // one is left as a candidate.
        Rolls(0, 0, 0).Int(1, 3, 1).Int(0, 1, 0);

        store.Init(Pool());

        Assert.Equal(0, random.Left);
        Assert.Equal("Explosive", Kinds(store.GetRules()));
    }

    [Fact]
    public void With_no_candidates_the_batch_ends_after_the_count()
    {
        var (_, store) = Visitor(Catalogue(), slots: 2, random);
        // The count of 2 is drawn before the candidates matter, and no pick may follow because
        // there is nothing to choose from.
        Rolls(0, 0, 0).Int(1, 3, 2);

        store.Init(Pool());

        Assert.Equal(0, random.Left);
        Assert.Empty(store.GetRules());
    }

    /// <summary>A visitor never carries more items than it has slots: with the slots full, a pick that needs one is
    /// dropped, trait and all, and the batch goes on drawing as it would.</summary>
    [Theory]
    [InlineData(1, new[] { 0, 0 }, "Melee", 1)]
    [InlineData(1, new[] { 0, 1 }, "Melee Food", 1)]
    [InlineData(0, new[] { 0, 1 }, "Food", 0)]
    public void Picks_beyond_the_free_slots_are_skipped_without_a_redraw(int slots, int[] picks, string traits, int copies)
    {
        var catalogue = Catalogue(Record(RuleTypesEnum.Melee, random: true, item: knife), Record(RuleTypesEnum.Food, random: true));
        var (_, store) = Visitor(catalogue, slots, random);
        Rolls(0, 0, 0).Int(1, 3, 2);
        // Tracks whether the only slot is used. In these rows there is at most one slot, so one
        // flag is enough.
        bool placed = false;
        foreach (int pick in picks)
        {
            random.Int(0, 2, pick);
            // Slot and price are drawn only for a knife that still finds a free slot. With one
            // slot and picks 0, 0 the second knife draws neither. The store has to notice this
            // before drawing a slot, because redrawing used slots would never end when all are
            // taken.
            if (pick == 0 && slots > 0 && !placed)
            {
                random.Int(0, slots, 0).Int(25, 45, 30);
                placed = true;
            }
        }

        store.Init(Pool(knife));

        Assert.Equal(0, random.Left);
        Assert.Equal(traits, Kinds(store.GetRules()));
        Assert.Equal(copies, store.poolObjects.Count);
        // Every trait of a carried kind can be found: each stands for a copy on the body.
        Assert.Equal(store.GetRules().Count(r => r.RuleType == RuleTypesEnum.Melee), store.poolObjects.Count);
    }

    [Fact]
    public void A_copy_without_an_item_view_ends_the_batch_and_stays_listed()
    {
        var bare = CarriedItem("Bare", withView: false);
        var catalogue = Catalogue(Record(RuleTypesEnum.Ranged, random: true, item: bare));
        var (_, store) = Visitor(catalogue, slots: 2, random);
        // The count promises two items, but the missing controller stops the batch right after the
        // first slot draw.
        Rolls(0, 0, 0).Int(1, 3, 2).Int(0, 1, 0).Int(0, 2, 1); // no price, and no second pick

        store.Init(Pool(bare));

        Assert.Equal(0, random.Left);
        Assert.Equal("Ranged", Kinds(store.GetRules()));
        // The copy was already taken from the pool, so it has to stay on the list through which
        // copies are given back.
        var copy = Assert.Single(store.poolObjects);
        Assert.Same(store.MeshFilters[1], copy.Transform.Parent);
        Assert.Null(copy.GetComponent<ItemAdapter>()!.GetItemController());
    }

    [Fact]
    public void Reset_keeps_only_the_gender_traits_and_gives_every_copy_back()
    {
        var catalogue = Catalogue(Record(RuleTypesEnum.Melee, random: true, item: knife));
        var (classification, store) = Visitor(catalogue, slots: 2, random);
        var pool = Pool(knife);
        classification.WomanGender(true);
        classification.Hat(true);
        // Alcohol, fever and two knives are all drawn, so Reset has something of each sort to
        // clear.
        Rolls(0, 99, 99).Int(20, 100, 64).Float(36.7f, 42.0f, 38.0f).Int(1, 3, 2)
            .Int(0, 1, 0).Int(0, 2, 0).Int(25, 45, 30)
            .Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, 31);
        classification.Init(new RulesManager(), pool);
        // The gender traits now stand first and last, around those that must go, so the result
        // also shows that their order is kept.
        classification.ManGender(true);
        // Reset empties the store's list, so the copies are noted beforehand to be examined
        // afterwards.
        var copies = store.poolObjects.ToList();

        classification.Reset();

        Assert.Equal("WomanGender ManGender", Kinds(store.GetRules()));
        Assert.Equal(0, classification.GetAlcohol());
        Assert.Equal(36.6f, classification.GetBodyTemperature());
        Assert.Empty(store.poolObjects);
        Assert.All(copies, copy =>
        {
            Assert.False(copy.GameObject.ActiveSelf);
            Assert.Null(copy.Transform.Parent);
        });

        // The showing that follows draws exactly one batch, and the freed copies serve it.
        int made = pool.Copies.Count;
        // One knife is needed and two copies are free. The unchanged number of copies below shows
        // that the pool reused one instead of making another.
        Rolls(0, 0, 0).Int(1, 3, 1).Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, 40);
        classification.Init(new RulesManager(), pool);
        Assert.Equal(0, random.Left);
        Assert.Equal("WomanGender ManGender Melee", Kinds(store.GetRules()));
        Assert.Contains(Assert.Single(store.poolObjects), copies);
        Assert.Equal(made, pool.Copies.Count);
    }

    [Fact]
    public void A_copy_shown_again_and_again_keeps_only_its_newest_model_hearing_its_disable()
    {
        var catalogue = Catalogue(Record(RuleTypesEnum.Melee, random: true, item: knife));
        var (classification, store) = Visitor(catalogue, slots: 2, random);
        var pool = Pool(knife);
        var counts = new List<int>();
        for (int showing = 0; showing < 20; showing++)
        {
            Rolls(0, 0, 0).Int(1, 3, 1).Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, 40);
            classification.Init(new RulesManager(), pool);
            counts.Add(Assert.Single(store.poolObjects).GetComponent<ItemView>()!.DisableHandlerCount);
            if (showing < 19) classification.Reset();
        }

        Assert.Single(pool.Copies);
        Assert.All(counts, count => Assert.Equal(1, count));
        // The newest controller still hears its copy go.
        int heard = 0;
        Controller(store.poolObjects[0]).OnDisableObject += () => heard++;
        classification.Reset();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void The_reveal_touches_only_the_visitors_own_copies()
    {
        var catalogue = Catalogue(Record(RuleTypesEnum.Melee, random: true, item: knife));
        var pool = Pool(knife);
        var (_, first) = Visitor(catalogue, slots: 2, random, "First");
        var (_, second) = Visitor(catalogue, slots: 2, random, "Second");
        // Both visitors share one script, so each visitor's draws are added just before its own
        // Init.
        Rolls(0, 0, 0).Int(1, 3, 1).Int(0, 1, 0).Int(0, 2, 0).Int(25, 45, 30);
        first.Init(pool);
        Rolls(0, 0, 0).Int(1, 3, 1).Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, 30);
        second.Init(pool);

        first.VisibleItem();

        // Both copies come from the same pool and start hidden; a reveal that went through the
        // pool would have switched on both.
        Assert.True(first.poolObjects[0].GetComponent<Collider>()!.Enabled);
        Assert.False(second.poolObjects[0].GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void A_visitor_going_back_to_the_pool_gives_back_its_copies_the_held_one_too()
    {
        var catalogue = Catalogue(Record(RuleTypesEnum.Melee, random: true, item: knife));
        var (classification, store) = Visitor(catalogue, slots: 2, random);
        var pool = Pool(knife);
        Rolls(0, 0, 0).Int(1, 3, 2)
            .Int(0, 1, 0).Int(0, 2, 0).Int(25, 45, 30)
            .Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, 30);
        store.Init(pool);
        store.VisibleItem();
        // Deactivating the visitor empties the list, so a separate one is kept for the checks.
        var copies = store.poolObjects.ToList();
        // The player holds the second one; when it vanishes from the hand the player drops it.
        var hand = new GameObject("Holder");
        var held = Controller(copies[1]);
        // Taking the item removes its trait but leaves the copy on the visitor's list, which is
        // how the visitor can still give it back.
        held.ChangeOwner(hand);
        // Under the hand, the copy is no longer a child of the visitor. Deactivating the visitor
        // therefore reaches it only through the list.
        copies[1].Transform.SetParent(hand.Transform);
        // The drop runs while the copies are being given back, so the return has to cope with a
        // trait being added in the middle of it.
        held.OnDisableObject += held.Drop;

        store.GameObject.SetActive(false);

        Assert.Empty(store.poolObjects);
        Assert.All(copies, copy =>
        {
            Assert.False(copy.GameObject.ActiveSelf);
            Assert.Null(copy.Transform.Parent);
        });
        // Being handed out again shows that the copies are really free in the pool, not merely
        // inactive.
        Assert.True(pool.TryGetElement(out var again, knife));
        Assert.Contains(again, copies);
        // The dropped item gave its trait back to the visitor it came from.
        Assert.Equal("Melee Melee", Kinds(store.GetRules()));
        // Anything above Info fails the test, so warnings count as well as errors.
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level != LogLevel.Info);

        // Shown again, it has nothing left to give back.
        again!.ReturnToPool();
        store.GameObject.SetActive(true);
        // With the list already empty, Reset must not touch copies that the pool has since taken
        // back by itself.
        classification.Reset();
        Assert.Empty(store.poolObjects);
    }

    [Fact]
    public void Tearing_down_the_scene_with_items_on_a_visitor_and_in_a_hand_logs_nothing_amiss()
    {
        var catalogue = Catalogue(Record(RuleTypesEnum.Melee, random: true, item: knife));
        var (_, store) = Visitor(catalogue, slots: 2, random);
        Rolls(0, 0, 0).Int(1, 3, 2)
            .Int(0, 1, 0).Int(0, 2, 0).Int(25, 45, 30)
            .Int(0, 1, 0).Int(0, 2, 1).Int(25, 45, 30);
        store.Init(Pool(knife));
        var hand = new GameObject("Holder");
        var held = Controller(store.poolObjects[1]);
        held.ChangeOwner(hand);
        store.poolObjects[1].Transform.SetParent(hand.Transform);
        // The same arrangement as in the test above, but now the visitor, the hand and both copies
        // go down together with their scene.
        held.OnDisableObject += held.Drop;
        host.World.Scenes.Register(new EmptyScene());

        host.World.Scenes.LoadSceneNow(EmptyScene.SceneName);
        // One more frame runs after the load, so trouble that shows up only then is caught too.
        host.Step();

        // The store object can still be read after its scene is gone, and its list must have been
        // emptied on the way.
        Assert.Empty(store.poolObjects);
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Builds nothing, so loading it does no more than replace the current scene. It has to be
    /// registered before it can be loaded by name.
    /// </summary>
    sealed class EmptyScene : SceneBuilder
    {
        public const string SceneName = "Empty";
        public override string Name => SceneName;
        public override void Build(SceneContext scene) { }
    }
}
