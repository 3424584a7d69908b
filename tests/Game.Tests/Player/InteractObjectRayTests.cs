using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;
using Checkpoint.Game.Tests.Item;

namespace Checkpoint.Game.Tests.Player;

/// <summary>What the player's eye passes to the hands step by step, with the eye at 1.6 looking down -Z at a
/// button, a visitor and the item the visitor carries.</summary>
public sealed class InteractObjectRayTests : IDisposable
{
    readonly PlayerRig rig = new();
    static readonly Vector3 Eye = new(0f, 1.6f, 0f);

    // The body stands still in the air, so only the eye's aim changes between steps.
    public InteractObjectRayTests() => rig.Body.GetComponent<CharacterControolerMove>()!.Enabled = false;

    public void Dispose() => rig.Dispose();

    static GameObject Box(string name, Vector3 at, Vector3 size, int layer = Layers.Default)
    {
        var box = new GameObject(name) { Layer = layer };
        box.Transform.Position = at;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    RecordingInteractive Button(float distance)
        => Box("Button", Eye - new Vector3(0f, 0f, distance), new Vector3(0.3f, 0.3f, 0.1f)).AddComponent<RecordingInteractive>();

    GameObject Visitor(float distance)
    {
        var visitor = Box("Visitor", Eye - new Vector3(0f, 0f, distance), new Vector3(0.6f, 0.6f, 0.3f));
        visitor.AddComponent<RecordingVisitor>();
        return visitor;
    }

    // A carried item hanging just beyond the visitor, out of the short ray's reach.
    RecordingInteractive CarriedItem(float distance)
        => Box("Carried", Eye - new Vector3(0f, 0f, distance), new Vector3(0.2f, 0.2f, 0.2f), GameLayers.CarriedItem).AddComponent<RecordingInteractive>();

    void Steps(int n = 1) => rig.Host.Step(n);

    [Fact]
    public void A_button_under_a_still_aim_is_selected_once()
    {
        rig.Aim(Eye);
        var button = Button(1.5f);

        Steps(6);

        Assert.Equal(new[] { "selected" }, button.Calls);
        Assert.Same(button, rig.Controller.SelectedInteractive);
        Assert.True(rig.Input.PickUpShown);
    }

    [Fact]
    public void Use_and_drop_presses_make_the_next_step_look_again()
    {
        rig.Aim(Eye);
        var button = Button(1.5f);
        Steps(2);

        rig.Input.UseItem();
        Steps(2);
        rig.Input.DropItem();
        Steps(2);

        Assert.Equal(3, button.Count("selected"));
    }

    [Fact]
    public void After_a_use_press_with_a_tool_the_visitor_under_the_aim_is_targeted_every_step()
    {
        rig.Aim(Eye);
        var visitor = Visitor(1.5f);
        var tool = rig.Spawn(ItemList.Analyzer);
        rig.Controller.SetInteractItemSelected(tool.Model._view);
        rig.Controller.SetItem(tool);
        rig.Input.Interact();
        var targets = 0;
        var model = tool.Model;
        Steps(2);
        rig.Input.UseItem();
        rig.Controller.SetTarget(null, Vector3.Zero);
        model._target = null;

        for (var i = 0; i < 4; i++)
        {
            Steps();
            if (model._target == visitor) targets++;
            model._target = null;
        }

        Assert.Equal(4, targets);
    }

    // step by step: which of the button and the carried item is selected after each step while the eye moves
    public static TheoryData<string, string[]> Walks => new()
    {
        // The step that first strikes the visitor does not run the item ray; the next one does.
        { "visitor,visitor,visitor", new[] { "none", "item", "item" } },
        // Turning to the sky clears the selection once, and the item ray keeps looking: it finds the item again
        // only if it is under the aim, and a miss of it selects nothing.
        { "visitor,visitor,sky,sky", new[] { "none", "item", "none", "none" } },
        // A plain wall ends the item ray; an item the item ray found in that same step stays selected, and
        // one it misses there is not.
        { "visitor,visitor,wall,wall", new[] { "none", "item", "item", "item" } },
        { "visitor,visitor,bare wall,bare wall", new[] { "none", "item", "none", "none" } },
        { "visitor,visitor,button", new[] { "none", "item", "button" } },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_ray_passes_what_it_finds_step_by_step(string aims, string[] selected)
    {
        var button = Button(1.5f);
        Visitor(1.5f).Transform.Position += new Vector3(5f, 0f, 0f);
        CarriedItem(3.2f).Transform.Position += new Vector3(5f, 0f, 0f);
        Box("Wall", Eye + new Vector3(15f, 0f, -1f), new Vector3(1f, 1f, 0.1f));
        CarriedItem(3.2f).Transform.Position += new Vector3(15f, 0f, 0f);
        Box("Bare wall", Eye + new Vector3(10f, 0f, -1.5f), new Vector3(1f, 1f, 0.1f));
        var eyes = new Dictionary<string, Vector3>
        {
            ["button"] = Eye,
            ["visitor"] = Eye + new Vector3(5f, 0f, 0f),
            ["wall"] = Eye + new Vector3(15f, 0f, 0f),
            ["bare wall"] = Eye + new Vector3(10f, 0f, 0f),
            ["sky"] = Eye + new Vector3(20f, 0f, 0f),
        };

        var seen = new List<string>();
        foreach (var aim in aims.Split(','))
        {
            rig.Aim(eyes[aim]);
            Steps();
            var current = rig.Controller.SelectedInteractive;
            seen.Add(current is null ? "none" : current == button ? "button" : "item");
        }

        Assert.Equal(selected, seen);
    }

    [Fact]
    public void An_item_the_short_ray_has_left_cannot_be_taken_with_interact()
    {
        Visitor(1.5f);
        var tool = rig.Spawn(ItemList.WaterGun);
        var carried = CarriedItem(3.2f);
        carried.GameObject.AddComponent<ItemAdapter>().Init(tool);
        rig.Aim(Eye);
        Steps(2);
        Assert.Same(tool, rig.Controller.OfferedItem);
        Assert.Same(carried, rig.Controller.SelectedInteractive);

        carried.Transform.Position += new Vector3(3f, 0f, 0f);
        Steps();
        rig.Input.Interact();

        Assert.Null(rig.Controller.SelectedInteractive);
        Assert.Same(rig.Hands, rig.Controller.HeldItem);
        Assert.NotSame(rig.Camera.GameObject, tool.GetOwner());
        Assert.Equal(0, carried.Count("down"));
    }

    [Fact]
    public void An_adapter_without_its_controller_is_skipped_and_never_drops_the_held_tool()
    {
        var tool = rig.Spawn(ItemList.Analyzer);
        rig.Controller.SetInteractItemSelected(tool.Model._view);
        rig.Controller.SetItem(tool);
        rig.Input.Interact();
        var bare = Button(1.5f);
        bare.GameObject.AddComponent<ItemAdapter>();
        rig.Aim(Eye);

        Steps(2);

        Assert.Same(bare, rig.Controller.SelectedInteractive);
        Assert.Same(tool, rig.Controller.HeldItem);
        Assert.True(rig.Input.DropShown);
    }
}
