/*
 * Checks the wording of the tutorial, the hints, the power-up details and the gesture card against
 * a desktop's controls and the game's own terms. Both tests scan the list that Texts gathers, so a
 * text outside Steps and Hints is covered only once it is named there.
 */
using System.Text.RegularExpressions;
using Homeward.Game.PowerUps;
using Homeward.Game.Tutorial;

namespace Homeward.Game.Tests.Tutorial;

/// <summary>The tutorial and the gesture card speak of a mouse and keys, and home is the goal, not where a kill sends a peg.</summary>
public sealed partial class DesktopWordingTests
{
    private static IEnumerable<string> Texts() =>
        TutorialTexts.Steps.Concat(TutorialTexts.Hints).Concat(new[]
        {
            TutorialTexts.BaseTip, TutorialTexts.DetailsIntro, TutorialTexts.SixDetails, TutorialTexts.KillDetails,
            TutorialTexts.SafeDetails, TutorialTexts.OverlayPage1, InstructionManager.Page2Text, PowerupPanelBuilder.InfoSheetText,
        });

    /// <summary>
    /// The word boundaries match whole words only: "Tap" is caught in either case, while "tape"
    /// passes.
    /// </summary>
    [GeneratedRegex(@"\b(tap|taps|tapping|finger|fingers|pinch|swipe)\b", RegexOptions.IgnoreCase)]
    private static partial Regex TouchWords();

    [Fact]
    public void No_text_asks_for_a_touch_screen()
    {
        Assert.All(Texts(), t => Assert.False(TouchWords().IsMatch(t), t));
        // A text that names no control at all would pass the scan above, so clicking, dragging and
        // the wheel are also required by name.
        Assert.Contains(TutorialTexts.Steps, t => t.Contains("Click ROLL again", StringComparison.Ordinal));
        Assert.Contains("Drag", InstructionManager.Page2Text, StringComparison.Ordinal);
        Assert.Contains("mouse wheel", TutorialTexts.OverlayPage1, StringComparison.Ordinal);
    }

    [Fact]
    public void A_kill_sends_a_peg_back_to_its_base()
    {
        Assert.Contains("back to its base", TutorialTexts.KillDetails, StringComparison.Ordinal);
        Assert.All(Texts(), t => Assert.DoesNotContain("back home", t, StringComparison.OrdinalIgnoreCase));
    }
}
