namespace Homeward.Game.Records;

public enum ReplayMode
{
    /// <summary>Played again to watch, with its animations, at the viewer's speed.</summary>
    Watch,
    /// <summary>Rebuilt unseen at machine speed, then handed to the players where it stopped.</summary>
    Continue,
}
