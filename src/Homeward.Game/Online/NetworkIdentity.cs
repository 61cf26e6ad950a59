using System.Globalization;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.PowerUps;
using Homeward.Game.Records;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;
using Homeward.Rooms.Values;

namespace Homeward.Game.Online;

/// <summary>
/// Keeps the devices of an online game in step: the rolling device's throw and peg pick, a power-up use and the
/// master's stand-in notices travel as typed commands (see <see cref="GameCommand"/>), and every device decodes each
/// into an input of the rules when it arrives, its own included, so every device applies the same inputs in order.
/// Each command carries the hash of the state it was made on: a device whose state differs logs it, counts it and
/// asks the master for the board, rather than play on a board that is not the others'. The master's coin list and
/// the focus reports travel as plain events.
/// </summary>
public sealed class NetworkIdentity : Component, IOnlineTurns, IPowerupNetwork
{
    /// <summary>What a device writes when its state is not the one a command was made on.</summary>
    public const string DesyncLine = "desync:";

    private static readonly WorldSlot<NetworkIdentity?> myInstance = new();
    private OnlineSession? session;
    // This device's own rolls, picks and power-ups on their way through the room, oldest first (a dropped connection's are sent
    // again on the resume, so each comes back in the end, taken or refused).
    private readonly List<byte> inFlight = new();
    private readonly AwayLedger away = new();

    public static NetworkIdentity? MyInstance => myInstance.Value;

    private DiceManager? dice;

    private IRoomClient? Client => session?.Client;

    // Back from a drop only once everything missed has been read: until then this device's view of the game is behind.
    public bool IsConnected => Client is { IsConnected: true, InRoom: true, AwayFor: null };

    public bool IsCatchingUp => TurnInputs.Instance is { HasPending: true } or { IsCatchingUp: true };

    public bool IsMaster => Client?.Room?.IsMaster ?? false;

    /// <summary>Commands this device found made on a state other than its own, in this game; each was repaired from the master's board.</summary>
    public int Desyncs { get; private set; }

    protected override void Awake()
    {
        if (!Singleton.Claim(myInstance, this)) return;
        session = OnlineSession.Instance;
        away.Seed(session?.Client.Room);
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
        dice = DiceManager.Instance;
    }

    /// <summary>
    /// The game goes on in a new room: its frames are numbered afresh and its away members are those not in yet. What this
    /// device had sent to the old room is lost with it, so it may act again.
    /// </summary>
    public void Reseat(RoomState room)
    {
        away.Seed(room);
        var lost = inFlight.ToList();
        inFlight.Clear();
        foreach (var code in lost) Undo(code, TurnManager.Instance);
    }

    public bool PowerupInFlight => inFlight.Contains(EventRules.PowerUpUsed);

    public void TriggerDiceAnimationEvent()
    {
        if (!SendOwn(new RollCommand(RollCommand.DrawnByTheRoom))) Log.Warning(LogLines.RollNotSent);
    }

    public void TriggerOnPegClick(int pegIndex)
    {
        if (!SendOwn(new PickCommand(pegIndex))) Log.Warning(LogLines.PickNotSent);
    }

    // A roll, pick or power-up waits here for its echo.
    private bool SendOwn(GameCommand command)
    {
        if (!Send(command, EventReceivers.All)) return false;
        inFlight.Add(CommandCodec.CodeOf(command));
        return true;
    }

    /// <summary>
    /// Stamps <paramref name="command"/> with the turn and the hash of <paramref name="madeOn"/> (the state now unless given) and
    /// sends it. The hash is checked only when this device had played every input of the room it had: otherwise its state is
    /// not yet the one the command lands on. Made before this device's coins were down, the hash leaves the coins out.
    /// </summary>
    private bool Send(GameCommand command, EventReceivers receivers, GameState? madeOn = null)
    {
        var state = madeOn ?? TurnManager.Instance?.State ?? default;
        bool coins = TurnInputs.Instance?.CoinsSettled ?? true;
        // Its own roll or pick still on its way lands first, and moves the state on.
        bool settled = !IsCatchingUp && inFlight.Count == 0 && RejoinSync.Instance is not { Waiting: true };
        var (code, payload) = CommandCodec.Encode(command with { Turn = TurnNumber, StateHash = StateHash.Of(state, coins), Checked = settled, CoinsCounted = coins });
        return Raise(code, payload, receivers);
    }

