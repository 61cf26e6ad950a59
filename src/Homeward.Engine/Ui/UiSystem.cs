using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Rendering;

namespace Homeward.Engine.Ui;

/// <summary>
/// Lays out the canvases, answers "is the pointer over UI", and turns pointer and keyboard input
/// into clicks, focus and text editing. Runs before the per-frame hooks.
/// </summary>
public sealed class UiSystem
{
    private readonly World world;
    private readonly List<UiNode> nodes = new();
    private readonly List<Canvas> canvases = new();
    private Selectable? pressed;
    private TextInput? focused;
    private readonly List<ModalLayer> layers = new();
    private readonly List<FocusArea> areas = new();
    private long layerStamp;
    private ModalLayer? top;
    private Selectable? keyFocus;
    private bool ringWanted;
    private int sinceRingLost;
    private ModalLayer? focusLayer;
    private readonly List<(Selectable Sel, Vector2 At)> candidates = new();
    private readonly List<Key> presses = new();

    internal UiSystem(World world) => this.world = world;

    /// <summary>Elements of the last layout, world canvases first, then screen canvases by sort order.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;
    public IReadOnlyList<Canvas> Canvases => canvases;
    public TextInput? Focused => focused is { IsRunning: true } ? focused : null;

    /// <summary>Enter or Escape ended a text edit this frame; the key belongs to the edit, not to other controls.</summary>
    public bool KeyEndedEdit { get; private set; }

    /// <summary>The layer that has the input this frame, or null when the scene has it.</summary>
    public ModalLayer? TopLayer => top is { IsUp: true } ? top : null;

    internal void Add(ModalLayer layer) => layers.Add(layer);
    internal void Add(FocusArea area) => areas.Add(area);
    internal void Remove(FocusArea area) => areas.Remove(area);

    /// <summary>The control the keys and the pad have reached, while its ring shows; null once the pointer is used.</summary>
    public Selectable? KeyFocus => keyFocus is { IsRunning: true, IsDestroyed: false, GameObject.ActiveInHierarchy: true } ? keyFocus : null;

    /// <summary>The colour of the focus ring (the player whose turn it is, in a game).</summary>
    public Color FocusColor { get; set; } = DefaultFocusColor;
    public static readonly Color DefaultFocusColor = new(1f, 0.84f, 0.3f, 1f);

    /// <summary>Whether the keys move a focus ring now: a card is up, or the scene has a focus area.</summary>
    public bool KeysNavigate
    {
        get
        {
            if (TopLayer is not null) return true;
            foreach (var a in areas) if (a.IsUp) return true;
            return false;
        }
    }

    internal void Remove(ModalLayer layer)
    {
        layers.Remove(layer);
        if (top == layer) top = null;
    }

    // The stack: a layer counts from the frame it came up, and the newest of those up is on top.
    private ModalLayer? FindTopLayer()
    {
        ModalLayer? best = null;
        foreach (var layer in layers)
        {
            if (!layer.IsUp)
            {
                layer.UpSince = -1;
                continue;
            }
            if (layer.UpSince < 0) layer.UpSince = ++layerStamp;
            if (best is null || layer.UpSince > best.UpSince) best = layer;
        }
        return best;
    }

