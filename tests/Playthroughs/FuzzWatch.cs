using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Playthroughs;

/// <summary>
/// What must hold whatever the player does, looked at after every frame: nothing logged as an error or an
/// exception; the short interaction lock of a reaction always ends; the pointer free exactly while a panel that
/// frees it is up (the settings, the level-end panel, an interstitial) and locked in play; no visitor left at the
/// desk or in the gate. Times are of the game's own clock, so a paused game never counts against it.
/// </summary>
public sealed class FuzzWatch
{
    /// <summary>The longest a reaction may hold the interaction lock, in seconds of game time.</summary>
    public const float LongestLock = 10f;

    /// <summary>The longest a judged visitor may take to leave through the gate or the trapdoor, or the head of the
    /// line to come to the desk, in seconds of game time.</summary>
    public const float LongestWalk = 40f;

    /// <summary>Frames the pointer may disagree with the panels, while a panel opens or shuts.</summary>
    public const int CursorSlack = 2;

    readonly Dictionary<GameObject, float> strays = new();
    readonly HashSet<GameObject> line = new();
    int logRead;
    float locked, unseated;
    int cursorWrong;
    Hall? hall;

    /// <summary>Builds of "GameScene" seen (each day, and each day played again).</summary>
    public int Halls { get; private set; }

    public int FramesWithTheSettingsOpen { get; private set; }
    public int FramesWithTheLevelEndPanelUp { get; private set; }
    public int FramesWithTheSettingsOverTheLevelEnd { get; private set; }
    public int FramesWithTheShopOpen { get; private set; }
    public int FramesInTheLesson { get; private set; }
    public int FurthestLessonStep { get; private set; }

    /// <summary>What the run went through, for its report.</summary>
    public override string ToString()
        => $"{Halls} days built, frames with the settings open {FramesWithTheSettingsOpen}, the level-end panel up "
           + $"{FramesWithTheLevelEndPanelUp} (with the settings over it {FramesWithTheSettingsOverTheLevelEnd}), the shop open {FramesWithTheShopOpen}, in the lesson {FramesInTheLesson} (to its step {FurthestLessonStep})";

    /// <summary>Looks at the game after a frame; what is wrong, or null.</summary>
    public string? Check(World world)
    {
        if (Logged(world) is { } logged) return logged;
        var scenes = world.Scenes;
        if (scenes.ActiveScene.Name != GameSceneBuilder.SceneName || scenes.IsLoadPending) return null;
        if (hall is null || hall.Scene != scenes.ActiveScene)
        {
            hall = new Hall(world);
            Halls++;
            strays.Clear();
            locked = unseated = 0f;
            cursorWrong = 0;
        }
        if (hall.Input is null) return null;
        float dt = world.Clock.ScaledFrameDelta;
        Note(hall);
        return Lock(hall.Input, dt) ?? Cursor(world, hall) ?? Visitors(world, hall, dt);
    }

    string? Logged(World world)
    {
        var entries = world.Logger.Entries;
        for (; logRead < entries.Count; logRead++)
        {
            var entry = entries[logRead];
            if (entry.Level == LogLevel.Error || entry.Message.Contains("Exception", StringComparison.Ordinal))
                return $"the log says: [{entry.Level}] {entry.Message}";
        }
        return null;
    }

    string? Lock(PlayerInput input, float dt)
    {
        locked = input.IsAbleToInteract ? 0f : locked + dt;
        return locked > LongestLock ? $"the interaction lock has been on for {locked:0.0} s of play" : null;
    }