    private static int TurnNumber => TurnManager.Instance?.TurnNumber ?? 0;

    public void TriggerPowerUpSpawner(IReadOnlyList<Vector2> coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        var payload = new Vec2[coins.Count];
        for (int i = 0; i < payload.Length; i++) payload[i] = new Vec2(coins[i].X, coins[i].Y);
        Log.Info(LogLines.HostSentCoinList);
        Raise(EventRules.CoinList, new Vec2ArrayValue(payload), EventReceivers.Others);
    }

    /// <summary>
    /// This device's player presses a power-up: it goes to everyone, this device included, and is spent where it lands
    /// among the throws, so no device's dice favour a face the others' do not.
    /// </summary>
    public bool SendPowerup(int peg, Powerup powerup)
    {
        var target = TurnManager.Instance is { } turns ? GameRules.PowerupTarget(turns.State, peg, powerup) ?? default : default;
        if (SendOwn(new UsePowerupCommand(peg, powerup, target))) return true;
        Log.Warning("power-up {Powerup} on peg {Peg} could not be sent", powerup, peg);
        return false;
    }

    /// <summary>Tells the others this window lost (or regained) the focus; a passing state, so not kept in the room.</summary>
    public void TriggerFocusEvent(bool lost) =>
        Client?.RaiseEvent(EventRules.Focus, new IntValue(lost ? 1 : 0), EventReceivers.Others, addToCache: false);

    /// <summary>The master tells everyone its computer plays (or stops playing) an away person's colour; it lands in turn with the rolls.</summary>
    public bool TriggerStandIn(PlayerName colour, bool plays) =>
        Send(plays ? new StandInCommand(colour) : new HandBackCommand(colour), EventReceivers.All);

    /// <summary>The master tells everyone that the turn timer of <paramref name="colour"/> ran out: its computer plays this turn.</summary>
    public bool TriggerTimedOut(PlayerName colour) => Send(new TimedOutCommand(colour), EventReceivers.All);

    // Only the coin list is kept for members who enter later: a room keeps a bounded number of
    // events and refuses any beyond it, and a long game raises more rolls and picks than that.
    // A roll asks the room to draw its chance.
    private bool Raise(byte code, RoomValue payload, EventReceivers receivers) =>
        Client?.RaiseEvent(code, payload, receivers, addToCache: code == EventRules.CoinList, drawBytes: code == EventRules.DiceRoll ? DrawnBytes.ForAThrow : 0) ?? false;

    // The member who speaks for a colour: for a computer seat the device that plays the computers,
    // else the member seated with the game or read from the room's slot table.
    private static string? UserIdOf(Player player, RoomState room) =>
        player.StandIn ?? (player.seat.IsComputer ? InGameNetworkManager.Instance?.ComputerHostId : PersonIdOf(player, room));

    private static string? PersonIdOf(Player player, RoomState room) => player.onlinePlayer?.ID ?? RoomSlots.UserIdOf(player.name, room);

