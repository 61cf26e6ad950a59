using Homeward.Engine.Core;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>"Play again" at the standings online: those who ask within the time play on in the same room; the others go back to the menu.</summary>
public sealed class RematchTests : IDisposable
{
    private static readonly TimeSpan WholeGame = TimeSpan.FromSeconds(50);
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    // One peg each, already out, and the first home ends it: a whole game in a few turns.
    private static readonly RuleSet Short = RuleSet.Classic.TrySet("pegs", "1", out var a, out _) && a.TrySet("out", "1", out var b, out _)
        && b.TrySet("places", "first", out var c, out _) ? c : throw new InvalidOperationException("the short rules");

    private Device[] PlayToTheEnd(int count)
    {
        var devices = OnlineMatchTests.Meet(table, count, autoplay: true, rules: Short);
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance is { GameOver: true } turns && turns.IsAtRest() && Rematch.Instance?.SecondsLeft is > 0, "the standings", WholeGame);
        return devices;
    }

    private static bool InNewGame(Device device) =>
        device.World.Scenes.ActiveScene == GameScenes.Online && TurnManager.Instance is { GameOver: false, TurnNumber: >= 0, currentPlayer: not null }
        && Rematch.Instance is { SecondsLeft: null };

    [Fact]
    public void Those_who_press_play_again_within_the_time_play_on_in_the_same_room_with_their_colours_and_the_other_goes_to_the_menu()
    {
        var devices = PlayToTheEnd(3);
        var (ada, bo, cid) = (devices[0], devices[1], devices[2]);
        using var _ = ada;
        using var __ = bo;
        using var ___ = cid;
        string room = ada.Do(() => OnlineSession.Instance!.Client.Room!.Name);
        bo.Press(PlayerWinUI.PlayAgainButtonName);
        ada.Press(PlayerWinUI.PlayAgainButtonName);
        // Asked once: the button waits for the others, counting down.
        ada.Until(() => !World.Current.Ui.FindButton(PlayerWinUI.PlayAgainButtonName)!.IsInteractableInHierarchy, "the button waiting");
        Assert.Equal(ada.Do(() => PlayerWinUI.WaitingCaption(Rematch.Instance!.SecondsLeft!.Value)),
            ada.Do(() => World.Current.Ui.FindButton(PlayerWinUI.PlayAgainButtonName)!.GameObject.FindDescendant("Label")!.GetComponent<Homeward.Engine.Ui.Label>()!.Text));
        // Not everyone has said yes, so the new game waits for the time to run out; Cid goes home then.
        cid.Until(() => cid.World.Scenes.ActiveScene == MainMenuReturn.MainMenuScene, "the menu once the time is over", TimeSpan.FromSeconds(Rematch.WindowSeconds + 5));
        Assert.Null(cid.Do(() => OnlineSession.Instance!.Client.Room));
        foreach (var (device, colour) in new[] { (ada, PlayerName.Red), (bo, PlayerName.Green) })
        {
            device.Until(() => InNewGame(device), "the new game", TimeSpan.FromSeconds(20));
            Assert.Equal(room, device.Do(() => OnlineSession.Instance!.Client.Room!.Name));
            Assert.Equal((int)colour, device.Do(() => TurnManager.Instance!.LocalPlayerColorIndex));
            // Cid's colour is out of the game: nobody plays it, and the computers were not allowed.
            Assert.Equal([PlayerName.Red, PlayerName.Green], device.Do(() => TurnManager.Instance!.playerList.Select(p => p.name).ToList()));
            Assert.Equal(["Ada", "Bo"], device.Do(() => new[] { PlayerName.Red, PlayerName.Green }.Select(c => OnlinePlayerNames.Instance!.NameLabels[(int)c]!.Text).ToList()));
            Assert.False(device.Do(() => OnlinePlayerNames.Instance!.Rows[(int)PlayerName.Yellow]!.GameObject.ActiveSelf));
        }
        // And it is played to its end like the first.
        foreach (var device in new[] { ada, bo })
            device.Until(() => TurnManager.Instance is { GameOver: true }, "the second game's standings", WholeGame);
    }

    [Fact]
    public void When_everyone_presses_the_new_game_starts_at_once_and_a_player_alone_goes_to_the_menu()
    {
        var devices = PlayToTheEnd(2);
        var (ada, bo) = (devices[0], devices[1]);
        using var _ = ada;
        using var __ = bo;
        ada.Press(PlayerWinUI.PlayAgainButtonName);
        bo.Press(PlayerWinUI.PlayAgainButtonName);
        var asked = table.Clock.GetTimestamp();
        foreach (var device in devices) device.Until(() => InNewGame(device), "the new game", TimeSpan.FromSeconds(10));
        Assert.True(table.Clock.GetElapsedTime(asked).TotalSeconds < 5);

        // The second game over, only Ada asks: with nobody to play and no computers, she goes to the menu too once the time is over.
        foreach (var device in devices)
            device.Until(() => TurnManager.Instance is { GameOver: true } && Rematch.Instance?.SecondsLeft is > 0, "the second standings", WholeGame);
        ada.Press(PlayerWinUI.PlayAgainButtonName);
        foreach (var device in devices)
            device.Until(() => device.World.Scenes.ActiveScene == MainMenuReturn.MainMenuScene, "the menu", TimeSpan.FromSeconds(Rematch.WindowSeconds + 10));
        // Ada asked and is told why there is no game; Bo did not ask, and is simply home.
        ada.Until(() => Homeward.Game.Menus.Prompts.Instance?.noRematch is { ActiveSelf: true }, "the prompt");
        Assert.False(bo.Do(() => Homeward.Game.Menus.Prompts.Instance?.noRematch is { ActiveSelf: true }));
    }
}
