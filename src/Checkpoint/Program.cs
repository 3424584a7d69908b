using Checkpoint.Engine.Raylib;
using Checkpoint.Game;

return RaylibHost.Run(CheckpointGame.Title, CheckpointGame.Boot, RaylibHostOptions.FromCommandLine(args));
