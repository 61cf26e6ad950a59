using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.DevTools;
using Homeward.Game.Online;
using Homeward.Game.PowerUps;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Game.Computer;

/// <summary>
/// Plays the computer seats through the paths a person's clicks take: it taps a peg and presses a
/// power-up on the open panel, presses ROLL, and taps the peg to move, so the rules, the room and a
/// record see a player like any other. In the window it takes about a person's time over each, so
/// the people at the table can follow; headless and under autoplay it waits for nothing.
/// </summary>
public sealed class ComputerTurns : Component
{
    /// <summary>Seconds of real time, at the normal game speed, before ROLL, after the die rests, with the power-up panel open, and after a power-up.</summary>
    public const float RollDelay = 0.6f, PickDelay = 0.5f, PanelShown = 0.8f, AfterPowerUp = 0.4f;

    private static readonly WorldSlot<ComputerTurns?> instance = new();

    private readonly Dictionary<ComputerLevel, IComputerPlayer> minds = new();
    private readonly Queue<(float Delay, Action Act)> steps = new();
    private Phase phase;
    private double stepDue;
    private WorldRandomSource? random;

    public static ComputerTurns? Instance => instance.Value;

    public Button? diceButton { get; set; }
    /// <summary>While this holds, the computers wait: something a person must answer first is on screen.</summary>
    public Func<bool>? holdWhile { get; set; }
    /// <summary>Take a person's time over each action.</summary>
    public bool paced { get; set; }
    /// <summary>This device plays the computer seats: always offline, online only the device the master's Start named.</summary>
    public bool playsHere { get; set; } = true;
    /// <summary>Added online only to play away players' colours on this device; the game has no computer seats.</summary>
    public bool standInsOnly { get; set; }

    private enum Phase
    {
        None,
        Throw,
        Pick,
    }

    /// <summary>Adds the computer seats' player to the game scene.</summary>
    public static ComputerTurns Add(Button diceButton, bool playsHere = true)
    {
        ArgumentNullException.ThrowIfNull(diceButton);
        var turns = new GameObject("ComputerTurns").AddComponent<ComputerTurns>();
        turns.diceButton = diceButton;
        turns.playsHere = playsHere;
        turns.paced = GameLaunch.Paced && !TurnLaunch.AutoPlay;
        // A person's click on ROLL during a computer's turn would be refused anyway; greyed, it says so.
        diceButton.InteractableIf ??= () => SeatGate.MayAct(TurnManager.Instance?.currentPlayer);
        return turns;
    }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>The levels whose minds have been asked for a decision on this device.</summary>
    internal IReadOnlyCollection<ComputerLevel> LevelsThought => minds.Keys;

    /// <summary>The mind a level plays with, made when that level first has to act.</summary>
    public IComputerPlayer MindOf(ComputerLevel level)
    {
        if (!minds.TryGetValue(level, out var mind)) minds[level] = mind = ComputerPlayers.For(level);
        return mind;
    }

    protected override void Update()
    {
        // A paused game holds the computers too; the wait they were in resumes where it stood.
        if (World.Clock.Paused)
        {
            stepDue += World.Clock.UnscaledDeltaTime;
            return;
        }
        var due = Due(out var player, out var turns);
        if (due != phase)
        {
            steps.Clear();
            phase = due;
            if (due != Phase.None) Plan(player!, turns!, due);
        }
        else if (due != Phase.None && steps.Count == 0)
        {
            // What it did changed nothing (a refused press): think again, after the same pause.
            Plan(player!, turns!, due);
        }
        double now = World.Clock.RealTime;
        while (steps.Count > 0 && (!paced || now >= stepDue))
        {
            var (_, act) = steps.Dequeue();
            SeatGate.AsComputer(act);
            if (steps.Count > 0) stepDue = now + Paced(steps.Peek().Delay);
            // Each action may set something going; the next waits for the next frame's look.
            if (!paced) break;
        }
    }

