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
