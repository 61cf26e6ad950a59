using Homeward.Engine.Core;
using Homeward.Game.Hud;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// The room's turn timer in an online game. Every device counts down the decision the current person has to make (a throw or
/// a pick), from when the board last came to rest on a new state, and shows it as a ring on the name card; the master's count
/// decides: when it runs out the master tells everyone (<see cref="TimedOutCommand"/>), and its computer plays that turn
/// through the stand-in path, so every device lets the same inputs speak for the colour. After <see cref="AwayAfter"/>
/// such turns in a row the player counts as away and the computer plays on until the player is back (any press on its
/// own device hands the colour back).
/// </summary>
public sealed class TurnTimer : Component
{
    public const int AwayAfter = 3;
    public static string PlayedForYou => Tr.T("turn-timer.played-for-you");
    public static string AwayNotice => Tr.T("turn-timer.away");

    private static readonly WorldSlot<TurnTimer?> instance = new();
    private OnlineSession? session;
    private int seconds;
    // The decision being timed: the turn and the state it waits on (compared whole: nothing is made of it every frame).
    private (int Turn, GameState State)? timing;
    private double waited;
    private long lastStamp;
    private bool asked;
    // The hand-back of this device's colour is on its way.
    private bool backSent;
    private TurnManager? subscribed;

    public static TurnTimer? Instance => instance.Value;

    /// <summary>The room's timer in seconds; 0 when it has none.</summary>
    public int Seconds => seconds;

    /// <summary>The colour whose decision is being timed, and the share of its time left (1 to 0); null while nobody is timed.</summary>
    public (PlayerName Colour, float Left)? Running { get; private set; }

    /// <summary>Seconds the timed decision has waited so far.</summary>
    public double Waited => waited;

    /// <summary>For each turn the timer gave the computer here: the colour, and how long its decision had waited when the notice landed.</summary>
    public List<(PlayerName Colour, double Waited)> Landed { get; } = [];

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Instance;
        seconds = TurnTimerOption.Read(session?.Client.Room);
        lastStamp = session?.Client.Time.GetTimestamp() ?? 0;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.TurnChanged -= OnTurnChanged;
        Singleton.Release(instance, this);
    }

    protected override void Update()
    {
        if (Instance != this || session is null) return;
        if (subscribed is null && TurnManager.Instance is { } found)
        {
            subscribed = found;
            found.TurnChanged += OnTurnChanged;
        }
        long now = session.Client.Time.GetTimestamp();
        double step = session.Client.Time.GetElapsedTime(lastStamp, now).TotalSeconds;
        lastStamp = now;
        ComeBackOnPress();
        if (seconds <= 0 || TurnManager.Instance is not { GameOver: false, currentPlayer: { } current } turns || !Timed(current, session.Client.Room))
        {
            Running = null;
            return;
        }
        var key = (turns.TurnNumber, turns.State);
        if (timing is not { } at || at.Turn != key.TurnNumber || !at.State.Equals(key.State))
        {
            timing = key;
            waited = 0;
            asked = false;
        }
        // Only a decision that waits counts: not a throw or a walk under way, nor inputs this device has still to play.
        if (turns.IsAtRest() && TurnInputs.Instance is not { HasPending: true } and not { IsCatchingUp: true } && RejoinSync.Instance is not { Waiting: true })
            waited += step;
        Running = (current.name, (float)Math.Clamp(1 - waited / seconds, 0, 1));
        if (asked || waited < seconds || session.Client.Room is not { IsMaster: true }) return;
        asked = NetworkIdentity.MyInstance?.TriggerTimedOut(current.name) == true;
    }

    // A person's decision is timed, unless the computer already plays it; a stand-in whose device is gone plays nothing, so the clock runs again.
    private static bool Timed(Player current, Homeward.Rooms.RoomState? room) =>
        !current.seat.IsComputer && current.onlinePlayer is not null
        && (current.StandIn is null || current.StandInByTimer && room?.FindMember(current.StandIn) is not { IsActive: true });

    /// <summary>The timer's turn for <paramref name="player"/> landed: its own device says so.</summary>
    public void TimedOut(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Landed.Add((player.name, waited));
        if (TurnManager.Instance is not { } turns || turns.LocalPlayerColorIndex != (int)player.name) return;
        TurnHud.Instance?.Announce(player.TimedOutInARow >= AwayAfter ? AwayNotice : PlayedForYou, player.Color);
    }

    // The turn moved on: a colour the timer gave the computer for one turn is its player's again, unless that was the third in a row.
    private void OnTurnChanged()
    {
        if (TurnManager.Instance is not { } turns) return;
        foreach (var player in turns.playerList)
        {
            if (player == turns.currentPlayer || !player.StandInByTimer || player.StandIn is null) continue;
            if (player.TimedOutInARow >= AwayAfter)
            {
                OnlinePlayerNames.Instance?.MarkIdle(player.name, true);
                continue;
            }
            player.StandIn = null;
            player.StandInHere = false;
            player.StandInByTimer = false;
        }
    }

    // Away by the timer, this device's player is back with any press: it hands its colour back itself.
    private void ComeBackOnPress()
    {
        if (TurnManager.Instance is not { } turns || turns.playerList.Find(p => (int)p.name == turns.LocalPlayerColorIndex) is not { StandInByTimer: true, StandIn: not null } me
            || me.TimedOutInARow < AwayAfter)
        {
            backSent = false;
            return;
        }
        if (backSent || !(World.Input.GetMouseButtonDown(0) || World.Input.GetMouseButtonDown(1))) return;
        ComeBack();
    }

    /// <summary>This device's player, away by the timer, takes its colour back (what a press does); false when it is not away.</summary>
    public bool ComeBack()
    {
        if (TurnManager.Instance is not { } turns || turns.playerList.Find(p => (int)p.name == turns.LocalPlayerColorIndex) is not { StandInByTimer: true, StandIn: not null } me) return false;
        backSent = NetworkIdentity.MyInstance?.TriggerStandIn(me.name, plays: false) == true;
        if (backSent) Log.Info("back from away: {Colour} is played by its player again", me.name);
        return backSent;
    }
}
