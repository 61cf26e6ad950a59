/*
 * Translates game commands to and from the integer arrays sent through the room. Encode and Decode
 * are mirror images, and both rely on a command's own values coming first, so that the turn, hash
 * and flags sit right after them. EventRules.Check asks Carries first, then Decode, and only then
 * judges the sender and the turn; Decode looks at shape and values alone. A new command needs its
 * code in Carries, CodeOf, Encode and both switches of Decode.
 */
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// The room events that carry <see cref="GameCommand"/>s: each an array of whole numbers, the command's own values
/// first, then its turn, its state hash and its flags (1: the hash is to be checked; 2: it counts the coins).
/// A departure is the room's own report and never travels as an event.
/// </summary>
public static class CommandCodec
{
    /// <summary>
    /// These numbers are what devices exchange, so all of them must agree on each one. EventRules
    /// uses 2 for the coin list and 5 for focus reports, so neither is free here.
    /// </summary>
    public const byte Roll = 1;
    public const byte UsePowerup = 3;
    public const byte Pick = 4;
    public const byte StandIn = 6;
    public const byte HandBack = 7;
    public const byte TimedOut = 22;

    /// <summary>
    /// Separate bits, so they add up: both set gives 3, the highest flags value Decode accepts.
    /// </summary>
    private const int CheckedFlag = 1, CoinsFlag = 2;

    /// <summary>True for the codes of events that carry commands.</summary>
    public static bool Carries(byte code) => code is Roll or UsePowerup or Pick or StandIn or HandBack or TimedOut;

    /// <summary>
    /// Picking peg 5 in turn 7 with hash 0xFFFFFFFF, checked but without coins, becomes code 4 and
    /// [5, 7, -1, 1]. A command with no event form throws before CodeOf is asked.
    /// </summary>
    public static (byte Code, IntArrayValue Payload) Encode(GameCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        int[] values = command switch
        {
            RollCommand roll => [roll.Value],
            PickCommand pick => [pick.Peg],
            UsePowerupCommand use => [use.Peg, (int)use.Powerup, use.Target.Tile, use.Target.Steps],
            StandInCommand standIn => [(int)standIn.Colour],
            HandBackCommand handBack => [(int)handBack.Colour],
            TimedOutCommand timedOut => [(int)timedOut.Colour],
            _ => throw new ArgumentException($"{command.GetType().Name} does not travel as an event", nameof(command)),
        };
        int flags = (command.Checked ? CheckedFlag : 0) | (command.CoinsCounted ? CoinsFlag : 0);
        return (CodeOf(command), new IntArrayValue([.. values, command.Turn, unchecked((int)command.StateHash), flags]));
    }

    /// <summary>
    /// Gives 0 for a command that does not travel, a code Carries rejects.
    /// </summary>
    public static byte CodeOf(GameCommand command) => command switch
    {
        RollCommand => Roll,
        PickCommand => Pick,
        UsePowerupCommand => UsePowerup,
        StandInCommand => StandIn,
        HandBackCommand => HandBack,
        TimedOutCommand => TimedOut,
        _ => 0,
    };

    /// <summary>The command an event carries, or null with why it is none (a shape or a value no command has).</summary>
    public static GameCommand? Decode(byte code, RoomValue? payload, out string? refusal)
    {
        refusal = null;
        string what = code switch
        {
            Roll => "a dice roll",
            Pick => "a peg pick",
            UsePowerup => "a power-up",
            StandIn or HandBack => "a stand-in notice",
            TimedOut => "a timed-out notice",
            _ => "an event",
        };
        // How many of the command's own values lead the array, and so the index of the turn: 1, or
        // 4 for a power-up (peg, power-up, tile, steps).
        int count = code == UsePowerup ? 4 : 1;
        // The type and exact length (4, or 7 for a power-up) are tested before any element is
        // read. A negative turn or flags outside 0 to 3 are refused; the hash may be any integer,
        // since a large one arrives negative.
        if (payload is not IntArrayValue { Values: var v } || v.Length != count + 3 || v[count] < 0 || v[count + 2] is < 0 or > 3)
        {
            refusal = code == UsePowerup ? $"{what} that is not a peg, a power-up, a target and a turn"
                : code is StandIn or HandBack or TimedOut ? $"{what} that is not a colour" : $"{what} that is not a value and a turn";
            return null;
        }
        (GameCommand? command, string? why) = code switch
        {
            Roll when v[0] == RollCommand.DrawnByTheRoom => (new RollCommand(v[0]), null),
            Roll => (null, $"a dice roll that names its own face ({v[0]})"),
            Pick when v[0] is >= 0 and < GameState.PegCount => (new PickCommand(v[0]), null),
            Pick => (null, $"a pick of peg {v[0]}, which is no peg"),
            UsePowerup when v[0] is >= 0 and < GameState.PegCount && Enum.IsDefined((Powerup)v[1]) => (new UsePowerupCommand(v[0], (Powerup)v[1], new PowerupTarget(v[2], v[3])), null),
            UsePowerup => (null, $"a power-up {v[1]} on peg {v[0]}"),
            StandIn when Enum.IsDefined((PlayerName)v[0]) => (new StandInCommand((PlayerName)v[0]), null),
            HandBack when Enum.IsDefined((PlayerName)v[0]) => ((GameCommand?)new HandBackCommand((PlayerName)v[0]), null),
            TimedOut when Enum.IsDefined((PlayerName)v[0]) => (new TimedOutCommand((PlayerName)v[0]), null),
            StandIn or HandBack or TimedOut => (null, $"{what} that is not a colour"),
            _ => ((GameCommand?)null, "an event of a code this game does not use"),
        };
        // Each code's guarded cases come before its plain one, so a value that fails its guard
        // falls through to the reason. A pick of peg -1, for instance, ends here with no command
        // and "a pick of peg -1, which is no peg".
        if (command is null)
        {
            refusal = why;
            return null;
        }
        // The switch filled in only the command's own values; this copy adds the shared tail. From
        // [5, 7, -1, 1], count is 1, giving turn 7, hash 0xFFFFFFFF again, Checked true and
        // CoinsCounted false.
        return command with { Turn = v[count], StateHash = unchecked((uint)v[count + 1]), Checked = (v[count + 2] & CheckedFlag) != 0, CoinsCounted = (v[count + 2] & CoinsFlag) != 0 };
    }
}
