/*
 * Drives a level end from the button press through the advert request and its answer to the scene
 * reload, with the bridge answering the hub events itself. Each test starts the rig, subscribes
 * its own listeners, earns an amount with verdicts and then presses next or restart. The shared
 * order list shows whether the answer came nested inside the request or only after the advert
 * closed. Payment and storage happen on the answer, while the scene is swapped by a later point of
 * the host's step, so the tests check the two separately.
 */
using Checkpoint.Engine;

namespace Checkpoint.Game.Tests.LevelLogic;

/// <summary>The level-end choice, the advert request and its answer, and the reload, with the real advert bridge.</summary>
public sealed class InterstitialHandshakeTests : IDisposable
{
    readonly LevelRig rig = new();
    readonly List<string> order = new();

    /// <summary>
    /// The save is written before any test calls Start, because the build picks its level from it:
    /// stored index 1 of three levels, with 5 already in the wallet.
    /// </summary>
    public InterstitialHandshakeTests()
    {
        rig.Levels = LevelRig.MakeLevels(3);
        rig.WriteConfig(false, 1, money: 5);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>Presses a level-end button from inside a frame, as the panel's click does, and notes which scene is
    /// active once that frame's work is over.</summary>
    sealed class Presser : Component
    {
        public Action? press;
        public Scene? sceneAtFrameEnd;

        protected override void Update()
        {
            if (press is null) return;
            press();
            press = null;
            // Drops whatever an earlier idle frame recorded, so the null-coalescing assignment in
            // LateUpdate takes the scene of the press frame and later frames leave it alone.
            sceneAtFrameEnd = null;
        }

        protected override void LateUpdate() => sceneAtFrameEnd ??= World.Scenes.ActiveScene;
    }

    Presser AddPresser()
    {
        var presser = new GameObject(rig.World, "Presser").AddComponent<Presser>();
        GameObject.DontDestroyOnLoad(presser.GameObject);
        return presser;
    }

    void HearRequestAndAnswer(bool restart)
    {
        // Added after the scene is built, so each comes after the advert bridge and the level flow in its list.
        if (restart)
        {
            EventManager.OnStartShowLevelRestartInterstitial += () => order.Add("request heard");
            EventManager.OnLevelRestartInterstitialShown += () => order.Add("answer");
        }
        else
        {
            EventManager.OnStartShowLevelTransitionInterstitial += () => order.Add("request heard");
            EventManager.OnLevelTransitionInterstitialShown += () => order.Add("answer");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_interstitial_ready_the_answer_comes_inside_the_request_and_the_reload_after_the_frame(bool restart)
    {
        rig.Start();
        var presser = AddPresser();
        // One idle frame runs the presser before the press; its LateUpdate already records a scene
        // here, which is why the press has to reset the field.
        rig.Host.Step();
        var levelScene = rig.ActiveScene;
        HearRequestAndAnswer(restart);
        LevelRig.Verdicts(6, 1);

        presser.press = restart ? LevelRig.PressRestart : LevelRig.PressNext;
        rig.Host.Step();

        // The bridge's request handler runs first and, with no advert to show, raises the answer
        // at once. That nested event finishes before the request's own list reaches the listener
        // added last, hence the reversed order.
        Assert.Equal(new[] { "answer", "request heard" }, order);
        Assert.Same(levelScene, presser.sceneAtFrameEnd);
        Assert.NotSame(levelScene, rig.ActiveScene);
        Assert.Equal(2, rig.Builds);
        Assert.Equal(0, rig.Host.Adverts.InterstitialShows);
        var stored = rig.ReadConfig()!;
        Assert.Equal(restart ? 1 : 2, stored.currentLevelIndex);
        // Six right and one wrong at 10 each earn 60 - 10 = 50, so moving on stores 5 + 50 = 55,
        // while a restart leaves the 5.
        Assert.Equal(restart ? 5 : 55, stored.Money);
        Assert.Equal(restart ? 1 : 2, rig.Manager.GetCurrentLevelIndex());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_an_interstitial_ready_nothing_is_paid_stored_or_reloaded_until_it_closes(bool restart)
    {
        // Set before the press, since readiness decides whether the bridge answers immediately or
        // waits for the close.
        rig.Host.Adverts.IsInterstitialReady = true;
        rig.Start();
        var levelScene = rig.ActiveScene;
        var before = File.ReadAllBytes(rig.ConfigPath);
        HearRequestAndAnswer(restart);
        LevelRig.Verdicts(6, 1);

        if (restart) LevelRig.PressRestart();
        else LevelRig.PressNext();
        rig.Host.Step(30);

        Assert.Equal(new[] { "request heard" }, order);
        Assert.True(rig.Host.Adverts.IsShowingInterstitial);
        Assert.Same(levelScene, rig.ActiveScene);
        Assert.False(rig.World.Scenes.IsLoadPending);
        Assert.Empty(rig.Paid);
        // Comparing raw bytes catches a rewrite of any stored field, not just the index and the
        // money.
        Assert.Equal(before, File.ReadAllBytes(rig.ConfigPath));

        // Closing raises the answer synchronously: payment and the new index are in place when the
        // call returns, but the old scene stays active until the next step.
        rig.Host.Adverts.CloseInterstitial();

        Assert.Equal(new[] { "request heard", "answer" }, order);
        Assert.Equal(restart ? Array.Empty<int>() : [50], rig.Paid);
        Assert.Equal(restart ? 1 : 2, rig.ReadConfig()!.currentLevelIndex);
        Assert.Same(levelScene, rig.ActiveScene);

        rig.Host.Step();

        Assert.NotSame(levelScene, rig.ActiveScene);
        Assert.Equal(restart ? 1 : 2, rig.Manager.GetCurrentLevelIndex());
        Assert.Equal(1, rig.Host.Adverts.InterstitialShows);
    }
}
