/*
 * Builds the game's user interface and checks that PowerupLooks gives each power-up the same word
 * and icon wherever the player meets it. Two helpers gather label texts and icons from a tree of
 * game objects, and the test runs them over the panel button, the sheet line, the lesson card and
 * the rules diagram. A last scan over the written texts rejects other spellings.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Hud;
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Tutorial;
using Homeward.Rules;

namespace Homeward.Game.Tests.PowerUps;

/// <summary>Each power-up goes by one word and one icon on the panel, its sheet, the lesson's last card and the rules cards.</summary>
public sealed class PowerupNameTests
{
    /// <summary>
    /// Yields the root before its descendants, so a label on the root itself counts and First finds
    /// the outermost match.
    /// </summary>
    private static IEnumerable<GameObject> Below(GameObject root)
    {
        yield return root;
        foreach (var child in root.Children)
            foreach (var go in Below(child)) yield return go;
    }

    /// <summary>
    /// OfType drops the nulls that come from objects without a Label.
    /// </summary>
    private static string[] Words(GameObject root) => Below(root).Select(g => g.GetComponent<Label>()?.Text).OfType<string>().ToArray();

    private static string[] Icons(GameObject root) =>
        Below(root).Select(g => g.GetComponent<Image>()).Where(i => i is { Shape: ImageShape.Icon }).Select(i => i!.Icon).ToArray();

    [Fact]
    public void The_panel_its_sheet_the_lessons_last_card_and_the_rules_card_say_and_show_each_power_up_alike()
    {
        using var t = new TutorialFixture();
        var panel = t.Red.powerupCanvasObject!;
        var rules = HowToPlayBuilder.Build();
        // The Diagram child is taken, not the card, so the card's heading is left out. All
        // power-ups are looked up in this one diagram, while the other three places are found per
        // power-up.
        var rulesCard = Below(rules.GameObject).First(g => Words(g).Contains("Power-ups") && g.FindChild("Diagram") is not null).FindChild("Diagram")!;
        foreach (var p in PowerupLooks.All)
        {
            string word = PowerupLooks.Word(p), icon = PowerupLooks.Icon(p);
            var button = panel.FindChild(p switch { Powerup.Six => PowerupPanelBuilder.SixButtonName, Powerup.Kill => PowerupPanelBuilder.KillButtonName, _ => PowerupPanelBuilder.SafezoneButtonName })!;
            var sheetLine = Below(panel).First(g => g.Name == "Line " + word);
            var lessonCard = t.Script.PowerupDetailsCanvas!.FindChild(p switch { Powerup.Six => "SixCard", Powerup.Kill => "KillCard", _ => "SafeCard" })!;
            var places = new (string Where, string[] Words, string[] Icons)[]
            {
                ("panel", Words(button), Icons(button)),
                ("sheet", Words(sheetLine), Icons(sheetLine)),
                ("lesson", Words(lessonCard), Icons(lessonCard)),
                ("rules", Words(rulesCard), Icons(rulesCard)),
            };
            foreach (var (where, words, icons) in places)
            {
                // The word must stand alone or be followed by " (", so with "Six" a label "Six
                // (2)" passes and "Sixes" does not.
                Assert.True(words.Any(w => w == word || w.StartsWith(word + " (", StringComparison.Ordinal)), $"{where} does not call {p} \"{word}\": {string.Join(" | ", words)}");
                Assert.Contains(icon, icons);
            }
        }
        // No other word for them anywhere the player reads about them.
        foreach (var text in HowToPlayBuilder.Texts(RuleSet.Classic).Append(PowerupPanelBuilder.InfoSheetText).Concat(Homeward.Game.Tutorial.TutorialTexts.Steps))
        {
            // Ordinal search minds the case: "Safe" and "Six" pass, "SAFE" and "SIX" do not.
            Assert.DoesNotContain("Safezone", text, StringComparison.Ordinal);
            Assert.DoesNotContain("SAFE", text, StringComparison.Ordinal);
            Assert.DoesNotContain("SIX", text, StringComparison.Ordinal);
        }
    }
}
