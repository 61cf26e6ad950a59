/*
 * Supplies the tutorial's wording by looking up text keys through Tr.T. Nothing is stored: each
 * property runs its lookup again whenever it is read, and the two lists are built anew each time.
 * A reader that needs one stable list should keep the reference it got.
 */
using Homeward.Game.Texts;
namespace Homeward.Game.Tutorial;

/// <summary>What the tutorial says, in the order it says it.</summary>
public static class TutorialTexts
{
    /// <summary>
    /// Array order is lesson order, so moving an entry changes which text a given index yields.
    /// </summary>
    public static IReadOnlyList<string> Steps => new[]
    {
        Tr.T("tutorial-texts.welcome-to-homeward-click"),
        Tr.T("tutorial-texts.this-is-your-power"),
        Tr.T("tutorial-texts.your-six-is-ready"),
        Tr.T("tutorial-texts.only-a-6-brings"),
        Tr.T("tutorial-texts.a-six-click-your"),
        Tr.T("tutorial-texts.a-six-also-earns"),
    };

    /// <summary>Gentler wordings for scene controls that repeat a hint.</summary>
    public static IReadOnlyList<string> Hints => new[]
    {
        Tr.T("tutorial-texts.take-your-time-the"),
        Tr.T("tutorial-texts.follow-the-red-arrow"),
    };

    public static string ReopenPanel => Tr.T("tutorial-texts.reopen-panel");

    public static string Heading => Tr.T("tutorial-texts.how-to-play");
    public static string BaseTip => Tr.T("tutorial-texts.pegs-start-in-their");

    public static string DetailsTitle => Tr.T("rules.power-ups");
    public static string DetailsIntro => Tr.T("tutorial-texts.walk-onto-a-coin");
    public static string SixDetails => Tr.T("tutorial-texts.makes-a-6-more");
    /// <summary>
    /// This key differs from the one in SafeDetails only by its "-2" ending, so swapping them would
    /// still compile.
    /// </summary>
    public static string KillDetails => Tr.T("tutorial-texts.makes-the-number-more-2");
    public static string SafeDetails => Tr.T("tutorial-texts.makes-the-number-more");
    public static string DetailsFooter => Tr.T("tutorial-texts.you-are-ready-have");

    public static string OverlayPage1 => Tr.T("tutorial-texts.turn-the-mouse-wheel");
}
