using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Computer;
using Homeward.Game.Hud;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// The card of who plays which colour, one row per colour in colour order; the row whose colour has
/// the turn is lit, and online this device's own colour is marked. Pass and play shows it too, with
/// the seats' names.
/// </summary>
public sealed class OnlinePlayerNames : Component
{
    // Sized to stay above the board's frame, which reaches up towards the corner under the card.
    public const float RowHeight = 32, Width = 300, Padding = 12;
    /// <summary>The smallest an away player's line is set before its end gives way to an ellipsis.</summary>
    public const float AwaySmallest = 11;
    /// <summary>In a window narrower than wide screen the board reaches the corner: the card keeps to a slimmer one.</summary>
    public const float CompactRowHeight = 24, CompactWidth = 200, CompactAspect = 1.7f, CompactPadding = 6;
    private bool compact;
    private float RowPitch => compact ? CompactRowHeight : RowHeight;
    private float Pad => compact ? CompactPadding : Padding;
    private float NameSize => compact ? ScreenStyle.SmallSize : ScreenStyle.TextSize;

    /// <summary>Whether the card is in its slim form (a window narrower than wide screen).</summary>
    public bool IsCompact => compact;
    public static string YouMark => Tr.T("online-player-names.you");
    public static string LeftMark => Tr.T("online-player-names.left");

    private static readonly WorldSlot<OnlinePlayerNames?> instance = new();
    private PlayerName? litColor;

    /// <summary>The colour whose row is lit as having the turn, or null.</summary>
    public PlayerName? LitColour => litColor;
    private readonly string?[] shownNames = new string?[4];
    // Real time at which each away colour's seat runs out; null while its player is here.
    private readonly double?[] awayUntil = new double?[4];
    private readonly bool[] computerPlays = new bool[4];
    private string? offlineFirstName;
    private bool offlinePending;
    // A watched online game keeps the names its room had.
    private readonly string?[] recordedNames = new string?[4];

    public static OnlinePlayerNames? Instance => instance.Value;

    /// <summary>The name of each colour, indexed by colour.</summary>
    public Label?[] NameLabels { get; } = new Label?[4];
    /// <summary>The row behind each name: shown once the colour has a name.</summary>
    public Image?[] Rows { get; } = new Image?[4];
    public Label?[] YouMarks { get; } = new Label?[4];
    /// <summary>The turn timer's ring round each colour's dot, shown while that colour's decision is timed.</summary>
    public Image?[] TimerRings { get; } = new Image?[4];
    private readonly bool[] idle = new bool[4];
    /// <summary>Each colour's chat bubble, left of its row: a phrase or an emote.</summary>
    public GameObject?[] Bubbles { get; } = new GameObject?[4];
    public Label?[] BubbleTexts { get; } = new Label?[4];
    public Image?[] BubbleEmotes { get; } = new Image?[4];
    private readonly double[] bubbleUntil = new double[4];
    /// <summary>"n watching" under the card while anyone watches the game.</summary>
    public Label? WatchingLabel { get; set; }
    private int watchersShown = -1;
    // The room the count was read from: a room's state is a new object with every change, so it is counted once per change.
    private Homeward.Rooms.RoomState? countedRoom;

