using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Game.Menus;

/// <summary>Builds the menus' panels, texts and buttons in one look. Rows are placed from the top of
/// their parent: <c>y</c> is the distance of the element's top edge from the parent's top.</summary>
public static class MenuWidgets
{
    /// <summary>A panel standing in the 3D room: a world canvas of <paramref name="size"/> canvas pixels
    /// on a rounded background, readable from a camera looking along its +Z.</summary>
    public static GameObject WorldPanel(string name, Vector2 size, float pixelsPerUnit)
    {
        var go = new GameObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = size;
        canvas.PixelsPerUnit = pixelsPerUnit;
        go.AddComponent<CanvasGroup>();
        Background(go);
        return go;
    }

    public static Image Background(GameObject parent)
    {
        var image = Element("Background", parent).Stretch().AddComponent<Image>();
        image.Color = MenuStyle.Panel;
        image.CornerRadius = MenuStyle.Corner;
        image.OutlineColor = MenuStyle.PanelEdge;
        image.OutlineWidth = 1.5f;
        return image;
    }

    public static UiRect Element(string name, GameObject parent) => new GameObject(name, parent).AddComponent<UiRect>();

    /// <summary>A row centred across its parent, its top <paramref name="y"/> pixels below the parent's top.</summary>
    public static UiRect Row(string name, GameObject parent, float y, Vector2 size, float x = 0) =>
        Element(name, parent).Place(new Vector2(0.5f, 0), size, new Vector2(x, y), new Vector2(0.5f, 0));

    public static Label Text(GameObject parent, string name, string text, float size, float y, float width, float height,
        bool bold = false, Color? color = null, TextAlign align = TextAlign.Center, float x = 0)
    {
        var label = Row(name, parent, y, new Vector2(width, height), x).AddComponent<Label>();
        Style(label, text, size, bold, color ?? MenuStyle.Text, align);
        return label;
    }

    public static Label Style(Label label, string text, float size, bool bold, Color color, TextAlign align = TextAlign.Center)
    {
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>A rounded button with a caption and, when given, an icon before it.</summary>
    public static Button Button(UiRect rect, string caption, Color color, string? icon = null, float captionSize = MenuStyle.Heading)
    {
        var go = rect.GameObject;
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MenuStyle.Corner;
        var button = go.AddComponent<Button>();
        var captionRect = Element("Caption", go).Stretch();
        var label = captionRect.AddComponent<Label>();
        float room = rect.SizeDelta.X - 16;
        if (icon is not null)
        {
            // The icon sits at the left. A wide button keeps its caption centred on the whole button
            // (room for the icon on both sides); a narrow one centres it in the space right of the icon.
            float left = 60, right = rect.SizeDelta.X >= 300 ? 60 : 14;
            room = rect.SizeDelta.X - left - right;
            captionRect.SizeDelta = new Vector2(-(left + right), 0);
            Style(label, caption, CaptionSize(caption, captionSize, room), bold: true, MenuStyle.Text);
            captionRect.AnchoredPosition = new Vector2((left - right) / 2, 0);
            var iconRect = Element("Icon", go).Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(22, 0), new Vector2(0, 0.5f));
            var img = iconRect.AddComponent<Image>();
            img.Shape = ImageShape.Icon;
            img.Icon = icon;
            img.Color = MenuStyle.Text;
            img.RaycastTarget = false;
        }
        else Style(label, caption, CaptionSize(caption, captionSize, room), bold: true, MenuStyle.Text);
        return button;
    }

    /// <summary>
    /// The caption's size on one line of <paramref name="room"/>: a caption that a language makes too
    /// long for its button is set smaller, down to the smallest menu text, rather than cut or wrapped.
    /// </summary>
    public static float CaptionSize(string caption, float size, float room)
    {
        // A bold capital-and-lower-case line runs about 0.66 of its size a character.
        float wide = caption.Length * 0.66f * size;
        return wide <= room ? size : MathF.Max(MenuStyle.Small, MathF.Floor(room / (caption.Length * 0.66f)));
    }

    public static Button RowButton(GameObject parent, string name, float y, float width, string caption, Color color, string? icon = null, float height = MenuStyle.ButtonHeight) =>
        Button(Row(name, parent, y, new Vector2(width, height)), caption, color, icon);

    /// <summary>A one-line text field on a dark well with the accent outline.</summary>
    public static TextInput Input(GameObject parent, string name, float y, float width, string placeholder, int limit, float height = 56)
    {
        var field = Row(name, parent, y, new Vector2(width, height));
        var look = field.AddComponent<Image>();
        look.Color = MenuStyle.Field;
        look.CornerRadius = MenuStyle.Corner;
        look.OutlineColor = MenuStyle.Primary;
        look.OutlineWidth = 2;
        Style(field.AddComponent<Label>(), "", MenuStyle.Heading, bold: false, MenuStyle.Text, TextAlign.Left);
        var input = field.AddComponent<TextInput>();
        MenuStyle.Style(input);
        input.CharacterLimit = limit;
        input.Placeholder = placeholder;
        return input;
    }

    public static Image Dot(GameObject parent, string name, Vector2 centreFromTop, float diameter, Color color)
    {
        var img = Element(name, parent).Place(new Vector2(0.5f, 0), new Vector2(diameter), centreFromTop, new Vector2(0.5f, 0.5f)).AddComponent<Image>();
        img.Shape = ImageShape.Circle;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }
}
