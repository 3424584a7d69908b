using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

// The font is chosen for, and loaded with, exactly the characters the game's texts use.
var options = RaylibHostOptions.FromCommandLine(args) with { Characters = GameCharacters.ToArray() };
return RaylibHost.Run(CheckpointGame.Title, CheckpointGame.Boot, options);
