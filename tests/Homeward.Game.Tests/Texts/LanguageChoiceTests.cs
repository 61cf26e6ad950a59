/*
 * Checks the choice of language from the bottom up: FromLocale turns a locale name into a language
 * code or null, FromPosix picks which variable to trust, and Tr.Resolve puts the player's setting
 * above both. The lower tests pass in their own strings and lookups, so the machine's locale plays
 * no part. The last test presses the real menu buttons and reads the rebuilt menus.
 */
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Tests.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Tests.Texts;

/// <summary>Which language the game speaks: the system's locale, the setting, and the setting's button.</summary>
public class LanguageChoiceTests
{
    /// <summary>
    /// Either separator works, and an encoding or @ suffix is ignored. Portuguese of any listed
    /// region gives pt-BR, and English gives "en", which differs from the null for a locale with no
    /// match.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("pt_PT.UTF-8", "pt-BR")]
    [InlineData("fr_CA@euro", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("tr_TR.UTF-8", "tr")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("", null)]
    public void A_locale_name_gives_our_language_or_none(string locale, string? expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));

    [Theory]
    // LC_ALL over LC_MESSAGES over LANG; the first one set decides, even when it is none of ours.
    [InlineData("de_DE.UTF-8", "fr_FR.UTF-8", "es_ES.UTF-8", "de")]
    [InlineData(null, "fr_FR.UTF-8", "es_ES.UTF-8", "fr")]
    [InlineData(null, null, "es_ES.UTF-8", "es")]
    [InlineData("C", null, "es_ES.UTF-8", null)]
    [InlineData(null, null, null, null)]
    public void The_posix_variables_are_read_in_their_order(string? all, string? messages, string? lang, string? expected)
    {
        // A variable that is unset and one stored as null both read as null, so the lookup passes
        // over them to the next name.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromPosix(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void The_setting_wins_over_the_system_and_empty_follows_it()
    {
        using var w = new TestWorld();
        // Stands for a German system by answering LANG only. The unset setting and the unknown
        // code "nonsense" must both fall back to it.
        Func<string, string?> german = n => n == "LANG" ? "de_DE.UTF-8" : null;
        Assert.Equal("de", Tr.Resolve(w.World.Settings, german));
        w.World.Settings.SetString(Tr.SettingKey, "tr");
        Assert.Equal("tr", Tr.Resolve(w.World.Settings, german));
        w.World.Settings.SetString(Tr.SettingKey, "nonsense");
        Assert.Equal("de", Tr.Resolve(w.World.Settings, german));
    }

    [Fact]
    public void The_language_button_builds_the_menus_again_in_the_next_language_and_keeps_the_card_open()
    {
        using var menu = new MenuFixture();
        menu.Press(MenuButtons.Options);
        // The options card is given 2.5 seconds to come up before its settings button is pressed.
        menu.Seconds(2.5f);
        menu.Press(SettingsCardBuilder.OpenButton);
        menu.Press(SettingsCard.LanguageButton);
        menu.Frames(2);
        // The first press stores "en" explicitly and the second moves on to "es"; each is followed
        // by two frames for the rebuild.
        Assert.Equal("en", menu.World.Settings.GetString(Tr.SettingKey));
        menu.Press(SettingsCard.LanguageButton);
        menu.Frames(2);
        Assert.Equal("es", menu.World.Settings.GetString(Tr.SettingKey));
        Assert.Equal("es", Tr.LanguageOf(menu.World));
        // The card is fetched after the rebuild, since one fetched earlier would belong to the
        // replaced menus. The label checked last lies outside the card's caption and shows that
        // the other menu text changed too.
        var card = menu.Get<SettingsCard>();
        Assert.True(card.GameObject.ActiveInHierarchy);
        Assert.Equal("Idioma: Español", card.languageCaption.Text);
        Assert.Contains(menu.World.Objects, o => o.GetComponent<Engine.Ui.Label>() is { Text: "Jugar solo" });
    }
}
