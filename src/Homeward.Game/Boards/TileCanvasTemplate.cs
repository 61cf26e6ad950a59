using Homeward.Game.Hud;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;

namespace Homeward.Game.Boards;

/// <summary>
/// Makes a stack display: a dark rounded panel with a button per colour, each a small peg figure in
/// the colour beside the number of that colour's pegs on the tile. Only the colours present show; the
/// display lays them out side by side. Sized in canvas pixels close to its size on a 1280x720
/// screen, so the texture it is drawn into is neither blurred nor scaled far down.
/// </summary>
public static class TileCanvasTemplate
{
    public const float ChipWidth = 46f;
    public const float ChipHeight = 30f;
    public const float Gap = 4f;
    public const float Padding = 4f;
    public const float PixelsPerUnit = 40f;

    /// <summary>The panel's height, and its width when it shows <paramref name="colours"/> colours.</summary>
    public static Vector2 SizeFor(int colours)
    {
        int n = Math.Max(1, colours);
        return new Vector2(n * ChipWidth + (n - 1) * Gap + 2 * Padding, ChipHeight + 2 * Padding);
    }

    private static readonly Color chipFill = ScreenStyle.Chip;
    private static readonly string[] names = { "Red", "Green", "Yellow", "Blue" };

    public static GameObject Create()
    {
        var root = new GameObject("TileCanvas");
        var display = root.AddComponent<TileCanvas>();
        var view = new GameObject("Canvas", root);
        var canvas = view.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = SizeFor(2);
        canvas.PixelsPerUnit = PixelsPerUnit;
        display.panel = canvas;
        display.group = view.AddComponent<CanvasGroup>();

        // The panel takes the pointer too: a click between two buttons must not reach the pegs below.
        var panel = new GameObject("Panel", view);
        panel.AddComponent<UiRect>().Stretch();
        var back = panel.AddComponent<Image>();
        back.Color = Palette.Panel;
        back.CornerRadius = 10;
        back.OutlineColor = Color.White.WithAlpha(0.12f);
        back.OutlineWidth = 1;

        for (int i = 0; i < 4; i++)
        {
            var colour = Palette.Player((PlayerName)i);
            var chip = new GameObject($"Stack {names[i]}", panel);
            chip.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(ChipWidth, ChipHeight), new Vector2(Padding + i * (ChipWidth + Gap), 0), new Vector2(0, 0.5f));
            var image = chip.AddComponent<Image>();
            image.Color = chipFill;
            image.CornerRadius = 7;
            image.OutlineWidth = 2;
            image.OutlineColor = colour;
            var button = chip.AddComponent<Button>();
            int color = i;
            button.Clicked += () => display.OnButtonClick(color);
            PegIcon(chip, (PlayerName)i);

            var count = new GameObject("Count", chip);
            count.AddComponent<UiRect>().Place(new Vector2(1, 0.5f), new Vector2(22, ChipHeight), new Vector2(-4, 0), new Vector2(1, 0.5f));
            var label = count.AddComponent<Label>();
            label.Text = "0";
            label.FontSize = 20;
            label.Bold = true;
            label.Wrap = false;
            label.Color = Color.White;
            display.textFields[i] = label;
            display.buttonImages[i] = image;
            display.chips[i] = chip;
            chip.SetActive(false);
        }
        return root;
    }

    // A peg as the board shows it, flattened: a round head over a wider body, in the colour with a dark edge;
    // with the colour marks on, the head is the colour's mark.
    private static void PegIcon(GameObject chip, PlayerName colour)
    {
        var icon = new GameObject("Peg", chip);
        icon.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(16, 22), new Vector2(5, 0), new Vector2(0, 0.5f));
        var body = new GameObject("Body", icon);
        body.AddComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(16, 12), Vector2.Zero, new Vector2(0.5f, 1));
        Paint(body, ImageShape.RoundedRect, colour).CornerRadius = 5;
        var head = new GameObject("Head", icon);
        if (PlayerMarks.On)
        {
            head.Name = "Mark";
            head.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(13, 13), new Vector2(0, -2), new Vector2(0.5f, 0));
            var mark = head.AddComponent<Image>();
            PlayerMarks.Style(mark, colour);
            mark.RaycastTarget = false;
            return;
        }
        head.AddComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(11, 11), Vector2.Zero, new Vector2(0.5f, 0));
        Paint(head, ImageShape.Circle, colour);
    }

    private static Image Paint(GameObject go, ImageShape shape, PlayerName colour)
    {
        var image = go.AddComponent<Image>();
        image.Shape = shape;
        image.Color = Palette.Player(colour);
        image.OutlineColor = Palette.PlayerDark(colour);
        image.OutlineWidth = 1.5f;
        // The chip under it is the button.
        image.RaycastTarget = false;
        return image;
    }
}
