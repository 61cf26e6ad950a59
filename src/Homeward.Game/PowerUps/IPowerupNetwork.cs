using System.Numerics;

namespace Homeward.Game.PowerUps;

/// <summary>
/// What the power-ups need of an online match. Set in <see cref="PowerupNetwork.Current"/> by the
/// online match once its network set-up is complete (when the online match manager
/// exists); null offline, in the tutorial and while an online game is still connecting.
/// </summary>
public interface IPowerupNetwork
{
    /// <summary>This device is the room's master.</summary>
    bool IsMaster { get; }

    /// <summary>Event 2: sends the coin list (x tile, y coin kind) to every other device of the room.</summary>
    void TriggerPowerUpSpawner(IReadOnlyList<Vector2> coins);

    /// <summary>
    /// Event 3: asks the room to spend <paramref name="powerup"/> on peg <paramref name="peg"/>. Nothing is spent here yet:
    /// every device, this one included, spends it when it comes back in the room's order. False when it could not be sent.
    /// </summary>
    bool SendPowerup(int peg, Powerup powerup);

    /// <summary>This device's own power-up is on its way through the room: no other press and no throw until it lands.</summary>
    bool PowerupInFlight => false;
}
