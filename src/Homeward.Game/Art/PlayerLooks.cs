using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Game.Art;

/// <summary>Marks an image as standing for a colour, so it can take a new palette or marks setting.</summary>
public sealed class PlayerDot : Component
{
    public PlayerName Color { get; set; }
}

/// <summary>
/// Gives what is already built the palette and marks setting as they are now: the board, the bases,
/// the pegs and the colour dots. The options call it, so a choice shows at once on the board behind them.
/// </summary>
public static class PlayerLooks
{
    public static void Refresh(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed) continue;
            if (go.GetComponent<PegFigure>() is { } figure) figure.Refit();
            if (go.GetComponent<PlayerDot>() is { } dot && go.GetComponent<Image>() is { } image)
            {
                // A free seat keeps its ring.
                bool ring = image.Shape == ImageShape.Ring;
                PlayerMarks.Style(image, dot.Color);
                if (ring) image.Shape = ImageShape.Ring;
            }
            if (go.GetComponent<MeshRenderer>() is not { } r) continue;
            var name = r.Mesh?.Name ?? "";
            if (name.StartsWith("board-wood", StringComparison.Ordinal)) r.Mesh = BoardMeshes.Wood;
            else if (name.StartsWith("board-tiles", StringComparison.Ordinal)) r.Mesh = BoardMeshes.FixedTiles;
            if (r.Material is { } m)
                foreach (var c in Enum.GetValues<PlayerName>())
                {
                    if (m.Name == $"base-{c}") m.Color = Palette.Player(c);
                    else if (m.Name == $"stand-{c}") m.Color = Palette.PlayerDark(c);
                }
        }
    }
}
