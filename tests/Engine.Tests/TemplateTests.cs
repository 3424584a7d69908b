/*
 * Checks that a template runs its recipe to the end before any component of the copy gets its
 * Awake. CrateTemplate builds a crate with a lid, and the components write their calls to one
 * shared CallLog, so the order of creation reads as a single string. Take hands over what was
 * logged and empties the log, so each assert covers only the calls since the last one. Objects are
 * made without naming a world and land in the active scene of the host, which therefore has to
 * exist first.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests;

/// <summary>Templates build fresh trees whose creation calls come once the recipe is done.</summary>
public sealed class TemplateTests : IDisposable
{
    readonly HeadlessHost host = TestHosts.OneStepPerFrame();
    readonly CallLog log = new();

    public void Dispose() => host.Dispose();

    /// <summary>Writes, from its Awake, the setting the recipe gave it and what the tree around it holds.</summary>
    sealed class Crate : Component
    {
        public CallLog Log = new();
        public int Weight;

        /// <summary>
        /// What it writes shows how far the recipe had got: an Awake run too early would say
        /// weight=0, children=0 and lid=False.
        /// </summary>
        protected internal override void Awake()
            => Log.Add($"Awake weight={Weight} children={Transform.ChildCount} lid={Transform.Find("Lid")?.GameObject.GetComponent<QuietProbe>() is not null}");
    }

    Template CrateTemplate() => new("Crate", root =>
    {
        // The log is handed over in the callback, but Weight is set only after AddComponent has
        // returned, so it reaches Awake only if creation waits for the recipe.
        root.AddComponent<Crate>(c => c.Log = log).Weight = 7;
        new GameObject("Lid", root.Transform).Quiet(log, "Lid");
        root.Layer = 3;
    });

    [Fact]
    public void A_copy_is_named_after_its_template_and_created_only_once_the_recipe_is_done()
    {
        var copy = CrateTemplate().Instantiate();

        Assert.Equal("Crate(Clone)", copy.Name);
        Assert.Equal(3, copy.Layer);
        Assert.Equal("Awake weight=7 children=1 lid=True Lid.Awake Lid.OnEnable", log.Take());
        // Start does not belong to instantiation; it comes with the next frame.
        host.Step();
        Assert.Equal("Lid.Start", log.Take());
    }

    [Fact]
    public void A_copy_made_inactive_is_created_at_its_first_activation()
    {
        var copy = CrateTemplate().Instantiate(active: false);
        // Two frames pass to show that an inactive copy gets no calls at all, not merely late
        // ones.
        host.Step(2);
        Assert.Equal("", log.Take());
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        Assert.Equal("Awake weight=7 children=1 lid=True Lid.Awake Lid.OnEnable", log.Take());
    }

    [Fact]
    public void Every_copy_is_a_fresh_tree()
    {
        var template = CrateTemplate();
        var first = template.Instantiate();
        var second = template.Instantiate();

        Assert.NotSame(first, second);
        Assert.NotSame(first.Transform.GetChild(0), second.Transform.GetChild(0));
        // Changes one copy's child and component after both exist; the second copy must share
        // neither of them.
        first.Transform.GetChild(0).GameObject.Name = "Opened";
        first.GetComponent<Crate>()!.Weight = 1;
        Assert.Equal("Lid", second.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(7, second.GetComponent<Crate>()!.Weight);
        Assert.Equal(1, second.Transform.ChildCount);
    }

    [Fact]
    public void A_copy_is_placed_under_its_parent_at_the_pose_asked_for()
    {
        var shelf = new GameObject("Shelf");
        shelf.Transform.Position = new Vector3(10, 0, 0);
        var turned = Mathf.Euler(0, 90, 0);

        var copy = CrateTemplate().Instantiate(new Vector3(10, 2, 0), turned, shelf.Transform);

        Assert.Same(shelf.Transform, copy.Transform.Parent);
        // The pose asked for is in world space: with the shelf at x = 10, the world position (10,
        // 2, 0) becomes (0, 2, 0) locally.
        Assert.Equal(new Vector3(0, 2, 0), copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 2, 0), copy.Transform.Position);
        // The absolute value is taken because a quaternion and its negative are the same turn.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, copy.Transform.Rotation)) > 0.99999f);
        Assert.Same(host.World.Scenes.ActiveScene, copy.Scene);
        // Only the shelf is a root, so the copy was not left in the scene's root list.
        Assert.Equal(new[] { shelf }, host.World.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_waits_for_the_parent()
    {
        var shelf = new GameObject("Shelf");
        shelf.SetActive(false);
        CrateTemplate().Instantiate(shelf.Transform);
        Assert.Equal("", log.Take());

        shelf.SetActive(true);
        Assert.Equal("Awake weight=7 children=1 lid=True Lid.Awake Lid.OnEnable", log.Take());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_made_in_an_Awake_is_created_inside_that_call_before_the_rest_of_the_scene(bool inBuiltScene)
    {
        var template = new Template("Spark", root => root.Quiet(log, "Spark"));
        void Make()
        {
            new GameObject("A").AddComponent<QuietProbe>(p =>
            {
                p.Log = log;
                p.OnAwake = () =>
                {
                    // Runs while A is still inside its own Awake, so the log shows whether Spark's
                    // calls nest there or are put off.
                    template.Instantiate();
                    log.Add("A.Awake returns");
                };
            });
            new GameObject("B").Quiet(log);
        }
        if (inBuiltScene)
        {
            // In a built scene, A and B are both made before either gets its Awake; outside one, A
            // is created as soon as its component is added.
            host.World.Scenes.Register(new TestScene("Level", _ => Make()));
            host.World.Scenes.LoadSceneNow("Level");
        }
        else Make();

        // The creation order is the same both ways. Starts appear only for the loaded scene, in
        // the order the objects were enabled, as the other case never steps a frame.
        Assert.Equal(
            "A.Awake Spark.Awake Spark.OnEnable A.Awake returns A.OnEnable B.Awake B.OnEnable" + (inBuiltScene ? " Spark.Start A.Start B.Start" : ""),
            log.Take());
    }
}
