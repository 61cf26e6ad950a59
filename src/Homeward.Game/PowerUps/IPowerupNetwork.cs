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

    /// <summary>Event 3: tells every other device that the current player used a power-up (its coin kind).</summary>
    void TriggerPowerUpUsed(int coinKind);
}
