using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The game's entry point on any host: registers the scenes and opens the loading scene.</summary>
public static class CheckpointGame
{
    public const string Title = "Checkpoint";

    /// <summary>Start-up work that needs no window and not the host's world, safe on any thread, so a host can do
    /// it while its window opens: reading the content files, painting what the loading scene and the hall show,
    /// and a rehearsal of the start in a world of its own. Booting without it does the same work on first use.</summary>
    public static void WarmUp()
    {
        Exception? failed = null;
        // Its own thread, not a pooled one: the rehearsal's world is current there, and goes with the thread.
        var rehearsal = new Thread(() =>
        {
            try { Rehearse(); }
            catch (Exception e) { failed = e; }
        }) { IsBackground = true, Name = "Start-up rehearsal" };
        rehearsal.Start();
        GameContent.ReadAhead();
        _ = SettingsSprites.Gear;
        _ = SettingsSprites.CheckMark;
        _ = MoneySprites.Coin;
        _ = MoneySprites.Star;
        GameSceneBuilder.PrepareAhead();
        WriteJsonAhead();
        rehearsal.Join();
        if (failed is not null) throw new InvalidOperationException("The start's rehearsal failed", failed);
    }

    /// <summary>A first launch played headless up to the hall's first frame, in a world and a data folder of its
    /// own that are thrown away after. The first time the code of a start runs it costs several times what it
    /// costs later (the runtime loads and binds each type and method on first use, caches fill, the first saves
    /// build their serializers); played here, beside the opening window on a core that is idle then, that cost is
    /// paid before the player's own start, which then builds the hall at the speed of a second build.</summary>
    static void Rehearse()
    {
        using var host = new HeadlessHost();
        Boot(host.World);
        // The hall is built at the end of the loading screen's first frame, or a few later if it prepares itself.
        for (int i = 0; i < 10 && host.World.Scenes.ActiveScene.Name != GameSceneBuilder.SceneName; i++) host.Step();
        host.Step();
    }

    // On a first launch the loading scene writes the settings and the language choice, and the first text written
    // pays for building the encoders' character tables; building them here keeps that off the first frames.
    static void WriteJsonAhead()
    {
        var buffer = new ArrayBufferWriter<byte>(64);
        JsonWriterOptions relaxed = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        foreach (var options in (ReadOnlySpan<JsonWriterOptions>)[relaxed, default])
        {
            using var writer = new Utf8JsonWriter(buffer, options);
            writer.WriteStartObject();
            writer.WriteString("language", "\"en\" + ru");
            writer.WriteNumber("Money", 0);
            writer.WriteEndObject();
        }
    }

    /// <summary>Called once by the host, after the world and its services exist and before the first frame.</summary>
    public static void Boot(World world) => Boot(world, new GameSceneBuilder());

    /// <summary>Starts up as the game does, with <paramref name="gameScene"/> building "GameScene".</summary>
    internal static void Boot(World world, SceneBuilder gameScene)
    {
        world.Logger.Info($"{Title} starting; data folder: {world.DataFolder}");
        // Start-up hooks before the first scene: the texts every scene shows, and the analytics service.
        GameContent.Shared.InstallTables(world.Services.Localization);
        TallyoActivator.Activate(world);

        world.Scenes.Register(new LoadingSceneBuilder());
        world.Scenes.Register(gameScene);
        world.Scenes.LoadSceneNow(LoadingSceneBuilder.SceneName);
    }
}
