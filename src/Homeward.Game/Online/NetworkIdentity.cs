using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.PowerUps;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// Keeps the devices of an online game in step: the rolling device's dice value and peg pick, the
/// master's coin list and a power-up use travel as room events, and each device acts on them when
/// they arrive, its own rolls and picks included, so every device applies the same inputs in order.
/// </summary>
public sealed class NetworkIdentity : Component, IOnlineTurns, IPowerupNetwork
{
    public const byte DiceAnimationEventCode = EventRules.DiceRoll;
    public const byte PowerUpSpawnerEventCode = EventRules.CoinList;
    public const byte PowerUpUsedEventCode = EventRules.PowerUpUsed;
    public const byte OnPegClickEventCode = EventRules.PegClick;
    public const byte FocusEventCode = EventRules.Focus;
    public const byte StandInEventCode = EventRules.StandIn;

    private static readonly WorldSlot<NetworkIdentity?> myInstance = new();
    private OnlineSession? session;
    // This device's own rolls and picks on their way through the room, oldest first (a dropped connection's are sent
    // again on the resume, so each comes back in the end, taken or refused).
    private readonly List<byte> inFlight = new();

    public static NetworkIdentity? MyInstance => myInstance.Value;

    public DiceManager? diceManager;

    private IRoomClient? Client => session?.Client;

    // Back from a drop only once everything missed has been read: until then this device's view of the game is behind.
    public bool IsConnected => Client is { IsConnected: true, InRoom: true, AwayFor: null };

    public bool IsCatchingUp => TurnInputs.Instance is { HasPending: true } or { IsCatchingUp: true };

    public bool IsMaster => Client?.Room?.IsMaster ?? false;

    protected override void Awake()
    {
        if (!Singleton.Claim(myInstance, this)) return;
        session = OnlineSession.Instance;
        if (TurnInputs.Instance is null) AddComponent<TurnInputs>();
    }

