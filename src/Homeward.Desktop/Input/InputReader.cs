using System.Text;
using Homeward.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Homeward.Desktop.Input;

/// <summary>
/// Reads raylib's mouse and keyboard into the engine's <see cref="RawInput"/> once per frame. Where
/// the X server reports button events one by one, the buttons follow those events, so a click that
/// begins and ends between two frames still counts: its press shows this frame, its release the next.
/// </summary>
internal sealed class InputReader : IDisposable
{
    private static readonly (KeyboardKey Raylib, Key Key)[] Map =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
        (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X),
        (KeyboardKey.D, Key.D), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S), (KeyboardKey.T, Key.T), (KeyboardKey.P, Key.P), (KeyboardKey.H, Key.H), (KeyboardKey.W, Key.W),
        (KeyboardKey.Zero, Key.Digit0), (KeyboardKey.One, Key.Digit1), (KeyboardKey.Two, Key.Digit2), (KeyboardKey.Three, Key.Digit3),
        (KeyboardKey.Four, Key.Digit4), (KeyboardKey.Five, Key.Digit5), (KeyboardKey.Six, Key.Digit6), (KeyboardKey.Seven, Key.Digit7),
        (KeyboardKey.Eight, Key.Digit8), (KeyboardKey.Nine, Key.Digit9),
        (KeyboardKey.Kp0, Key.Digit0), (KeyboardKey.Kp1, Key.Digit1), (KeyboardKey.Kp2, Key.Digit2), (KeyboardKey.Kp3, Key.Digit3),
        (KeyboardKey.Kp4, Key.Digit4), (KeyboardKey.Kp5, Key.Digit5), (KeyboardKey.Kp6, Key.Digit6), (KeyboardKey.Kp7, Key.Digit7),
        (KeyboardKey.Kp8, Key.Digit8), (KeyboardKey.Kp9, Key.Digit9),
        (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2), (KeyboardKey.F3, Key.F3), (KeyboardKey.F4, Key.F4),
        (KeyboardKey.F5, Key.F5), (KeyboardKey.F6, Key.F6), (KeyboardKey.F7, Key.F7), (KeyboardKey.F8, Key.F8),
        (KeyboardKey.F9, Key.F9), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.F12, Key.F12),
        (KeyboardKey.Equal, Key.Plus), (KeyboardKey.KpAdd, Key.Plus), (KeyboardKey.Minus, Key.Minus), (KeyboardKey.KpSubtract, Key.Minus),
    };

    private static readonly (GamepadButton Button, Key Key)[] PadMap =
    {
        (GamepadButton.LeftFaceUp, Key.PadUp), (GamepadButton.LeftFaceDown, Key.PadDown),
        (GamepadButton.LeftFaceLeft, Key.PadLeft), (GamepadButton.LeftFaceRight, Key.PadRight),
        (GamepadButton.RightFaceDown, Key.PadA), (GamepadButton.RightFaceRight, Key.PadB),
        (GamepadButton.RightFaceLeft, Key.PadX), (GamepadButton.RightFaceUp, Key.PadY),
        (GamepadButton.MiddleRight, Key.PadStart),
        (GamepadButton.LeftTrigger1, Key.PadLeftShoulder), (GamepadButton.RightTrigger1, Key.PadRightShoulder),
    };

    // A stick counts as pushed past half way and as let go under a third, so a resting stick never flickers.
    private const float StickPush = 0.5f, StickRelease = 0.33f;
    private readonly bool[] stickHeld = new bool[8];

    /// <summary>Keys that repeat while held (text editing).</summary>
    private static readonly KeyboardKey[] Repeating =
        { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };

    private static readonly Dictionary<int, Key> ByCode = BuildByCode();
    private readonly RawInput raw = new();
    private readonly StringBuilder typed = new();
    private readonly X11ButtonEvents? buttonEvents = X11ButtonEvents.TryOpen();
    private readonly Queue<(int Button, bool Down)> pendingButtons = new();
    private readonly bool[] held = new bool[3];
    private readonly bool[] changed = new bool[3];
    private readonly Action<int, bool> onButton;

    public InputReader() => onButton = Enqueue;

    /// <summary>Whether clicks are read from the X server's events rather than sampled.</summary>
    public bool ReadsButtonEvents => buttonEvents is not null;

    public void Dispose() => buttonEvents?.Dispose();

    private void Enqueue(int button, bool down)
    {
        // A press outside the window (another window, the desktop) is not ours; a release always ends a held button.
        if (down && !IsCursorOnScreen()) return;
        pendingButtons.Enqueue((button, down));
    }

    /// <summary>
    /// Applies queued button events up to the first one that would undo a change made this frame,
    /// so every press is seen down for at least one frame.
    /// </summary>
    private void ApplyButtonEvents()
    {
        Array.Clear(changed);
        while (pendingButtons.TryPeek(out var e))
        {
            if (held[e.Button] == e.Down) { pendingButtons.Dequeue(); continue; }
            if (changed[e.Button]) break;
            pendingButtons.Dequeue();
            held[e.Button] = e.Down;
            changed[e.Button] = true;
        }
    }

    private static Dictionary<int, Key> BuildByCode()
    {
        var d = new Dictionary<int, Key>();
        foreach (var (r, k) in Map) d.TryAdd((int)r, k);
        return d;
    }

    // The first pad: its buttons, the left stick as its directions, the right stick as the arrow keys (the camera).
    private void ReadPad()
    {
        if (!IsGamepadAvailable(0)) return;
        foreach (var (b, k) in PadMap) if (IsGamepadButtonDown(0, b)) raw.KeysDown.Add(k);
        Stick(0, GetGamepadAxisMovement(0, GamepadAxis.LeftX), Key.PadLeft, Key.PadRight);
        Stick(2, GetGamepadAxisMovement(0, GamepadAxis.LeftY), Key.PadUp, Key.PadDown);
        Stick(4, GetGamepadAxisMovement(0, GamepadAxis.RightX), Key.Left, Key.Right);
        Stick(6, GetGamepadAxisMovement(0, GamepadAxis.RightY), Key.Up, Key.Down);
    }

    private void Stick(int slot, float value, Key negative, Key positive)
    {
        stickHeld[slot] = stickHeld[slot] ? value < -StickRelease : value < -StickPush;
        stickHeld[slot + 1] = stickHeld[slot + 1] ? value > StickRelease : value > StickPush;
        if (stickHeld[slot]) raw.KeysDown.Add(negative);
        if (stickHeld[slot + 1]) raw.KeysDown.Add(positive);
    }

    public RawInput Read()
    {
        raw.MousePosition = GetMousePosition();
        if (buttonEvents is not null)
        {
            buttonEvents.Drain(onButton);
            ApplyButtonEvents();
            Array.Copy(held, raw.MouseButtons, 3);
        }
        else
        {
            raw.MouseButtons[0] = IsMouseButtonDown(MouseButton.Left);
            raw.MouseButtons[1] = IsMouseButtonDown(MouseButton.Right);
            raw.MouseButtons[2] = IsMouseButtonDown(MouseButton.Middle);
        }
        raw.Wheel = GetMouseWheelMove();

        raw.KeysDown.Clear();
        foreach (var (r, k) in Map) if (IsKeyDown(r)) raw.KeysDown.Add(k);

        ReadPad();

        // The queue sees keys pressed and released within one frame, which IsKeyDown misses.
        raw.KeysPressed.Clear();
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (ByCode.TryGetValue(code, out var k)) raw.KeysPressed.Add(k);
        foreach (var r in Repeating)
            if (IsKeyPressedRepeat(r) && ByCode.TryGetValue((int)r, out var k)) raw.KeysPressed.Add(k);

        typed.Clear();
        for (int ch = GetCharPressed(); ch != 0; ch = GetCharPressed())
            if (ch >= 32) typed.Append(char.ConvertFromUtf32(ch));
        raw.TypedText = typed.Length == 0 ? "" : typed.ToString();
        return raw;
    }
}
