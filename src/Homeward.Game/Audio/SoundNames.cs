namespace Homeward.Game.Audio;

/// <summary>Every name the game plays or stops through <see cref="AudioManager"/>; the names are fixed
/// (they are the clips' names), so callers should use these constants rather than retype them.</summary>
public static class SoundNames
{
    public const string ButtonClick = "ButtonClick";
    public const string MenuMusic = "lanternbay-menu-loop";
    public const string SoundButton = "SoundButton";
    public const string Dice = "Dice";
    public const string DiceHit = "dice_hit";
    public const string TurnChange = "TurnChange";
    public const string Walk = "Walk";
    public const string PegOpen = "Peg_Open2";
    public const string LaserKill = "LaserKill";
    public const string PegWin = "pegwin";
    public const string CoinCollect = "coincollect";
    public const string PowerupUI = "PowerUpUI";
    public const string PowerupUIClose = "PowerUpUI_Close";
    public const string Six = "Six";
    public const string KillPowerup = "KillPowerUp";
    public const string SafezonePowerup = "SafeZonePowerUp";
    public const string TileUIClick = "Tile_UI_Click";
    /// <summary>Online, on the device whose colour the turn has just come to.</summary>
    public const string YourTurn = "YourTurn";
    /// <summary>A quick-chat bubble comes up: soft, as chat may come often.</summary>
    public const string Chat = "ChatPop";

    public static IReadOnlyList<string> All { get; } =
    [
        ButtonClick, MenuMusic, SoundButton, Dice, DiceHit, TurnChange, Walk, PegOpen, LaserKill,
        PegWin, CoinCollect, PowerupUI, PowerupUIClose, Six, KillPowerup, SafezonePowerup, TileUIClick, YourTurn, Chat,
    ];
}
