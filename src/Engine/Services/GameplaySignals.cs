namespace Checkpoint.Engine;

/// <summary>The gameplay-analytics signals of the publisher services layer.</summary>
public interface IGameplaySignals
{
    /// <summary>Play runs again (a level announced, a panel closed, an advert over).</summary>
    void GameplayStarted();

    /// <summary>Play stands (a panel open, an advert between levels).</summary>
    void GameplayStopped();

    /// <summary>The game has loaded and can be played.</summary>
    void GameReady();
}

/// <summary>One gameplay signal, as a test reads it back.</summary>
public enum GameplaySignal { GameplayStarted, GameplayStopped, GameReady }

/// <summary>Desktop signals: nobody listens, so each goes to the log.</summary>
public sealed class LoggedGameplaySignals(Logger logger) : IGameplaySignals
{
    public void GameplayStarted() => logger.Info("Gameplay started");
    public void GameplayStopped() => logger.Info("Gameplay stopped");
    public void GameReady() => logger.Info("Game ready");
}

/// <summary>Whether the game runs on a phone or tablet (touch controls) or on a desktop (keys and mouse).</summary>
public enum DeviceKind { Desktop, Mobile }
