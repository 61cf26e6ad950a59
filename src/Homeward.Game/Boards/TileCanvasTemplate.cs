using Homeward.Game.Hud;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;

namespace Homeward.Game.Boards;

/// <summary>
/// Makes a stack display: a dark rounded panel with one button per colour, each outlined and
/// numbered in its colour. Sized in canvas pixels close to its size on a 1280x720 screen, so the
/// texture it is drawn into is neither blurred nor scaled far down.
/// </summary>
public static class TileCanvasTemplate
{
    public const float ChipSize = 28f;
    public const float Gap = 4f;
    public const float Padding = 5f;
    public const float PixelsPerUnit = 40f;

    public static readonly Vector2 Size = new(4 * ChipSize + 3 * Gap + 2 * Padding, ChipSize + 2 * Padding);

    private static readonly Color chipFill = ScreenStyle.Chip;
    private static readonly string[] names = { "Red", "Green", "Yellow", "Blue" };

    public static GameObject Create()
    {
        var root = new GameObject("TileCanvas");
        var display = root.AddComponent<TileCanvas>();
        var view = new GameObject("Canvas", root);
        var canvas = view.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = Size;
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
            var chip = new GameObject($"Stack {names[i]}", panel);
            chip.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(ChipSize), new Vector2(Padding + i * (ChipSize + Gap), 0), new Vector2(0, 0.5f));
            var image = chip.AddComponent<Image>();
            image.Color = chipFill;
            image.CornerRadius = 7;
            image.OutlineWidth = 2;
            image.OutlineColor = display.dimColor;
            var button = chip.AddComponent<Button>();
            int color = i;
            button.Clicked += () => display.OnButtonClick(color);

            var count = new GameObject("Count", chip);
            count.AddComponent<UiRect>().Stretch();
            var label = count.AddComponent<Label>();
            label.Text = "0";
            label.FontSize = 20;
            label.Bold = true;
            label.Wrap = false;
            label.Color = display.dimColor;
            display.textFields[i] = label;
            display.buttonImages[i] = image;
        }
        return root;
    }
}
