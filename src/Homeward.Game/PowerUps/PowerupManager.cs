using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;


/// <summary>
/// One player's power-up stocks: decides which power-ups the panel offers for the selected peg and
/// applies them by setting the dice's bias number. Sits on the player's panel next to its
/// <see cref="PowerupUI"/>.
/// </summary>
public sealed class PowerupManager : Component, IPowerupManager
{
    public int SixPowerups { get; set; }
    public int SafezonePowerups { get; set; }
    public int KillPowerups { get; set; }

    private PowerupTarget? safezoneTarget, killTarget, sixTarget;

    public PowerupUI? powerupUI { get; set; }
    public ProbabilityIncreasedUI? probabilityIncreasedUi { get; set; }

    protected override void Awake()
    {
        powerupUI ??= GetComponent<PowerupUI>();
        probabilityIncreasedUi ??= ProbabilityIncreasedUI.Instance;
    }

    /// <summary>The stock of <paramref name="powerup"/>; -1 for a kind that has none.</summary>
    public int GetPowerupsLeft(Powerup powerup) => powerup switch
    {
        Powerup.Six => SixPowerups,
        Powerup.Kill => KillPowerups,
        Powerup.Safezone => SafezonePowerups,
        _ => -1,
    };

    public void UpdatePowerUpCount() => powerupUI?.UpdatePowerUpCount();

    public void CalculatePowerupsForSelectedPeg()
    {
        Log.Info(LogLines.CalculatePowerupsForSelectedPeg);
        var peg = Board.SelectedPeg;
        if (peg is null)
        {
            // Nothing picked: nothing can be aimed (the panel never opens this way, but a stale call must not throw).
            Decide(Powerup.Safezone, false);
            Decide(Powerup.Kill, false);
            Decide(Powerup.Six, false);
            return;
        }
        safezoneTarget = Evaluate(Powerup.Safezone, peg, LogLines.CalculatedNearbySafezone);
        killTarget = Evaluate(Powerup.Kill, peg, LogLines.CalculatedNearbyKill);
        sixTarget = Evaluate(Powerup.Six, peg, LogLines.CalculatedSixTile);
    }

    // Where a power-up aims is the target search's alone (the home column included); here only an
    // empty stock or a bias already set rule it out, and then nothing is searched.
    private PowerupTarget? Evaluate(Powerup powerup, Peg peg, string logLine)
    {
        PowerupTarget? target = null;
        if (GetPowerupsLeft(powerup) > 0 && DiceManager.BiasingNo == 0)
        {
            target = Powerups.Target(powerup, peg);
            Log.Info(logLine + Powerups.Describe(target));
        }
        Decide(powerup, target is not null);
        return target;
    }

    /// <summary>What the last evaluation decided for each power-up (the panel's buttons follow it).</summary>
    public bool IsApplicable(Powerup powerup) => powerup switch
    {
        Powerup.Six => sixApplicable,
        Powerup.Kill => killApplicable,
        Powerup.Safezone => safezoneApplicable,
        _ => false,
    };

    private bool sixApplicable, killApplicable, safezoneApplicable;

    private void Decide(Powerup powerup, bool applicable)
    {
        switch (powerup)
        {
            case Powerup.Six: sixApplicable = applicable; break;
            case Powerup.Kill: killApplicable = applicable; break;
            case Powerup.Safezone: safezoneApplicable = applicable; break;
        }
        if (applicable) powerupUI?.PowerupApplicable(powerup);
        else powerupUI?.PowerupNotApplicable(powerup);
    }

    public void ApplySixPowerup()
    {
        if (Begin(Powerup.Six, sixTarget) is not { } target) return;
        SetBias(target.Steps);
    }

    public void ApplyKillPowerup()
    {
        if (Begin(Powerup.Kill, killTarget) is not { } target) return;
        SetBias(target.Steps);
    }

    public void ApplySafezonePowerup()
    {
        if (Begin(Powerup.Safezone, safezoneTarget) is not { } target) return;
        Log.Info(LogLines.NearbySafezone + target.Tile);
        Log.Info(LogLines.NearbySafezone + Board.SelectedPeg!.TileNumber);
        Log.Info("biasingNo : {BiasingNo}", target.Steps);
        SetBias(target.Steps);
    }

    // The panel only lets a press through after an evaluation found the power-up applicable; this
    // guard keeps a stale call (a script, a second press in one frame) from spending a power-up for nothing.
    private PowerupTarget? Begin(Powerup powerup, PowerupTarget? target)
    {
        if (Board.SelectedPeg is not { } peg || target is null || !IsApplicable(powerup) || TurnManager.Instance is not { } turns) return null;
        // Whether it may be spent, and where it aims, is the rules' to say; the turn manager shows the stock and the bias.
        var used = turns.UsePowerup(peg.Index, powerup);
        if (used.IsIgnored) return null;
        return new PowerupTarget(used.To, used.Face);
    }

    /// <summary>
    /// Online: sends <paramref name="powerup"/> on the selected peg to the room if the panel offers it, nothing in flight
    /// and no throw under way; the panel offers nothing more until it lands (<see cref="Landed"/>) or is refused.
    /// </summary>
    public bool Send(IPowerupNetwork online, Powerup powerup)
    {
        ArgumentNullException.ThrowIfNull(online);
        if (online.PowerupInFlight || DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled) return false;
        if (Board.SelectedPeg is not { } peg || !IsApplicable(powerup) || TurnManager.Instance is not { } turns) return false;
        if (!GameRules.CanUsePowerup(turns.State, peg.Index, powerup) || !online.SendPowerup(peg.Index, powerup)) return false;
        Decide(Powerup.Six, false);
        Decide(Powerup.Kill, false);
        Decide(Powerup.Safezone, false);
        return true;
    }

    /// <summary>This device's own power-up came back from the room and was spent: the raised chance, and the panel again.</summary>
    public void Landed(int face)
    {
        SetBias(face);
        CalculatePowerupsForSelectedPeg();
    }

    private void SetBias(int num)
    {
        sixApplicable = killApplicable = safezoneApplicable = false;
        float probability = DiceManager.Instance?.biasingProbability ?? DiceManager.DefaultBiasingProbability;
        (probabilityIncreasedUi ??= ProbabilityIncreasedUI.Instance)?.ShowNumber(num, probability);
    }
}