    string? Cursor(World world, Hall at)
    {
        if (world.Services.IsMobile) return null;
        bool settingsOpen = at.Settings is { IsOpen: true }, blocked = at.Settings is { IsOpeningBlocked: true };
        bool levelEnd = at.LevelEnd is { IsPanelShown: true };
        bool panel = settingsOpen || blocked || levelEnd;
        bool free = world.Input is { CursorLocked: false, CursorVisible: true };
        bool held = world.Input is { CursorLocked: true, CursorVisible: false };
        cursorWrong = (panel ? free : held) ? 0 : cursorWrong + 1;
        if (cursorWrong <= CursorSlack) return null;
        return $"the pointer is {(world.Input.CursorLocked ? "locked" : "free")} and {(world.Input.CursorVisible ? "shown" : "hidden")} "
            + $"with the settings {(settingsOpen ? "open" : "shut")} and the level-end panel {(levelEnd ? "up" : "down")}"
            + (blocked ? " (a panel up keeps the settings shut)" : "");
    }

    string? Visitors(World world, Hall at, float dt)
    {
        if (at.Queue is not { } queue || at.Desk is not { } desk) return null;

        // The head of the line comes to the desk, and a visitor the desk has judged leaves it.
        bool waiting = desk is { _classificationActive: not null, isSelectable: false } || (desk._classificationActive is null && queue.Line.Count > 0);
        unseated = waiting ? unseated + dt : 0f;
        if (unseated > LongestWalk)
            return $"for {unseated:0.0} s of play the desk has held {(desk._classificationActive is null ? "no visitor, with a line waiting" : "a judged visitor")}";

        // Looking through every visitor is a walk over the hall: once a second of play is often enough.
        if (world.Clock.FrameCount % 60 != 0) return null;
        line.Clear();
        foreach (var bot in queue.Line) line.Add(bot.Mover.GameObject);
        float since = at.SinceLastLook(world.Clock.Time);
        foreach (var visitor in SceneQuery.All<BotVisitor>(world))
        {
            var body = visitor.GameObject;
            if (!body.ActiveInHierarchy || line.Contains(body))
            {
                strays.Remove(body);
                continue;
            }
            float outFor = strays.GetValueOrDefault(body) + since;
            strays[body] = outFor;
            if (outFor > LongestWalk) return $"{body.Name} has been out of the line for {outFor:0.0} s of play, at {visitor.Transform.Position}";
        }
        return null;
    }

    void Note(Hall at)
    {
        if (at.Settings is { IsOpen: true }) FramesWithTheSettingsOpen++;
        if (at.LevelEnd is { IsPanelShown: true })
        {
            FramesWithTheLevelEndPanelUp++;
            if (at.Settings is { IsOpen: true }) FramesWithTheSettingsOverTheLevelEnd++;
        }
        if (at.Shop?._storeUI is { ActiveInHierarchy: true }) FramesWithTheShopOpen++;
        if (at.Entry is { IsTutorialRunning: true })
        {
            FramesInTheLesson++;
            if (at.Lesson is { } lesson) FurthestLessonStep = Math.Max(FurthestLessonStep, lesson.ActiveStep);
        }
    }

    /// <summary>The parts of one build of the hall the watch looks at, found once.</summary>
    sealed class Hall(World world)
    {
        float lastLook = world.Clock.Time;

        public Scene Scene { get; } = world.Scenes.ActiveScene;
        public EntryPoint? Entry { get; } = SceneQuery.All<EntryPoint>(world).FirstOrDefault();
        public PlayerInput? Input { get; } = SceneQuery.All<PlayerInput>(world).FirstOrDefault();
        public SettingsController? Settings { get; } = SceneQuery.All<SettingsController>(world).FirstOrDefault();
        public LevelEndUI? LevelEnd { get; } = SceneQuery.All<LevelEndUI>(world).FirstOrDefault();
        public LogicSpawnBot? Queue { get; } = SceneQuery.All<LogicSpawnBot>(world).FirstOrDefault();
        public Logic? Desk { get; } = SceneQuery.All<Logic>(world).FirstOrDefault();
        public StoreManager? Shop { get; } = SceneQuery.All<StoreManager>(world).FirstOrDefault();
        public TutorialManager? Lesson { get; } = SceneQuery.All<TutorialManager>(world).FirstOrDefault();

        /// <summary>Game seconds since the last call.</summary>
        public float SinceLastLook(float now)
        {
            float since = now - lastLook;
            lastLook = now;
            return since;
        }
    }
}
