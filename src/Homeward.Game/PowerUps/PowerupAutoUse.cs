using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;

/// <summary>For <c>--autoplay</c>: now and then, before a throw, pick a peg and apply one of its applicable power-ups.</summary>
public static class PowerupAutoUse
{
    public const float Chance = 0.25f;

    /// <summary>Call before pressing the dice; the throw then closes the panel.</summary>
    public static void MaybeUse(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (DiceManager.BiasingNo != 0 || !player.isPowerupCanvasHidden || player.pegs.Count == 0) return;
        if (player.powerupManager is not PowerupManager { powerupUI: { } ui }) return;
        if (Rand.Value >= Chance) return;
        var peg = player.pegs[Rand.Range(0, player.pegs.Count)];
        peg.OnPegClick();
        if (player.isPowerupCanvasHidden) return;
        var offered = new[] { Powerup.Six, Powerup.Kill, Powerup.Safezone }.Where(ui.IsButtonApplicable).ToList();
        if (offered.Count == 0) return;
        ui.ButtonOf(offered[Rand.Range(0, offered.Count)])?.Press();
    }
}