    public static string Watching(int count) => Tr.T("online-player-names.n-watching", count);
    public UiRect? Card { get; set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>
    /// Writes each player's nick name into its colour's field; in a game of two the second player
    /// plays Yellow. Fields of colours nobody plays keep what they had.
    /// </summary>
    public void SetAllPlayersName(IReadOnlyList<Player> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        // By each player's own colour: a game may leave any colour out (a room of three played by two).
        foreach (var player in players)
            if ((int)player.name is >= 0 and < 4) Write(player.name, player);
        Arrange();
    }

    /// <summary>
    /// Pass and play: once the game has set its colours up, each colour is named by its seat, the
    /// first person by the name saved in the options (<paramref name="savedName"/>, when there is one).
    /// </summary>
    public void SetOfflineNames(string? savedName)
    {
        offlineFirstName = savedName;
        offlinePending = true;
    }

    /// <summary>A record of an online game played again: each member's colour is shown by the nick name it had in the room.</summary>
    public void SetRecordedNames(IEnumerable<(PlayerName Color, string Nick)> members)
    {
        ArgumentNullException.ThrowIfNull(members);
        foreach (var (color, nick) in members)
            if ((int)color is >= 0 and < 4 && !string.IsNullOrWhiteSpace(nick)) recordedNames[(int)color] = nick;
    }

    private void WriteOffline(IReadOnlyList<Player> players)
    {
        bool alone = players.Count(p => !p.seat.IsComputer) == 1;
        foreach (var player in players)
        {
            var shown = recordedNames[(int)player.name] ?? SeatNames.OfflineName(player.seat, player.name, alone, offlineFirstName, SeatNames.Typed(player.name));
            Write(player.name, player, shown, mark: false);
            if (!player.seat.IsComputer) personNames[(int)player.name] = shown;
        }
        Arrange();
    }

    // A long name is set a little smaller before its end gives way to an ellipsis.
    private float FittedSize(string name) => TextSizes.OneLine(name, NameSize, compact ? CompactWidth - 96 : Width - 110, Math.Min(NameSize, ScreenStyle.SmallSize), bold: true);

    private readonly string?[] personNames = new string?[4];

    /// <summary>Offline: the name the list gives a person's colour, for the banners and the standings to say the same; null for a computer or before the game has set its colours up.</summary>
    public string? PersonName(PlayerName color) => (uint)color < 4 ? personNames[(int)color] : null;

    private void Write(PlayerName color, Player player) =>
        Write(color, player, player.seat.IsComputer ? player.seat.ComputerLabel : player.onlinePlayer?.NickName ?? NetworkManager.NoNickNameFound, mark: true);

    private void Write(PlayerName color, Player player, string shown, bool mark)
    {
        int c = (int)color;
        shownNames[c] = shown;
        if (NameLabels[c] is { } field)
        {
            field.Text = shown;
            field.FontSize = FittedSize(shown);
        }
        Rows[c]?.GameObject.SetActive(true);
        bool mine = mark && !player.seat.IsComputer && TurnManager.Instance is { } turns && turns.LocalPlayerColorIndex == c;
        YouMarks[c]?.GameObject.SetActive(mine);
    }

    /// <summary>The colour's player dropped: "name is reconnecting…" and the time left of its seat, until it is back or gone.</summary>
    public void MarkAway(PlayerName color, double seatEndsAtRealTime)
    {
        int c = (int)color;
        awayUntil[c] = seatEndsAtRealTime;
        ShowAway(c);
    }

    /// <summary>The away colour's turns are played by the computer until its player is back.</summary>
    public void MarkPlayedByComputer(PlayerName color, bool plays)
    {
        int c = (int)color;
        computerPlays[c] = plays;
        if (awayUntil[c] is not null) ShowAway(c);
    }


    /// <summary>The colour's player let its timer run out three turns in a row (true), or is back (false).</summary>
    public void MarkIdle(PlayerName color, bool away)
    {
        int c = (int)color;
        if (idle[c] == away || awayUntil[c] is not null) return;
        idle[c] = away;
        if (NameLabels[c] is not { } field) return;
        field.Text = away ? Tr.T("online-player-names.is-away-computer-playing", shownNames[c] ?? "") : shownNames[c] ?? "";
        field.FontSize = away ? ScreenStyle.SmallSize : ScreenStyle.TextSize;
        field.Color = away ? Palette.TextSecondary : Palette.Text;
    }

    /// <summary>A chat line by the colour's row: <paramref name="phrase"/>, or the emote of that icon, for <paramref name="seconds"/>.</summary>
    public void ShowBubble(PlayerName color, string? phrase, string? emote, float seconds)
    {
        int c = (int)color;
        if (Bubbles[c] is not { } bubble) return;
        if (BubbleTexts[c] is { } text)
        {
            text.Text = phrase ?? "";
            text.GameObject.SetActive(phrase is not null);
        }
        if (BubbleEmotes[c] is { } icon)
        {
            icon.Icon = emote ?? "";
            icon.GameObject.SetActive(emote is not null);
        }
        // A short bubble for an emote, a wider one for a phrase.
        if (bubble.GetComponent<UiRect>() is { } rect) rect.SizeDelta = new Vector2(emote is not null ? 52 : 200, RowHeight - 2);
        bubbleUntil[c] = World.Clock.RealTime + seconds;
        ScreenStyle.Appear(bubble, rise: 0);
    }

    /// <summary>The colour's player is back: the plain name again.</summary>
    public void MarkBack(PlayerName color)
    {
        int c = (int)color;
        if (awayUntil[c] is null) return;
        awayUntil[c] = null;
        computerPlays[c] = false;
        if (NameLabels[c] is { } field)
        {
            field.Text = shownNames[c] ?? "";
            field.FontSize = FittedSize(field.Text);
            field.Color = Palette.Text;
        }
        if (YouMarks[c] is { } mark)
        {
            mark.Text = YouMark;
            mark.GameObject.SetActive(TurnManager.Instance is { } turns && turns.LocalPlayerColorIndex == c);
        }
        Widen();
    }

    private void ShowAway(int c)
    {
        if (NameLabels[c] is { } field)
        {
            field.Text = AwayLine(c, named: true);
            field.FontSize = ScreenStyle.SmallSize;
            field.Color = Palette.TextSecondary;
        }
        YouMarks[c]?.GameObject.SetActive(true);
        Countdown(c);
        Widen();
    }

    // The card keeps its width while someone is away (wider, it would reach over the board): the longer line is set smaller to fit beside the countdown.
    private void Widen()
    {
        float width = compact ? CompactWidth : Width;
        if (Card is not null) Card.SizeDelta = new Vector2(width, Card.SizeDelta.Y);
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i]?.GameObject.GetComponent<UiRect>() is { } row) row.SizeDelta = new Vector2(width - 2 * Pad + 4, RowPitch - 4);
            if (NameLabels[i] is not { } name) continue;
            // A mark longer than its place ("left" in another language) takes its room from the name.
            float nameWidth = width - (compact ? 96 : 110);
            if (YouMarks[i] is { GameObject.ActiveSelf: true } mark && mark.GetComponent<UiRect>() is { } markRect)
            {
                float markRoom = MathF.Max(44, MathF.Ceiling(TextSizes.Width(mark.Text, mark.FontSize)) + 4);
                markRect.SizeDelta = new Vector2(markRoom, markRect.SizeDelta.Y);
                // The name ends before the mark: the row's width less the dot's place, the mark and their margins.
                nameWidth = MathF.Min(nameWidth, width - 2 * Padding + 4 - 42 - 10 - markRoom - 4);
            }
            name.GameObject.GetComponent<UiRect>()!.SizeDelta = new Vector2(nameWidth, RowPitch - 4);
            name.Wrap = false;
            if (awayUntil[i] is null)
            {
                name.FontSize = FittedSize(name.Text);
                continue;
            }
            // One line set smaller, else two where the row holds them; where neither fits, the line says only what goes on
            // and the row's colour says who.
            var named = AwayLine(i, named: true);
            float twoLines = MathF.Floor((RowPitch - 4) / 2.2f);
            if (TextSizes.FitsOneLine(named, AwaySmallest, nameWidth, bold: true)) name.Text = named;
            else if (twoLines >= AwaySmallest && TextSizes.Width(named, twoLines, bold: true) <= 1.8f * nameWidth)
            {
                name.Text = named;
                name.Wrap = true;
                name.FontSize = twoLines;
                continue;
            }
            else name.Text = AwayLine(i, named: false);
            name.FontSize = TextSizes.OneLine(name.Text, ScreenStyle.SmallSize, nameWidth, AwaySmallest, bold: true);
        }
    }

    private string AwayLine(int c, bool named) => named
        ? Tr.T(computerPlays[c] ? "online-player-names.is-away-computer-playing" : "online-player-names.is-reconnecting", shownNames[c] ?? "")
        : Tr.T(computerPlays[c] ? "online-player-names.away-computer-playing" : "online-player-names.reconnecting");

    private void Countdown(int c)
    {
        if (awayUntil[c] is not { } until || YouMarks[c] is not { } mark) return;
        int left = (int)Math.Ceiling(Math.Max(0, until - World.Clock.RealTime));
        mark.Text = $"{left / 60}:{left % 60:00}";
    }

    /// <summary>Greys out a colour whose member has left the game.</summary>
    public void MarkLeft(PlayerName color)
    {
        int c = (int)color;
        awayUntil[c] = null;
        if (shownNames[c] is { } name && NameLabels[c] is { } named)
        {
            named.Text = name;
            named.FontSize = FittedSize(name);
        }
        if (NameLabels[c] is { } field) field.Color = Palette.TextSecondary.WithAlpha(0.5f);
        if (YouMarks[c] is { } mark)
        {
            mark.Text = LeftMark;
            mark.GameObject.SetActive(true);
        }
        Widen();
    }

    protected override void Update()
    {
        if (GetComponent<Canvas>() is { Rect: { Width: > 0, Height: > 0 } area })
        {
            bool narrow = area.Width / area.Height < CompactAspect;
            if (narrow != compact)
            {
                compact = narrow;
                Widen();
                Arrange();
            }
        }
        for (int i = 0; i < awayUntil.Length; i++) Countdown(i);
        var room = Online.OnlineSession.Instance?.Client.Room;
        int watchers = ReferenceEquals(room, countedRoom) ? watchersShown : room?.WatcherCount ?? 0;
        countedRoom = room;
        if (watchers != watchersShown && WatchingLabel is { } watching)
        {
            watchersShown = watchers;
            watching.Text = Watching(watchers);
            watching.GameObject.Parent?.SetActive(watchers > 0);
        }
        for (int i = 0; i < Bubbles.Length; i++)
            if (Bubbles[i] is { ActiveSelf: true } bubble && World.Clock.RealTime >= bubbleUntil[i]) ScreenStyle.Hide(bubble);
        var timed = TurnTimer.Instance?.Running;
        for (int i = 0; i < TimerRings.Length; i++)
        {
            if (TimerRings[i] is not { } ring) continue;
            bool on = timed is { } t && (int)t.Colour == i;
            if (ring.GameObject.ActiveSelf != on) ring.GameObject.SetActive(on);
            if (!on) continue;
            ring.Sweep = timed!.Value.Left;
            // The last quarter of the time shows in the warning colour.
            ring.Color = timed.Value.Left <= 0.25f ? Palette.CoinRed : Palette.Text;
        }
        // The turn manager sets the colours in play up as the game starts; the first turn says it has.
        if (offlinePending && TurnManager.Instance is { currentPlayer: not null } started)
        {
            offlinePending = false;
            WriteOffline(started.playerList);
        }
        var current = TurnManager.Instance is { GameOver: false } turns ? turns.currentPlayer?.name : null;
        // While the last throw's word is still read, its thrower stays lit: the next colour lights with its banner.
        if (current is not null && Hud.TurnHud.Instance is { HeldColour: { } held }) current = held;
        if (current == litColor) return;
        litColor = current;
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i] is not { } row) continue;
            bool lit = current is { } c && (int)c == i;
            row.Color = lit ? Palette.Player((PlayerName)i).WithAlpha(0.28f) : Color.Clear;
            row.OutlineColor = lit ? Palette.Player((PlayerName)i) : Color.Clear;
        }
    }

    // Shown rows stack from the top in colour order and the card fits them.
    private void Arrange()
    {
        // The "you" mark may have come or gone with the names: the names make room for it.
        Widen();
        int shown = 0;
        for (int i = 0; i < Rows.Length; i++)
        {
            if (Rows[i] is not { GameObject.ActiveSelf: true } row) continue;
            row.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, Pad + shown * RowPitch);
            shown++;
        }
        if (Card is null) return;
        Card.SizeDelta = new Vector2(Card.SizeDelta.X, 2 * Pad + Math.Max(1, shown) * RowPitch);
        Card.GameObject.SetActive(shown > 0);
    }

    /// <summary>The card at the top right of the game screen, hidden until names are written.</summary>
    public static OnlinePlayerNames Build()
    {
        var root = new GameObject("OnlinePlayerNames");
        root.AddComponent<Canvas>().SortOrder = 15;
        var names = root.AddComponent<OnlinePlayerNames>();
        // Under the pegs-home strip, right-aligned with it.
        var card = ScreenStyle.Node("Card", root, new Vector2(1, 0), new Vector2(Width, 2 * Padding + RowHeight),
            new Vector2(-24, TurnHud.HomeStripTop + TurnHud.HomeStripHeight + 8), pivot: new Vector2(1, 0));
        ScreenStyle.Panel(card).RaycastTarget = false;
        names.Card = card.GetComponent<UiRect>();
        for (int i = 0; i < 4; i++)
        {
            var color = (PlayerName)i;
            var row = ScreenStyle.Node(color.ToString(), card, new Vector2(0.5f, 0), new Vector2(Width - 2 * Padding + 4, RowHeight - 4), pivot: new Vector2(0.5f, 0));
            var face = row.AddComponent<Image>();
            face.Color = Color.Clear;
            face.CornerRadius = 8;
            face.OutlineWidth = 2;
            face.RaycastTarget = false;
            names.Rows[i] = face;

            var dot = ScreenStyle.Node("Dot", row, new Vector2(0, 0.5f), new Vector2(16, 16), new Vector2(14, 0), pivot: new Vector2(0, 0.5f)).AddComponent<Image>();
            PlayerMarks.Style(dot, color);
            dot.RaycastTarget = false;
            var ring = ScreenStyle.Node("TimerRing", row, new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(8, 0), pivot: new Vector2(0, 0.5f)).AddComponent<Image>();
            ring.Shape = ImageShape.Ring;
            ring.RingWidth = 3;
            ring.RaycastTarget = false;
            ring.GameObject.SetActive(false);
            names.TimerRings[i] = ring;

            var bubble = ScreenStyle.Node("Bubble", row, new Vector2(0, 0.5f), new Vector2(200, RowHeight - 2), new Vector2(-10, 0), pivot: new Vector2(1, 0.5f));
            var bubbleFace = ScreenStyle.Panel(bubble, 14);
            bubbleFace.Color = Palette.Cream;
            bubbleFace.RaycastTarget = false;
            var said = ScreenStyle.Fill(bubble, "Text", "", ScreenStyle.SmallSize, bold: true, inset: 6);
            said.Color = Palette.Eye;
            said.Wrap = false;
            said.Ellipsis = true;
            names.BubbleTexts[i] = said;
            names.BubbleEmotes[i] = ScreenStyle.Icon(bubble, "Emote", "", new Vector2(0.5f), new Vector2(32, 32), color: Palette.CoinGold);
            bubble.SetActive(false);
            names.Bubbles[i] = bubble;

            var name = ScreenStyle.Text(row, "Name", "", ScreenStyle.TextSize, bold: true, new Vector2(0, 0.5f), new Vector2(Width - 110, RowHeight - 4), new Vector2(42, 0));
            name.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            name.Align = TextAlign.Left;
            name.Wrap = false;
            name.Ellipsis = true;
            names.NameLabels[i] = name;

            var you = ScreenStyle.Text(row, "You", YouMark, ScreenStyle.SmallSize, bold: false, new Vector2(1, 0.5f), new Vector2(60, RowHeight - 4), new Vector2(-10, 0));
            you.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(1, 0.5f);
            you.Align = TextAlign.Right;
            you.Color = Palette.TextSecondary;
            you.GameObject.SetActive(false);
            names.YouMarks[i] = you;

            row.SetActive(false);
        }
        // A small plate of its own under the card, so it stands clear of the rows whatever their number.
        var watching = ScreenStyle.Node("Watching", card, new Vector2(1, 1), new Vector2(Width * 0.6f, 30), new Vector2(0, 6), pivot: new Vector2(1, 0));
        ScreenStyle.Panel(watching, 10).RaycastTarget = false;
        var watchingLabel = ScreenStyle.Fill(watching, "Count", "", ScreenStyle.SmallSize, bold: false, inset: 6);
        watchingLabel.Align = TextAlign.Center;
        watchingLabel.Color = Palette.TextSecondary;
        watching.SetActive(false);
        names.WatchingLabel = watchingLabel;
        card.SetActive(false);
        return names;
    }
}
