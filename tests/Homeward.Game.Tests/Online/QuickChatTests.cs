using Homeward.Engine.Core;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Values;

namespace Homeward.Game.Tests.Online;

/// <summary>Quick chat between the devices of one game: lines by number only, bubbles by the sender's card, budgets on both ends, mutes.</summary>
public sealed class QuickChatTests : IDisposable
{
    private readonly Table table = new();

    public void Dispose() => table.Dispose();

    private (Device Ada, Device Bo) Game()
    {
        var ada = new Device(table, "Ada");
        var bo = new Device(table, "Bo");
        ada.StartRoomOfTwoWith(bo, "chat");
        foreach (var device in new[] { ada, bo })
            device.Until(() => World.Current.Ui.FindButton(ChatPanel.ButtonName) is not null, "the chat button");
        return (ada, bo);
    }

    private static List<(PlayerName, int)> Heard(Device device) => device.Do(() => QuickChat.Instance!.History.ToList());

    private void Wait(double seconds)
    {
        var from = table.Clock.GetTimestamp();
        while (table.Clock.GetElapsedTime(from).TotalSeconds < seconds) table.Step();
    }

    [Fact]
    public void A_phrase_and_an_emote_show_by_the_senders_card_on_every_device()
    {
        var (ada, bo) = Game();
        using var _ = ada;
        using var __ = bo;
        ada.Press(ChatPanel.ButtonName);
        ada.Press(ChatPanel.PhraseName(1));
        foreach (var device in new[] { ada, bo })
        {
            device.Until(() => QuickChat.Instance!.History.Count == 1, "the phrase");
            Assert.Equal("Good luck!", device.Do(() => OnlinePlayerNames.Instance!.BubbleTexts[(int)PlayerName.Red]!.Text));
            Assert.True(device.Do(() => OnlinePlayerNames.Instance!.Bubbles[(int)PlayerName.Red]!.ActiveSelf));
        }
        // The panel closed with the line; the emote goes once the budget's gap has passed.
        Assert.False(ada.Do(() => World.Current.Ui.FindButton(ChatPanel.PhraseName(1)) is not null));
        Wait(ChatBudget.GapSeconds);
        bo.Press(ChatPanel.ButtonName);
        bo.Press(ChatPanel.EmoteName(6));
        foreach (var device in new[] { ada, bo })
        {
            device.Until(() => QuickChat.Instance!.History.Count == 2, "the emote");
            Assert.Equal("emote-heart", device.Do(() => OnlinePlayerNames.Instance!.BubbleEmotes[(int)PlayerName.Yellow]!.Icon));
        }
        Assert.Equal([(PlayerName.Red, 1), (PlayerName.Yellow, ChatLines.Phrases.Count + 6)], Heard(ada));
        Assert.Equal(Heard(ada), Heard(bo));
        // The bubble goes after a few seconds.
        Wait(QuickChat.BubbleSeconds + 0.5);
        Assert.False(ada.Do(() => OnlinePlayerNames.Instance!.Bubbles[(int)PlayerName.Red]!.ActiveSelf));
    }

    [Fact]
    public void The_device_holds_its_player_to_the_budget_and_every_other_device_holds_a_fast_sender_to_it_too()
    {
        var (ada, bo) = Game();
        using var _ = ada;
        using var __ = bo;
        // Too soon after the first: refused here, and the panel's lines are greyed meanwhile.
        Assert.True(ada.Do(() => QuickChat.Instance!.Send(0)));
        Assert.False(ada.Do(() => QuickChat.Instance!.Send(2)));
        Assert.False(ada.Do(() => QuickChat.Instance!.MaySend));
        int sent = 1;
        for (int i = 0; i < 6; i++)
        {
            Wait(ChatBudget.GapSeconds);
            if (ada.Do(() => QuickChat.Instance!.Send(3))) sent++;
        }
        // Six tries a gap apart within about ten seconds: the burst caps them.
        Assert.Equal(ChatBudget.Burst, sent);

        // Bo's device sends straight to the room, ten at once: Ada's device shows one, as the budget lets through.
        bo.Do(() =>
        {
            for (int i = 0; i < 10; i++) OnlineSession.Instance!.Client.RaiseEvent(ChatLines.Code, new IntValue(4), EventReceivers.All);
            // Lines no player could send: not a number of the list, or not a number at all.
            OnlineSession.Instance!.Client.RaiseEvent(ChatLines.Code, new IntValue(ChatLines.Count), EventReceivers.All);
            OnlineSession.Instance!.Client.RaiseEvent(ChatLines.Code, new StringValue("free text"), EventReceivers.All);
        });
        Wait(1);
        Assert.Single(Heard(ada), h => h.Item1 == PlayerName.Yellow);
    }

    [Fact]
    public void A_muted_player_is_not_heard_for_the_rest_of_the_game_and_unmuting_brings_it_back()
    {
        var (ada, bo) = Game();
        using var _ = ada;
        using var __ = bo;
        ada.Press(ChatPanel.ButtonName);
        ada.Press(ChatPanel.MuteName(PlayerName.Yellow));
        Assert.True(ada.Do(() => QuickChat.Instance!.IsMuted(PlayerName.Yellow)));
        Assert.False(ada.Do(() => World.Current.Ui.FindButton(ChatPanel.MuteName(PlayerName.Red)) is not null));
        Assert.True(bo.Do(() => QuickChat.Instance!.Send(10)));
        bo.Until(() => QuickChat.Instance!.History.Count == 1, "its own line");
        Wait(ChatBudget.GapSeconds);
        Assert.Empty(Heard(ada));
        ada.Press(ChatPanel.MuteName(PlayerName.Yellow));
        Assert.True(bo.Do(() => QuickChat.Instance!.Send(11)));
        ada.Until(() => QuickChat.Instance!.History.Count == 1, "Bo heard again");
        Assert.Equal([(PlayerName.Yellow, 11)], Heard(ada));
    }
}
