using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

/// <summary>Playthroughs of the real game from start-up, each played headless in Game.Tests and in the window in
/// Window.Tests.</summary>
public static partial class GamePlaythroughs
{
    public const string RussianTitle = "Настройки";

    /// <summary>Into the hall; P opens the settings (in play the pointer is the player's aim, locked in the middle,
    /// and only a panel frees it), the Russian button switches them, a picture, and the close button shuts them.
    /// <paramref name="whileRussian"/> looks at the open panel before the picture.</summary>
    public static Playthrough SettingsInRussian(Action<World>? whileRussian = null)
    {
        var script = new Playthrough("settings in Russian")
            .WaitForScene(GameSceneBuilder.SceneName)
            .Press(Key.P)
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
            .CheckEqual("the bare hands are held and the inspection tools lie on the desk's tool points",
                "FacePunch@-1 Scanner@0 Analyzer@1 TemperatureDetector@2",
                world => ToolsOnPoints(world))
            .CheckEqual("the accept button is outlined and the decline button is not", "10 0",
                world => $"{Width(AcceptButton(world))} {Width(DeclineButton(world))}")
            .CheckEqual("the label names the button", acceptName, world => NameLabel(world)._descriptionText?.Text)
            .Check("the label is shown", world => NameLabel(world).GameObject.ActiveInHierarchy)
            .Screenshot($"desk-{language}");

    /// <summary>Into the hall; the desk judges <paramref name="count"/> visitors in a row, accepting and declining
    /// by turns with its buttons, each as soon as one stands at it. The line is full after every verdict; at the end
    /// every visitor still out is one of the line's, none is left at the desk or in the gate, the pool has not
    /// grown past two copies of a kind beyond the line, and no visitor copy carries more handlers than one did at the
    /// start.
    /// <paramref name="atVerdict"/> may add steps after each verdict (a picture of a fall, say).</summary>
    public static Playthrough JudgeVisitors(int count, Action<Playthrough, int, bool>? atVerdict = null)
    {
        int handlers = 0;
        var script = new Playthrough($"{count} visitors judged in a row")
            .WaitForScene(GameSceneBuilder.SceneName)
            // The day has fewer visitors than this run judges, and its end panel pauses the hall; the line must go on.
            .Do("keep the hall running under the level-end panel",
                world => EventManager.OnLevelEndPanelOpened += () => world.Services.TimeScale = 1f)
            .WaitUntil("the first visitor stands at the desk", VisitorAtDesk, 1500)
            .Do("count the visitors' per-frame handlers", world => handlers = VisitorHandlers(world));
        for (int i = 0; i < count; i++)
        {
            bool accept = i % 2 == 0;
            int n = i + 1;
            script.WaitUntil($"visitor {n} stands at the desk", VisitorAtDesk, 1500)
                .CheckEqual($"behind visitor {n} the line is full and in order down the lane", "", world => LineOutOfOrder(world))
                .Do($"{(accept ? "accept" : "decline")} visitor {n}", world => (accept ? AcceptButton(world) : DeclineButton(world)).Down());
            atVerdict?.Invoke(script, n, accept);
        }
        return script
            // The last one, accepted, cheers for 3.5 s and walks out through the gate.
            .WaitUntil("the last visitor has left", world => VisitorsOut(world) == LineLength, 900)
            .CheckEqual("no visitor is left at the desk or in the gate", "", world => string.Join(", ", Strays(world)))
            .Check("the pool holds at most two copies of a kind beyond the line",
                world => CopiesPerKind(world).All(kind => kind.Copies <= LineLength + 2),
                world => string.Join(", ", CopiesPerKind(world).Select(k => $"{k.Name} {k.Copies}")))
            .CheckEqual("no visitor copy carries more handlers than at the start", 0, world => VisitorHandlers(world) - handlers);
    }

    /// <summary>Into the hall; pictures of the line standing with its head at the desk, of that visitor seen from
    /// behind the desk, and of it falling through the trapdoor once declined.</summary>
    public static Playthrough VisitorsAtTheDesk()
        => new Playthrough("the line, a visitor at the desk and a fall")
            .WaitForScene(GameSceneBuilder.SceneName)
            .WaitUntil("the first visitor stands at the desk", VisitorAtDesk, 1500)
            // The ones behind take a moment more to reach their places.
            .WaitFrames(60)
            .Screenshot("visitors-line")
            .Do("look at the visitor from behind the desk", world => Look(world, new Vector3(0.6f, 1.65f, 1.3f), new Vector3(0f, 1.2f, -1f)))
            .WaitFrames(2)
            .Screenshot("visitor-at-desk")
            .Do("look at the trapdoor from the side and decline", world =>
            {
                Look(world, new Vector3(2.6f, 1.9f, -2.4f), new Vector3(0f, 0.3f, -1.05f));
                DeclineButton(world).Down();
            })
            .WaitUntil("the trapdoor is open", world => Desk(world).panel!.Transform.LocalPosition.Z < Logic.PanelOpenZ / 2f, 120)
            .WaitFrames(6)
            .Screenshot("visitor-falls");

    static void Look(World world, Vector3 from, Vector3 at)
    {
        var eye = world.Rendering.MainCamera!.Transform;
        eye.Position = from;
        eye.LookAt(at);
    }

    static int LineLength => GameContent.Shared.Visitors.CountBot;

    public static Logic Desk(World world) => SceneQuery.Find<Logic>(world);

    /// <summary>What is wrong with the line, or nothing: it holds its full length, the one the desk holds is its
    /// head, and each visitor behind it stands farther down the lane, between its ropes.</summary>
    static string LineOutOfOrder(World world)
    {
        var heads = Queue(world).Line;
        var line = heads.Select(c => c.GetPostion()).ToList();
        if (line.Count != LineLength) return $"the line holds {line.Count}";
        if (Desk(world)._classificationActive?.GameObject != heads.First().Mover.GameObject)
            return "the desk holds someone other than the head of the line";
        for (int i = 1; i < line.Count; i++)
        {
            if (line[i].Z >= line[i - 1].Z - 0.3f) return $"visitor {i + 1} at {line[i]} is not behind the one before";
            if (MathF.Abs(line[i].X) > 0.75f) return $"visitor {i + 1} at {line[i]} is outside the lane";
        }
        return "";
    }

    public static LogicSpawnBot Queue(World world) => SceneQuery.Find<LogicSpawnBot>(world);

    /// <summary>A visitor the desk holds and may judge.</summary>
    public static bool VisitorAtDesk(World world) => Desk(world) is { _classificationActive: not null, isSelectable: true };

    static IEnumerable<BotVisitor> Visitors(World world)
        => SceneQuery.All<BotVisitor>(world).Where(v => v.GameObject.ActiveInHierarchy);

    static int VisitorsOut(World world) => Visitors(world).Count();

    /// <summary>Visitors out of the pool that the line no longer holds.</summary>
    static IEnumerable<string> Strays(World world)
    {
        var line = Queue(world).Line.Select(c => c.Mover.GameObject).ToHashSet();
        return Visitors(world).Where(v => !line.Contains(v.GameObject)).Select(v => $"{v.GameObject.Name} at {v.Transform.Position}");
    }

    static IEnumerable<(string Name, int Copies)> CopiesPerKind(World world)
        => Queue(world).GetComponent<BotFabric>()!.scriptableBotFabric.scriptableBots
            .Select(bot => bot._view!.CloneName)
            .Select(name => (name, SceneQuery.Find<Pool>(world).Copies.Count(c => c.GameObject.Name == name)));

    /// <summary>The most handlers any one visitor copy carries on its mover and its notifier: a copy shown again and
    /// again must not gather its earlier showings' handlers.</summary>
    static int VisitorHandlers(World world)
        => SceneQuery.All<MoveBot>(world)
            .Select(m => m.VelocityHandlerCount + (m.GetComponent<EventNotificationService>()?.HandlerCount ?? 0))
            .DefaultIfEmpty(0).Max();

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
