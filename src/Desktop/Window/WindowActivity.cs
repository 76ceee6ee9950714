namespace PeelPlace.Desktop;

/// <summary>How the window stands: in front with the focus, behind another window, or minimized.</summary>
public enum WindowActivity { Foreground, Unfocused, Minimized }
