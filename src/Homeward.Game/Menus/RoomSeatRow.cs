using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Menus;

namespace Homeward.Game.Menus;

/// <summary>One seat of the in-room panel: the colour's dot and the name of who sits there, or that it is free.</summary>
public sealed class RoomSeatRow : Component
{
    public const string Free = "Waiting for a player";

    public Image dot = null!;
    public Label nameLabel = null!;

    public void Show(PlayerName color, string? playerName)
    {
        dot.Color = Palette.Player(color);
        dot.Shape = playerName is null ? ImageShape.Ring : ImageShape.Circle;
        nameLabel.Text = playerName ?? Free;
        nameLabel.Color = playerName is null ? MenuStyle.TextSecondary : MenuStyle.Text;
        nameLabel.Bold = playerName is not null;
    }
}
