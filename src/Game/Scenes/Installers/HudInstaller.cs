using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The HUD of one build of "GameScene": its canvas and the counters drawn on it.</summary>
internal sealed record Hud(Transform Canvas, ViewMoney Money, LevelHud Level);

/// <summary>Puts the HUD canvas into the scene with the money counter, the level indicators and the notice of a failed
/// save on it; they need no set-up of their own, the wallet, the level and the save service drive them.</summary>
internal static class HudInstaller
{
    public const string CanvasName = "HUD";

    public static Hud Install(SceneContext scene)
    {
        var canvas = scene.Create(CanvasName);
        canvas.AddComponent<Canvas>();
        var money = MoneyCounterTemplate.Build(scene.Create(MoneyCounterTemplate.Name, canvas.Transform));
        var level = LevelHudTemplate.Build(scene.Create(LevelHudTemplate.Name, canvas.Transform));
        SaveNoticeTemplate.Build(scene.Create(SaveNoticeTemplate.Name, canvas.Transform));
        return new Hud(canvas.Transform, money, level);
    }
}