    private void OnReport(RoomReport report)
    {
        away.Note(report, Client?.Room?.MyId);
        if (report is not EventReceived e || e.Code is not (>= EventRules.DiceRoll and <= EventRules.HandBack or EventRules.TimedOut)) return;
        // Commands wait behind what this device is still showing (and are checked against the turn they land in);
        // the coin list and focus reports act at once.
        if (e.Code is not (EventRules.CoinList or EventRules.Focus) && TurnInputs.Instance is { } inputs) inputs.Enqueue(() => Act(e));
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
        string? masterId = e.Code is EventRules.StandIn or EventRules.HandBack or EventRules.TimedOut && TurnInputs.Instance is { } inputs ? inputs.Master : room?.MasterId;
        bool mine = room is not null && e.SenderId == room.MyId && e.Code is EventRules.DiceRoll or EventRules.PegClick or EventRules.PowerUpUsed;
        if (mine) Landed(e.Code);
        // A notice names a colour: whose person plays it, and whether the room had said that person went before the notice.
        (string? PersonId, bool Away) SeatOf(PlayerName colour)
        {
            string? person = room is not null && turns?.playerList.FirstOrDefault(p => p.name == colour) is { seat.IsComputer: false } player ? PersonIdOf(player, room) : null;
            return (person, away.IsAway(person, e.Seq));
        }
        // In a team game a colour whose pegs are all home picks its partner's.
        PlayerName? moving = turns is { State.Rules.Teams: true } && current is not null ? GameRules.Moving(turns.State) : null;
        if (EventRules.Check(e, masterId, current, currentId, senderColor, turns?.TurnNumber ?? 0, out var command, SeatOf, moving) is { } why)
        {
            Log.Warning("ignored event {Code} from {SenderId}: {Why}", e.Code, e.SenderId, why);
            // This device's own input came to nothing: it may act again.
            if (mine) Undo(e.Code, turns);
            return;
        }
        if (command is TimedOutCommand timedOut)
        {
            // Made on the state its sender saw: a player who moved meanwhile keeps the turn (the same on every device, at this input).
            if (turns is null || StateHash.Of(turns.State, timedOut.CoinsCounted) != timedOut.StateHash)
            {
                Log.Info("a timed-out notice for {Colour} came after its player moved; the turn stays the player's", timedOut.Colour);
                return;
            }
            TimedOutFor(turns, timedOut.Colour, e.SenderId, room);
            return;
        }
        if (command is not null && !Verify(e, command, turns, room))
        {
            if (mine) Undo(e.Code, turns);
            return;
        }
        // The player acted in its own turn: the timer's count of turns played for it starts again.
        if (command is RollCommand or PickCommand or UsePowerupCommand && turns?.currentPlayer is { StandIn: null, seat.IsComputer: false } acting) acting.TimedOutInARow = 0;
        switch (command)
        {
            case RollCommand when turns is not null:
                // The face of the room's draw, with the bias this state holds: the same on every device.
                int face = DiceDraw.Draw(new DrawnBytes(e.Drawn!), turns.State.Bias, (dice ?? DiceManager.Instance)?.biasingProbability ?? DiceManager.DefaultBiasingProbability);
                Log.Info(LogLines.DiceAnimationEventCode);
                Log.Info("the room drew a throw of {Face} for {Colour}", face, current);
                StartSequence(ThrowWhenStill(face));
                return;
            case PickCommand pick:
                Log.Info(LogLines.PegClickEventReceived);
                turns?.OnlineOnPegClickHandler(pick.Peg);
                return;
            case UsePowerupCommand use:
                UsePowerup(turns, use, mine);
                return;
            case StandInCommand standIn:
                StandInFor(turns, standIn.Colour, e.SenderId, room);
                return;
            case HandBackCommand handBack:
                StandInFor(turns, handBack.Colour, null, room);
                return;
        }
        switch (e.Code, e.Payload)
        {
            case (EventRules.CoinList, Vec2ArrayValue coins):
                PowerUpSpawner.Instance?.GetPowerUpMessage(coins.Values.Select(v => new Vector2(v.X, v.Y)).ToList());
                break;
            case (EventRules.Focus, IntValue lost) when senderColor is { } color:
                if (lost.Value == 1) ApplicationFocusManager.Instance?.PlayerFocusLost((int)color);
                else ApplicationFocusManager.Instance?.PlayerFocusGained((int)color);
                break;
        }
    }

    // The command names the peg, so the rules spend the power-up here as they did on the sender's device, and check it again.
    private static void UsePowerup(TurnManager? turns, UsePowerupCommand use, bool mine)
    {
        if (turns is null || use.Peg >= turns.pegList.Count)
        {
            if (mine) PanelAgain(turns);
            return;
        }
        if (GameRules.PowerupTarget(turns.State, use.Peg, use.Powerup) != use.Target)
            Log.Warning("power-up {Powerup} on peg {Peg} aims elsewhere here than on its sender's board", use.Powerup, use.Peg);
        if (turns.UsePowerup(use.Peg, use.Powerup) is not { IsIgnored: false } used)
        {
            Log.Warning("power-up {Powerup} on peg {Peg} was refused by the rules here", use.Powerup, use.Peg);
            if (mine) PanelAgain(turns);
            return;
        }
        GameRecorder.PowerUp(used.Actor, CoinKind.FromPowerup(use.Powerup), turns.pegList[use.Peg], used.Face);
        // Who pressed it sees the raised chance on its panel; the others are told which power-up was used.
        if (mine && turns.playerList.Find(p => p.name == used.Actor)?.powerupManager is PowerupManager stock) stock.Landed(used.Face);
        else PowerUpUsed.Instance?.ShowPowerUpUsedPanel(CoinKind.FromPowerup(use.Powerup));
    }

