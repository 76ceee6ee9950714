namespace PeelPlace.Engine;

/// <summary>What the keyboard or the gamepad asks of the focus: a move, the element itself, or a step back.</summary>
public enum FocusCommand { Up, Down, Left, Right, Next, Previous, Activate, Back }

/// <summary>
/// Marks an object for keyboard and gamepad focus. Every interactable <see cref="Button"/> can take the focus
/// without one; other objects take it with a <see cref="Focusable"/> and are activated through their
/// <see cref="IFocusActivateHandler"/> components. A button with a Focusable whose <see cref="canFocus"/> is false
/// is passed over (a see-through "tap outside to close" area).
/// </summary>
public sealed class Focusable : Behaviour
{
    public bool canFocus = true;
}

/// <summary>Called when the focused object is activated (Enter, Space, the pad's A).</summary>
public interface IFocusActivateHandler
{
    void OnFocusActivate();
}

/// <summary>
/// Takes the focus commands for a while (a sticker carried across the board by the arrow keys): each command goes
/// here first, and those it handles go no further. The ring is drawn round <see cref="highlight"/> meanwhile.
/// </summary>
public interface IFocusCapture
{
    RectTransform? highlight { get; }
    bool Handle(FocusCommand command);
}
