using PeelPlace.App;
using PeelPlace.Desktop;
using PeelPlace.Engine;

// The window is begun first, hidden: the GL driver's start-up is the longest step of a start. The first screens'
// level files, pictures and sounds are made on the pool while the command line is read and the window opens.
using var windowAhead = CommandLine.MayOpenWindow(args) ? WindowAhead.Begin() : null;
PeelPlace.Game.Scenes.GameWarmUp.Begin();
var (options, exitCode) = CommandLine.Parse(args);
if (options == null) return exitCode;
return GameLauncher.Run(options, windowAhead);
