using System.Text;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;

namespace Homeward.Game.Tests.Texts;

/// <summary>
/// Where each shown text of the screens in view falls, laid out as the window lays it out (the same
/// word wrap, line height and alignment), and what is wrong with it: cut, out of its box or its
/// panel, over another text, or not from the tables.
/// </summary>
internal static class TextBoxes
{
    private const float Slack = 1f;

    public sealed record Box(Canvas Canvas, string Name, string Text, UiRectangle Rect, UiRectangle Ink, UiRectangle? Panel, bool Wraps);

    /// <summary>Every text shown: the screen canvases, and the world screens the camera faces.</summary>
    public static List<Box> Shown(World world)
    {
        world.Ui.Layout();
        var boxes = new List<Box>();
        var nodes = world.Ui.Nodes;
        for (int index = 0; index < nodes.Count; index++)
        {
            var node = nodes[index];
            if (node.Alpha < 0.01f || !node.Rect.GameObject.ActiveInHierarchy) continue;
            if (node.Canvas.Mode == CanvasMode.World && node.Canvas.GetComponent<MenuScreen>() is not { IsFocused: true }) continue;
            string text; float size; bool bold, wrap; TextAlign align; TextVerticalAlign valign;
            // A text field draws its text or its placeholder in its label's style, on one line inside a margin.
            var input = node.Rect.GetComponent<TextInput>();
            bool field = input is { IsRunning: true };
            if (field)
            {
                text = input!.Text.Length > 0 ? input.Text : input.Placeholder;
                (size, bold, wrap, align, valign) = (input.GetComponent<Label>()?.FontSize ?? 20, false, false, TextAlign.Left, TextVerticalAlign.Middle);
            }
            else if (node.Rect.GetComponent<Label>() is { IsRunning: true } label)
            {
                (text, size, bold, wrap, align, valign) = (label.Text, label.FontSize, label.Bold, label.Wrap, label.Align, label.VerticalAlign);
                if (label.Color.A < 0.01f) continue;
            }
            else continue;
            if (text.Length == 0) continue;
            var r = node.Bounds;
            if (field) r = new UiRectangle(r.X + 12, r.Y, Math.Max(1, r.Width - 24), r.Height);
            var lines = Lines(text, size, bold, wrap ? r.Width : float.MaxValue);
            float widest = lines.Max();
            float height = (lines.Count - 1) * size * 1.2f + size;
            float x = align switch { TextAlign.Left => r.X, TextAlign.Right => r.Right - widest, _ => r.X + (r.Width - widest) / 2 };
            float total = lines.Count * size * 1.2f;
            float y = valign switch { TextVerticalAlign.Top => r.Y, TextVerticalAlign.Bottom => r.Bottom - total, _ => r.Y + (r.Height - total) / 2 } + size * 0.08f;
            var ink = new UiRectangle(x, y, widest, height);
            if (Covered(nodes, index, ink)) continue;
            boxes.Add(new Box(node.Canvas, Path(node.Rect.GameObject), text, r, ink, PanelOf(world, node), wrap));
        }
        return boxes;
    }

    // A card drawn later over the text, opaque, hides it: what is under a card is not read.
    private static bool Covered(IReadOnlyList<UiNode> nodes, int index, UiRectangle ink)
    {
        var node = nodes[index];
        for (int j = index + 1; j < nodes.Count; j++)
        {
            var n = nodes[j];
            if (n.Canvas != node.Canvas || n.Alpha < 0.95f || n.Rect.GetComponent<Image>() is not { IsRunning: true } image || image.Color.A < 0.95f) continue;
            if (IsAncestor(n.Rect.GameObject, node.Rect.GameObject)) continue;
            if (Inside(ink, n.Bounds)) return true;
        }
        return false;
    }

    private static bool IsAncestor(GameObject a, GameObject b)
    {
        for (var g = b.Parent; g is not null; g = g.Parent) if (g == a) return true;
        return false;
    }

    /// <summary>What is wrong with the texts shown, one line each; empty when nothing is.</summary>
    /// <param name="names">Texts that do not come from the tables (player names); null skips that check.</param>
    public static List<string> Faults(IReadOnlyList<Box> boxes, ISet<string>? names)
    {
        var faults = new List<string>();
        foreach (var b in boxes)
        {
            if (b.Ink.Width > b.Rect.Width + Slack) faults.Add($"{b.Name} \"{b.Text}\" is cut: {b.Ink.Width:0} wide in {b.Rect.Width:0}");
            else if (b.Ink.Height > b.Rect.Height + Slack && b.Ink.Height > b.Rect.Height * 1.15f)
                faults.Add($"{b.Name} \"{b.Text}\" runs out of its box: {b.Ink.Height:0} high in {b.Rect.Height:0}");
            if (b.Panel is { } p && !Inside(b.Ink, p)) faults.Add($"{b.Name} \"{b.Text}\" leaves its panel");
            if (names is not null && !FromTables(b.Text, names)) faults.Add($"{b.Name} \"{b.Text}\" is not from the text tables");
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
                if (boxes[i].Canvas == boxes[j].Canvas && Overlap(boxes[i].Ink, boxes[j].Ink))
                    faults.Add($"{boxes[i].Name} \"{boxes[i].Text}\" overlaps {boxes[j].Name} \"{boxes[j].Text}\"");
        return faults;
    }

    /// <summary>
    /// Whether a drawn text came from the tables: in the pseudo-language none of their texts keeps a
    /// plain Latin letter, so one left (outside the names given) was written in the code.
    /// </summary>
    public static bool FromTables(string text, ISet<string> names)
    {
        foreach (var name in names.OrderByDescending(n => n.Length)) text = text.Replace(name, "", StringComparison.Ordinal);
        return !text.Any(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z');
    }

    public static List<float> Lines(string text, float size, bool bold, float width)
    {
        var face = bold ? FontWidths.Bold : FontWidths.Regular;
        var lines = new List<float>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (face.Measure(paragraph, size) <= width) { lines.Add(face.Measure(paragraph, size)); continue; }
            // Greedy word wrap, as the window's; a word longer than the line stays whole and overflows it.
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && face.Measure(tried, size) > width)
                {
                    lines.Add(face.Measure(line.ToString(), size));
                    line.Clear().Append(word);
                }
                else line.Clear().Append(tried);
            }
            lines.Add(face.Measure(line.ToString(), size));
        }
        return lines;
    }

    // The nearest ancestor drawn as a panel or button face, in the same canvas.
    private static UiRectangle? PanelOf(World world, UiNode node)
    {
        for (var go = node.Rect.GameObject.Parent; go is not null; go = go.Parent)
        {
            if (go.GetComponent<Canvas>() is not null) return null;
            if (go.GetComponent<Image>() is { IsRunning: true } image && image.Color.A > 0.05f)
                foreach (var n in world.Ui.Nodes)
                    if (n.Rect.GameObject == go) return n.Bounds;
        }
        return null;
    }

    private static bool Inside(UiRectangle ink, UiRectangle panel) =>
        ink.X >= panel.X - Slack && ink.Right <= panel.Right + Slack && ink.Y >= panel.Y - Slack && ink.Bottom <= panel.Bottom + Slack;

    private static bool Overlap(UiRectangle a, UiRectangle b) =>
        a.X < b.Right - Slack && b.X < a.Right - Slack && a.Y < b.Bottom - Slack && b.Y < a.Bottom - Slack;

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var g = go; g is not null; g = g.Parent) parts.Add(g.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
