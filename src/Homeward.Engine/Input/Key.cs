namespace Homeward.Engine.Input;

/// <summary>The keys the game reads; hosts map their own key codes onto these.</summary>
public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Up, Down, Home, End, Tab, Space,
    LeftShift, RightShift, LeftControl, RightControl,
    A, C, V, X, D, R, S, T, P,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F12, Plus, Minus,
    F6, F7, F8, F9, F10, F11,
    LeftAlt, RightAlt,
    H, W,
    // A gamepad's buttons; the left stick counts as the pad's directions.
    PadUp, PadDown, PadLeft, PadRight, PadA, PadB, PadX, PadY, PadStart, PadLeftShoulder, PadRightShoulder,
}
