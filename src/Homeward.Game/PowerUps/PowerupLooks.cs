using Homeward.Engine.Rendering;
using Homeward.Rules;

namespace Homeward.Game.PowerUps;

/// <summary>
/// What each power-up is called and how it looks, the one word and icon the panel, its information sheet,
/// the lesson and the rules cards all use.
/// </summary>
public static class PowerupLooks
{
    public static string Word(Powerup p) => Texts.Tr.PowerUp(p);

    /// <summary>The word with the key that uses it: "Six (1)".</summary>
    public static string WithKey(Powerup p) => Texts.Tr.T("rule-diagrams.power-up-key", Word(p), Key(p));

    /// <summary>The icon, drawn as the power-up's coin shows it.</summary>
    public static string Icon(Powerup p) => p switch
    {
        Powerup.Six => "six",
        Powerup.Kill => "swords",
        Powerup.Safezone => "shield",
        _ => "",
    };

    public static Color Colour(Powerup p) => p switch
    {
        Powerup.Six => PowerupPanelBuilder.SixColor,
        Powerup.Kill => PowerupPanelBuilder.KillColor,
        _ => PowerupPanelBuilder.SafezoneColor,
    };

    /// <summary>The key that uses it from an open panel.</summary>
    public static int Key(Powerup p) => p switch
    {
        Powerup.Six => 1,
        Powerup.Kill => 2,
        _ => 3,
    };

    public static readonly Powerup[] All = { Powerup.Six, Powerup.Kill, Powerup.Safezone };
}
