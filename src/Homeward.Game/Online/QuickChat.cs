using Homeward.Engine.Core;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>What quick chat can say: twelve phrases and eight emotes, each sent as its number; no free text ever travels.</summary>
public static class ChatLines
{
    /// <summary>The room event of a chat line: an <c>IntValue</c>, the line's number.</summary>
    public const byte Code = 20;

    /// <summary>The phrases' keys in the language tables; each device shows a phrase in its own language.</summary>
    public static readonly IReadOnlyList<string> Phrases =
    [
        "chat.hello", "chat.good-luck", "chat.nice-move", "chat.oops", "chat.well-played", "chat.hurry-up",
        "chat.thanks", "chat.sorry", "chat.so-close", "chat.wow", "chat.good-game", "chat.one-more",
    ];

    /// <summary>The emotes, as the icons that draw them; their numbers follow the phrases'.</summary>
    public static readonly IReadOnlyList<string> Emotes =
    [
        "emote-smile", "emote-laugh", "emote-wink", "emote-wow", "emote-sad", "emote-cool", "emote-heart", "emote-thumbs",
    ];

    public static int Count => Phrases.Count + Emotes.Count;

    public static bool IsLine(int line) => line >= 0 && line < Count;

    public static bool IsEmote(int line) => line >= Phrases.Count && line < Count;

    /// <summary>The phrase of <paramref name="line"/> in this device's language, or null for an emote.</summary>
    public static string? Phrase(int line) => line >= 0 && line < Phrases.Count ? Tr.T(Phrases[line]) : null;

    /// <summary>The icon of an emote line, or null for a phrase.</summary>
    public static string? Emote(int line) => IsEmote(line) ? Emotes[line - Phrases.Count] : null;
}

/// <summary>
/// How often chat may come from one player: at most <see cref="Burst"/> lines in <see cref="WindowSeconds"/>, and
/// <see cref="GapSeconds"/> between two. The device holds its own player to it, and holds every other player to it too,
/// so a device sending faster (one made to) fills nobody's screen.
/// </summary>
public sealed class ChatBudget
{
    public const double GapSeconds = 1.5, WindowSeconds = 10;
    public const int Burst = 4;

    private readonly Queue<double> spent = new();

    public bool MayAt(double now)
    {
        while (spent.Count > 0 && now - spent.Peek() >= WindowSeconds) spent.Dequeue();
        if (spent.Count >= Burst) return false;
        return spent.Count == 0 || now - spent.Last() >= GapSeconds;
    }

    public bool TrySpend(double now)
    {
        if (!MayAt(now)) return false;
        spent.Enqueue(now);
        return true;
    }
}

/// <summary>
/// Quick chat in an online game: a line goes to the room as its number, and every device shows it as a bubble by the
/// sender's name card with a soft sound, unless the sender is over its budget or muted here (for the rest of the game).
/// </summary>
public sealed class QuickChat : Component
{
    /// <summary>How long a bubble stays.</summary>
    public const float BubbleSeconds = 3.5f;

    private static readonly WorldSlot<QuickChat?> instance = new();
    private OnlineSession? session;
    private readonly ChatBudget own = new();
    private readonly Dictionary<string, ChatBudget> heard = new(StringComparer.Ordinal);
    private readonly HashSet<PlayerName> muted = [];

    public static QuickChat? Instance => instance.Value;

    /// <summary>A line shown: the colour it came from and its number.</summary>
    public event Action<PlayerName, int>? Shown;

    /// <summary>Lines shown in this game, oldest first.</summary>
    public List<(PlayerName Colour, int Line)> History { get; } = [];

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Instance;
    }

    protected override void OnEnable()
    {
        if (session is not null && Instance == this) session.Reported += OnReport;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    private double Now => session is null ? 0 : session.Client.Time.GetTimestamp() / (double)session.Client.Time.TimestampFrequency;

    /// <summary>This player may send a line now: it plays a colour, and its budget allows one.</summary>
    public bool MaySend => MyColour() is not null && own.MayAt(Now);

    /// <summary>Sends line <paramref name="line"/>; false when it is no line, the budget is spent or it cannot go out.</summary>
    public bool Send(int line)
    {
        if (!ChatLines.IsLine(line) || session is null || MyColour() is null || !own.MayAt(Now)) return false;
        if (!session.Client.RaiseEvent(ChatLines.Code, new IntValue(line), EventReceivers.All)) return false;
        own.TrySpend(Now);
        return true;
    }

    public bool IsMuted(PlayerName colour) => muted.Contains(colour);

    /// <summary>Lines from <paramref name="colour"/> are shown (false) or not (true) on this device from now on, for this game.</summary>
    public void Mute(PlayerName colour, bool mute)
    {
        if (mute) muted.Add(colour);
        else muted.Remove(colour);
    }

    private PlayerName? MyColour() =>
        TurnManager.Instance is { } turns && session?.Client.Room is { } room ? ColourOf(turns, room.MyId) : null;

    // Only a person who plays a colour chats; the colour is where its bubble shows.
    private static PlayerName? ColourOf(TurnManager turns, string userId) =>
        turns.playerList.FirstOrDefault(p => !p.seat.IsComputer && p.onlinePlayer?.ID == userId)?.name;

    private void OnReport(RoomReport report)
    {
        if (report is not EventReceived { Code: ChatLines.Code } e || TurnManager.Instance is not { } turns) return;
        if (e.Payload is not IntValue { Value: var line } || !ChatLines.IsLine(line))
        {
            Log.Warning("ignored a chat line from {SenderId}: not a line this game has", e.SenderId);
            return;
        }
        if (ColourOf(turns, e.SenderId) is not { } colour)
        {
            Log.Warning("ignored a chat line from {SenderId}, who plays no colour", e.SenderId);
            return;
        }
        if (muted.Contains(colour)) return;
        if (!heard.TryGetValue(e.SenderId, out var budget)) heard[e.SenderId] = budget = new ChatBudget();
        // Our own lines were counted as they went out.
        if (e.SenderId != session?.Client.Room?.MyId && !budget.TrySpend(Now))
        {
            Log.Warning("ignored a chat line from {SenderId}: faster than chat may come", e.SenderId);
            return;
        }
        History.Add((colour, line));
        Sfx.Play(Audio.SoundNames.Chat);
        OnlinePlayerNames.Instance?.ShowBubble(colour, ChatLines.Phrase(line), ChatLines.Emote(line), BubbleSeconds);
        Shown?.Invoke(colour, line);
    }
}
