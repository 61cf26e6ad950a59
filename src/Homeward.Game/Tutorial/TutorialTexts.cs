namespace Homeward.Game.Tutorial;

/// <summary>What the tutorial says, in the order it says it.</summary>
public static class TutorialTexts
{
    public static readonly IReadOnlyList<string> Steps = new[]
    {
        "Welcome to Homeward! Click the red peg the arrow points at to pick it.",
        "This is your power-up panel. Click Six: it makes a 6 more likely on your next roll.",
        "Your Six is ready. Now close the panel with the \u00d7 in its top right corner.",
        "Only a 6 brings a peg out of its base. Click ROLL to throw the dice.",
        "A six! Click your peg to bring it out onto its start tile.",
        "A six also earns another throw. Click ROLL again and watch your peg walk.",
    };

    /// <summary>Gentler wordings for scene controls that repeat a hint.</summary>
    public static readonly IReadOnlyList<string> Hints = new[]
    {
        "Take your time: the game waits for you.",
        "Follow the red arrow: it shows where to click.",
    };

    public const string ReopenPanel = "The panel is closed. Click your red peg to open it again, then click Six.";

    public const string Heading = "HOW TO PLAY";
    public const string BaseTip = "Pegs start in their base. A 6 brings one out onto the board.";

    public const string DetailsTitle = "Power-ups";
    public const string DetailsIntro = "Walk onto a coin to collect a power-up. Before you roll, click one of your pegs and pick a power-up for it.";
    public const string SixDetails = "Makes a 6 more likely on your next roll: bring a peg out or jump six tiles ahead.";
    public const string KillDetails = "Makes the number more likely that lands on a lone rival peg and sends it back to its base.";
    public const string SafeDetails = "Makes the number more likely that takes your peg to the nearest safe star tile.";
    public const string DetailsFooter = "You are ready. Have fun on the way home!";

    public const string OverlayPage1 = "Turn the mouse wheel, or press + and -, to zoom in and out";
}
