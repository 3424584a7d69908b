using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Tutorial;

/// <summary>The arrow in the real hall on a fresh install, turned all round the player, with every piece of the HUD
/// at the edges shown as a later day shows it.</summary>
public sealed class ArrowPlacementTests
{
    static readonly string[] EdgePieces =
    [
        MoneyCounterTemplate.Name, LevelHudTemplate.Name, SettingsButtonTemplate.Name, HudRuleListTemplate.TextName,
        "PickUpButton", "UseButton", "DropButton", "Joystick",
    ];

    [Theory]
    [InlineData(1280, 720, DeviceKind.Desktop)]
    [InlineData(800, 600, DeviceKind.Desktop)]
    [InlineData(1280, 720, DeviceKind.Mobile)]
    [InlineData(800, 600, DeviceKind.Mobile)]
    public void The_arrow_stays_on_screen_at_its_edges_and_off_the_HUD_all_round(int width, int height, DeviceKind device)
    {
        using var host = new HeadlessHost(deviceKind: device);
        var screen = new Vector2(width, height);
        host.Input.ScreenSize = screen;
        var builder = new GameSceneBuilder();
        CheckpointGame.Boot(host.World, builder);
        Assert.True(host.StepUntil(() => host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600));
        host.Step(5);
        var entry = builder.Entry!;
        var arrow = entry.navigationArrowUI!;
        var hud = arrow.Transform.Parent!;
        var pieces = new List<Widget>();
        foreach (string name in EdgePieces)
        {
            var piece = hud.Find(name)?.GameObject;
            if (piece is null) continue;
            piece.SetActive(true);
            foreach (var widget in piece.GetComponentsInChildren<Widget>())
                if (widget.GameObject.ActiveInHierarchy) pieces.Add(widget);
        }
        Assert.NotEmpty(pieces);

        arrow.GameObject.SetActive(true);
        var player = entry.Player!.Transform;
        var target = new GameObject("Target").Transform;
        arrow.SetTargetArrow(target);
        var graphic = arrow._arrow!.GetComponent<Image>()!;
        var area = arrow.GetComponent<Widget>()!.RectFor(screen);
        var centre = area.Center;
        int shown = 0;
        for (float degrees = -180f; degrees < 180f; degrees += 10f)
        {
            float rad = degrees * MathF.PI / 180f;
            target.Position = player.Position + Vector3.Transform(new Vector3(MathF.Cos(rad), 0.2f, MathF.Sin(rad)) * 6f, player.Rotation);
            host.StepSeconds(3f);
            if (!graphic.GameObject.ActiveInHierarchy) continue;
            shown++;
            var rect = graphic.RectFor(screen);
            Assert.True(rect.X >= area.X && rect.Y >= area.Y && rect.X + rect.Width <= area.X + area.Width
                && rect.Y + rect.Height <= area.Y + area.Height, $"at {degrees}° the arrow stands at {rect}, off {area}");
            foreach (var piece in pieces)
                Assert.False(Overlap(rect, piece.RectFor(screen)), $"at {degrees}° the arrow at {rect} covers {piece.Name} at {piece.RectFor(screen)}");
            // Out toward the edge (above a panel at the bottom, say, but never pulled in over the aim), and pointing
            // the way it stands from the centre.
            var from = rect.Center - centre;
            Assert.True(from.Length() > MathF.Min(area.Width, area.Height) / 6f, $"at {degrees}° the arrow is only {from.Length()} from the centre");
            Assert.True(Vector2.Dot(Vector2.Normalize(from), new Vector2(MathF.Cos(rad), MathF.Sin(rad))) > 0.999f);
            float turned = graphic.Angle * MathF.PI / 180f;
            Assert.True(MathF.Cos(turned - rad) > 0.9999f, $"at {degrees}° the arrow is turned {graphic.Angle}°");
        }
        // All round but the nine bearings from -130° to -50°, ahead.
        Assert.Equal(27, shown);
    }

    static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
