/*
 * Checks when trigger colliders report objects entering and leaving them. In the theory, probes on
 * the zone and on whatever meets it write to the rig's one log, a bar is added after each step,
 * and the whole log is compared as text, so the order of calls and the step they fall in are both
 * tested. A row's script name picks the case that moves, switches off or destroys things between
 * steps. The last test reloads a scene to see that pairs from the old one stay silent.
 */
using System.Numerics;

namespace Checkpoint.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone is a 2 m cube centred on Inside, so it ends at x = 1; a mover of radius 0.5 at
    /// Outside starts at x = 5.5, well clear of it.
    /// </summary>
    static readonly Vector3 Inside = new(0, 1, 0);
    static readonly Vector3 Outside = new(6, 1, 0);

    // Each case runs a few physics steps; "|" marks the end of each step in the expected calls.
    public static TheoryData<string, string> Cases => new()
    {
        { "walks in, stands, walks out",
            "Zone.Enter(Player) Player.Enter(Zone) | | | Zone.Exit(Player) Player.Exit(Zone) |" },
        { "inside from the start", "Zone.Enter(Player) Player.Enter(Zone) |" },
        { "crossing between steps is seen after the step", "| Zone.Enter(Player) Player.Enter(Zone) |" },
        { "in and out again between two steps", "| |" },
        { "switched off inside, then on", "Zone.Enter(Player) Player.Enter(Zone) | Zone.Exit(Player) Player.Exit(Zone) | | Zone.Enter(Player) Player.Enter(Zone) |" },
        { "zone switched off with the player inside", "Zone.Enter(Player) Player.Enter(Zone) | Zone.Exit(Player) Player.Exit(Zone) | |" },
        { "mover component switched off inside", "Zone.Enter(Player) Player.Enter(Zone) | Zone.Exit(Player) Player.Exit(Zone) | |" },
        { "destroyed inside", "Zone.Enter(Player) Player.Enter(Zone) | Zone.Exit(Player) | |" },
        { "zone destroyed around the player", "Zone.Enter(Player) Player.Enter(Zone) | Player.Exit(Zone) | |" },
        { "zone stops being a trigger", "Zone.Enter(Player) Player.Enter(Zone) | Zone.Exit(Player) Player.Exit(Zone) |" },
        { "steps from one zone into the next",
            "Zone.Enter(Player) Player.Enter(Zone) | Zone.Exit(Player) Player.Exit(Zone) Next.Enter(Player) Player.Enter(Next) |" },
        { "wall standing in the zone", "|" },
        { "kinematic body carried in", "Zone.Enter(Crate) Crate.Enter(Zone) |" },
        { "part of a kinematic body carried in", "Zone.Enter(Hand) Hand.Enter(Zone) |" },
        { "zone carried onto a wall", "Zone.Enter(Wall) Wall.Enter(Zone) |" },
        { "reach carried by the mover onto a wall", "Reach.Enter(Wall) Wall.Enter(Reach) |" },
        { "zone meets a zone", "|" },
        { "paused, then resumed", "| Zone.Enter(Player) Player.Enter(Zone) |" },
        { "a throwing listener", "Zone.Enter(Player) Player.Enter(Zone) |" },
    };

    /// <summary>
    /// Taken together, the rows set the rule for a pair: one collider is a trigger, the other is
    /// not, and one of the two is carried by a mover or a rigid body. The zone hears a call before
    /// its visitor does, and a destroyed object hears no exit, while one merely switched off still
    /// does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Triggers_report_entering_and_leaving_once_each_after_the_physics_step(string script, string expected)
    {
        using var rig = new PhysicsRig();
        var zone = rig.Box("Zone", Inside, new Vector3(2));
        zone.IsTrigger = true;
        rig.Listen(zone);
        var player = rig.Mover("Player", Outside);
        rig.Listen(player);
        // Scripts call this and not rig.Step, because the bar has to follow the calls of the step
        // it closes.
        void Step(int count = 1)
        {
            for (int i = 0; i < count; i++)
            {
                rig.Step();
                rig.Log.Add("|");
            }
        }

        switch (script)
        {
            case "walks in, stands, walks out":
                player.Transform.Position = Inside;
                // Three steps inside yield one pair of Enter calls and then two bare bars:
                // standing in a zone reports nothing more.
                Step(3);
                player.Transform.Position = Outside;
                Step();
                break;
            case "inside from the start":
                player.Transform.Position = Inside;
                Step();
                break;
            case "crossing between steps is seen after the step":
                Step();
                player.Transform.Position = Inside;
                // Checked before the next step to show that setting the position reports nothing
                // by itself.
                Assert.Equal("|", rig.Log.ToString());
                Step();
                break;
            case "in and out again between two steps":
                Step();
                player.Transform.Position = Inside;
                // Just the place at the step counts, so a visit that begins and ends between two
                // steps goes unseen.
                player.Transform.Position = Outside;
                Step();
                break;
            case "switched off inside, then on":
                player.Transform.Position = Inside;
                Step();
                // The player is still inside when switched off and is not moved, so the exit and
                // the later second entry come from the switch alone.
                player.GameObject.SetActive(false);
                Step(2);
                player.GameObject.SetActive(true);
                Step();
                break;
            case "zone switched off with the player inside":
                player.Transform.Position = Inside;
                Step();
                zone.GameObject.SetActive(false);
                Step(2);
                break;
            case "mover component switched off inside":
                player.Transform.Position = Inside;
                Step();
                player.Enabled = false;
                Step(2);
                break;
            case "destroyed inside":
                player.Transform.Position = Inside;
                Step();
                // The step after this logs Zone.Exit(Player) alone, as the player's own probe went
                // with it.
                GameObject.Destroy(player.GameObject);
                Step(2);
                break;
            case "zone destroyed around the player":
                player.Transform.Position = Inside;
                Step();
                GameObject.Destroy(zone.GameObject);
                Step(2);
                break;
            case "zone stops being a trigger":
                player.Transform.Position = Inside;
                Step();
                // The player still overlaps the box, but the pair ends because neither collider is
                // a trigger any more.
                zone.IsTrigger = false;
                Step();
                break;
            case "steps from one zone into the next":
                var next = rig.Box("Next", Inside + new Vector3(0, 0, -3), new Vector3(2));
                next.IsTrigger = true;
                rig.Listen(next);
                player.Transform.Position = Inside;
                Step();
                // Next spans z = -4 to -2 and the zone ends at z = -1, so the mover, 1 m wide,
                // touches one of them at a time. Both changes fall in one step, with the exits
                // reported before the entries.
                player.Transform.Position = Inside + new Vector3(0, 0, -3);
                Step();
                break;
            case "wall standing in the zone":
                // Neither the zone nor the wall has a mover or a body, so their overlap makes no
                // pair.
                rig.Listen(rig.Box("Wall", Inside, Vector3.One));
                Step();
                break;
            case "kinematic body carried in":
                var crate = rig.Box("Crate", Outside, Vector3.One);
                rig.Body(crate, kinematic: true);
                rig.Listen(crate);
                crate.Transform.Position = Inside;
                Step();
                break;
            case "part of a kinematic body carried in":
                var visitor = new GameObject(rig.World, "Visitor");
                // The body sits on the parent while the collider and the probe are on the child,
                // so the calls must name Hand, not Visitor.
                visitor.AddComponent<RigidBody>(b => b.IsKinematic = true);
                visitor.Transform.Position = Outside;
                var hand = rig.Box("Hand", Outside, new Vector3(0.2f), visitor.Transform);
                rig.Listen(hand);
                visitor.Transform.Position = Inside;
                Step();
                break;
            case "zone carried onto a wall":
                // Here the trigger is the carried side and the wall has no body, which shows that
                // either side may bring the pair about.
                rig.Body(zone, kinematic: true);
                var wall = rig.Box("Wall", Outside + new Vector3(0, 0, 6), Vector3.One);
                rig.Listen(wall);
                zone.Transform.Position = wall.Transform.Position;
                Step();
                break;
            case "reach carried by the mover onto a wall":
            {
                // A zone hanging under the player is carried as the player is, and never touches its carrier.
                var reach = rig.Box("Reach", Outside, new Vector3(0.5f), player.Transform);
                reach.IsTrigger = true;
                rig.Listen(reach);
                var target = rig.Box("Wall", Outside + new Vector3(0, 0, 6), Vector3.One);
                rig.Listen(target);
                // The player's own collider lands on the wall too, but neither of those is a
                // trigger, so the log holds the reach's pair alone.
                player.Transform.Position = target.Transform.Position;
                Step();
                break;
            }
            case "zone meets a zone":
                var other = rig.Box("Other", Outside, Vector3.One);
                other.IsTrigger = true;
                // The body would let a pair form with a solid collider, so the silence here comes
                // from both sides being triggers.
                rig.Body(other, kinematic: true);
                rig.Listen(other);
                other.Transform.Position = Inside;
                Step();
                break;
            case "paused, then resumed":
                // With time stopped, the frame reports nothing although the player already stands
                // inside; the entry is reported in the first frame after time runs again.
                rig.World.Services.TimeScale = 0f;
                player.Transform.Position = Inside;
                Step();
                rig.World.Services.TimeScale = 1f;
                Step();
                break;
            case "a throwing listener":
                // Added after the zone's probe, so one object has two listeners. The exception
                // must end up among the host's errors without keeping the player from hearing its
                // own Enter.
                zone.GameObject.AddComponent<Thrower>();
                player.Transform.Position = Inside;
                Step();
                Assert.Contains(rig.Host.Errors(), e => e.Contains("Thrower.OnTriggerEnter"));
                break;
            default: throw new ArgumentException(script);
        }

        Assert.Equal(expected, rig.Log.ToString());
    }

    [Fact]
    public void A_scene_change_leaves_no_pair_behind_to_report_into_the_next_scene()
    {
        using var rig = new PhysicsRig();
        var scenes = rig.World.Scenes;
        // The callback builds a new zone and player for each load, with the player already inside,
        // so both loads should open a pair of their own.
        scenes.Register(new TestScene("Hall", _ =>
        {
            var zone = rig.Box("Zone", Inside, new Vector3(2));
            zone.IsTrigger = true;
            rig.Listen(zone);
            rig.Listen(rig.Mover("Player", Inside));
        }));
        scenes.LoadScene("Hall");
        rig.Step(2);
        scenes.LoadScene("Hall");
        // Two steps are run so that an entry reported twice, or a late exit from the old scene,
        // would show in the log. No bars appear, because rig.Step is called directly.
        rig.Step(2);

        // The old pair closes on the old scene's objects, which are gone and hear nothing; the new pair opens.
        Assert.Equal("Zone.Enter(Player) Player.Enter(Zone) Zone.Enter(Player) Player.Enter(Zone)", rig.Log.ToString());
    }

    sealed class Thrower : Component
    {
        /// <summary>
        /// The theory searches the host's errors for this class and method name, so renaming the
        /// class means changing that text as well.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("listener fails");
    }
}
