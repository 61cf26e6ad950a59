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
    public const byte DiceRoll = CommandCodec.Roll;
    public const byte CoinList = 2;
    public const byte PowerUpUsed = CommandCodec.UsePowerup;
    public const byte PegClick = CommandCodec.Pick;
    /// <summary>Our own addition: a device's window lost (1) or regained (0) the focus.</summary>
    public const byte Focus = 5;
    /// <summary>Our own addition: the master's computer plays an away person's colour.</summary>
    public const byte StandIn = CommandCodec.StandIn;
    /// <summary>Our own addition: the master's computer hands an away person's colour back.</summary>
    public const byte HandBack = CommandCodec.HandBack;
    /// <summary>Our own addition: the master's computer plays one turn of a player whose turn timer ran out.</summary>
    public const byte TimedOut = CommandCodec.TimedOut;

    /// <summary>The payload of a roll or a pick made in <paramref name="turn"/>, with no state hash to check (a hand-made one, as tools and tests send).</summary>
    public static IntArrayValue TurnPayload(int value, int turn) => new([value, turn, 0, 0]);

    /// <summary>Null when the event may be acted on; otherwise why it is ignored.</summary>
    /// <param name="currentColor">The colour whose turn it is, or null before the first turn.</param>
    /// <param name="currentPlayerId">The user id of the member who speaks for it (who plays it, or whose device plays its computer seat), or null when nobody does.</param>
    /// <param name="senderColor">The colour in play of the event's sender, or null when it plays none.</param>
    /// <param name="currentTurn">The number of the turn being played (0 for the first).</param>
    /// <param name="seatOf">For a stand-in notice: the user id of the person who plays the colour it names, and whether the room had reported that person away before the notice.</param>
    public static string? Refusal(EventReceived e, string? masterId, PlayerName? currentColor, string? currentPlayerId, PlayerName? senderColor = null, int currentTurn = 0,
        Func<PlayerName, (string? PersonId, bool Away)>? seatOf = null) =>
        Check(e, masterId, currentColor, currentPlayerId, senderColor, currentTurn, out _, seatOf);

    /// <summary>As <see cref="Refusal"/>, with the command the event carries when it is one to act on.</summary>
    /// <param name="movingColor">The colour whose pegs the current colour moves when that is another's (its partner, in a team game once its own
    /// pegs are home); the current colour unless given.</param>
    public static string? Check(EventReceived e, string? masterId, PlayerName? currentColor, string? currentPlayerId, PlayerName? senderColor, int currentTurn,
        out GameCommand? command, Func<PlayerName, (string? PersonId, bool Away)>? seatOf = null, PlayerName? movingColor = null)
    {
        ArgumentNullException.ThrowIfNull(e);
        command = null;
        switch (e.Code)
        {
            case CoinList:
                if (e.Payload is not Vec2ArrayValue) return "a coin list that is not a list of vectors";
                return masterId is not null && e.SenderId == masterId ? null : "a coin list from a member who is not the master";
            case Focus:
                if (e.Payload is not IntValue { Value: 0 or 1 }) return "a focus report that is not 0 or 1";
                return senderColor is null ? "a focus report from a member who plays no colour" : null;
            case var code when !CommandCodec.Carries(code):
                return "an event of a code this game does not use";
        }
        var decoded = CommandCodec.Decode(e.Code, e.Payload, out var refusal);
        if (decoded is null) return refusal;
        string? why = decoded switch
        {
            RollCommand when e.Drawn is not { Length: >= DrawnBytes.ForAThrow } => "a dice roll the room drew nothing for",
            RollCommand => InTurn("a dice roll", decoded.Turn, currentTurn) ?? FromCurrentPlayer(e, currentPlayerId),
            PickCommand pick => OfCurrentColour("a pick", pick.Peg, movingColor ?? currentColor) ?? InTurn("a peg pick", decoded.Turn, currentTurn) ?? FromCurrentPlayer(e, currentPlayerId),
            UsePowerupCommand use => OfCurrentColour("a power-up on", use.Peg, movingColor ?? currentColor) ?? InTurn("a power-up", decoded.Turn, currentTurn) ?? FromCurrentPlayer(e, currentPlayerId),
            StandInCommand standIn => FromMaster(e, masterId) ?? Away(standIn.Colour, seatOf),
            // Only for the colour whose turn it is, in that turn, and only a person's (a computer seat has no timer).
            TimedOutCommand timedOut => FromMaster(e, masterId)
                ?? (timedOut.Colour == currentColor ? null : $"a timed-out notice for {timedOut.Colour}, whose turn it is not")
                ?? InTurn("a timed-out notice", decoded.Turn, currentTurn)
                ?? (seatOf?.Invoke(timedOut.Colour).PersonId is null ? $"a timed-out notice for {timedOut.Colour}, which no person plays" : null),
            // Given back by the master once its player is back, or by that player itself.
            HandBackCommand handBack when seatOf?.Invoke(handBack.Colour).PersonId is { } person && e.SenderId == person => null,
            HandBackCommand handBack => FromMaster(e, masterId) ?? (seatOf?.Invoke(handBack.Colour) is { Away: false } ? null : $"a hand-back of {handBack.Colour}, whose player the room has not seen back"),
            _ => "an event of a code this game does not use",
        };
        if (why is null) command = decoded;
        return why;
    }

    private static string? FromMaster(EventReceived e, string? masterId) =>
        masterId is not null && e.SenderId == masterId ? null : "a stand-in notice from a member who is not the master";

    // Nobody speaks for a colour whose person the room has not reported away.
    private static string? Away(PlayerName colour, Func<PlayerName, (string? PersonId, bool Away)>? seatOf) =>
        seatOf?.Invoke(colour) is { Away: true } ? null : $"a stand-in for {colour}, whose player the room has not reported away";

    private static string? OfCurrentColour(string what, int peg, PlayerName? currentColor) =>
        currentColor is { } color && GameState.ColourOf(peg) == color ? null : $"{what} peg {peg}, which is not the current colour's";

    private static string? InTurn(string what, int turn, int currentTurn) =>
        turn == currentTurn ? null : $"{what} made in turn {turn}, in turn {currentTurn}";

    private static string? FromCurrentPlayer(EventReceived e, string? currentPlayerId) =>
        currentPlayerId is not null && e.SenderId == currentPlayerId ? null : "an event from a member whose turn it is not";
}
