/*
 * Holds the sizes and colours the in-game screens share, and builds their UI objects in that look.
 * Node creates a placed object, and Text, Icon and the button builders add components to one; Fill
 * instead stretches a label over its parent. The builders hand back the new component so the
 * caller can adjust it further. Appear and Hide work as a pair on the current world's tweens: both
 * finish running tweens first, so a part is back at its resting place before it is shown or hidden
 * again.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Art;

namespace Homeward.Game.Hud;

/// <summary>The look shared by the in-game screens: panels, texts, buttons and their entrances.</summary>
public static class ScreenStyle
{
    /// <summary>
    /// TurnHud scales its banner text from TitleSize, 44 * 0.7 = 30.8, so a change here resizes the
    /// banner too.
    /// </summary>
    public const float TitleSize = 44, LargeSize = 28, TextSize = 20, SmallSize = 16;
    public const float AppearSeconds = 0.22f;

    public static readonly Color Backdrop = Color.FromHex("#0E1118");
    public static readonly Color ButtonFace = Color.FromHex("#2E3546");
    public static readonly Color RowFace = Color.FromHex("#2A3040");
    public static readonly Color Accent = Color.FromHex("#3E7BFA");
    public static readonly Color AccentLight = Color.FromHex("#7FA6FF");
    public static readonly Color Danger = Color.FromHex("#E5484D");
    /// <summary>
    /// Colours both the winner's crown over a base and the home tile of the rule diagrams, so a
    /// change shows in both.
    /// </summary>
    public static readonly Color Gold = Color.FromHex("#F5C400");
    public static readonly Color Highlight = Color.FromHex("#FFD166");
    public static readonly Color Plate = Color.FromHex("#2B3140");
    public static readonly Color Chip = Color.FromHex("#2A3142");
    public static readonly Color TrackOff = Color.FromHex("#4A5266");
    public static readonly Color Alarm = Color.FromHex("#3A2328");
    public static readonly Color SixFace = Color.FromHex("#D9A520");
    public static readonly Color KillFace = Color.FromHex("#C8373D");
    public static readonly Color SafezoneFace = Color.FromHex("#8E9AAB");
    /// <summary>The panel colour at a given opacity.</summary>
    public static Color PanelAt(float alpha) => Palette.PanelBase.WithAlpha(alpha);

    /// <summary>
    /// The anchor is a fraction of the parent, with y growing downwards: (0.5, 0) is the middle of
    /// the top edge and (1, 1) the bottom right corner. The offset is in pixels from there, and a
    /// null pivot is passed on for Place to settle.
    /// </summary>
    public static GameObject Node(string name, GameObject parent, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(anchor, size, offset, pivot);
        return go;
    }

    /// <summary>A rounded panel in the UI colour; it takes the pointer so taps never reach the board below.</summary>
    public static Image Panel(GameObject go, float radius = 12)
    {
        // The image is returned so that a caller can override it, as IconButton does with the
        // shape and TurnHud does by turning RaycastTarget off to let clicks through.
        var image = go.AddComponent<Image>();
        image.Color = Palette.Panel;
        image.CornerRadius = radius;
        return image;
    }

    public static Label Text(GameObject parent, string name, string text, float size, bool bold, Vector2 anchor, Vector2 boxSize, Vector2 offset = default)
    {
        var go = Node(name, parent, anchor, boxSize, offset);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = Palette.Text;
        return label;
    }

    /// <summary>
    /// Unlike Text, the label has no size of its own: it stretches with its parent, less the inset,
    /// so it follows when the parent is resized.
    /// </summary>
    public static Label Fill(GameObject parent, string name, string text, float size, bool bold, float inset = 0)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Stretch(inset);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = Palette.Text;
        return label;
    }

    public static Image Icon(GameObject parent, string name, string icon, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? color = null)
    {
        var go = Node(name, parent, anchor, size, offset);
        var image = go.AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = icon;
        image.Color = color ?? Palette.Text;
        // An icon often lies on top of a button, so it must leave the pointer to the button's own
        // image.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A labelled button; the label sits right of the icon when one is given.</summary>
    public static Button TextButton(GameObject parent, string name, string text, Color face, Vector2 anchor, Vector2 size, Vector2 offset = default, string? icon = null)
    {
        var go = Node(name, parent, anchor, size, offset);
        var image = go.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = 12;
        var button = go.AddComponent<Button>();
        if (icon is null)
        {
            Fill(go, "Label", text, TextSize, bold: true);
            return button;
        }
        // With the pivot on the icon's left edge, the offset of 22 is the margin from the button's
        // left side, so the 26 px icon covers 22 to 48.
        Icon(go, "Icon", icon, new Vector2(0, 0.5f), new Vector2(26, 26), new Vector2(22, 0), null).GameObject
            .GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        var label = Fill(go, "Label", text, TextSize, bold: true);
        // Moves the stretched label 16 px to the right as a whole, without narrowing it, to make
        // room for the icon.
        label.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(16, 0);
        return button;
    }

    /// <summary>A round button carrying only an icon.</summary>
    public static (Button Button, Image Icon) IconButton(GameObject parent, string name, string icon, Vector2 anchor, float size, Vector2 offset)
    {
        var go = Node(name, parent, anchor, new Vector2(size), offset);
        // The radius is half the size, and the circle shape set next makes the face a disc; the
        // glyph is half as wide as that disc.
        var image = Panel(go, size / 2);
        image.Shape = ImageShape.Circle;
        var button = go.AddComponent<Button>();
        var glyph = Icon(go, "Icon", icon, new Vector2(0.5f), new Vector2(size * 0.5f));
        return (button, glyph);
    }

    /// <summary>Shows a screen part with a short fade and rise, in real time so a stopped game cannot hold it back.</summary>
    public static void Appear(GameObject go, float rise = 16)
    {
        go.SetActive(true);
        var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        var rect = go.GetComponent<UiRect>();
        // Must come before the alpha and position are touched. Completing an older fade afterwards
        // would undo the zero alpha, and a rise still under way would give a wrong resting place:
        // caught 8 px short, the part would settle 8 px too low each time.
        World.Current.Tweens.KillAllOf(go, complete: true);
        group.Alpha = 0;
        group.Fade(1, AppearSeconds).SetEase(Ease.OutCubic).SetRealTime();
        // Without a UiRect, or with a rise of 0, the part only fades in.
        if (rect is null || rise == 0) return;
        var rest = rect.AnchoredPosition;
        // As y grows downwards, adding the rise starts the part below its place: resting at 100
        // with a rise of 16, it moves from 116 up to 100. The tween is registered to go, which
        // lets KillAllOf find it later.
        rect.AnchoredPosition = rest + new Vector2(0, rise);
        Tweens.To(go, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, rest, AppearSeconds, Vector2.Lerp)
            .SetEase(Ease.OutCubic).SetRealTime();
    }

    /// <summary>Hides a screen part at once, leaving it at rest for its next entrance.</summary>
    public static void Hide(GameObject go)
    {
        // A rise cut short would leave the part off its place for the next time.
        World.Current.Tweens.KillAllOf(go, complete: true);
        go.SetActive(false);
    }
}