    // A power-up of this device's that came to nothing: its panel offers again what the board allows.
    private static void PanelAgain(TurnManager? turns)
    {
        if (turns?.currentPlayer?.powerupManager is PowerupManager stock) stock.CalculatePowerupsForSelectedPeg();
    }

    /// <summary>
    /// Whether to play <paramref name="command"/>: yes when this device's state is the one it was made on (or its sender could
    /// not say). Otherwise the drift is logged and counted, and mended from the master's board, the one everyone follows: a
    /// device that is not the master plays nothing more and asks for it; the master plays the command on its own board and
    /// tells the sender, whose board is then the one that drifted, to ask.
    /// </summary>
    private bool Verify(EventReceived e, GameCommand command, TurnManager? turns, RoomState? room)
    {
        if (!command.Checked || turns is null) return true;
        uint here = StateHash.Of(turns.State, command.CoinsCounted);
        if (here == command.StateHash) return true;
        Desyncs++;
        Log.Warning(DesyncLine + " {Command} from {SenderId} at frame {Seq} was made on state {Theirs}, this device is at {Here} ({State})",
            command.GetType().Name, e.SenderId, e.Seq, command.StateHash.ToString("x8", CultureInfo.InvariantCulture), here.ToString("x8", CultureInfo.InvariantCulture), turns.State);
        if (room is { IsMaster: true })
        {
            if (e.SenderId != room.MyId) RejoinSync.Instance?.AskToMend(e.SenderId);
            return true;
        }
        RejoinSync.Instance?.Mend(e.Seq);
        return false;
    }

    private void Landed(byte code) => inFlight.Remove(code);

    // A press that sent a roll or a pick holds this device's dice or pegs until its echo; one that came to nothing lets go.
    private void Undo(byte code, TurnManager? turns)
    {
        if (inFlight.Contains(code)) return;
        if (code == EventRules.PowerUpUsed)
        {
            PanelAgain(turns);
        }
        else if (code == EventRules.DiceRoll)
        {
            if (DiceManager.Instance is not { IsSettling: true }) DiceManager.IsDiceBeingThrown = false;
        }
        else if (turns is not null)
        {
            foreach (var player in turns.playerList) player.IsPegBeingClicked = false;
        }
    }

    // The timer ran out: the master's computer plays the turn, and the player is told.
    private void TimedOutFor(TurnManager turns, PlayerName colour, string master, RoomState? room)
    {
        if (turns.playerList.FirstOrDefault(p => p.name == colour) is not { seat.IsComputer: false } player) return;
        StandInFor(turns, colour, master, room);
        player.StandInByTimer = true;
        player.TimedOutInARow++;
        Log.Info("the turn timer of {Colour} ran out ({Count} in a row); the computer plays the turn", colour, player.TimedOutInARow);
        TurnTimer.Instance?.TimedOut(player);
    }

    // Every device switches who speaks for the colour at the same place among the inputs.
    private void StandInFor(TurnManager? turns, PlayerName colour, string? standIn, RoomState? room)
    {
        if (turns?.playerList.FirstOrDefault(p => p.name == colour) is not { seat.IsComputer: false } player) return;
        if (standIn is null)
        {
            player.StandInByTimer = false;
            player.TimedOutInARow = 0;
        }
        player.StandIn = standIn;
        player.StandInHere = standIn is not null && standIn == room?.MyId;
        Log.Info(standIn is null ? "{Colour} is played by its player again" : "the computer plays {Colour} while its player is away", colour);
        OnlinePlayerNames.Instance?.MarkPlayedByComputer(colour, standIn is not null);
        if (standIn is null) OnlinePlayerNames.Instance?.MarkIdle(colour, false);
        if (player.StandInHere && Computer.ComputerTurns.Instance is null && World.Ui.FindButton(Scenes.TurnFlowBuilder.DiceButtonName) is { } button)
            Computer.ComputerTurns.Add(button, playsHere: false).standInsOnly = true;
    }

    /// <summary>Holds a roll until the current player's move has ended, so no roll lands mid-walk.</summary>
    private IEnumerator<object?> ThrowWhenStill(int roll)
    {
        while (TurnManager.Instance?.currentPlayer is { IsMoving: true }) yield return null;
        // The thrower's draw spent the bias a power-up put on the dice; here the throw comes drawn, and spends it alike.
        DiceManager.BiasingNo = 0;
        (dice ?? DiceManager.Instance)?.PlayDiceAnimationAndStartSetCurrentDiceRollRoutine(roll);
        yield return null;
    }
}
