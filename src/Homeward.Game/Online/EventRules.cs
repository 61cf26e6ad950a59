using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// Which received game events a device acts on. The server stamps each event with its sender, so a
/// roll, a pick or a power-up counts only from the member who speaks for the current colour (for a
/// computer seat, the device that plays the computers; for an away person, the master), and the coin list and
/// stand-in notices only from the master; values outside what the game can show are refused too. A roll, a pick
/// and a power-up carry the number of the turn they were made in, so one that reaches the room after its turn is
/// over (sent by a device that had not yet seen the end of it) is refused, at the same input on every device.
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

    /// <summary>The payload of a roll, a pick or a power-up: its value and the number of the turn it was made in.</summary>
    public static IntArrayValue TurnPayload(int value, int turn) => new([value, turn]);

    /// <summary>Reads a roll's, pick's or power-up's payload; false when it is not a value and a turn number.</summary>
    public static bool TryReadTurnPayload(RoomValue? payload, out int value, out int turn)
    {
        (value, turn) = payload is IntArrayValue { Values: [var v, var t and >= 0] } ? (v, t) : (0, -1);
        return turn >= 0;
    }

    /// <summary>Null when the event may be acted on; otherwise why it is ignored.</summary>
    /// <param name="currentColor">The colour whose turn it is, or null before the first turn.</param>
    /// <param name="currentPlayerId">The user id of the member who speaks for it (who plays it, or whose device plays its computer seat), or null when nobody does.</param>
    /// <param name="senderColor">The colour in play of the event's sender, or null when it plays none.</param>
    /// <param name="currentTurn">The number of the turn being played (0 for the first).</param>
    public static string? Refusal(EventReceived e, string? masterId, PlayerName? currentColor, string? currentPlayerId, PlayerName? senderColor = null, int currentTurn = 0)
    {
        ArgumentNullException.ThrowIfNull(e);
        int value, turn;
        switch (e.Code)
        {
            case DiceRoll:
                if (!TryReadTurnPayload(e.Payload, out value, out turn)) return "a dice roll that is not a value and a turn";
                if (value is < 1 or > 6) return $"a dice roll of {value}";
                return InTurn("a dice roll", turn, currentTurn) ?? FromCurrentPlayer(e, currentPlayerId);
            case CoinList:
                if (e.Payload is not Vec2ArrayValue) return "a coin list that is not a list of vectors";
                return masterId is not null && e.SenderId == masterId ? null : "a coin list from a member who is not the master";
            case PowerUpUsed:
                if (!TryReadTurnPayload(e.Payload, out _, out turn)) return "a power-up that is not a value and a turn";
                return InTurn("a power-up", turn, currentTurn) ?? FromCurrentPlayer(e, currentPlayerId);
            case PegClick:
                if (!TryReadTurnPayload(e.Payload, out value, out turn)) return "a peg pick that is not a value and a turn";
                if (currentColor is not { } color || value / 4 != (int)color || value < 0 || value >= 16)
                    return $"a pick of peg {value}, which is not the current colour's";
                return InTurn("a peg pick", turn, currentTurn) ?? FromCurrentPlayer(e, currentPlayerId);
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

    private static string? InTurn(string what, int turn, int currentTurn) =>
        turn == currentTurn ? null : $"{what} made in turn {turn}, in turn {currentTurn}";

    private static string? FromCurrentPlayer(EventReceived e, string? currentPlayerId) =>
        currentPlayerId is not null && e.SenderId == currentPlayerId ? null : "an event from a member whose turn it is not";
}
