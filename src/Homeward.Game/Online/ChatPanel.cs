/*
 * Builds the quick-chat button and panel, then keeps them in step with the game. Build has to run
 * first: it makes the nodes, wires the clicks and fills the fields the instance methods rely on.
 * After that Update decides each frame whether the button shows, and Toggle opens the panel once
 * RefreshMutes has laid out the mute switches. Sending and the muted colours are left to
 * QuickChat. Phrases and emotes share one line numbering, phrases first, and that number is all
 * Say passes on.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// The quick-chat panel of an online game: a round button under the menu's opens it; a press on a phrase or an emote sends
/// it and closes the panel; under them one switch per other player mutes that player's chat for the rest of the game.
/// </summary>
public sealed class ChatPanel : Component
{
    public const string ButtonName = "chat", CloseName = "chat-close";
    public static string MuteCaption(string name) => Tr.T("chat.mute-n", name);

    public static string UnmuteCaption(string name) => Tr.T("chat.unmute-n", name);
    private const float PhraseWidth = 190, PhraseHeight = 34, Gap = 6, Inset = 12, EmoteSize = 44;

    private GameObject panel = null!;
    private GameObject chatButton = null!;
    // One mute switch per colour, shown for the other players' colours.
    private readonly Button?[] muteButtons = new Button?[4];

    public static string PhraseName(int line) => $"chat-phrase-{line}";

    /// <summary>
    /// Counts from 0 among the emotes alone, unlike the line number sent, which continues after the
    /// last phrase.
    /// </summary>
    public static string EmoteName(int emote) => $"chat-emote-{emote}";

    /// <summary>
    /// Lower-cased without regard to the device's language, so the node name is the same
    /// everywhere: Green gives "chat-mute-green".
    /// </summary>
    public static string MuteName(PlayerName colour) => $"chat-mute-{colour.ToString().ToLowerInvariant()}";

    public bool IsOpen => panel.ActiveSelf;

    public void Toggle()
    {
        if (IsOpen)
        {
            ScreenStyle.Hide(panel);
            return;
        }
        // Refreshed before the panel appears, since players may have left or been replaced while
        // it was closed. While it is open, only a press on a switch refreshes the row again.
        RefreshMutes();
        ScreenStyle.Appear(panel);
    }

    private void Say(int line)
    {
        // Closes only when Send returns true; a line that was not sent, or a missing QuickChat,
        // leaves the panel open.
        if (QuickChat.Instance?.Send(line) == true) ScreenStyle.Hide(panel);
    }

    /// <summary>
    /// Flips what QuickChat holds for the colour, then rebuilds the row so the caption offers the
    /// opposite action.
    /// </summary>
    private void ToggleMute(PlayerName colour)
    {
        if (QuickChat.Instance is not { } chat) return;
        chat.Mute(colour, !chat.IsMuted(colour));
        RefreshMutes();
    }

    protected override void Update()
    {
        // Only a player of the game chats (not someone watching), and not before the colours are seated.
        bool plays = OnlineSession.Instance?.Client.Room is not null && Plays(TurnManager.Instance);
        // Compared first, so SetActive is called only in the frame where the answer changes.
        if (chatButton.ActiveSelf != plays) chatButton.SetActive(plays);
        // Leaving the room or losing the seat takes the open panel away too, as its button is gone
        // by then.
        if (!plays && IsOpen) ScreenStyle.Hide(panel);
    }

    // A plain loop: this runs every frame.
    private static bool Plays(TurnManager? turns)
    {
        if (turns is null) return false;
        // Both halves count: the colour must be this device's own, and an online player must hold
        // it.
        foreach (var player in turns.playerList)
            if ((int)player.name == turns.LocalPlayerColorIndex && player.onlinePlayer is not null) return true;
        return false;
    }

    private void RefreshMutes()
    {
        // Without a TurnManager no player is found below, so every switch is hidden.
        var turns = TurnManager.Instance;
        // Counts the switches shown, not the colours passed, so a skipped colour leaves no hole.
        // If the local colour is 1 and the rest are people, colours 0, 2 and 3 take places 0, 1
        // and 2.
        int placed = 0;
        for (int c = 0; c < muteButtons.Length; c++)
        {
            if (muteButtons[c] is not { } button) continue;
            var player = turns?.playerList.FirstOrDefault(p => (int)p.name == c);
            // A switch needs a person with an online player behind the colour, and not this
            // device's own. A null player fails the pattern, so the uses of turns and player after
            // it are reached only when both exist.
            bool other = player is { seat.IsComputer: false, onlinePlayer: not null } && turns!.LocalPlayerColorIndex != c;
            button.GameObject.SetActive(other);
            if (!other) continue;
            // The others' switches stand side by side, in colour order.
            if (button.GameObject.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = new Vector2(Inset + placed * (rect.SizeDelta.X + Gap), rect.AnchoredPosition.Y);
            placed++;
            // Falls back to the colour's own name when there is no online screen or it knows no
            // nickname.
            string name = OnlineScreens.Current?.NickNameOf(player!) ?? player!.name.ToString();
            if (button.GameObject.FindDescendant("Label")?.GetComponent<Label>() is { } label)
                label.Text = QuickChat.Instance?.IsMuted((PlayerName)c) == true ? UnmuteCaption(name) : MuteCaption(name);
        }
    }

    /// <summary>The button and its panel, at the top left under the menu's button; the panel starts closed.</summary>
    public static ChatPanel Build()
    {
        var root = new GameObject("ChatPanel");
        root.AddComponent<Canvas>().SortOrder = 18;
        // The component sits on the root, which is never hidden here; only the button and the
        // panel are, so Update can bring the button back.
        var chat = root.AddComponent<ChatPanel>();
        var (open, _) = ScreenStyle.IconButton(root, ButtonName, "chat", Vector2.Zero, 56, new Vector2(28, 100));
        open.Clicked += chat.Toggle;
        chat.chatButton = open.GameObject;

        // Two phrases a row, rounded up: 7 phrases need (7 + 1) / 2 = 4 rows.
        int rows = (ChatLines.Phrases.Count + 1) / 2;
        // 2 * 190 + 6 + 2 * 12 = 410. The heights below stack downwards in the same way: with 4
        // rows the emotes start at 12 + 4 * 40 + 6 = 178, the mute row at 234, and the panel is
        // 280 high.
        float width = 2 * PhraseWidth + Gap + 2 * Inset;
        float emotesTop = Inset + rows * (PhraseHeight + Gap) + Gap;
        float mutesTop = emotesTop + EmoteSize + 2 * Gap;
        float height = mutesTop + PhraseHeight + Inset;
        var panel = ScreenStyle.Node("ChatLines", root, Vector2.Zero, new Vector2(width, height), new Vector2(24, 166));
        ScreenStyle.Panel(panel);
        chat.panel = panel;

        for (int line = 0; line < ChatLines.Phrases.Count; line++)
        {
            // A copy for each pass: the click handler captures the variable, and the loop's own
            // would have moved past the last phrase by the time of a click.
            int said = line;
            var at = new Vector2(Inset + line % 2 * (PhraseWidth + Gap), Inset + line / 2 * (PhraseHeight + Gap));
            var button = ScreenStyle.TextButton(panel, PhraseName(line), ChatLines.Phrase(line)!, ScreenStyle.ButtonFace, Vector2.Zero, new Vector2(PhraseWidth, PhraseHeight), at);
            if (button.GameObject.FindDescendant("Label")?.GetComponent<Label>() is { } label) label.FontSize = ScreenStyle.SmallSize;
            // Asked through QuickChat.Instance at each evaluation, so the button follows the
            // current answer; with no instance it is not interactable.
            button.InteractableIf = () => QuickChat.Instance?.MaySend == true;
            button.Clicked += () => chat.Say(said);
        }
        // Spreads the emotes from inset to inset, so it takes at least two of them. Six would
        // leave (386 - 264) / 5 = 24.4 between neighbours.
        float emoteGap = (width - 2 * Inset - ChatLines.Emotes.Count * EmoteSize) / (ChatLines.Emotes.Count - 1);
        for (int emote = 0; emote < ChatLines.Emotes.Count; emote++)
        {
            int said = ChatLines.Phrases.Count + emote;
            var (button, icon) = ScreenStyle.IconButton(panel, EmoteName(emote), ChatLines.Emotes[emote], Vector2.Zero, EmoteSize,
                new Vector2(Inset + emote * (EmoteSize + emoteGap), emotesTop));
            icon.Color = Palette.CoinGold;
            if (icon.GameObject.GetComponent<UiRect>() is { } glyph) glyph.SizeDelta = new Vector2(EmoteSize * 0.7f);
            button.InteractableIf = () => QuickChat.Instance?.MaySend == true;
            button.Clicked += () => chat.Say(said);
        }
        // Three places and two gaps fill the inner width: (410 - 24 - 12) / 3, about 124.7 each.
        float muteWidth = (width - 2 * Inset - 2 * Gap) / 3;
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            var target = colour;
            // At most three others play: three places, filled as the panel opens.
            var button = ScreenStyle.TextButton(panel, MuteName(colour), MuteCaption(Tr.Colour(colour)), ScreenStyle.RowFace, Vector2.Zero, new Vector2(muteWidth, PhraseHeight),
                new Vector2(Inset, mutesTop));
            if (button.GameObject.FindDescendant("Label")?.GetComponent<Label>() is { } label)
            {
                label.FontSize = ScreenStyle.SmallSize;
                label.Ellipsis = true;
            }
            button.Clicked += () => chat.ToggleMute(target);
            button.GameObject.SetActive(false);
            // Stored by the colour's number, the same index RefreshMutes casts back to a
            // PlayerName, so colours have to stay within 0 to 3.
            chat.muteButtons[(int)colour] = button;
        }
        panel.SetActive(false);
        return chat;
    }
}
