using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests.UI;

/// <summary>
/// A headless world with the game's text tables, the save and language services, and a record of the hub events a
/// level-end panel raises, in order. Clears the hub before and after, since its lists belong to the process.
/// </summary>
sealed class UiRig : IDisposable
{
    public UiRig(float screenWidth = 1280, float screenHeight = 720)
    {
        Host = new HeadlessHost();
        Host.Input.ScreenSize = new Vector2(screenWidth, screenHeight);
        GameContent.Shared.InstallTables(World.Services.Localization);
        new GameObject("SaveSystem").AddComponent<SaveSystem>();
        new GameObject("LanguageManager").AddComponent<LanguageManager>().Init();

        EventManager.OnLevelEndPanelOpened += () => Heard.Add("LevelEndPanelOpened");
        EventManager.OnLevelEndPanelClosed += () => Heard.Add("LevelEndPanelClosed");
        EventManager.OnShouldLoadNextLevel += () => Heard.Add("ShouldLoadNextLevel");
        EventManager.OnShouldRestartLevel += () => Heard.Add("ShouldRestartLevel");

        // The language service settles the language before the first frame.
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Vector2 Screen => Host.Input.ScreenSize;
    public List<string> Heard { get; } = new();

    public float TimeScale
    {
        get => World.Services.TimeScale;
        set => World.Services.TimeScale = value;
    }

    public IEnumerable<string> Warnings => World.Logger.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
    public IEnumerable<string> Errors => World.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Switches the language as the language buttons do.</summary>
    public void SetLanguage(EnumLanguage language)
    {
        LanguageManager.Instance!.ChangeLanguage(language);
        EventManager.ChangeLanguage();
    }

    public string Text(string labelID) => LanguageManager.Instance!.GetLocalizedName(labelID, "LT_MainUI", GameContent.TextField)!;

    public Canvas AddCanvas(string name, int sortOrder = 0)
        => new GameObject(name).AddComponent<Canvas>(canvas => canvas.SortOrder = sortOrder);

    /// <summary>A press and release at the centre of a widget, through the real pointer system, one frame each.</summary>
    public void Click(Widget widget) => ClickAt(SceneQuery.ScreenCentre(widget, Screen));

    /// <summary>Clicks a point given in window pixels.</summary>
    public void ClickAt(Vector2 point)
    {
        Host.Click(point);
        Host.Step(2);
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
