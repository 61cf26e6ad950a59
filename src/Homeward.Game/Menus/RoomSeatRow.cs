using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Menus;

/// <summary>One seat of the in-room panel: the colour's dot and the name of who sits there, or that it is free.</summary>
public sealed class RoomSeatRow : Component
{
    public static string Free => Tr.T("room-seat-row.waiting-for-a-player");
    public static string TakeIt => Tr.T("room-seat-row.press-to-play");

    public Image dot = null!;
    public Label nameLabel = null!;
    /// <summary>Takes a press on a free seat of a private room: the player moves to that colour.</summary>
    public Button? button;

    /// <param name="computers">The level computers take free seats at, when the room lets them.</param>
    /// <param name="pickable">This player may move to the seat: a free seat of a private room before Start.</param>
    public void Show(PlayerName color, string? playerName, Computer.ComputerLevel? computers = null, bool pickable = false)
    {
        GameObject.Name = MenuButtons.RoomSeat(color);
        if (button is not null) button.Interactable = pickable;
        PlayerMarks.Style(dot, color);
        if (playerName is null) dot.Shape = ImageShape.Ring;
        nameLabel.Text = playerName ?? (pickable ? TakeIt : computers is { } level ? Tr.T("room-seat-row.free-computer-n-at", Tr.Level(level)) : Free);
        nameLabel.Color = playerName is null ? MenuStyle.TextSecondary : MenuStyle.Text;
        nameLabel.Bold = playerName is not null;
    }
}
