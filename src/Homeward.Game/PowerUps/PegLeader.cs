using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;

/// <summary>
/// A dotted line from the edge of a power-up panel to the head of the peg it was opened
/// for, so the player sees which peg the power-ups go to.
/// </summary>
public sealed class PegLeader : Component
{
    public const int DotCount = 24;
    /// <summary>Canvas pixels between dots, and the gap kept at each end.</summary>
    public const float Spacing = 16f, EndGap = 10f;
    /// <summary>How far over the peg's feet the line ends: about the top of its head.</summary>
    public const float HeadHeight = 0.85f;
    /// <summary>The line leaves the panel no nearer its corners than this.</summary>
    public const float CornerInset = 60f;

    /// <summary>The panel's own place: bottom middle, this far up.</summary>
    public static readonly Vector2 Home = new(0, -24);
    /// <summary>A head nearer the panel than this is taken as hidden by it.</summary>
    public const float ClearOfHead = 16f;
    /// <summary>Beside a peg the panel leaves this much room for the line, and this much to the window's edge.</summary>
    public const float LineRoom = 40f, Margin = 12f;
    /// <summary>The panel's width, and its width with the buttons packed closer for a narrow window.</summary>
    public const float FullWidth = PowerupPanelBuilder.PanelWidth, CompactWidth = 424f;

    public UiRect? panel { get; set; }
    public Canvas? canvas { get; set; }
    private UiRect? roll;
    public List<Image> dots { get; } = new();

