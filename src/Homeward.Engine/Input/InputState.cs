using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Engine.Input;

/// <summary>
/// Input of the current frame. Hosts feed <see cref="RawInput"/>; on a desktop the left mouse
/// button becomes touch 0 and the wheel a two-finger pinch around the pointer.
/// </summary>
public sealed class InputState
{
    private const float PinchPixelsPerNotch = 40f;
    private readonly ScreenInfo screen;
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> lastTouch = new();
    private readonly Dictionary<int, Touch> previous = new();
    private readonly List<(int Id, Vector2 Pos)> now = new();
    private readonly bool[] buttons = new bool[3];
    private readonly bool[] buttonsPrev = new bool[3];
    private readonly HashSet<Key> keys = new();
    private readonly HashSet<Key> keysPrev = new();
    private readonly HashSet<Key> pressedThisFrame = new();
    private readonly List<Key> pressOrder = new();
    private Vector2 lastMouse;
    private bool blocked;
    private Vector2 mouseDelta;
    private float scrollDelta;
    private string typedText = "";
    private static readonly IReadOnlyList<Touch> noTouches = Array.Empty<Touch>();

    internal InputState(ScreenInfo screen) => this.screen = screen;

    /// <summary>A card up over the scene took this frame's input: from here on nothing is pressed or touched.</summary>
    public bool IsBlocked => blocked;
    public int TouchCount => blocked ? 0 : touches.Count;
    public IReadOnlyList<Touch> Touches => blocked ? noTouches : touches;
    public Touch GetTouch(int index) => Touches[index];
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta => blocked ? Vector2.Zero : mouseDelta;
    public float ScrollDelta => blocked ? 0 : scrollDelta;
    public string TypedText => blocked ? "" : typedText;