    protected override void OnEnable()
    {
        if (session is not null && MyInstance == this) session.Reported += OnReport;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    protected override void OnDestroy() => Singleton.Release(myInstance, this);

    protected override void Start()
    {
        if (MyInstance != this) return;
        World.Screen.KeepAwake = true;
        diceManager = DiceManager.Instance;
    }

    public void TriggerDiceAnimationEvent(int roll)
    {
        if (!RaiseOwn(DiceAnimationEventCode, roll)) Log.Warning(LogLines.RollNotSent);
    }

    public void TriggerOnPegClick(int pegIndex)
    {
        if (!RaiseOwn(OnPegClickEventCode, pegIndex)) Log.Warning(LogLines.PickNotSent);
    }

    // A roll or pick names the turn it is made in, and waits here for its echo.
    private bool RaiseOwn(byte code, int value)
    {
        if (!Raise(code, EventRules.TurnPayload(value, TurnNumber), EventReceivers.All)) return false;
        inFlight.Add(code);
        return true;
    }

    private static int TurnNumber => TurnManager.Instance?.TurnNumber ?? 0;

    public void TriggerPowerUpSpawner(IReadOnlyList<Vector2> coins)
    {
        var payload = new Vec2[coins.Count];
        for (int i = 0; i < payload.Length; i++) payload[i] = new Vec2(coins[i].X, coins[i].Y);
        Log.Info(LogLines.HostSentCoinList);
        Raise(PowerUpSpawnerEventCode, new Vec2ArrayValue(payload), EventReceivers.Others);
    }

    public void TriggerPowerUpUsed(int coinKind) => Raise(PowerUpUsedEventCode, EventRules.TurnPayload(coinKind, TurnNumber), EventReceivers.Others);

    /// <summary>Tells the others this window lost (or regained) the focus; a passing state, so not kept in the room.</summary>
    public void TriggerFocusEvent(bool lost) =>
        Client?.RaiseEvent(FocusEventCode, new IntValue(lost ? 1 : 0), EventReceivers.Others, addToCache: false);

    /// <summary>The master tells everyone its computer plays (or stops playing) an away person's colour; it lands in turn with the rolls.</summary>
    public bool TriggerStandIn(PlayerName colour, bool plays) =>
        Raise(StandInEventCode, new IntValue((int)colour + (plays ? 4 : 0)), EventReceivers.All);

    // Only the coin list is kept for members who enter later: a room keeps a bounded number of
    // events and refuses any beyond it, and a long game raises more rolls and picks than that.
    private bool Raise(byte code, RoomValue payload, EventReceivers receivers) =>
        Client?.RaiseEvent(code, payload, receivers, addToCache: code == PowerUpSpawnerEventCode) ?? false;

    // The member who speaks for a colour: for a computer seat the device that plays the computers,
    // else the member seated with the game or read from the room's slot table.
    private static string? UserIdOf(Player player, RoomState room) =>
        player.StandIn ?? (player.seat.IsComputer ? InGameNetworkManager.Instance?.ComputerHostId : PersonIdOf(player, room));

    private static string? PersonIdOf(Player player, RoomState room) => player.onlinePlayer?.ID ?? RoomSlots.UserIdOf(player.name, room);

    private void OnReport(RoomReport report)
    {
        if (report is not EventReceived e || e.Code is < DiceAnimationEventCode or > StandInEventCode) return;
        // Rolls, picks and power-up notices wait behind what this device is still showing (and are
        // checked against the turn they land in); the coin list and focus reports act at once.
        if (e.Code is not (PowerUpSpawnerEventCode or FocusEventCode) && TurnInputs.Instance is { } inputs) inputs.Enqueue(() => Act(e));
        else Act(e);
    }

    private void Act(EventReceived e)
    {
        var room = Client?.Room;
        var turns = TurnManager.Instance;
        PlayerName? current = turns?.currentPlayer?.name;
        string? currentId = room is not null && turns?.currentPlayer is { } cp ? UserIdOf(cp, room) : null;
        // The sender's own colour: the one a person of it plays, never a computer seat its device plays.
        PlayerName? senderColor = room is null ? null : turns?.playerList.FirstOrDefault(p => !p.seat.IsComputer && PersonIdOf(p, room) == e.SenderId)?.name;
        // Stand-in notices are judged by the master as of their place among the inputs, the same on every device.
        string? masterId = e.Code == StandInEventCode && TurnInputs.Instance is { } inputs ? inputs.Master : room?.MasterId;
        bool mine = room is not null && e.SenderId == room.MyId && e.Code is DiceAnimationEventCode or OnPegClickEventCode;
        if (mine) Landed(e.Code);
        if (EventRules.Refusal(e, masterId, current, currentId, senderColor, turns?.TurnNumber ?? 0) is { } why)
        {
            Log.Warning("ignored event {Code} from {SenderId}: {Why}", e.Code, e.SenderId, why);
            // This device's own input came to nothing: it may act again.
            if (mine) Undo(e.Code, turns);
            return;
        }
        EventRules.TryReadTurnPayload(e.Payload, out int value, out _);
        switch (e.Code, e.Payload)
        {
            case (DiceAnimationEventCode, _):
                Log.Info(LogLines.DiceAnimationEventCode);
                StartSequence(DiceAnimationWaiter(value));
                break;
            case (PowerUpSpawnerEventCode, Vec2ArrayValue coins):
                PowerUpSpawner.Instance?.GetPowerUpMessage(coins.Values.Select(v => new Vector2(v.X, v.Y)).ToList());
                break;
            case (PowerUpUsedEventCode, _):
                RemotePowerupUse.Spend(turns?.currentPlayer, value);
                PowerUpUsed.Instance?.ShowPowerUpUsedPanel(value);
                break;
            case (OnPegClickEventCode, _):
                Log.Info(LogLines.PegClickEventReceived);
                turns?.OnlineOnPegClickHandler(value);
                break;
            case (StandInEventCode, IntValue standIn):
                StandInFor(turns, (PlayerName)(standIn.Value % 4), standIn.Value >= 4 ? e.SenderId : null, room);
                break;
            case (FocusEventCode, IntValue lost) when senderColor is { } color:
                if (lost.Value == 1) ApplicationFocusManager.Instance?.PlayerFocusLost((int)color);
                else ApplicationFocusManager.Instance?.PlayerFocusGained((int)color);
                break;
        }
    }

    private void Landed(byte code) => inFlight.Remove(code);

    // A press that sent a roll or a pick holds this device's dice or pegs until its echo; one that came to nothing lets go.
    private void Undo(byte code, TurnManager? turns)
    {
        if (inFlight.Contains(code)) return;
        if (code == DiceAnimationEventCode)
        {
            if (DiceManager.Instance is not { IsSettling: true }) DiceManager.IsDiceBeingThrown = false;
        }
        else if (turns is not null)
        {
            foreach (var player in turns.playerList) player.IsPegBeingClicked = false;
        }
    }

    // Every device switches who speaks for the colour at the same place among the inputs.
    private void StandInFor(TurnManager? turns, PlayerName colour, string? standIn, RoomState? room)
    {
        if (turns?.playerList.FirstOrDefault(p => p.name == colour) is not { seat.IsComputer: false } player) return;
        player.StandIn = standIn;
        player.StandInHere = standIn is not null && standIn == room?.MyId;
        Log.Info(standIn is null ? "{Colour} is played by its player again" : "the computer plays {Colour} while its player is away", colour);
        OnlinePlayerNames.Instance?.MarkPlayedByComputer(colour, standIn is not null);
        if (player.StandInHere && Computer.ComputerTurns.Instance is null && World.Ui.FindButton(Scenes.TurnFlowBuilder.DiceButtonName) is { } dice)
            Computer.ComputerTurns.Add(dice, playsHere: false).standInsOnly = true;
    }

    /// <summary>Holds a roll until the current player's move has ended, so no roll lands mid-walk.</summary>
    public IEnumerator<object?> DiceAnimationWaiter(int roll)
    {
        while (TurnManager.Instance?.currentPlayer is { IsMoving: true }) yield return null;
        (diceManager ?? DiceManager.Instance)?.PlayDiceAnimationAndStartSetCurrentDiceRollRoutine(roll);
        yield return null;
    }
}
