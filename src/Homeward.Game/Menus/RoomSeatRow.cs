using System.Numerics;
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
    public static string ComputerAtStart => Tr.T("room-seat-row.free-computer-at");

    public Image dot = null!;
    public Label nameLabel = null!;
    /// <summary>Takes a press on a free seat of a private room: the player moves to that colour.</summary>
    public Button? button;
    /// <summary>The level of the computer that would take this free seat: shown to everyone, stepped by the master.</summary>
    public Button? levelButton;
    public Label? levelCaption;
    /// <summary>The row's width, and the name's box (its left edge from the row's, its width) on its own and beside the level chip.</summary>
    public float rowWidth, nameLeft, nameWidth = 360, nameLeftBesideLevel, nameWidthBesideLevel;

    /// <param name="computers">The level of the computer that takes this seat at Start, when the room lets computers in.</param>
    /// <param name="pickable">This player may move to the seat: a free seat of a private room before Start.</param>
    /// <param name="levelSteps">This player may step the computer's level: the master, before Start.</param>
    public void Show(PlayerName color, string? playerName, Computer.ComputerLevel? computers = null, bool pickable = false, bool levelSteps = false)
    {
        GameObject.Name = MenuButtons.RoomSeat(color);
        if (button is not null) button.Interactable = pickable;
        PlayerMarks.Style(dot, color);
        if (playerName is null) dot.Shape = ImageShape.Ring;
        var level = playerName is null ? computers : null;
        nameLabel.Text = playerName ?? (pickable ? TakeIt : level is not null ? ComputerAtStart : Free);
        nameLabel.Color = playerName is null ? MenuStyle.TextSecondary : MenuStyle.Text;
        nameLabel.Bold = playerName is not null;
        float room = nameWidth;
        if (levelButton is not null)
        {
            levelButton.GameObject.Name = MenuButtons.RoomLevel(color);
            levelButton.GameObject.SetActive(level is not null);
            levelButton.Interactable = levelSteps;
            if (level is { } shown && levelCaption is not null) levelCaption.Text = Tr.Level(shown);
            // Beside the chip the name has less room.
            if (nameLabel.GetComponent<UiRect>() is { } rect && nameWidthBesideLevel > 0)
            {
                var (left, width) = level is not null ? (nameLeftBesideLevel, nameWidthBesideLevel) : (nameLeft, nameWidth);
                rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
                rect.AnchoredPosition = new Vector2(-rowWidth / 2 + left + width / 2, rect.AnchoredPosition.Y);
                room = width;
            }
        }
        // What the row says of a free seat is set smaller where a language makes it long; a long name ends in an ellipsis.
        nameLabel.FontSize = playerName is null ? TextSizes.OneLine(nameLabel.Text, MenuStyle.Body, room, 14) : MenuStyle.Body;
    }
}
