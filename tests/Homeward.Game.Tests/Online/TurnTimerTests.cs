using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Online;

/// <summary>The room's turn timer: an idle player's turn is played by the master's computer through the stand-in path, alike on every device.</summary>
public sealed class TurnTimerTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    // Ada plays by herself; Bo never touches his game. The room's timer is what Ada's device made it with.
    private (Device Ada, Device Bo) Game(int timer)
    {
        var ada = new Device(table, "Ada", autoplay: true);
        var bo = new Device(table, "Bo");
        ada.Do(() => TurnTimerOption.PrivateRoomSeconds = timer);
        ada.StartRoomOfTwoWith(bo, "timer");
        Assert.Equal(timer, bo.Do(() => TurnTimer.Instance!.Seconds));
        return (ada, bo);
    }

    private static Player Yellow() => TurnManager.Instance!.playerList.Single(p => p.name == PlayerName.Yellow);

    private static int Lines(Device device, string start) => device.Do(() => device.World.Log.Lines.Count(l => l.Contains(start, StringComparison.Ordinal)));

    [Fact]
    public void Idle_turns_are_played_within_the_timer_three_in_a_row_make_the_player_away_and_a_press_brings_it_back()
    {
        var (ada, bo) = Game(20);
        using var _ = ada;
        using var __ = bo;

        // Each of Bo's turns: the ring counts down on both devices, and the master's computer plays it once the time is out.
        for (int turn = 1; turn <= TurnTimer.AwayAfter; turn++)
        {
            bo.Until(() => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow && TurnTimer.Instance!.Running is { Colour: PlayerName.Yellow },
                $"Bo's turn {turn} timed", TimeSpan.FromSeconds(120));
            var started = table.Clock.GetTimestamp();
            ada.Until(() => Yellow().TimedOutInARow == turn, $"the timer's turn {turn} on the master", TimeSpan.FromSeconds(60));
            Assert.InRange(table.Clock.GetElapsedTime(started).TotalSeconds, 19, 21);
            bo.Until(() => Yellow().TimedOutInARow == turn, $"the timer's turn {turn} on Bo's device");
            Assert.Equal(turn == TurnTimer.AwayAfter ? TurnTimer.AwayNotice : TurnTimer.PlayedForYou, bo.Do(() => Homeward.Game.Hud.TurnHud.Instance!.LastBanner));
            // The computer plays it out; the turn passes to Ada.
            bo.Until(() => TurnManager.Instance!.currentPlayer!.name == PlayerName.Red, $"Ada's turn after Bo's turn {turn}", TimeSpan.FromSeconds(60));
            if (turn < TurnTimer.AwayAfter) Assert.Null(bo.Do(() => Yellow().StandIn));
        }

        // Away now: the computer keeps Yellow from one turn to the next, with no timer running for it.
        foreach (var device in new[] { ada, bo })
            Assert.Equal(ada.UserId, device.Do(() => Yellow().StandIn));
        bool timedWhileAway = false;
        bool Watch(PlayerName until)
        {
            timedWhileAway |= TurnTimer.Instance!.Running is { Colour: PlayerName.Yellow };
            return TurnManager.Instance!.currentPlayer!.name == until;
        }
        bo.Until(() => Watch(PlayerName.Yellow), "Bo's turn while away", TimeSpan.FromSeconds(120));
        bo.Until(() => Watch(PlayerName.Red), "Ada's turn again", TimeSpan.FromSeconds(60));
        Assert.False(timedWhileAway);
        Assert.Equal(TurnTimer.AwayAfter, ada.Do(() => Yellow().TimedOutInARow));

        // Bo is back: his device hands the colour back, and every device lets him play his own turns again.
        Assert.True(bo.Do(() => TurnTimer.Instance!.ComeBack()));
        foreach (var device in new[] { ada, bo })
            device.Until(() => Yellow() is { StandIn: null, StandInByTimer: false, TimedOutInARow: 0 }, "Yellow handed back");
        bo.Until(() => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow && TurnTimer.Instance!.Running is { Colour: PlayerName.Yellow },
            "Bo's own turn, timed again", TimeSpan.FromSeconds(120));

        // Nothing doubled: every device played every input once, and the boards agree.
        ada.Pause();
        bo.Until(() => !TurnInputs.Instance!.HasPending && TurnManager.Instance!.IsAtRest(), "Bo caught up");
        ada.Resume();
        ada.Until(() => !TurnInputs.Instance!.HasPending && TurnManager.Instance!.IsAtRest(), "Ada caught up");
        Assert.Equal(0, Lines(ada, "ignored event") + Lines(bo, "ignored event"));
    }

    [Fact]
    public void A_timed_out_notice_that_reaches_the_room_after_the_players_own_throw_leaves_the_turn_to_the_player()
    {
        var (ada, bo) = Game(60);
        using var _ = ada;
        using var __ = bo;
        bo.Until(() => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow && TurnManager.Instance.IsAtRest() && !TurnInputs.Instance!.HasPending,
            "Bo's turn", TimeSpan.FromSeconds(120));
        ada.Until(() => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow && TurnManager.Instance.IsAtRest() && !TurnInputs.Instance!.HasPending, "Bo's turn on the master");
        // Bo throws just as the master's time runs out: the room takes his throw first.
        // A six: the turn stays his, waiting for his pick, when the notice lands.
        bo.Do(() =>
        {
            ChosenDraws.Choose(6);
            bo.World.Ui.FindButton(TurnFlowBuilder.DiceButtonName)!.Press();
            ChosenDraws.TakeBackUnlessThrown();
        });
        Assert.True(ada.Do(() => NetworkIdentity.MyInstance!.TriggerTimedOut(PlayerName.Yellow)));
        foreach (var device in new[] { ada, bo })
            device.Until(() => Lines(device, "came after its player moved") == 1, "the notice let be");
        foreach (var device in new[] { ada, bo })
            Assert.Equal((null, 0), device.Do(() => (Yellow().StandIn, Yellow().TimedOutInARow)));
    }

    [Fact]
    public void Without_a_timer_an_idle_turn_waits_for_its_player()
    {
        var (ada, bo) = Game(0);
        using var _ = ada;
        using var __ = bo;
        bo.Until(() => TurnManager.Instance!.currentPlayer!.name == PlayerName.Yellow, "Bo's turn", TimeSpan.FromSeconds(120));
        var started = table.Clock.GetTimestamp();
        while (table.Clock.GetElapsedTime(started).TotalSeconds < 90) table.Step();
        foreach (var device in new[] { ada, bo })
            Assert.Equal((PlayerName.Yellow, (string?)null), device.Do(() => (TurnManager.Instance!.currentPlayer!.name, Yellow().StandIn)));
        Assert.Null(bo.Do(() => TurnTimer.Instance!.Running));
    }
}
