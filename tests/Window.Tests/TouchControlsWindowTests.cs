using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

namespace Checkpoint.Window.Tests;

/// <summary>The HUD with its on-screen controls and the aim mark over an empty sky, the three buttons shown as when
/// every action is possible; the controls are those of the device kind the window was started as.</summary>
public sealed class TouchControlsScene : SceneBuilder
{
    public static readonly Color Sky = new(0.35f, 0.55f, 0.8f);

    public override string Name => "TouchControls";

    public override void Build(SceneContext scene)
    {
        scene.Create("Camera").AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.ClearColor = Sky;
        });
        var hud = HudInstaller.Install(scene);
        SettingsInstaller.Install(scene, hud.Canvas);
        var (input, controls, _) = InputInstaller.Install(scene, hud.Canvas);
        scene.AfterCreation(() =>
        {
            input.Init(controls.Stick, controls.Look, controls.PickUp, controls.Use, controls.Drop);
            input.ShowInteractiveButton();
            input.ShowUseButton();
            input.ShowDropButton();
        });
    }
}

public class TouchControlsWindowTests
{
    // At 1280×720 a canvas unit is a pixel. On a phone: the light dot at the centre, the light thumb at the
    // stick's centre, a dark face below each round button's caption. On a desktop: the light key cap and the dark
    // plate of each hint, stacked up from the bottom right corner. The middle of the right half, where the look
    // panel lies on a phone, is not drawn over.
    [WindowTheory]
    [InlineData(true, "touch-controls-mobile")]
    [InlineData(false, "touch-controls-desktop")]
    public void The_controls_and_the_aim_mark_are_drawn_where_they_are_laid_out(bool mobile, string shotName)
    {
        var run = WindowRun.Start(new TouchControlsScene(), shotName, o => o with
        {
            World = new WorldOptions
            {
                DataFolder = o.World!.DataFolder, Seed = 1, LogToConsole = false, KeepLogEntries = true,
                DeviceKind = mobile ? DeviceKind.Mobile : DeviceKind.Desktop,
            },
        });
        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        var shot = run.Shot!;

        var probes = new List<(string Where, Vector2 At, bool Light)> { ("aim mark", new Vector2(shot.Width, shot.Height) / 2f, true) };
        if (mobile)
            probes.AddRange(
            [
                ("knob", new Vector2(148f, 572f), true),
                ("pick-up button", new Vector2(1172f, 482f + 34f), false),
                ("use button", new Vector2(1172f, 612f + 40f), false),
                ("drop button", new Vector2(1042f, 612f + 34f), false),
            ]);
        else
            foreach (var (where, row) in new[] { ("drop hint", 0), ("use hint", 1), ("pick-up hint", 2) })
            {
                float middle = 674f - row * 54f;
                probes.Add((where + " key cap", new Vector2(1060f, middle - 12f), true));
                probes.Add((where + " plate", new Vector2(1246f, middle), false));
            }
        foreach (var (where, at, light) in probes)
        {
            var pixel = shot[(int)at.X, (int)at.Y];
            bool isLight = pixel.R > 0.75f && pixel.G > 0.75f && pixel.B > 0.75f;
            bool isDark = pixel.B < 0.5f;
            Assert.True(light ? isLight : isDark, $"{where} at {at}: {pixel}");
        }
        var sky = shot[(int)(shot.Width * 0.75f), (int)(shot.Height * 0.45f)];
        Assert.True(MathF.Abs(sky.B - TouchControlsScene.Sky.B) < 0.05f, $"the look panel is drawn: {sky}");
    }
}
