namespace PeelPlace.App;

/// <summary>How the program ends; each kind of failure has its own code (the README lists them).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>--reset-progress was answered no: nothing erased, the game did not start.</summary>
    public const int Declined = 1;
    public const int NoDisplay = 2;
    /// <summary>The window's display went away while the game ran (the X server ended, the window was destroyed):
    /// the progress was saved, then the game ended.</summary>
    public const int DisplayLost = 5;
    /// <summary>A script stopped at a line: malformed, out of range, a target that matches nothing, a failed file.</summary>
    public const int ScriptFailed = PeelPlace.Game.Scripting.ScriptRunner.Failed;
    /// <summary>A script or a --screenshot run ended early because the game was asked to quit (the window closed).</summary>
    public const int Stopped = PeelPlace.Game.Scripting.ScriptRunner.Stopped;
    /// <summary>Another copy of the game is running on the same data folder; nothing was written.</summary>
    public const int AlreadyRunning = 75;
    /// <summary>The command line is wrong: an unknown option, a value out of range, options that do not go together.</summary>
    public const int Usage = 64;
    /// <summary>The installation is broken: the assets folder or a font is missing or unusable.</summary>
    public const int BrokenInstall = 69;
    /// <summary>An output file (--screenshot) cannot be written.</summary>
    public const int CannotWrite = 73;
    /// <summary>--reset-progress could not erase the saved progress (the data folder cannot be written).</summary>
    public const int CannotErase = 77;
    /// <summary>A run with an end of its own (--script, --screenshot) stopped by SIGHUP, SIGINT or SIGTERM, after
    /// saving: 128 plus the signal's number, as a shell reports a process the signal ended.</summary>
    public const int SignalBase = 128;
}
