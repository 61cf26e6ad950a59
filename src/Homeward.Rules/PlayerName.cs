namespace Homeward.Rules;

/// <summary>A player's colour; its value indexes every per-colour table.</summary>
public enum PlayerName
{
    Red = 0,
    Green = 1,
    Yellow = 2,
    Blue = 3,
}
