using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// Which received game events a device acts on. The server stamps each event with its sender, so a
/// roll, a pick or a power-up counts only from the member who speaks for the current colour (for a
/// computer seat, the device that plays the computers; for an away person, the master), and the coin list and
/// stand-in notices only from the master;
/// values outside what the game can show are refused too.
/// </summary>
public static class EventRules
{
    public const byte DiceRoll = 1;
    public const byte CoinList = 2;
    public const byte PowerUpUsed = 3;
    public const byte PegClick = 4;
    /// <summary>Our own addition: a device's window lost (1) or regained (0) the focus.</summary>
    public const byte Focus = 5;
    /// <summary>Our own addition: the master's computer plays an away person's colour (colour + 4), or hands it back (colour).</summary>
    public const byte StandIn = 6;

    /// <summary>Null when the event may be acted on; otherwise why it is ignored.</summary>
    /// <param name="currentColor">The colour whose turn it is, or null before the first turn.</param>
    /// <param name="currentPlayerId">The user id of the member who speaks for it (who plays it, or whose device plays its computer seat), or null when nobody does.</param>
    /// <param name="senderColor">The colour in play of the event's sender, or null when it plays none.</param>
    public static string? Refusal(EventReceived e, string? masterId, PlayerName? currentColor, string? currentPlayerId, PlayerName? senderColor = null)
    {
        switch (e.Code)
        {
            case DiceRoll:
                if (e.Payload is not IntValue roll) return "a dice roll that is not a whole number";
                if (roll.Value is < 1 or > 6) return $"a dice roll of {roll.Value}";
                return FromCurrentPlayer(e, currentPlayerId);
            case CoinList:
                if (e.Payload is not Vec2ArrayValue) return "a coin list that is not a list of vectors";
                return masterId is not null && e.SenderId == masterId ? null : "a coin list from a member who is not the master";
            case PowerUpUsed:
                if (e.Payload is not IntValue) return "a power-up that is not a whole number";
                return FromCurrentPlayer(e, currentPlayerId);
            case PegClick:
                if (e.Payload is not IntValue peg) return "a peg pick that is not a whole number";
                if (currentColor is not { } color || peg.Value / 4 != (int)color || peg.Value < 0 || peg.Value >= 16)
                    return $"a pick of peg {peg.Value}, which is not the current colour's";
                return FromCurrentPlayer(e, currentPlayerId);
            case Focus:
                if (e.Payload is not IntValue { Value: 0 or 1 }) return "a focus report that is not 0 or 1";
                return senderColor is null ? "a focus report from a member who plays no colour" : null;
            case StandIn:
                if (e.Payload is not IntValue { Value: >= 0 and < 8 }) return "a stand-in notice that is not a colour";
                return masterId is not null && e.SenderId == masterId ? null : "a stand-in notice from a member who is not the master";
            default:
                return "an event of a code this game does not use";
        }
    }

    private static string? FromCurrentPlayer(EventReceived e, string? currentPlayerId) =>
        currentPlayerId is not null && e.SenderId == currentPlayerId ? null : "an event from a member whose turn it is not";
}