    /// <summary>Dots shown in the last layout; the line's end, in canvas pixels, when any show.</summary>
    public int Shown { get; private set; }
    public Vector2 End { get; private set; }

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        Shown = 0;
        if (panel is { } p && canvas is { } c && Camera.Main is { } cam && Board.SelectedPeg is { IsDestroyed: false } peg && peg.Player?.powerupCanvasObject == p.GameObject)
        {
            var screen = cam.WorldToScreenPoint(peg.Transform.Position + new Vector3(0, HeadHeight, 0));
            if (screen.Z > 0)
            {
                float scale = c.ScaleFactor <= 0 ? 1 : c.ScaleFactor;
                var end = new Vector2(screen.X, screen.Y) / scale;
                var rect = Aside(p, c.Rect, end);
                // From the panel's edge that faces the peg, level with it where the edge reaches.
                float insetX = MathF.Min(CornerInset, rect.Width / 2), insetY = MathF.Min(CornerInset / 2, rect.Height / 2);
                Vector2? start =
                    end.Y < rect.Y ? new Vector2(Math.Clamp(end.X, rect.X + insetX, rect.Right - insetX), rect.Y)
                    : end.Y > rect.Bottom ? new Vector2(Math.Clamp(end.X, rect.X + insetX, rect.Right - insetX), rect.Bottom)
                    : end.X > rect.Right ? new Vector2(rect.Right, Math.Clamp(end.Y, rect.Y + insetY, rect.Bottom - insetY))
                    : end.X < rect.X ? new Vector2(rect.X, Math.Clamp(end.Y, rect.Y + insetY, rect.Bottom - insetY))
                    : null;
                // A peg seen behind the panel itself (no room to move the panel aside) gets no line.
                if (start is { } from) Place(from, end, rect.Position);
            }
        }
        for (int i = Shown; i < dots.Count; i++) dots[i].GameObject.SetActive(false);
    }

    /// <summary>
    /// Where the panel stands: at the bottom in the middle, unless that hides the peg it was opened for;
    /// then beside the peg, on the side with more room (left of ROLL), or where neither side has room
    /// (a narrow window), over the peg. Returns the panel's rectangle as it will be laid out.
    /// </summary>
    private UiRectangle Aside(UiRect p, UiRectangle screen, Vector2 head)
    {
        // Over a replay's bar, which holds the bottom left.
        float homeY = Home.Y;
        if (Records.ReplayControls.Instance?.bar is { GameObject.ActiveInHierarchy: true } bar && bar.Rect.Width > 0)
            homeY = Math.Min(homeY, bar.Rect.Y - Margin - screen.Bottom);
        p.AnchoredPosition = Home with { Y = homeY };
        Compact(p, false);
        var home = p.Compute(screen);
        var covered = new UiRectangle(home.X - ClearOfHead, home.Y - ClearOfHead, home.Width + 2 * ClearOfHead, home.Height + 2 * ClearOfHead);
        if (covered.Contains(head))
        {
            roll ??= DiceManager.Instance?.Dice_Base?.GetComponent<UiRect>();
            float rightEnd = roll is { GameObject.ActiveInHierarchy: true } r && r.Rect.Width > 0 ? r.Rect.X : screen.Right;
            float leftRoom = head.X - LineRoom - Margin, rightRoom = rightEnd - Margin - (head.X + LineRoom);
            float room = Math.Max(leftRoom, rightRoom);
            float middle = screen.X + screen.Width / 2;
            // A narrow window packs the buttons closer before the panel gives up its row.
            if (room < home.Width && room >= CompactWidth) Compact(p, true);
            float width = p.SizeDelta.X;
            if (room >= width)
            {
                float centre = leftRoom >= rightRoom ? head.X - LineRoom - width / 2 : head.X + LineRoom + width / 2;
                p.AnchoredPosition = new Vector2(centre - middle, homeY);
            }
            else
            {
                float x = Math.Clamp(head.X, screen.X + Margin + width / 2, rightEnd - Margin - width / 2);
                p.AnchoredPosition = new Vector2(x - middle, head.Y - LineRoom - screen.Bottom);
            }
        }
        var rect = p.Compute(screen);
        // The rules sheet over the panel is wider than it: it stays inside the window.
        if (p.GetComponent<PowerupUI>()?.InfoText?.GetComponent<UiRect>() is { } sheet)
        {
            float half = sheet.SizeDelta.X / 2, centre = rect.Center.X;
            float shift = Math.Max(0, screen.X + Margin - (centre - half)) - Math.Max(0, centre + half - (screen.Right - Margin));
            sheet.AnchoredPosition = sheet.AnchoredPosition with { X = shift };
        }
        return rect;
    }

    // The three buttons at their full pitch, or packed closer in a panel of CompactWidth.
    private static void Compact(UiRect p, bool compact)
    {
        if (compact == (p.SizeDelta.X < FullWidth)) return;
        p.SizeDelta = p.SizeDelta with { X = compact ? CompactWidth : FullWidth };
        string[] names = [PowerupPanelBuilder.SixButtonName, PowerupPanelBuilder.KillButtonName, PowerupPanelBuilder.SafezoneButtonName];
        for (int slot = 0; slot < names.Length; slot++)
        {
            if (p.GameObject.FindChild(names[slot])?.GetComponent<UiRect>() is not { } button) continue;
            float pitch = compact ? PowerupPanelBuilder.CompactPitch : PowerupPanelBuilder.ButtonPitch;
            button.SizeDelta = button.SizeDelta with { X = compact ? PowerupPanelBuilder.CompactButtonWidth : PowerupPanelBuilder.ButtonWidth };
            button.AnchoredPosition = button.AnchoredPosition with { X = pitch * (slot - 1) };
        }
    }

    private void Place(Vector2 start, Vector2 end, Vector2 origin)
    {
        float length = Vector2.Distance(start, end) - 2 * EndGap;
        if (length <= 0) return;
        var dir = Vector2.Normalize(end - start);
        End = end;
        int count = Math.Min(dots.Count, (int)(length / Spacing) + 1);
        for (int i = 0; i < count; i++)
        {
            var at = start + dir * (EndGap + i * Spacing);
            var dot = dots[i];
            dot.GameObject.SetActive(true);
            // The dots are the panel's children, placed from its top left corner.
            dot.GetComponent<UiRect>()!.AnchoredPosition = at - origin;
        }
        Shown = count;
    }

    /// <summary>Adds the line, hidden, to a panel of the screen canvas <paramref name="canvas"/>.</summary>
    public static PegLeader Build(GameObject panelObject, Canvas? canvas, Color accent)
    {
        ArgumentNullException.ThrowIfNull(panelObject);
        var leader = panelObject.AddComponent<PegLeader>();
        leader.panel = panelObject.GetComponent<UiRect>();
        leader.canvas = canvas;
        for (int i = 0; i < DotCount; i++)
        {
            var go = new GameObject($"LeaderDot {i}", panelObject);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(11, 11), Vector2.Zero, new Vector2(0.5f, 0.5f));
            var dot = go.AddComponent<Image>();
            dot.Shape = ImageShape.Circle;
            dot.Color = Color.White;
            dot.OutlineColor = accent;
            dot.OutlineWidth = 2;
            dot.RaycastTarget = false;
            go.SetActive(false);
            leader.dots.Add(dot);
        }
        return leader;
    }
}
