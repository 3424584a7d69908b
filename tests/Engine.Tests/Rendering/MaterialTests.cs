/*
 * Tries each kind of change on a shared material and then on its clone. The shared one must throw
 * and name itself, the clone must accept, and the shared one's values are compared last, so a leak
 * from either attempt would show.
 */
namespace Checkpoint.Engine.Tests.Rendering;

/// <summary>A material every world draws with cannot be changed by one of them; a copy can, and only the copy.</summary>
public sealed class MaterialTests
{
    public static TheoryData<string> Changes => ["name", "colour", "texture", "unlit"];

    static void Change(Material material, string what)
    {
        // Each new value differs from what the shared material is built with, so a change that
        // slipped through would be noticed.
        switch (what)
        {
            case "name": material.Name = "Changed"; break;
            case "colour": material.Color = Color.White; break;
            case "texture": material.Texture = null; break;
            case "unlit": material.Unlit = false; break;
            // Assert.Throws wants the exact exception type, so a misspelt case fails here instead
            // of passing as a refusal.
            default: throw new ArgumentException(what);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_shared_material_refuses_every_change_and_a_copy_of_it_takes_the_change_alone(string what)
    {
        var texture = new Texture("Tiles", 1, 1);
        var shared = Material.Shared("Floor", new Color(0.5f, 0.5f, 0.5f), texture, unlit: true);

        var refused = Assert.Throws<InvalidOperationException>(() => Change(shared, what));
        Assert.Contains("'Floor'", refused.Message);

        var copy = shared.Clone();
        Assert.False(copy.IsShared);
        Change(copy, what);
        Assert.Equal(("Floor", new Color(0.5f, 0.5f, 0.5f), texture, true), (shared.Name, shared.Color, shared.Texture, shared.Unlit));
    }
}
