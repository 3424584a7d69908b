/*
 * Dresses visitors in a seeded headless world and checks two records of each showing against each
 * other: the traits the visitor carries for the rules, and the parts, materials and face shapes on
 * its rig. Most tests make one visitor from a gender's template, then loop over ShowAgain, which
 * has it dressed anew, and read the result through Traits on one side and Shown, Part and Seen on
 * the other. The rest call the dressing code directly, on bare rig parts or on a maker component.
 * The tests draw from the host's random source, so the host must exist before a visitor is made.
 */
using System.Numerics;
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.Units;

/// <summary>The visitors' appearance builders: what a visitor is shown wearing is exactly the body traits the
/// rules judge, at the odds the draws give, dressed anew at every showing.</summary>
public sealed class AppearanceBuilderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts from the
    /// same seed, and extra draws in one test do not shift the results of another.
    /// </summary>
    readonly HeadlessHost host = new(seed: 4242);

    public void Dispose() => host.Dispose();

    GameObject Visitor(bool female) => (female ? VisitorTemplate.Female : VisitorTemplate.Male).Instantiate();

    // A showing as the pool gives one: the copy is switched off and on again.
    static void ShowAgain(GameObject visitor)
    {
        // Off has to come first: the visitor may already be active, and it is the change back to
        // active that dresses it.
        visitor.SetActive(false);
        visitor.SetActive(true);
    }

    /// <summary>
    /// Duplicates are kept, because a trait given twice is one of the things the tests look for,
    /// and the list is a copy that the next showing cannot change.
    /// </summary>
    static List<RuleTypesEnum> Traits(GameObject visitor) => visitor.GetComponent<GenerateItem>()!._activeRulesOnBot.Select(r => r.RuleType).ToList();

    /// <summary>
    /// A part that is missing from the model counts as not shown, while Part below throws for it.
    /// Only the part's own switch is read, not those of its parents.
    /// </summary>
    static bool Shown(GameObject visitor, string part) => visitor.Transform.Find(part) is { } t && t.GameObject.ActiveSelf;

    static RigPart Part(GameObject visitor, string name) => visitor.Transform.Find(name)!.GameObject.GetComponent<RigPart>()!;

    // A beard reads as one when some piece of it is drawn.
    static bool BeardSeen(GameObject visitor)
        => Shown(visitor, "BEARD") && Part(visitor, "BEARD").Segments.Any(s => s.Renderer.Enabled);

    /// <summary>
    /// Both signs of age are needed: the old face shape at full weight and an elder skin in the
    /// head's first slot. A weight of 30, or an old face on a young skin, does not count as old.
    /// </summary>
    static bool LooksOld(GameObject visitor, bool female)
    {
        var head = Part(visitor, "HEAD");
        var looks = VisitorLooks.For(female);
        return head.GetBlendShapeWeight(VisitorLooks.OldFaceShape) == MeshRenderer.FullBlendShapeWeight
            && looks.ElderSkins.Contains(head.MaterialsView[0]);
    }

    /// <summary>What the visitor shows, as the trait each kind of part stands for. The bare legs ("LEGS", under a
    /// man's first top) and the long dress's hidden legs are no legwear, so only the legs parts after the first
    /// count.</summary>
    static HashSet<RuleTypesEnum> Seen(GameObject visitor, bool female)
    {
        // The set is built from the rig alone and never from the traits, or the comparison would
        // prove nothing. The name lists are read by position: the first seven hair entries are
        // hair styles and those from index 7 on are hats, so reordering a list changes what is
        // counted here.
        var seen = new HashSet<RuleTypesEnum>();
        if (HumanoidRig.PartNames.Hair(female)[7..].Any(h => Shown(visitor, h))) seen.Add(RuleTypesEnum.Hat);
        if (HumanoidRig.PartNames.LegParts(female)[1..].Any(l => Shown(visitor, l))) seen.Add(RuleTypesEnum.Jeans);
        if (HumanoidRig.PartNames.Jackets(female).Any(j => Shown(visitor, j))) seen.Add(RuleTypesEnum.Jacket);
        if (!female && BeardSeen(visitor)) seen.Add(RuleTypesEnum.Beard);
        if (visitor.Transform.Find(HumanoidRig.GlassesPath)!.GameObject.ActiveSelf) seen.Add(RuleTypesEnum.Glasses);
        if (LooksOld(visitor, female)) seen.Add(RuleTypesEnum.Elder);
        return seen;
    }

    /// <summary>
    /// Filters a visitor's traits down to those that can be seen on the body. Gender is left out,
    /// being checked separately, and a trait outside this list is ignored by the comparisons with
    /// Seen.
    /// </summary>
    static readonly RuleTypesEnum[] BodyKinds =
        [RuleTypesEnum.Hat, RuleTypesEnum.Jeans, RuleTypesEnum.Jacket, RuleTypesEnum.Beard, RuleTypesEnum.Glasses, RuleTypesEnum.Elder];

    /// <summary>
    /// Runs a theory once for a man (false) and once for a woman (true).
    /// </summary>
    public static TheoryData<bool> Genders => new() { false, true };

    [Theory]
    [MemberData(nameof(Genders))]
    public void Over_many_showings_each_body_trait_holds_exactly_when_its_part_is_shown(bool female)
    {
        var visitor = Visitor(female);
        var gender = female ? RuleTypesEnum.WomanGender : RuleTypesEnum.ManGender;
        for (int showing = 0; showing < 400; showing++)
        {
            ShowAgain(visitor);
            var traits = Traits(visitor);
            string look = string.Join(" ", visitor.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));

            // The filter takes in both genders, so this fails on a missing gender, a repeated one
            // or the wrong one.
            Assert.Equal([gender], traits.Where(t => t is RuleTypesEnum.ManGender or RuleTypesEnum.WomanGender));
            // The sorted comparison on the next line would fail on a repeat as well, since Seen is
            // a set, but this one names the trait and the parts worn.
            Assert.All(BodyKinds, k => Assert.True(traits.Count(t => t == k) <= 1, $"{k} twice on {look}"));
            // Sorting both sides makes the order in which traits were added irrelevant, while a
            // trait without its part, or a part without its trait, still fails.
            Assert.Equal(Seen(visitor, female).Order(), traits.Where(BodyKinds.Contains).Order());
            // A hat replaces the hair: one part of the hair list, and one top, shown.
            Assert.Single(HumanoidRig.PartNames.Hair(female), h => Shown(visitor, h));
            Assert.Single(HumanoidRig.PartNames.Chests(female), c => Shown(visitor, c));
        }
    }

    /// <summary>The body trait odds over 3000 showings of each gender, seeded (4242) so the table never flakes. Each
    /// tolerance is 4.5 standard errors of a share of 3000 draws at the expected odds. A man's beard is 2 in 3,
    /// less the random beards that come out with no piece at all, which are shaven: 2/3 × (1 − 3/5 × 1/16).</summary>
    [Fact]
    public void The_body_traits_come_at_their_odds()
    {
        const int showings = 3000;
        (bool Female, RuleTypesEnum Kind, double Odds)[] table =
        [
            (false, RuleTypesEnum.Hat, 1.0 / 5), (true, RuleTypesEnum.Hat, 1.0 / 5),
            (false, RuleTypesEnum.Jeans, 6.0 / 7), (true, RuleTypesEnum.Jeans, 8.0 / 9),
            (false, RuleTypesEnum.Jacket, 1.0 / 3), (true, RuleTypesEnum.Jacket, 1.0 / 3),
            (false, RuleTypesEnum.Beard, 2.0 / 3 * (1 - 3.0 / 5 / 16)), (true, RuleTypesEnum.Beard, 0),
            (false, RuleTypesEnum.Glasses, 1.0 / 4), (true, RuleTypesEnum.Glasses, 1.0 / 4),
            (false, RuleTypesEnum.Elder, 19.0 / 100), (true, RuleTypesEnum.Elder, 19.0 / 100),
        ];
        // A trait that never came has no entry and is later read as zero, which is what the row
        // for women's beards expects.
        var counts = new Dictionary<(bool, RuleTypesEnum), int>();
        foreach (bool female in new[] { false, true })
        {
            var visitor = Visitor(female);
            for (int i = 0; i < showings; i++)
            {
                ShowAgain(visitor);
                // Distinct counts a trait once per showing, so a share cannot exceed 1 even if a
                // trait were given twice.
                foreach (var kind in Traits(visitor).Distinct())
                    counts[(female, kind)] = counts.GetValueOrDefault((female, kind)) + 1;
            }
            Assert.Equal(showings, counts[(female, female ? RuleTypesEnum.WomanGender : RuleTypesEnum.ManGender)]);
            Assert.False(counts.ContainsKey((female, female ? RuleTypesEnum.ManGender : RuleTypesEnum.WomanGender)));
        }
        // Misses are gathered rather than asserted one by one, so a single failing run reports
        // each row that is out.
        var off = new List<string>();
        foreach (var (female, kind, odds) in table)
        {
            double share = counts.GetValueOrDefault((female, kind)) / (double)showings;
            // For a hat at 1/5 this is 4.5 × √(0.2 × 0.8 / 3000) ≈ 0.033, so shares from about
            // 0.167 to 0.233 pass. At odds of 0 the tolerance is 0 too, and a single bearded woman
            // fails the test.
            double tolerance = 4.5 * Math.Sqrt(odds * (1 - odds) / showings);
            if (Math.Abs(share - odds) > tolerance) off.Add($"{(female ? "women" : "men")} {kind}: {share:0.000}, not {odds:0.000} ± {tolerance:0.000}");
        }
        Assert.Empty(off);
    }

    /// <summary>
    /// Positions are indexes into a list of three. Next from 2 wraps to 0 and Previous from 0 wraps
    /// to 2, First and Last ignore the start, and a mode of 4 leaves the slot as it was.
    /// </summary>
    [Theory]
    [InlineData(0, VisitorDressing.Next, 1)]
    [InlineData(2, VisitorDressing.Next, 0)]
    [InlineData(1, VisitorDressing.Previous, 0)]
    [InlineData(0, VisitorDressing.Previous, 2)]
    [InlineData(1, VisitorDressing.First, 0)]
    [InlineData(0, VisitorDressing.Last, 2)]
    [InlineData(1, 4, 1)]
    public void A_material_step_moves_the_last_matching_slot_by_its_mode(int from, int mode, int to)
    {
        Material[] list = [new("Red", Color.Red), new("Green", Color.Green), new("Blue", Color.Gray)];
        var other = new Material("Cloth", Color.White);
        var part = new GameObject("Part").AddComponent<RigPart>();
        // Two slots wear the list (one by a namesake, not the entry itself): only the later one moves.
        part.Materials = [new Material(list[0].Name, Color.Black), other, list[from]];

        VisitorDressing.ChangeMaterial(part.GameObject, list, mode, host.World.Random);

        Assert.Equal("Red", part.MaterialsView[0].Name);
        Assert.Same(other, part.MaterialsView[1]);
        // Compared by reference, so a material that only shares the entry's name would not pass.
        Assert.Same(list[to], part.MaterialsView[2]);
    }

    [Fact]
    public void A_random_step_reaches_every_entry_and_a_part_wearing_none_of_the_list_is_left_alone()
    {
        Material[] list = [new("A", Color.Red), new("B", Color.Green), new("C", Color.Gray)];
        var part = new GameObject("Part").AddComponent<RigPart>();
        part.Materials = [list[0]];
        var reached = new HashSet<Material>();
        // With even draws over three entries, the chance that 60 of them miss one is about 3 ×
        // (2/3)^60, under one in a billion, and the seed makes the outcome repeatable.
        for (int i = 0; i < 60; i++)
        {
            VisitorDressing.ChangeMaterial(part.GameObject, list, VisitorDressing.Random, host.World.Random);
            reached.Add(part.MaterialsView[0]);
        }
        Assert.Equal(list.ToHashSet(), reached);

        // The second half uses a part whose one material is not in the list, so there is no entry
        // to step from and the slot must keep the very same material.
        var bare = new GameObject("Bare").AddComponent<RigPart>();
        var cloth = new Material("Cloth", Color.White);
        bare.Materials = [cloth];
        VisitorDressing.ChangeMaterial(bare.GameObject, list, VisitorDressing.Next, host.World.Random);
        Assert.Same(cloth, bare.MaterialsView[0]);
    }

    [Fact]
    public void A_colour_step_changes_hidden_parts_too_so_a_top_shown_later_wears_the_same_colour()
    {
        var visitor = Visitor(female: false);
        var maker = visitor.GetComponent<TPMalePrefabMaker>()!;
        // At most one top is shown at a time, so at least one of these two shirts is hidden on
        // each pass. Five steps in a row would bring out a hidden shirt that lags behind.
        for (int i = 0; i < 5; i++)
        {
            maker.ChangeMaterials(maker.MATShirtA, VisitorDressing.Next);
            var colours = new[] { "TPMShirtAL", "TPMShirtAS" }.Select(n => Part(visitor, n).MaterialsView[0]).ToList();
            Assert.Same(colours[0], colours[1]);
        }
        // And a hat step finds nothing to change on a visitor without a hat.
        maker.hair = 0;
        // ToList takes the hat materials before the step; without it the query would run only at
        // the comparison, and would compare the later state with itself.
        var hats = HumanoidRig.PartNames.Hair(false)[7..].Select(n => Part(visitor, n).MaterialsView[0]).ToList();
        maker.Nexthatcolor(VisitorDressing.Next);
        Assert.Equal(hats, HumanoidRig.PartNames.Hair(false)[7..].Select(n => Part(visitor, n).MaterialsView[0]));
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Colours_carry_over_from_one_showing_to_the_next(int seed)
    {
        // The same draws from two starting colours: the T-shirts end as far apart as they started, so each showing
        // steps on from the colour the one before left.
        var visitor = Visitor(female: false);
        var maker = visitor.GetComponent<TPMalePrefabMaker>()!;
        int n = maker.MATTshirt.Length;
        // Sets the T-shirt colour to index start, gives one showing under a fixed seed and returns
        // the index it ends on. The reseed comes right before the showing so that both runs get
        // the same draws.
        int EndFrom(int start)
        {
            maker.ChangeMaterials(maker.MATTshirt, VisitorDressing.First);
            for (int i = 0; i < start; i++) maker.ChangeMaterials(maker.MATTshirt, VisitorDressing.Next);
            host.World.Random.Reseed(seed);
            ShowAgain(visitor);
            return Array.IndexOf(maker.MATTshirt, Part(visitor, "TPMTshirtS").MaterialsView[0]);
        }
        int fromFirst = EndFrom(0), fromThird = EndFrom(2);
        // If the first run ends on index k, the second must end two further on, wrapped at the
        // list's length. A showing that reset the colour would end both runs on the same index.
        Assert.Equal((fromFirst + 2) % n, fromThird);
    }

    [Fact]
    public void A_beard_drawn_with_every_piece_off_is_a_shaven_face_and_a_partial_one_keeps_the_trait()
    {
        var visitor = Visitor(female: false);
        var maker = visitor.GetComponent<TPMalePrefabMaker>()!;
        int shaven = 0, partial = 0;
        for (int draw = 0; draw < 200; draw++)
        {
            // Each pass starts from a cleared classification, so the trait read below belongs to
            // this draw and not to an earlier one.
            visitor.GetComponent<Classification>()!.Reset();
            maker.BeardON();
            maker.Randombeard();
            int pieces = Part(visitor, "BEARD").Segments.Count(s => s.Renderer.Enabled);
            bool trait = Traits(visitor).Contains(RuleTypesEnum.Beard);
            // The four components stand for the beard's four pieces, so (1, 0, 1, 0) must come
            // with two drawn segments. With each piece on half the time, all four are off in 1 of
            // 16 random beards, the 1/16 in the odds test above.
            if (maker.beard == Vector4.Zero)
            {
                shaven++;
                Assert.False(Shown(visitor, "BEARD"));
                Assert.False(trait);
                Assert.False(maker.beardactive);
            }
            else
            {
                partial++;
                Assert.True(BeardSeen(visitor) && trait);
                Assert.Equal(pieces, (int)(maker.beard.X + maker.beard.Y + maker.beard.Z + maker.beard.W));
            }
            // The simple beard always wears what the beard wears.
            Assert.Equal(Part(visitor, "BEARD").Materials, Part(visitor, "BEARDsimple").Materials);
        }
        // Guards against a run in which one of the branches was never reached and its checks never
        // made.
        Assert.True(shaven > 0 && partial > 0);
    }

    [Fact]
    public void A_man_with_the_first_top_is_bare_with_shoes_over_his_feet_no_legwear_no_tie_and_maybe_a_jacket()
    {
        var visitor = Visitor(female: false);
        var maker = visitor.GetComponent<TPMalePrefabMaker>()!;
        int bare = 0, jacketed = 0;
        for (int showing = 0; showing < 600; showing++)
        {
            ShowAgain(visitor);
            var traits = Traits(visitor);
            bool anyTie = HumanoidRig.PartNames.Ties(false).Any(t => Shown(visitor, t));
            // Checked on each showing, before the filter below: a man has a tie exactly when he
            // wears top 2 and his tie number is at most 2. A higher number means no tie, even with
            // that top.
            Assert.Equal(anyTie, maker.chest == 2 && maker.tie <= 2);
            Assert.Equal(anyTie, maker.tieactivecolor);
            // From here on only showings with the first top count, where the bare chest, legs and
            // feet are parts of their own.
            if (maker.chest != 0) continue;
            bare++;
            Assert.True(Shown(visitor, "CHEST") && Shown(visitor, "LEGS") && Shown(visitor, "FEET"));
            // The first entry of the feet list is the bare feet, so the slice holds the footwear,
            // and exactly one of those is worn over them.
            Assert.Single(HumanoidRig.PartNames.FeetParts(false)[1..], f => Shown(visitor, f));
            Assert.DoesNotContain(RuleTypesEnum.Jeans, traits);
            Assert.False(anyTie);
            if (traits.Contains(RuleTypesEnum.Jacket)) jacketed++;
        }
        Assert.True(bare > 0 && jacketed > 0, $"{bare} bare, {jacketed} with a jacket");
    }

    [Fact]
    public void A_woman_in_the_long_dress_shows_no_legwear_and_in_the_short_one_does_and_ties_go_only_on_shirts_A()
    {
        var visitor = Visitor(female: true);
        var maker = visitor.GetComponent<TPFemalePrefabMaker>()!;
        var legs = HumanoidRig.PartNames.LegParts(true);
        // Collects the tops that came up, so the last assertion can require 1 to 4 among them;
        // others may appear as well.
        var seen = new HashSet<int>();
        for (int showing = 0; showing < 400; showing++)
        {
            ShowAgain(visitor);
            var traits = Traits(visitor);
            seen.Add(maker.chest);
            // Top 1 is the long dress. With legwear expected in 8 of 9 showings, about 44 of these
            // 400 should wear it.
            Assert.Equal(maker.chest != 1, traits.Contains(RuleTypesEnum.Jeans));
            Assert.Equal(maker.chest == 1 ? 0 : 1, legs.Count(l => Shown(visitor, l)));
            bool anyTie = HumanoidRig.PartNames.Ties(true).Any(t => Shown(visitor, t));
            // The pattern groups as (chest is 3 or 4) and tie at most 2, so only those two tops
            // can carry a tie.
            Assert.Equal(anyTie, maker.chest is 3 or 4 && maker.tie <= 2);
        }
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4 }, seen);
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void A_young_visitor_wears_each_hair_lists_first_colour_an_old_one_the_last_and_the_teeth_alternate(bool female)
    {
        var visitor = Visitor(female);
        var looks = VisitorLooks.For(female);
        var styles = HumanoidRig.PartNames.Hair(female)[..7];
        bool sawOld = false, sawYoung = false;
        Material? lastYoungTeeth = null;
        int alternations = 0;
        for (int showing = 0; showing < 200; showing++)
        {
            ShowAgain(visitor);
            bool old = Traits(visitor).Contains(RuleTypesEnum.Elder);
            for (int s = 0; s < styles.Length; s++)
            {
                var list = looks.Hair[s];
                // Each of the seven styles is checked, not just the one shown, so a hidden style
                // must follow the visitor's age too. Hair[s] is the colour list for styles[s],
                // which ties the order of the two lists together.
                Assert.Same(old ? list[^1] : list[0], Part(visitor, styles[s]).MaterialsView[0]);
            }
            if (!female)
                Assert.All(Part(visitor, "BEARD").MaterialsView.ToArray(), m => Assert.True(m == looks.Trans || m == (old ? looks.Beard[^1] : looks.Beard[0])));
            // The body's young skin slots wear the head's skin; an old visitor's skins are all old.
            var skin = Part(visitor, "HEAD").MaterialsView[0];
            Assert.Contains(skin, old ? looks.ElderSkins : looks.Skins);
            // On a young visitor an elder skin fails, and so does a young skin other than the
            // head's. On an old one any young skin fails.
            foreach (var name in HumanoidRig.PartNames.Chests(female).Concat(HumanoidRig.PartNames.LegParts(female)))
                Assert.DoesNotContain(Part(visitor, name).MaterialsView.ToArray(), m => (old ? looks.Skins : looks.ElderSkins).Contains(m) || (looks.Skins.Contains(m) && m != skin));
            sawOld |= old;
            sawYoung |= !old;
            if (!old)
            {
                var teeth = Part(visitor, "HEAD").MaterialsView[2];
                // Only two young showings in a row are compared. An old one between them clears
                // the remembered teeth, so a change across it is not counted.
                if (lastYoungTeeth is not null && teeth != lastYoungTeeth) alternations++;
                lastYoungTeeth = teeth;
            }
            else lastYoungTeeth = null;
        }
        Assert.True(sawOld && sawYoung && alternations > 0);
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void An_old_visitor_keeps_the_old_face_frame_after_frame_and_a_young_one_has_none(bool female)
    {
        var visitor = Visitor(female);
        var head = Part(visitor, "HEAD");
        for (int showing = 0; showing < 60; showing++)
        {
            ShowAgain(visitor);
            bool old = Traits(visitor).Contains(RuleTypesEnum.Elder);
            // Only the face is reshaped while old: its mesh alone is drawn from a copy.
            Assert.Equal(old, head.Shaped!.DrawnMesh != head.Shaped.Mesh);
            // Overwrites the face weight from outside: one frame later an old visitor must be back
            // at full weight, while a young one keeps the 30, which shows that nothing drives its
            // face.
            head.SetBlendShapeWeight(VisitorLooks.OldFaceShape, 30f);
            host.Step();
            Assert.Equal(old ? MeshRenderer.FullBlendShapeWeight : 30f, head.GetBlendShapeWeight(VisitorLooks.OldFaceShape));
            if (!female && old) Assert.Equal(MeshRenderer.FullBlendShapeWeight, Part(visitor, "BEARD").GetBlendShapeWeight(VisitorLooks.OldBeardShape));
        }
        Assert.DoesNotContain(host.World.Logger.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_visitor_shown_again_is_dressed_anew_and_carries_only_the_new_looks_traits()
    {
        var visitor = Visitor(female: false);
        var looks = new HashSet<string>();
        for (int showing = 0; showing < 12; showing++)
        {
            ShowAgain(visitor);
            // A look is the names of the active parts, without colours, so two showings that
            // differ only in material count as one.
            looks.Add(string.Join(" ", visitor.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name)));
            Assert.Equal(Seen(visitor, false).Order(), Traits(visitor).Where(BodyKinds.Contains).Order());
        }
        Assert.True(looks.Count > 6, $"only {looks.Count} looks in 12 showings");
    }

    [Fact]
    public void A_model_missing_parts_is_dressed_as_far_as_it_goes_and_says_so_once()
    {
        var visitor = new GameObject("Odd visitor");
        // Switched off while it is put together, so that it is first dressed in the loop below,
        // with its parts removed and its components in place.
        visitor.SetActive(false);
        HumanoidRig.Build(visitor.Transform, female: false);
        foreach (var name in new[] { "TPMHatB", "TPMLegsS", "BEARD" }) GameObject.Destroy(visitor.Transform.Find(name)!.GameObject);
        // Lets a frame pass after the parts are destroyed, before the components that look for
        // them are added.
        host.Step();
        visitor.AddComponent<GenerateItem>(g => g.scriptableRules = GameContent.Shared.RulesInstances);
        visitor.AddComponent<Classification>();
        visitor.AddComponent<TPMalePrefabMaker>(m => m.MATSkins = VisitorLooks.Men.Skins);
        for (int showing = 0; showing < 40; showing++) ShowAgain(visitor);

        // Forty showings must leave exactly one warning about the missing hat, so the report may
        // not be repeated at each dressing.
        Assert.Single(host.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("TPMHatB"));
        Assert.DoesNotContain(Traits(visitor), t => t == RuleTypesEnum.Beard);
    }
}
