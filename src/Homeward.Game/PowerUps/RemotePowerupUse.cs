using Homeward.Engine.Core;
using Homeward.Game.Records;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;

/// <summary>
/// A power-up used on another device (event 3). The device that used it has already taken it from its
/// stock; the others take it too, or their stocks would drift apart and with them what the panel offers.
/// </summary>
public static class RemotePowerupUse
{
    /// <summary>Takes one power-up of <paramref name="coinKind"/> from <paramref name="player"/>'s stock; an empty stock stays at 0.</summary>
    public static void Spend(Player? player, int coinKind)
    {
        if (player is null) return;
        GameRecorder.PowerUp(player.name, coinKind, null, 0);
        bool taken = CoinKind.ToPowerup(coinKind) is { } kind && TurnManager.Instance is { } turns && turns.SpendWithoutTarget(player.name, kind);
        if (!taken) Log.Warning("power-up {CoinKind} used by {Name} is not in its stock here; nothing taken", coinKind, player.name);
    }
}
