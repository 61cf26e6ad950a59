using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;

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

    public UiRect? panel;
    public Canvas? canvas;
    public readonly List<Image> dots = new();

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
                var rect = p.Rect;
                // From the panel's edge that faces the peg, level with it where the edge reaches.
                float edgeY = end.Y < rect.Y ? rect.Y : end.Y > rect.Y + rect.Height ? rect.Y + rect.Height : float.NaN;
                float inset = MathF.Min(CornerInset, rect.Width / 2);
                var start = new Vector2(Math.Clamp(end.X, rect.X + inset, rect.X + rect.Width - inset), edgeY);
                // A peg seen behind the panel itself needs no line.
                if (!float.IsNaN(edgeY)) Place(start, end, new Vector2(rect.X, rect.Y));
            }
        }
        for (int i = Shown; i < dots.Count; i++) dots[i].GameObject.SetActive(false);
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
