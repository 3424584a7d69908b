using Checkpoint.Engine;
using Checkpoint.Playthroughs;

namespace Checkpoint.Game.Tests.UI;

/// <summary>The real "GameScene" on each kind of device and level, as the HUD hider leaves it.</summary>
public sealed class UIHiderTests
{
    sealed class Booted : IDisposable
    {
        public Booted(int levelIndex, DeviceKind device)
        {
            Host = new HeadlessHost(deviceKind: device);
            // A fresh install plays the tutorial; any other level is one a returning player has reached.
            if (levelIndex != LevelManager.TutorialLevelIndex) GamePlaythroughs.DayReached(Host.DataFolder, levelIndex);
            var builder = new GameSceneBuilder();
            CheckpointGame.Boot(Host.World, builder);
            Assert.True(Host.StepUntil(() => Host.World.Scenes.ActiveScene.Name == GameSceneBuilder.SceneName, 600));
            Host.Step(10);
            Entry = builder.Entry!;
            Hider = SceneQuery.Find<UIHider>(Host.World);
            Assert.Equal(levelIndex, Entry._levelManager!.GetCurrentLevelIndex());
        }

        public HeadlessHost Host { get; }
        public EntryPoint Entry { get; }
        public UIHider Hider { get; }

        /// <summary>Which of the pieces the hider may hide stand shown (each by its own switch: some lie in a
        /// hint that the input shows only while its action is possible).</summary>
        public string Shown()
        {
            var hider = Hider;
            var shown = new List<string>();
            void Add(string name, GameObject? piece)
            {
                if (piece is { ActiveSelf: true }) shown.Add(name);
            }
            // The tutorial puts the stick away itself until the player has looked round; on other levels it is the
            // hider's alone to hide.
            if (Entry._levelManager!.GetCurrentLevelIndex() != LevelManager.TutorialLevelIndex) Add("stick", hider._joystick);
            // The Tab key's image is one of them, and the level may hide it on its own.
            var keys = hider._hotkeysImages.Where(i => i != hider._tabHint).ToList();
            if (keys.Count > 0 && keys.All(i => i is { ActiveSelf: true })) shown.Add("keys");
            Add("tasks", hider._taskPanel);
            Add("people", hider._peopleCounter);
            Add("money", hider._moneyCounter);
            Add("tab", hider._tabHint);
            return string.Join(" ", shown);
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData(LevelManager.TutorialLevelIndex, DeviceKind.Desktop, "keys")]
    [InlineData(0, DeviceKind.Desktop, "keys people tab")]
    [InlineData(1, DeviceKind.Desktop, "keys tasks people money tab")]
    [InlineData(LevelManager.RandomLevelIndex, DeviceKind.Desktop, "keys tasks people money tab")]
    [InlineData(LevelManager.TutorialLevelIndex, DeviceKind.Mobile, "")]
    [InlineData(0, DeviceKind.Mobile, "stick people")]
    [InlineData(1, DeviceKind.Mobile, "stick tasks people money")]
    [InlineData(LevelManager.RandomLevelIndex, DeviceKind.Mobile, "stick tasks people money")]
    public void Each_device_and_level_shows_only_the_HUD_pieces_that_apply(int levelIndex, DeviceKind device, string shown)
    {
        using var scene = new Booted(levelIndex, device);
        Assert.Equal(device == DeviceKind.Desktop ? 4 : 0, scene.Hider._hotkeysImages.Count);
        if (device == DeviceKind.Desktop) Assert.False(scene.Hider._joystick!.ActiveSelf);
        Assert.Equal(shown, scene.Shown());
        Assert.DoesNotContain(scene.Host.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_first_day_keeps_its_task_list_hidden_when_an_announcement_gives_it_tasks()
    {
        using var scene = new Booted(0, DeviceKind.Desktop);
        var level = scene.Entry._levelManager!;
        level.SetupLevel(GameContent.Shared.Levels[GamePlaythroughs.FirstTaskDay], 0);
        scene.Host.Step();
        Assert.NotEmpty(scene.Entry.taskManager!._allTasks);
        Assert.Equal("keys people tab", scene.Shown());
    }
}
