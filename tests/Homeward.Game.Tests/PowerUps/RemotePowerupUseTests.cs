/*
 * Checks that RemotePowerupUse.Spend takes a power-up used on another device out of that player's
 * stock here. The count is held both in the player's powerupManager and in the turn state, and the
 * two must agree afterwards.
 */
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Turns;

namespace Homeward.Game.Tests.PowerUps;

public sealed class RemotePowerupUseTests
{
    // Coin kind used on another device, then the Six, Safezone and Kill stocks left here (from one of each).
    [Theory]
    [InlineData(CoinKind.Six, 0, 1, 1)]
    [InlineData(CoinKind.Safezone, 1, 0, 1)]
    [InlineData(CoinKind.Kill, 1, 1, 0)]
    [InlineData(7, 1, 1, 1)]
    [InlineData(-1, 1, 1, 1)]
    public void A_power_up_used_elsewhere_comes_off_the_same_stock_here(int coinKind, int six, int safezone, int kill)
    {
        using var g = new GameFixture(players: 4);
        var stock = g.Player(PlayerName.Yellow).powerupManager;

        // Kinds 7 and -1 match no stock: the call returns normally and leaves the three counts at
        // 1.
        RemotePowerupUse.Spend(g.Player(PlayerName.Yellow), coinKind);

        Assert.Equal((six, safezone, kill), (stock.SixPowerups, stock.SafezonePowerups, stock.KillPowerups));
        var state = g.Turns.State;
        Assert.Equal((six, safezone, kill), (state.Stock(PlayerName.Yellow, Powerup.Six), state.Stock(PlayerName.Yellow, Powerup.Safezone), state.Stock(PlayerName.Yellow, Powerup.Kill)));
        // Red used nothing, so its stock must still be one of each.
        Assert.Equal((1, 1, 1), (g.Player(PlayerName.Red).powerupManager.SixPowerups, g.Player(PlayerName.Red).powerupManager.SafezonePowerups,
            g.Player(PlayerName.Red).powerupManager.KillPowerups));
    }

    [Fact]
    public void An_empty_stock_stays_empty_and_says_so()
    {
        using var g = new GameFixture(players: 4);
        var stock = g.Player(PlayerName.Red).powerupManager;
        g.Stock(PlayerName.Red, Powerup.Kill, 0);

        RemotePowerupUse.Spend(g.Player(PlayerName.Red), CoinKind.Kill);

        // The count stops at 0 instead of going to -1, and the mismatch is reported as a logged
        // warning, not an exception.
        Assert.Equal(0, stock.KillPowerups);
        Assert.Contains(g.World.Log.Lines, l => l.StartsWith("warning: power-up 2 used by Red", StringComparison.Ordinal));
    }
}
