namespace Checkpoint.Game;

/// <summary>The game's sound effects; each value is its clip's index in <see cref="SoundManager.soundList"/>.</summary>
public enum SoundType
{
    CROWD_CHATTING = 0,
    URBAN_AMBIENCE = 1,
    FALLING_VISITORS_SCREAM_M = 2,
    FALLING_VISITORS_SCREAM_F = 3,
    BREATHANALYZER_AIRFLOW = 4,
    TEMPERATURE_DETECTOR = 5,
    SCANNER = 6,
    WATERGUN = 7,
    VERDICT_BUTTON_PRESSED = 8,
    CLUB_MUSIC_AMBIENT = 9,
}
