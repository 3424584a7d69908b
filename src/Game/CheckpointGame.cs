using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Checkpoint.Engine;

namespace Checkpoint.Game;

/// <summary>The game's entry point on any host: registers the scenes and opens the loading scene.</summary>
public static class CheckpointGame
{
    public const string Title = "Checkpoint";

    /// <summary>Start-up work that needs no window and no world, safe on any thread, so a host can do it while its
    /// window opens: reading the content files and painting what the loading scene and the hall show. Booting
    /// without it does the same work on first use.</summary>
    public static void WarmUp()
    {
        GameContent.ReadAhead();
        _ = SettingsSprites.Gear;
        _ = SettingsSprites.CheckMark;
        _ = MoneySprites.Coin;
        _ = MoneySprites.Star;
        GameSceneBuilder.PrepareAhead();
        WriteJsonAhead();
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
