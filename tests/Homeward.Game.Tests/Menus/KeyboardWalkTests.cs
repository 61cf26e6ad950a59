using Homeward.Engine.Input;
using Homeward.Engine.Ui;
using Homeward.Game.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Records;
using Homeward.Game.Scenes;
using Homeward.Game.DevTools;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Menus;

/// <summary>The whole game by keyboard alone: from the first start through the lesson and every menu to a game's standings.</summary>
public sealed class KeyboardWalkTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("homeward-keys-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private static void Keys(MenuFixture m, params Key[] keys) => m.World.PressKeys(keys);

    private static string? Ringed(MenuFixture m) => m.World.Ui.KeyFocus?.GameObject.Name;

    /// <summary>Tabs until the ring is on <paramref name="name"/>, then presses Enter.</summary>
    private static void Choose(MenuFixture m, string name, Key press = Key.Enter)
    {
        for (int i = 0; Ringed(m) != name; i++)
        {
            Assert.True(i < 40, $"Tab never reached {name}; the ring goes round {string.Join(", ", m.World.Ui.FocusOrder().Select(s => s.GameObject.Name))}");
            Keys(m, Key.Tab);
        }
        Keys(m, press);
    }

    private static void Until(MenuFixture m, Func<bool> done, string what, float seconds = 60)
    {
        double end = m.World.Clock.RealTime + seconds;
        while (!done())
        {
            Assert.True(m.World.Clock.RealTime < end, $"still waiting for {what}");
            m.Frames(1);
        }
    }

    private static bool Shown(MenuFixture m, string button) => m.World.Ui.FindButton(button) is { IsInteractableInHierarchy: true };

    [Fact]
    public void Every_screen_from_the_first_start_to_the_standings_by_keyboard_alone()
    {
        using var m = new MenuFixture(firstStartDone: false, settingsDirectory: dir);
        var lesson = () => Homeward.Game.Tutorial.Tutorial.Instance!;

        // The first start is the lesson.
        Assert.Equal(GameScenes.Tutorial, m.Scene);
        m.Seconds(1f);
        Keys(m, Key.Tab, Key.Enter);
        Until(m, () => lesson().Step == 2, "the lesson's peg picked");
        Keys(m, Key.Digit1);
        Until(m, () => lesson().Step == 3, "the Six");
        m.Seconds(1.2f);
        Keys(m, Key.Escape);
        Until(m, () => lesson().Step == 4, "the call to roll");
        Keys(m, Key.Space);
        Until(m, () => lesson().Step == 5, "the six");
        Keys(m, Key.Tab, Key.Enter);
        Until(m, () => lesson().count == 2, "the peg out");
        Until(m, () => !TurnScript.IsBusy() && !DiceManager.IsDiceRolled, "the bonus throw");
        Keys(m, Key.Space);
        Until(m, () => lesson().Step == Homeward.Game.Tutorial.Tutorial.Finished, "the lesson's end");
        Choose(m, Homeward.Game.Tutorial.PowerupDetailsBuilder.MenuButtonName);
        Until(m, () => m.Scene == GameScenes.Start && Shown(m, MenuButtons.PassAndPlay), "the main menu");
        m.Seconds(2.1f);

        // Home: How to play, page by page, and back.
        Choose(m, HowToPlay.OpenButton);
        Until(m, () => Shown(m, HowToPlay.CloseButton), "the rules cards");
        Choose(m, HowToPlay.NextButton);
        Keys(m, Key.Enter);
        Keys(m, Key.Escape);
        Until(m, () => !Shown(m, HowToPlay.CloseButton), "the rules cards closed");

        // Options: the settings card (fast games), the controls, the name.
        Choose(m, MenuButtons.Options);
        Until(m, () => Shown(m, MenuButtons.Edit), "the options");
        m.Seconds(2.1f);
        Choose(m, "settings");
        Until(m, () => Shown(m, SettingsCard.SpeedButton), "the settings card");
        Choose(m, SettingsCard.SpeedButton);
        Assert.Equal(1, m.World.Settings.GetInt(StoredSettings.GameSpeed, 0));
        Keys(m, Key.Escape);
        Until(m, () => Shown(m, MenuButtons.Edit), "the options again");
        m.Seconds(2.1f);
        Choose(m, MenuKeys.ControlsButton);
        Until(m, () => Shown(m, MenuKeys.ControlsBackButton), "the controls card");
        Keys(m, Key.Escape);
        Choose(m, MenuButtons.Edit);
        Assert.NotNull(m.World.Ui.Focused);
        m.World.Ui.Focused!.Text = "";
        m.Type("Ada");
        Keys(m, Key.Enter);
        Assert.Equal("Ada", m.World.Settings.GetString(StoredSettings.PlayerName, ""));
        Keys(m, Key.Escape);
        Until(m, () => Shown(m, MenuButtons.PassAndPlay), "home again");
        m.Seconds(2.1f);

        // Exit asks first; No stays.
        Keys(m, Key.Escape);
        Until(m, () => Shown(m, MenuButtons.No), "the exit question");
        m.Seconds(2.1f);
        Choose(m, MenuButtons.No);
        Until(m, () => Shown(m, MenuButtons.PassAndPlay), "home after No");
        m.Seconds(2.1f);
        Assert.False(m.World.QuitRequested);

        // Pass and play: two colours, the custom card looked at, Quick rules, Yellow a computer.
        Choose(m, MenuButtons.PassAndPlay);
        Until(m, () => Shown(m, MenuButtons.Start), "the set-up");
        m.Seconds(2.1f);
        Choose(m, MenuButtons.Players2);
        Choose(m, "mode-custom");
        Until(m, () => Shown(m, RulesChooser.CustomBack), "the custom card");
        Keys(m, Key.Escape);
        Until(m, () => Shown(m, MenuButtons.Start), "the set-up again");
        Choose(m, "mode-quick");
        Choose(m, MenuButtons.SeatYellow);
        Choose(m, MenuButtons.Start);
        Until(m, () => m.Scene == GameScenes.Offline && TurnManager.Instance is not null, "the game");

        // The first card over the board: Enter goes through it.
        m.Seconds(0.5f);
        Until(m, () => { if (m.World.Ui.TopLayer is not null) Keys(m, Key.Enter); return m.World.Ui.TopLayer is null; }, "the card over the board put away", 20);
        // The in-game menu opens on Escape, takes the ring and closes on Escape.
        Keys(m, Key.Escape);
        Assert.True(GameCanvas.Instance!.isMenuOpen);
        // Steering by keys, the ring comes up with the menu on its main button.
        Assert.Equal(GameCanvasView.ResumeButtonName, Ringed(m));
        Keys(m, Key.Tab);
        Assert.Equal(GameCanvasView.SoundButtonName, Ringed(m));
        Keys(m, Key.Escape);
        Assert.False(GameCanvas.Instance!.isMenuOpen);

        // Red plays by keys to the end: Space throws, Tab marks a peg, Enter moves it.
        var red = TurnManager.Instance!.playerList[0];
        Until(m, () =>
        {
            if (PlayerWinUI.Instance is { IsFullyShown: true }) return true;
            if (TurnManager.Instance?.currentPlayer != red || red.IsMoving || TurnScript.IsBusy()) return false;
            if (!DiceManager.IsDiceRolled && !DiceManager.IsDiceBeingThrown) Keys(m, Key.Space);
            else if (DiceManager.IsDiceRolled && GameKeys.Pickable().Count > 1) Keys(m, Key.Tab, Key.Enter);
            return false;
        }, "the standings", 1800);

        // Escape leaves the standings for the menu, where the games card now lists the game.
        Keys(m, Key.Escape);
        Until(m, () => m.Scene == GameScenes.Start && Shown(m, MenuButtons.PassAndPlay), "the menu after the game");
        m.Seconds(2.1f);
        Choose(m, GamesCardBuilder.ReplaysButton);
        Until(m, () => Shown(m, GamesCardBuilder.RowButton(0)), "the kept games");
        Keys(m, Key.Escape);
        Until(m, () => Shown(m, GamesCardBuilder.ReplaysButton), "the games card");
        Choose(m, GamesCardBuilder.ReplaysButton);
        Choose(m, GamesCardBuilder.RowButton(0));
        Until(m, () => m.Scene == GameScenes.Offline && Shown(m, ReplayControls.ExitButton), "the replay");
        Choose(m, ReplayControls.PauseButton);
        Choose(m, ReplayControls.NextTurnButton);
        Choose(m, ReplayControls.ExitButton);
        Until(m, () => m.Scene == GameScenes.Start, "the menu after the replay");
    }
}
