namespace Homeward.Game.Turns;

/// <summary>A player's power-up stocks and the panel calls the turn flow makes.</summary>
public interface IPowerupManager
{
    int SixPowerups { get; set; }
    int KillPowerups { get; set; }
    int SafezonePowerups { get; set; }
    /// <summary>Shows the stocks on the panel.</summary>
    void UpdatePowerUpCount();
    /// <summary>Decides which power-ups the selected peg can use.</summary>
    void CalculatePowerupsForSelectedPeg();
}
