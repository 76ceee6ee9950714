using PeelPlace.App;
using PeelPlace.Desktop;
using PeelPlace.Engine;

// The first screens' level files, pictures and sounds are made on the pool while the command line is read and the
// window opens.
PeelPlace.Game.Scenes.GameWarmUp.Begin();
var (options, exitCode) = CommandLine.Parse(args);
if (options == null) return exitCode;
return GameLauncher.Run(options);
