using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

// The font is chosen for, and loaded with, exactly the characters the game's texts use; what needs no window is
// done while the window opens.
var options = RaylibHostOptions.FromCommandLine(args) with
{
    Characters = GameCharacters.ToArray(),
    WarmUp = CheckpointGame.WarmUp,
};
return RaylibHost.Run(CheckpointGame.Title, CheckpointGame.Boot, options);
