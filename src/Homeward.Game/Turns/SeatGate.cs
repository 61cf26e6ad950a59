using Homeward.Engine.Core;

namespace Homeward.Game.Turns;

/// <summary>
/// Keeps a person's clicks off a computer's turn: ROLL, a peg and a power-up act for a computer seat
/// only while its own player is acting, and a person's input then waits for their own turn.
/// </summary>
public static class SeatGate
{
    private static readonly WorldSlot<bool> computerActing = new();

    /// <summary>A computer seat's own press or tap is under way.</summary>
    public static bool ComputerActing => computerActing.Value;

    /// <summary>Whether input may act for <paramref name="player"/> now.</summary>
    public static bool MayAct(Player? player) => player is null || !player.PlayedByComputer || ComputerActing;

    /// <summary>Runs a computer seat's press or tap.</summary>
    public static void AsComputer(Action act)
    {
        ArgumentNullException.ThrowIfNull(act);
        bool outer = computerActing.Value;
        computerActing.Value = true;
        try { act(); }
        finally { computerActing.Value = outer; }
    }
}