    /// <summary>Recomputes every rectangle; call after changing UI in the same frame to hit-test it.</summary>
    public void Layout()
    {
        nodes.Clear();
        canvases.Clear();
        var all = world.CanvasComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsRunning && !HasCanvasAncestor(all[i].GameObject))
                canvases.Add(all[i]);
        // World canvases of one sort order go far to near, as they are drawn, so the nearest of
        // two overlapping panels is the one a click hits. Each depth is worked out once, not per comparison.
        var eye = Camera.Main?.Transform;
        var eyePosition = eye?.Position ?? default;
        var eyeForward = eye?.Forward ?? default;
        foreach (var c in canvases)
            c.SortDepth = eye is null || c.Mode != CanvasMode.World ? 0 : Vector3.Dot(c.Transform.Position - eyePosition, eyeForward);
        canvases.Sort(drawOrder);
        var screen = world.Screen.Size;
        float uiScale = Storage.DisplayKeys.UiScaleOf(world.Settings);
        foreach (var c in canvases)
        {
            if (c.Mode == CanvasMode.Screen)
            {
                c.ScaleFactor = Canvas.ScaleFor(screen, uiScale);
                c.Rect = new UiRectangle(0, 0, screen.X / c.ScaleFactor, screen.Y / c.ScaleFactor);
            }
            else
            {
                c.ScaleFactor = 1;
                c.Rect = new UiRectangle(0, 0, c.Size.X, c.Size.Y);
            }
            Walk(c.GameObject, c.GameObject.ActiveInHierarchy, c, c.Rect, 1f, true, true, 0);
        }
    }

    private static readonly Comparison<Canvas> drawOrder = (a, b) =>
        a.Mode != b.Mode ? (a.Mode == CanvasMode.World ? -1 : 1)
        : a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder)
        : a.Mode == CanvasMode.World ? b.SortDepth.CompareTo(a.SortDepth)
        : 0;

    private static bool HasCanvasAncestor(GameObject go)
    {
        for (var p = go.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Canvas>() is not null) return true;
        return false;
    }

    // Walked only into active children, so a child is active in the hierarchy when it is active itself.
    private void Walk(GameObject go, bool active, Canvas canvas, UiRectangle parent, float alpha, bool interactable, bool blocks, int depth)
    {
        var rect = parent;
        CanvasGroup? group = null;
        UiRect? uiRect = null;
        bool isCanvas = false;
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (group is null && c is CanvasGroup g) group = g;
            else if (uiRect is null && c is UiRect r) uiRect = r;
            else if (c is Canvas) isCanvas = true;
        }
        if (group is { IsRunning: true })
        {
            alpha *= group.Alpha;
            interactable &= group.Interactable;
            blocks &= group.BlocksRaycasts;
        }
        if (uiRect is not null && !isCanvas)
        {
            rect = uiRect.Compute(parent);
            uiRect.Rect = rect;
            nodes.Add(new UiNode(uiRect, canvas, rect, alpha, interactable, blocks, depth));
        }
        if (!active) return;
        var children = go.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Walk(child, true, canvas, rect, alpha, interactable, blocks, depth + 1);
        }
    }

    /// <summary>Canvas pixel under a window pixel, or null when the pointer misses a world canvas.</summary>
    public Vector2? ToCanvas(Canvas c, Vector2 windowPoint)
    {
        if (c.Mode == CanvasMode.Screen) return windowPoint / c.ScaleFactor;
        if (Camera.Main is not { } cam) return null;
        var ray = cam.ScreenPointToRay(windowPoint, world.Screen.Size);
        var n = c.Transform.Forward;
        float denom = Vector3.Dot(ray.Direction, n);
        if (MathF.Abs(denom) < 1e-6f) return null;
        float t = Vector3.Dot(c.Transform.Position - ray.Origin, n) / denom;
        if (t < 0) return null;
        var local = c.Transform.InverseTransformPoint(ray.GetPoint(t));
        return new Vector2(local.X * c.PixelsPerUnit + c.Size.X / 2, -local.Y * c.PixelsPerUnit + c.Size.Y / 2);
    }

    /// <summary>The topmost element that takes the pointer at a window point.</summary>
    public UiNode? HitTest(Vector2 windowPoint)
    {
        // A canvas's elements sit together in the list, so the point on it is worked out once per canvas.
        Canvas? projectedOn = null;
        Vector2? projected = null;
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (!node.BlocksRaycasts || node.Alpha <= 0.001f) continue;
            var go = node.Rect.GameObject;
            bool target = go.GetComponent<Graphic>() is { RaycastTarget: true } || go.GetComponent<Selectable>() is not null;
            if (!target) continue;
            if (TopLayer is { } layer && !layer.Contains(go)) continue;
            if (node.Canvas != projectedOn)
            {
                projectedOn = node.Canvas;
                projected = ToCanvas(node.Canvas, windowPoint);
            }
            if (projected is { } p && node.Bounds.Contains(p)) return node;
        }
        return null;
    }

    /// <summary>Whether the UI takes the pointer there; everywhere while a layer is up.</summary>
    public bool IsPointerOverUi(Vector2 windowPoint) => TopLayer is not null || HitTest(windowPoint) is not null;
    public bool IsPointerOverUi() => IsPointerOverUi(world.Input.PointerPosition);

    /// <summary>The active, named button of the scene (any depth), or null.</summary>
    public Button? FindButton(string name)
    {
        foreach (var go in world.Objects)
            if (go.Name == name && go.ActiveInHierarchy && go.GetComponent<Button>() is { } b) return b;
        return null;
    }

    /// <summary>The active element of that name a player could press: a button, a tick box or a text field.</summary>
    public Selectable? FindSelectable(string name)
    {
        foreach (var go in world.Objects)
            if (go.Name == name && go.ActiveInHierarchy && go.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    public void Focus(TextInput? input)
    {
        if (focused == input) return;
        var old = focused;
        focused = input;
        if (old is not null)
        {
            old.IsFocused = false;
            old.NotifyEndEdit();
        }
        if (input is not null)
        {
            input.IsFocused = true;
            input.MoveCaret(input.Text.Length, extend: false);
            input.SelectAll();
        }
    }

    internal void ProcessInput()
    {
        Layout();
        KeyEndedEdit = false;
        top = FindTopLayer();
        var input = world.Input;
        var pointer = input.PointerPosition;
        var hit = HitTest(pointer);
        var over = hit?.Rect.GameObject is { } hgo ? SelectableOf(hgo) : null;

        foreach (var n in nodes)
            if (n.Rect.GetComponent<Selectable>() is { } s)
            {
                s.IsHovered = s == over && n.Interactable;
                s.SincePress += world.Clock.UnscaledDeltaTime;
            }

        bool down = input.TouchCount > 0 ? input.GetTouch(0).Phase == TouchPhase.Began : input.GetMouseButtonDown(0);
        bool up = input.TouchCount > 0
            ? input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled
            : input.GetMouseButtonUp(0);

        if (down)
        {
            pressed = over is not null && over.IsInteractableInHierarchy && NodeInteractable(over) ? over : null;
            if (pressed is not null)
            {
                pressed.IsPressed = true;
                pressed.SincePress = 0;
            }
            if (pressed is TextInput ti) Focus(ti);
            else if (focused is not null && hit is not null) Focus(null);
            else if (focused is not null && hit is null) Focus(null);
        }
        // A slider follows the pointer from the press until the release.
        if (pressed is Slider slider && slider.IsInteractableInHierarchy && slider.GetComponent<UiRect>() is { } sliderRect)
        {
            foreach (var n in nodes)
                if (n.Rect == sliderRect && ToCanvas(n.Canvas, pointer) is { } at)
                {
                    slider.Value = Slider.ValueAt(n.Bounds, at.X);
                    break;
                }
        }
        if (up && pressed is not null)
        {
            var p = pressed;
            pressed = null;
            p.IsPressed = false;
            if (p == over && p.IsInteractableInHierarchy && p is not TextInput) p.Click();
        }

        bool editedBefore = Focused is not null;
        if (Focused is { } f) EditText(f, input);
        else if (focused is not null) Focus(null);
        Navigate(input, editedBefore);
        if (top is { } layer) RouteToLayer(layer, input);
    }

    /// <summary>Puts the focus ring on a control, as Tab would; null takes it away.</summary>
    public void SetKeyFocus(Selectable? s)
    {
        if (keyFocus is not null) keyFocus.HasKeyFocus = false;
        keyFocus = s;
        if (s is not null) s.HasKeyFocus = true;
    }

    // Tab and Shift+Tab walk the controls in reading order; the arrows go to the nearest one that way;
    // Enter and Space press the one with the ring. The first key only shows the ring, on the card's main button.
    private void Navigate(InputState input, bool wasEditing)
    {
        if (!KeysNavigate)
        {
            SetKeyFocus(null);
            focusLayer = null;
            // Picked up again when the next card comes up.
            return;
        }
        if (input.PointerUsed)
        {
            SetKeyFocus(null);
            ringWanted = false;
        }
        if (top != focusLayer)
        {
            focusLayer = top;
            SetKeyFocus(null);
        }
        if (KeyFocus is null && keyFocus is not null) SetKeyFocus(null);
        if (keyFocus is { } current && !IsCandidate(current)) SetKeyFocus(null);
        // Someone steering by keys keeps a ring: on a new card it lands on the main button, on a new screen on its first control.
        if (ringWanted && keyFocus is null && ++sinceRingLost % 4 == 1) Move(0, default);
        if (keyFocus is not null) sinceRingLost = 0;

        // Each press in turn, so a Tab and an Enter typed within one frame both count, in their order.
        bool editing = Focused is not null;
        presses.Clear();
        presses.AddRange(input.PressesInOrder);
        bool took = false, pressed = false;
        foreach (var key in presses)
        {
            int step = 0;
            Vector2 direction = default;
            switch (key)
            {
                case Key.Tab:
                    step = input.Shift ? -1 : 1;
                    break;
                case Key.PadLeftShoulder:
                    step = -1;
                    break;
                // A field being typed in keeps the arrow keys for its caret; the pad still leaves it.
                case Key.Up or Key.Down or Key.Left or Key.Right when editing:
                    continue;
                case Key.Left or Key.Right or Key.PadLeft or Key.PadRight when keyFocus is Slider slider:
                    slider.Value += key is Key.Left or Key.PadLeft ? -0.05f : 0.05f;
                    took = true;
                    continue;
                case Key.Up or Key.PadUp:
                    direction = new Vector2(0, -1);
                    break;
                case Key.Down or Key.PadDown:
                    direction = new Vector2(0, 1);
                    break;
                case Key.Left or Key.PadLeft:
                    direction = new Vector2(-1, 0);
                    break;
                case Key.Right or Key.PadRight:
                    direction = new Vector2(1, 0);
                    break;
                case Key.PadStart when top is not null:
                    continue;
                case Key.Enter or Key.Space or Key.PadA or Key.PadStart:
                    if (pressed || keyFocus is null || editing || wasEditing || KeyEndedEdit || key == Key.Enter && input.Alt) continue;
                    // One press however many of its keys came (A also stands for Enter).
                    pressed = true;
                    if (keyFocus is TextInput field)
                    {
                        Focus(field);
                        editing = true;
                    }
                    else keyFocus.Press();
                    continue;
                default:
                    continue;
            }
            took = true;
            ringWanted = true;
            Move(step, direction);
            if (keyFocus is TextInput ti)
            {
                Focus(ti);
                editing = true;
            }
            else if (editing)
            {
                Focus(null);
                editing = false;
            }
        }
        if (took) foreach (var k in navigationKeys) input.Consume(k);
        if (pressed) foreach (var k in pressKeys) input.Consume(k);
    }

    private static readonly Key[] navigationKeys = { Key.Tab, Key.Up, Key.Down, Key.Left, Key.Right, Key.PadUp, Key.PadDown, Key.PadLeft, Key.PadRight, Key.PadLeftShoulder };
    private static readonly Key[] pressKeys = { Key.Enter, Key.Space, Key.PadA, Key.PadStart };

    private void Move(int step, Vector2 direction)
    {
        Collect();
        if (candidates.Count == 0)
        {
            SetKeyFocus(null);
            return;
        }
        int at = -1;
        for (int i = 0; i < candidates.Count; i++) if (candidates[i].Sel == keyFocus) at = i;
        if (at < 0)
        {
            // The ring first shows on the card's main button, else on the first control.
            int start = 0;
            if (top?.Primary is { } primary)
                for (int i = 0; i < candidates.Count; i++) if (candidates[i].Sel == primary) start = i;
            SetKeyFocus(candidates[start].Sel);
            return;
        }
        if (step != 0)
        {
            SetKeyFocus(candidates[((at + step) % candidates.Count + candidates.Count) % candidates.Count].Sel);
            return;
        }
        var from = candidates[at].At;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (sel, p) in candidates)
        {
            if (sel == keyFocus) continue;
            var d = p - from;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
            float score = along + 2.5f * across;
            if (score < bestScore) { bestScore = score; best = sel; }
        }
        if (best is not null) SetKeyFocus(best);
    }

    /// <summary>The controls the ring can reach now, in reading order: shown, usable, in the card that is up and not covered.</summary>
    public IReadOnlyList<Selectable> FocusOrder()
    {
        Collect();
        return candidates.Select(c => c.Sel).ToList();
    }

    private bool IsCandidate(Selectable s)
    {
        foreach (var n in nodes)
            if (n.Rect.GameObject == s.GameObject) return Reachable(n, out _);
        return false;
    }

    private void Collect()
    {
        candidates.Clear();
        foreach (var n in nodes)
            if (n.Rect.GetComponent<Selectable>() is not null && Reachable(n, out var at))
                candidates.Add((n.Rect.GetComponent<Selectable>()!, at));
        // Reading order: rows from the top, each row left to right.
        candidates.Sort((a, b) => a.At.Y.CompareTo(b.At.Y));
        int rowStart = 0;
        for (int i = 1; i <= candidates.Count; i++)
        {
            if (i < candidates.Count && candidates[i].At.Y - candidates[rowStart].At.Y < 12f) continue;
            candidates.Sort(rowStart, i - rowStart, Comparer<(Selectable, Vector2)>.Create((a, b) => a.Item2.X.CompareTo(b.Item2.X)));
            rowStart = i;
        }
    }

    // Reachable by the keys exactly when a click at its middle would reach it.
    private bool Reachable(in UiNode n, out Vector2 at)
    {
        at = default;
        var s = n.Rect.GetComponent<Selectable>();
        if (s is null || !s.Focusable || !n.Interactable || !s.IsInteractableInHierarchy || n.Alpha <= 0.05f) return false;
        if (!s.GameObject.ActiveInHierarchy) return false;
        if (TopLayer is { } layer && !layer.Contains(s.GameObject)) return false;
        var centre = n.Bounds.Center;
        if (n.Canvas.Mode == CanvasMode.Screen) at = centre * n.Canvas.ScaleFactor;
        else
        {
            if (Camera.Main is not { } cam) return false;
            var p = cam.WorldToScreenPoint(n.Canvas.CanvasToWorld(centre), world.Screen.Size);
            if (p.Z <= 0) return false;
            at = new Vector2(p.X, p.Y);
        }
        var size = world.Screen.Size;
        if (at.X < 0 || at.Y < 0 || at.X > size.X || at.Y > size.Y) return false;
        return HitTest(at)?.Rect.GameObject is { } hit && SelectableOf(hit) == s;
    }

    // The layer takes its keys, then nothing behind it sees this frame's input.
    private void RouteToLayer(ModalLayer layer, InputState input)
    {
        if (Focused is null && !KeyEndedEdit)
        {
            // A pad's Start backs out of a card as Escape does (it closes the menu it opened).
            if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadStart))
            {
                if (layer.OnBack is { } back) back();
                else layer.Back?.Press();
            }
            else if (input.EnterDown || input.GetKeyDown(Key.Space))
            {
                layer.Primary?.Press();
            }
        }
        input.Block();
    }

    private bool NodeInteractable(Selectable s)
    {
        foreach (var n in nodes) if (n.Rect.GameObject == s.GameObject) return n.Interactable;
        return true;
    }

    private static Selectable? SelectableOf(GameObject go)
    {
        for (var g = go; g is not null; g = g.Parent)
        {
            if (g.GetComponent<Selectable>() is { } s) return s;
            if (g.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void EditText(TextInput f, InputState input)
    {
        f.CaretBlink += world.Clock.UnscaledDeltaTime;
        bool ctrl = input.Control, shift = input.Shift;
        if (ctrl && input.GetKeyDown(Key.A)) f.SelectAll();
        else if (ctrl && input.GetKeyDown(Key.C)) { if (f.HasSelection) world.Clipboard.SetText(SelectedText(f)); }
        else if (ctrl && input.GetKeyDown(Key.X)) { if (f.HasSelection) { world.Clipboard.SetText(SelectedText(f)); f.Insert(""); } }
        else if (ctrl && input.GetKeyDown(Key.V)) f.Insert(world.Clipboard.GetText());
        else if (input.TypedText.Length > 0) f.Insert(input.TypedText);
        if (input.GetKeyDown(Key.Backspace)) f.Backspace(forward: false);
        if (input.GetKeyDown(Key.Delete)) f.Backspace(forward: true);
        if (input.GetKeyDown(Key.Left)) f.MoveCaret(!shift && f.HasSelection ? f.Selection.Start : f.Caret - 1, shift);
        if (input.GetKeyDown(Key.Right)) f.MoveCaret(!shift && f.HasSelection ? f.Selection.End : f.Caret + 1, shift);
        if (input.GetKeyDown(Key.Home)) f.MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) f.MoveCaret(f.Text.Length, shift);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Escape))
        {
            Focus(null);
            KeyEndedEdit = true;
        }
    }

    private static string SelectedText(TextInput f)
    {
        var (a, b) = f.Selection;
        return f.Text[a..b];
    }

    /// <summary>Per-frame UI motion that is not a tween: cross-fades.</summary>
    internal void Animate(List<Graphic> graphics)
    {
        foreach (var g in graphics)
            if (g.IsRunning) g.AnimateCrossFade(world.Clock);
    }
}
