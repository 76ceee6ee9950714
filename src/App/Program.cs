using PeelPlace.App;
using PeelPlace.Desktop;
using PeelPlace.Engine;

var (options, exitCode) = CommandLine.Parse(args);
if (options == null) return exitCode;
return GameLauncher.Run(options);