    private Phase Due(out Player? player, out TurnManager? turns)
    {
        player = null;
        turns = TurnManager.Instance;
        if (turns is not { GameOver: false, currentPlayer: { PlayedByComputer: true } current }) return Phase.None;
        player = current;
        // An away person's colour is played on the device standing in for it; the computer seats where the Start put them.
        if (current.StandIn is not null ? !current.StandInHere : !playsHere) return Phase.None;
        if (DiceManager.IsDiceBeingThrown || !turns.IsAtRest() || current.IsMoving || current.IsPegBeingClicked) return Phase.None;
        if (OnlineGameLoadingUI.Instance is { IsLoading: true }) return Phase.None;
        // Its power-up on the way, it thinks again once it has landed.
        if (OnlineTurns.Current is { PowerupInFlight: true }) return Phase.None;
        // A record being watched, or being rebuilt to be continued, plays every seat itself.
        if (Records.RecordPlayer.Instance is { IsDestroyed: false } record && (record.Mode == Records.ReplayMode.Watch || !record.Done)) return Phase.None;
        if (paced && holdWhile?.Invoke() == true) return Phase.None;
        // The last turn's word is still being read: its thrower's value, a no-move, a banner of its own.
        if (paced && Hud.TurnHud.Instance is { IsHoldingTurn: true }) return Phase.None;
        return DiceManager.IsDiceRolled ? Phase.Pick : Phase.Throw;
    }

    private void Plan(Player player, TurnManager turns, Phase due)
    {
        int roll = due == Phase.Pick ? DiceManager.Instance?.CurrentDiceRoll ?? 0 : 0;
        var movable = due == Phase.Pick
            ? turns.MovingPlayer(player).pegs.Where(p => turns.TargetOf(p) >= 0).Select(p => p.Index).ToArray()
            : [];
        var decision = ComputerDecision.Roll;
        var state = turns.State;
        // The mind is asked about the position the turn is really at: before the throw, or waiting for this pick.
        if (state.IsInPlay(player.name) && state.Current == player.name && state.InPlayCount >= 2
            && (due == Phase.Throw ? state.AwaitsThrow : state.AwaitsPick && state.PendingRoll == roll))
        {
            float bias = DiceManager.Instance?.biasingProbability ?? TurnFlowBuilder.BiasingProbability;
            decision = MindOf(player.seat.IsComputer ? player.seat.Level : Seat.DefaultLevel).Decide(new ComputerView(state, random ??= new WorldRandomSource(World.Random), bias));
        }
        if (due == Phase.Throw)
        {
            if (decision is { PowerUp: { } powerUp, PegIndex: >= 0 and < 16 } && turns.pegList[decision.PegIndex].Player == turns.MovingPlayer(player))
            {
                var peg = turns.pegList[decision.PegIndex];
                Add(RollDelay, peg.OnPegClick);
                Add(PanelShown, () => PanelOf(player)?.ButtonOf(powerUp)?.Press());
                Add(AfterPowerUp, () => diceButton?.Press());
            }
            else Add(RollDelay, () => diceButton?.Press());
        }
        else if (decision.PegIndex is >= 0 and < 16 && movable.Contains(decision.PegIndex))
        {
            Add(PickDelay, turns.pegList[decision.PegIndex].OnPegClick);
        }
        else if (movable.Length > 0)
        {
            // A mind that names no movable peg still must not stall the game.
            Add(PickDelay, turns.pegList[movable[0]].OnPegClick);
        }
        stepDue = World.Clock.RealTime + (steps.Count > 0 ? Paced(steps.Peek().Delay) : 0);
    }

    private void Add(float delay, Action act) => steps.Enqueue((delay, act));

    // A person's time over each action shrinks with the game speed, as the game's own waits do.
    private float Paced(float delay) => delay / Menus.StoredSettings.SpeedFactor(World.Settings);

    private static PowerupUI? PanelOf(Player player) => (player.powerupManager as PowerupManager)?.powerupUI;
}
