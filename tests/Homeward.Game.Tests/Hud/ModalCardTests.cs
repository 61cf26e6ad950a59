using Homeward.Engine.Input;
using Homeward.Game.Hud;
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Tutorial;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;
using Homeward.Game.Tutorial;

namespace Homeward.Game.Tests.Hud;

/// <summary>Every card over the board has the keys while it is up: none reaches the die, the pegs or the menu behind it.</summary>
public sealed class ModalCardTests
{
    public static TheoryData<string, Key> CardsAndKeys()
    {
        var data = new TheoryData<string, Key>();
        foreach (var card in Cards)
            foreach (var key in new[] { Key.Enter, Key.Space, Key.Escape, Key.Tab, Key.Digit1 })
                data.Add(card, key);
        return data;
    }

    private static readonly string[] Cards = { "gesture", "menu", "quit", "how-to-play", "info" };

    // Opens a card over a fresh game; the answer tells whether it is still up.
    private static Func<bool> Open(GameFixture g, string card)
    {
        switch (card)
        {
            case "gesture":
                var overlay = InstructionOverlayBuilder.Build(g.World);
                return () => overlay is { IsDestroyed: false, GameObject.ActiveInHierarchy: true };
            case "menu":
                Assert.True(g.Press(GameCanvasView.MenuButtonName));
                return () => g.Scene.Menu.isMenuOpen;
            case "quit":
                Assert.True(g.Press(GameCanvasView.MenuButtonName));
                Assert.True(g.Press(GameCanvasView.QuitButtonName));
                return () => g.Scene.Menu.QuitPanel!.ActiveSelf;
            case "how-to-play":
                Assert.True(g.Press(GameCanvasView.MenuButtonName));
                Assert.True(g.Press(HowToPlay.OpenButton));
                return () => g.Scene.Menu.howToPlay!.IsOpen;
            default:
                g.Current.ShowPowerupUI();
                g.Frames(1);
                Assert.True(g.Press(PowerupPanelBuilder.InfoButtonName));
                return () => g.World.Ui.FindButton(PowerupPanelBuilder.InfoCloseButtonName) is not null;
        }
    }

    [Theory]
    [MemberData(nameof(CardsAndKeys))]
    public void A_key_over_a_card_reaches_only_the_card(string card, Key key)
    {
        using var g = new GameFixture(players: 2);
        g.Frames(2);
        var up = Open(g, card);
        bool menuBefore = g.Scene.Menu.isMenuOpen;
        g.Frames(2);
        Assert.True(up());
        g.Keys(key);
        Assert.False(DiceManager.IsDiceBeingThrown || DiceManager.IsDiceRolled, $"{key} over the {card} card threw the die");
        Assert.Null(g.World.Objects.Select(o => o.GetComponent<GameKeys>()).OfType<GameKeys>().Single().Focused);
        // Escape takes the card's way back: that card closes, and only that one.
        if (key == Key.Escape) Assert.False(up(), $"Escape left the {card} card up");
        if (key == Key.Escape && card != "menu") Assert.Equal(menuBefore, g.Scene.Menu.isMenuOpen);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void The_lessons_last_card_takes_Enter_and_Escape_for_its_way_out(Key key)
    {
        using var t = new TutorialFixture();
        var details = t.Script.PowerupDetailsCanvas!;
        details.SetActive(true);
        Homeward.Engine.Core.Time.TimeScale = 0f;
        t.Frames(2);
        var down = new RawInput();
        down.KeysDown.Add(key);
        t.World.Input.Feed(down);
        t.Frames(1);
        t.World.Input.Feed(new RawInput());
        t.Frames(1);
        // The way out sets the clock going again for the menu; the game's own menu stays shut.
        Assert.Equal(1f, t.World.Clock.TimeScale);
        Assert.False(GameCanvas.Instance?.isMenuOpen ?? false);
    }
}
