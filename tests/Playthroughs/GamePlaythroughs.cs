using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

/// <summary>Playthroughs of the real game from start-up, each played headless in Game.Tests and in the window in
/// Window.Tests.</summary>
public static class GamePlaythroughs
{
    public const string RussianTitle = "Настройки";

    /// <summary>Into the hall; the gear opens the settings, the Russian button switches them, a picture, and the
    /// close button shuts them. <paramref name="whileRussian"/> looks at the open panel before the picture.</summary>
    public static Playthrough SettingsInRussian(Action<World>? whileRussian = null)
    {
        var script = new Playthrough("settings in Russian")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Click("SettingsButton")
            .WaitUntil("the settings open", world => Settings(world).IsOpen, 120)
            .Click("Language_ru")
            .CheckEqual("the title is in Russian", RussianTitle, world => SettingsTitle(world).Text)
            .CheckEqual("the choice is kept", "ru", world => world.Services.Language);
        if (whileRussian is not null) script.Do("look at the panel", whileRussian);
        return script
            .Screenshot("settings-ru")
            .Click("CloseButton")
            .WaitUntil("the settings close", world => !Settings(world).IsOpen, 120)
            .CheckEqual("the texts stay in Russian once it is closed", "ru", world => world.Services.Localization.CurrentLocale);
    }

    /// <summary>Into the hall; the language switches and the visitor counter, as a day starts, reads in it
    /// (<paramref name="caption"/> is how its text begins).</summary>
    public static Playthrough DayStarts(EnumLanguage language, string caption)
        => new Playthrough($"a day starts in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .WaitFrames(2)
            .Check("the visitor counter reads in the language", world => VisitorCounter(world).StartsWith(caption, StringComparison.Ordinal),
                world => $"it reads \"{VisitorCounter(world)}\"");

    /// <summary>Into the hall; the desk reports a verdict on every visitor of the day, all right or all wrong, and
    /// the level-end panel opens offering the next day after a profit, a retry otherwise.</summary>
    public static Playthrough DayEnds(EnumLanguage language, bool profit)
    {
        int visitors = 0;
        return new Playthrough($"a {(profit ? "won" : "lost")} day in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .Do("judge every visitor", world =>
            {
                visitors = SceneQuery.Find<LevelManager>(world).CurrentLevel!.PeopleCount;
                // The desk's verdicts, as it reports them through the hub.
                for (int i = 0; i < visitors; i++)
                {
                    EventManager.BotHasBeenChecked();
                    if (profit) EventManager.SendCorrectBotCheck();
                    else EventManager.SendWrongBotCheck();
                }
            })
            .Check("the day had visitors", _ => visitors > 0)
            .WaitUntil("the level-end panel opens", world => LevelEnd(world).IsPanelShown)
            .CheckEqual("the buttons shown (next, x2, restart, skip)", profit ? "next x2" : "restart skip", world => ShownButtons(LevelEnd(world)));
    }

    /// <summary>Where a player stands at the desk, eyes over its middle, looking down at the tools and buttons.</summary>
    public static readonly Vector3 DeskEye = new(-0.25f, 1.7f, 1.55f);
    public static readonly Vector3 DeskLook = new(-0.25f, 0.9f, 0.1f);

    /// <summary>Into the hall; the view from the desk, the three inspection tools lying on their points, the
    /// accept button aimed at: outlined, with its name (<paramref name="acceptName"/>) floating over it.</summary>
    public static Playthrough DeskAtStart(EnumLanguage language, string acceptName)
        => new Playthrough($"the desk at the start of a day in {language}")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Do("speak", _ => Speak(language))
            .Do("stand at the desk and aim at the accept button", world =>
            {
                var eye = world.Rendering.MainCamera!.Transform;
                eye.Position = DeskEye;
                eye.LookAt(DeskLook);
                AcceptButton(world).Selected(eye.GameObject);
            })
            // The label eases round to face the player over about a second.
            .WaitFrames(90)
            .CheckEqual("the inspection tools lie on the desk's tool points", "Scanner@0 Analyzer@1 TemperatureDetector@2",
                world => ToolsOnPoints(world))
            .CheckEqual("the accept button is outlined and the decline button is not", "10 0",
                world => $"{Width(AcceptButton(world))} {Width(DeclineButton(world))}")
            .CheckEqual("the label names the button", acceptName, world => NameLabel(world)._descriptionText?.Text)
            .Check("the label is shown", world => NameLabel(world).GameObject.ActiveInHierarchy)
            .Screenshot($"desk-{language}");

    public static ButtonInteractive AcceptButton(World world)
        => SceneQuery.Find<ButtonInteractive>(world, b => b.descriptionText == DeskInstaller.AcceptTextId);

    public static ButtonInteractive DeclineButton(World world)
        => SceneQuery.Find<ButtonInteractive>(world, b => b.descriptionText == DeskInstaller.DeclineTextId);

    public static InteractDescription NameLabel(World world) => SceneQuery.All<InteractDescription>(world).Single();

    static float Width(ButtonInteractive button)
        => button.GetComponent<InteractableOutline>()!.Outlines.Select(o => o.OutlineWidth).DefaultIfEmpty(-1f).Max();

    /// <summary>Each tool lying free (not the items the visitors carry), by kind, with the index of the desk point it
    /// lies on.</summary>
    static string ToolsOnPoints(World world)
    {
        // Each tool point is marked by the mat it lies on.
        var points = SceneQuery.All<MeshRenderer>(world).Where(r => r.Name == "Mat").Select(r => r.Transform.Parent!).ToList();
        return string.Join(' ', SceneQuery.All<ItemAdapter>(world)
            .Where(a => a.GameObject.ActiveInHierarchy && a.GetItemController() is { } tool && tool is not BotItemController)
            .Select(a => (Kind: a.GetItemController()!.GetItemType(), Point: points.FindIndex(p => Vector3.Distance(p.Position, a.Transform.Position) < 0.05f)))
            .OrderBy(t => t.Point)
            .Select(t => $"{t.Kind}@{t.Point}"));
    }

    static LevelEndUI LevelEnd(World world) => SceneQuery.Find<LevelEndUI>(world);

    static string VisitorCounter(World world) => SceneQuery.Find<PeopleCounterUI>(world).GetComponentInChildren<Label>(true)?.Text ?? "";

    static string ShownButtons(LevelEndUI panel)
        => string.Join(' ', new[]
            {
                ("next", panel._nextLevelButton), ("x2", panel._getX2RewardButton),
                ("restart", panel._restartButton), ("skip", panel._skipLostlevelButton),
            }
            .Where(b => b.Item2 is { GameObject.ActiveSelf: true })
            .Select(b => b.Item1));

    public static SettingsController Settings(World world) => SceneQuery.Find<SettingsController>(world);

    public static Label SettingsTitle(World world)
        => SceneQuery.Find<Label>(world, l => l.GetComponent<LocalizedLabel>()?.labelID == "settings_title");

    /// <summary>Says the language is now this one, as the settings' language buttons do.</summary>
    public static void Speak(EnumLanguage language)
    {
        LanguageManager.Instance!.ChangeLanguage(language);
        EventManager.ChangeLanguage();
    }
}
