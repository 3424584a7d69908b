using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The HUD of one build of "GameScene": its canvas and the counters drawn on it.</summary>
internal sealed record Hud(Transform Canvas, ViewMoney Money, LevelHud Level);

/// <summary>Puts the HUD canvas into the scene with the money counter and the level indicators on it; they need no
/// set-up of their own, the wallet and the level drive them.</summary>
internal static class HudInstaller
{
    public const string CanvasName = "HUD";

    public static Hud Install(SceneContext scene)
    {
        var canvas = scene.Create(CanvasName);
        canvas.AddComponent<Canvas>();
        var money = MoneyCounterTemplate.Build(scene.Create(MoneyCounterTemplate.Name, canvas.Transform));
        var level = LevelHudTemplate.Build(scene.Create(LevelHudTemplate.Name, canvas.Transform));
        return new Hud(canvas.Transform, money, level);
    }
}
