using Homeward.Engine.Ui;

namespace Homeward.Game.Turns;

/// <summary>
/// Stocks and a panel that offers nothing yet: every button of the panel stays greyed out until
/// the power-up rules decide what a peg may use.
/// </summary>
public sealed class PowerupStock : IPowerupManager
{
    private readonly IReadOnlyList<Button> buttons;

    public PowerupStock(IReadOnlyList<Button>? buttons = null) => this.buttons = buttons ?? Array.Empty<Button>();

    public int SixPowerups { get; set; }
    public int KillPowerups { get; set; }
    public int SafezonePowerups { get; set; }

    public void UpdatePowerUpCount() { }

    public void CalculatePowerupsForSelectedPeg()
    {
        foreach (var b in buttons) b.Interactable = false;
    }
}
