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

    /// <summary>Last Safezone target worked out for the selected peg; 0 = none.</summary>
    public int nearbySafezone;
    /// <summary>Last Kill target; 0 = none.</summary>
    public int nearbyKill;
    /// <summary>Last Six target; 0 = none.</summary>
    public int sixTile;

    public PowerupUI? powerupUI;
    public ProbabilityIncreasedUI? probabilityIncreasedUi;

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
        int tile = peg.TileNumber;
        int homeStart = TileManager.GetFirstTilesOfHomeColumn(peg.playerName);
        bool unbiased = DiceManager.BiasingNo == 0;

        if (SafezonePowerups > 0 && unbiased)
        {
            nearbySafezone = Powerups.CalculateTile(Powerup.Safezone, peg);
            Log.Info(LogLines.CalculatedNearbySafezone + nearbySafezone);
            Decide(Powerup.Safezone, nearbySafezone != 0 && tile < homeStart);
        }
        else Decide(Powerup.Safezone, false);

        if (KillPowerups > 0 && unbiased && tile < homeStart)
        {
            nearbyKill = Powerups.CalculateTile(Powerup.Kill, peg);
            Log.Info(LogLines.CalculatedNearbyKill + nearbyKill);
            Decide(Powerup.Kill, nearbyKill != 0);
        }
        else Decide(Powerup.Kill, false);

        if (SixPowerups > 0 && unbiased && tile < homeStart)
        {
            sixTile = Powerups.CalculateTile(Powerup.Six, peg);
            Log.Info(LogLines.CalculatedSixTile + sixTile);
            Decide(Powerup.Six, sixTile != 0);
        }
        else Decide(Powerup.Six, false);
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
        if (Begin(Powerup.Six) is not { } peg) return;
        int target = sixTile;
        SixPowerups--;
        SetBias(Powerups.StepsTo(target, peg.TileNumber));
    }

    public void ApplyKillPowerup()
    {
        if (Begin(Powerup.Kill) is not { } peg) return;
        int target = nearbyKill;
        KillPowerups--;
        SetBias(Powerups.StepsTo(target, peg.TileNumber));
    }

    public void ApplySafezonePowerup()
    {
        if (Begin(Powerup.Safezone) is not { } peg) return;
        int target = nearbySafezone;
        SafezonePowerups--;
        int num = Powerups.StepsTo(target, peg.TileNumber);
        Log.Info(LogLines.NearbySafezone + target);
        Log.Info(LogLines.NearbySafezone + peg.TileNumber);
        Log.Info("biasingNo : {BiasingNo}", num);
        SetBias(num);
    }

    // The panel only lets a press through after an evaluation found the power-up applicable; this
    // guard keeps a stale call (a script, a second press in one frame) from spending a power-up for nothing.
    private Peg? Begin(Powerup powerup)
    {
        if (Board.SelectedPeg is not { } peg || !IsApplicable(powerup) || DiceManager.BiasingNo != 0 || GetPowerupsLeft(powerup) <= 0) return null;
        peg.GetComponent<PegMovementGFX>()?.Powerup();
        return peg;
    }

    private void SetBias(int num)
    {
        DiceManager.BiasingNo = num;
        sixApplicable = killApplicable = safezoneApplicable = false;
        (probabilityIncreasedUi ??= ProbabilityIncreasedUI.Instance)?.ShowNumber(num);
    }
}