    public bool GetMouseButton(int button) => !blocked && buttons[button];
    public bool GetMouseButtonDown(int button) => !blocked && buttons[button] && !buttonsPrev[button];
    public bool GetMouseButtonUp(int button) => !blocked && !buttons[button] && buttonsPrev[button];
    public bool GetKey(Key key) => !blocked && keys.Contains(key);
    public bool GetKeyDown(Key key) => !blocked && pressedThisFrame.Contains(key);
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);
    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Alt => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);
    /// <summary>Enter on its own: Alt+Enter belongs to the window (full screen).</summary>
    public bool EnterDown => GetKeyDown(Key.Enter) && !Alt;

    public void Feed(RawInput raw)
    {
        Array.Copy(buttons, buttonsPrev, 3);
        Array.Copy(raw.MouseButtons, buttons, 3);
        blocked = false;
        mouseDelta = raw.MousePosition - lastMouse;
        lastMouse = MousePosition = raw.MousePosition;
        scrollDelta = raw.Wheel;
        keysPrev.Clear();
        keysPrev.UnionWith(keys);
        keys.Clear();
        keys.UnionWith(raw.KeysDown);
        pressedThisFrame.Clear();
        pressOrder.Clear();
        foreach (var k in raw.KeysPressed)
        {
            pressedThisFrame.Add(k);
            pressOrder.Add(k);
        }
        foreach (var k in keys)
            if (!keysPrev.Contains(k) && pressedThisFrame.Add(k)) pressOrder.Add(k);
        AddPadAliases();
        typedText = raw.TypedText;
        BuildTouches(raw);
    }

    // The pad's buttons stand for the keys of the same actions, so every screen that takes the keys takes the pad:
    // A confirms, B goes back, X, Y and the right shoulder use the power-ups. Start is its own: it presses in
    // the menus and opens or closes the menu in a game.
    private static readonly (Key Pad, Key Key)[] padAliases =
    {
        (Key.PadA, Key.Enter), (Key.PadB, Key.Escape),
        (Key.PadX, Key.Digit1), (Key.PadY, Key.Digit2), (Key.PadRightShoulder, Key.Digit3),
    };

    private void AddPadAliases()
    {
        foreach (var (pad, key) in padAliases)
        {
            if (keys.Contains(pad)) keys.Add(key);
            if (pressedThisFrame.Contains(pad)) pressedThisFrame.Add(key);
        }
    }

    /// <summary>Whether a direction was pressed this frame, by its arrow key or on the pad (d-pad or stick).</summary>
    public bool DirectionDown(Key arrow) => GetKeyDown(arrow) || GetKeyDown(arrow switch
    {
        Key.Up => Key.PadUp,
        Key.Down => Key.PadDown,
        Key.Left => Key.PadLeft,
        Key.Right => Key.PadRight,
        _ => Key.None,
    });

    /// <summary>Takes a key pressed this frame for the UI: nothing after it sees the press.</summary>
    public void Consume(Key key)
    {
        pressedThisFrame.Remove(key);
        pressOrder.RemoveAll(k => k == key);
    }

    /// <summary>This frame's presses in the order they came, a key pressed twice twice (quick typing lands several in one frame).</summary>
    public IReadOnlyList<Key> PressesInOrder => blocked ? Array.Empty<Key>() : pressOrder;

    /// <summary>The mouse moved or a button went down this frame (the pointer is being used, not the keys).</summary>
    public bool PointerUsed => mouseDelta.LengthSquared() > 4f || (buttons[0] && !buttonsPrev[0]) || touches.Count > 0 && touches[0].Phase == TouchPhase.Began;

    private void BuildTouches(RawInput raw)
    {
        // Reused collections: this runs every frame, also headless where nothing touches.
        previous.Clear();
        foreach (var t in touches) previous[t.FingerId] = t;
        touches.Clear();
        now.Clear();
        now.AddRange(raw.Touches);
        bool mouseAsTouch = now.Count == 0;
        // The previous button state is checked too, so that a release still yields a touch: press,
        // hold still, release gives Began, Stationary, Ended, and the frame after has none.
        if (mouseAsTouch && (buttons[0] || buttonsPrev[0])) now.Add((0, raw.MousePosition));

        foreach (var (id, pos) in now)
        {
            bool held = mouseAsTouch ? buttons[0] : true;
            bool wasHeld = previous.TryGetValue(id, out var before) && before.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            Vector2 last = lastTouch.TryGetValue(id, out var l) ? l : pos;
            TouchPhase phase = !wasHeld ? TouchPhase.Began
                : !held ? TouchPhase.Ended
                : pos != last ? TouchPhase.Moved : TouchPhase.Stationary;
            touches.Add(new Touch(id, pos, wasHeld ? pos - last : Vector2.Zero, phase));
            lastTouch[id] = pos;
        }
        if (!mouseAsTouch)
            foreach (var (id, t) in previous)
                if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && now.All(n => n.Id != id))
                    touches.Add(t with { Phase = TouchPhase.Ended, DeltaPosition = Vector2.Zero });

        // The wheel stands in for a pinch: two fingers around the pointer moving apart (wheel up) or together.
        if (raw.Wheel != 0 && touches.Count == 0)
        {
            // One notch up gives d0 = 150 - 40 = 110, so each finger goes from 55 to 75 pixels off
            // the pointer, a delta of 20 outwards; one notch down gives 190 and 20 inwards. The
            // floor of 10 keeps the earlier gap positive for large wheel values.
            var c = raw.MousePosition;
            float d1 = 150f, d0 = MathF.Max(10f, d1 - raw.Wheel * PinchPixelsPerNotch);
            var a = new Vector2(d1 / 2, 0);
            var a0 = new Vector2(d0 / 2, 0);
            touches.Add(new Touch(100, c - a, (c - a) - (c - a0), TouchPhase.Moved));
            touches.Add(new Touch(101, c + a, (c + a) - (c + a0), TouchPhase.Moved));
        }
    }

    internal void EndFrame()
    {
        typedText = "";
        pressedThisFrame.Clear();
        pressOrder.Clear();
        scrollDelta = 0;
        blocked = false;
    }

    internal void Block() => blocked = true;

    /// <summary>Pointer position for UI: the first touch, else the mouse.</summary>
    public Vector2 PointerPosition => !blocked && touches.Count > 0 ? touches[0].Position : MousePosition;
    public Vector2 ScreenSize => screen.Size;
}
