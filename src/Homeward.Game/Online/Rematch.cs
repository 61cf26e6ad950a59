using Homeward.Engine.Core;
using Homeward.Game.Hud;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// "Play again" at the standings of an online game. For <see cref="WindowSeconds"/> from the end, each player may say it
/// wants another game; whoever has not said so by then goes back to the menu (leaving the room), and once everyone left
/// in the room has said it, the master starts a new game in the same room with them, the colours as they were, computers in
/// the empty seats when the room lets them. One player alone with no computers allowed goes back to the menu too.
/// </summary>
public sealed class Rematch : Component
{
    /// <summary>A player wants another game: no payload.</summary>
    public const byte Code = 23;

    public const float WindowSeconds = 30f;

    public static string NobodyElse => Tr.T("rematch.nobody-else");

    private static readonly WorldSlot<Rematch?> instance = new();
    private OnlineSession? session;
    private readonly HashSet<string> voters = new(StringComparer.Ordinal);
    private long? openedAt;
    private bool voted, leaving, starting, seatsLetGo;

    public static Rematch? Instance => instance.Value;

    /// <summary>The members who want another game, as this device has heard.</summary>
    public IReadOnlyCollection<string> Voters => voters;

    /// <summary>This device's player has said it wants another game.</summary>
    public bool Voted => voted;

    /// <summary>Seconds left to say so; null before the standings.</summary>
    public double? SecondsLeft => openedAt is { } at && session is not null ? Math.Max(0, WindowSeconds - session.Client.Time.GetElapsedTime(at).TotalSeconds) : null;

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

    /// <summary>This player wants another game; false before the standings, after the window, or when it cannot be sent.</summary>
    public bool Vote()
    {
        if (voted || SecondsLeft is not > 0 || session?.Client.Room is not { } room || !Plays(room.MyId)) return false;
        voted = session.Client.RaiseEvent(Code, null, EventReceivers.All);
        return voted;
    }

    // A player of the game: its member holds a seat in the room's table (a colour that has finished or lost included).
    private bool Plays(string userId) =>
        session?.Client.Room is { } room && RoomSlots.Read(room.Properties, room.Options.MaxPlayers).ContainsValue(userId);

    private void OnReport(RoomReport report)
    {
        if (report is EventReceived { Code: Code } e && openedAt is not null && Plays(e.SenderId)) voters.Add(e.SenderId);
    }

    protected override void Update()
    {
        if (Instance != this || session is null || leaving || starting) return;
        if (openedAt is null)
        {
            if (TurnManager.Instance is not { GameOver: true }) return;
            openedAt = session.Client.Time.GetTimestamp();
        }
        double left = SecondsLeft ?? 0;
        PlayerWinUI.Instance?.ShowRematch(voted, left);
        if (session.Client.Room is not { } room) return;
        if (!voted && left <= 0)
        {
            Leave(null);
            return;
        }
        if (room.IsMaster) TryStart(room, left <= 0);
    }

    private void Leave(string? why)
    {
        leaving = true;
        Log.Info(why is null ? "the time to play again is over; back to the menu" : "no game to play again: {Why}", why ?? "");
        // Alone at the table: the online screen says why there is no new game, and a new room is one press away.
        if (why is not null) OnlineSession.Instance?.MarkGameLost(OnlinePrompt.NoRematch);
        MainMenuReturn.Go(LogLines.OnLeftRoom);
    }

    // On the master: everyone in the room wants another game (the others have gone, or are on their way once the window closes).
    private void TryStart(RoomState room, bool windowOver)
    {
        if (windowOver && !seatsLetGo)
        {
            // A player who dropped and never said yes would hold the start back for its whole seat time: seats go at once now.
            seatsLetGo = true;
            session!.Client.SetRoomOptions(playerTtlMs: 0);
        }
        var members = room.Members.Where(m => !m.IsWatcher).ToList();
        if (!voters.Contains(room.MyId) || members.Any(m => !m.IsActive || !voters.Contains(m.UserId))) return;
        var computers = RoomComputers.Option(room);
        bool everyone = members.Count == room.Options.MaxPlayers;
        if (members.Count < 2 && computers is null)
        {
            if (windowOver) Leave(NobodyElse);
            return;
        }
        // Before the window closes, only a full table starts at once; otherwise the latecomers still have their time.
        if (!everyone && !windowOver) return;
        starting = true;
        var changes = new Dictionary<string, RoomValue?>();
        var slots = RoomSlots.Read(room.Properties, room.Options.MaxPlayers);
        for (int i = 0; i < Math.Min(room.Options.MaxPlayers, RoomSlots.MaxSlots); i++)
        {
            bool kept = slots.TryGetValue(i, out var id) && members.Any(m => m.UserId == id);
            changes[RoomSlots.Key(i)] = kept ? new StringValue(id!) : null;
        }
        if (computers is { } level && !everyone)
        {
            var seated = room with { Properties = room.Properties.SetItems(changes.Where(c => c.Value is not null).ToDictionary(c => c.Key, c => c.Value!)).RemoveRange(changes.Where(c => c.Value is null).Select(c => c.Key)) };
            changes[RoomComputers.SeatsKey] = RoomComputers.SeatsValue(room.MyId, RoomComputers.Plan(seated, level));
        }
        Log.Info("playing again with {Count} players", members.Count);
        // The room takes the seats before the start, in that order, so every device seats the new game alike.
        if (!session!.Client.SetProperties(changes) || !session.Client.StartScene(GameScenes.Online, members.Count))
        {
            starting = false;
            Log.Warning("the new game could not be asked for");
        }
    }
}
