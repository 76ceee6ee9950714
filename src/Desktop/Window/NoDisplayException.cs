namespace PeelPlace.Desktop;

/// <summary>
/// No window can be opened: there is no display to open it on. The App prints <see cref="Exception.Message"/> as its
/// one line on stderr and exits with code 2.
/// </summary>
public sealed class NoDisplayException : Exception
{
    public const string DefaultMessage = "no display: set DISPLAY or run under xvfb-run";

    public NoDisplayException() : base(DefaultMessage) { }
    public NoDisplayException(string message) : base(message) { }
    public NoDisplayException(string message, Exception inner) : base(message, inner) { }
}
