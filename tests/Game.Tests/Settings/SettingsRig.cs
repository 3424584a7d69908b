using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.Settings;

/// <summary>
/// A headless game with a scene that holds what the settings panel needs: the HUD and the settings, put in by the
/// game's own installers. Each rig is one run of the game; two rigs on one data folder are two launches.
/// </summary>
sealed class SettingsRig : IDisposable
{
    public const string SceneName = "SettingsTestScene";

    readonly bool ownsFolder;
    readonly TestScene scene = new();

    /// <param name="dataFolder">A folder another rig used, for a later launch; a fresh one when null.</param>
    /// <param name="withLanguage">Also bring up the save service, the language service and the text tables, as
    /// the loading scene would.</param>
    /// <param name="beforeScene">Runs in the world before the scene is built (the services kept across loads, stored settings).</param>
    public SettingsRig(string? dataFolder = null, bool withLanguage = false, Action<HeadlessHost>? beforeScene = null,
        Vector2? screen = null)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "checkpoint-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(dataFolder: DataFolder);
        if (screen is { } size) Host.Input.ScreenSize = size;

        if (withLanguage)
        {
            GameContent.Shared.InstallTables(Host.World.Services.Localization);
            new GameObject(Host.World, "SaveSystem").AddComponent<SaveSystem>();
            new GameObject(Host.World, "LanguageManager").AddComponent<LanguageManager>().Init();
        }
        beforeScene?.Invoke(Host);
        // A frame of the world as it was before "GameScene", so the services kept across loads have started (and the
        // advert bridge heard the hub) first, as they have in the game.
        Host.Step();

        Host.World.Scenes.Register(scene);
        Host.World.Scenes.LoadSceneNow(SceneName);
    }

    public HeadlessHost Host { get; }
    public string DataFolder { get; }
    public World World => Host.World;
    public InputState Input => Host.Input;

    /// <summary>The panel of the latest build of the scene.</summary>
    public SettingsController Controller => scene.Controller!;

    public SettingsStore Store => World.Services.Settings;

    /// <summary>The settings file as it is on disk now.</summary>
    public string SettingsFileText => File.ReadAllText(Path.Combine(DataFolder, SettingsStore.FileName));

    public IEnumerable<string> InfoLines => World.Logger.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message);
    public IEnumerable<LogEntry> Problems => World.Logger.Entries.Where(e => e.Level != LogLevel.Info);

    /// <summary>Builds the scene again, as a reload of "GameScene" does, at the end of a frame.</summary>
    public void Reload()
    {
        World.Scenes.LoadScene(SceneName);
        Host.Step();
    }

    /// <summary>Where a widget's centre is on the window, in pixels.</summary>
    public Vector2 ScreenCenterOf(Widget widget) => SceneQuery.ScreenCentre(widget, Input.ScreenSize);

    /// <summary>A press and a release on the widget's centre, a frame each, through the pointer system.</summary>
    public void Click(Widget widget) => ClickAt(ScreenCenterOf(widget));

    public void ClickAt(Vector2 position)
    {
        Host.Click(position);
        Host.Step(2);
    }

    /// <summary>The face image of a button, which is what the pointer presses.</summary>
    public static Image FaceOf(Button? button) => button!.Face!;

    public void Dispose()
    {
        Host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Deletes a folder that rigs were given, once the last of them is done.</summary>
    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    sealed class TestScene : SceneBuilder
    {
        public SettingsController? Controller { get; private set; }

        public override string Name => SceneName;

        public override void Build(SceneContext scene)
        {
            var hud = HudInstaller.Install(scene);
            var settings = SettingsInstaller.Install(scene, hud.Canvas);
            scene.AfterCreation(settings.Init);
            Controller = settings;
        }
    }
}
