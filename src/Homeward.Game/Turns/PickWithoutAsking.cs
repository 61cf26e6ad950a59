using Homeward.Engine.Core;
using Homeward.Game.Records;

namespace Homeward.Game.Turns;

/// <summary>
/// Spares a person the questions the board already answers: a throw whose every legal pick leads to the same position
/// (all movable pegs in base, or one pair's pegs) moves a peg at once, unless the player asked to be asked; and a throw
/// showing the face a power-up was spent for moves the peg it was spent on. The move goes in as a click on that peg would,
/// so it is recorded and, online, sent to the room like any pick.
/// </summary>
public sealed class PickWithoutAsking : Component
{
    /// <summary>Integer; 1 asks for a pick even when every choice leads to the same position. Absent: the move is made.</summary>
    public const string AskAlwaysSetting = "AskEvenWithoutDifference";

    /// <summary>
    /// Whether it acts: in the window, where a person plays. Headless runs and autoplay pick for themselves; the tutorial
    /// asks for each click it teaches.
    /// </summary>
    public bool acts { get; set; } = Scenes.GameLaunch.Paced && !DevTools.TurnLaunch.AutoPlay;

    private TurnManager? subscribed;
    private bool decisionDue;
    // The power-up spent this turn: its peg and the face it favoured.
    private int aimedPeg = -1, aimedFace, aimedTurn = -1;

    /// <summary>Whether the player asked to be asked even when the choice makes no difference.</summary>
    public static bool AskAlways(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Settings.GetInt(AskAlwaysSetting) == 1;
    }

    protected override void Start()
    {
        if (TurnManager.Instance is not { } turns) return;
        subscribed = turns;
        turns.RulesApplied += OnRules;
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.RulesApplied -= OnRules;
    }

    private void OnRules(RulesStep step)
    {
        var o = step.Outcome;
        if (step.Input == RulesInput.Powerup && !o.IsIgnored)
        {
            aimedPeg = step.Value;
            aimedFace = o.Face;
            aimedTurn = subscribed?.TurnNumber ?? 0;
        }
        else if (step.Input == RulesInput.Throw) decisionDue = o.Has(Happened.AwaitingPick);
        else if (step.Input == RulesInput.Pick && !o.IsIgnored) decisionDue = false;
    }

    protected override void Update()
    {
        if (!decisionDue || TurnManager.Instance is not { GameOver: false } turns) return;
        // A replay picks as its record did; a continued game is the player's again once it has caught up.
        bool replayed = RecordPlayer.Instance is { IsDestroyed: false } record && (record.Mode == ReplayMode.Watch || !record.Done);
        if (!acts || Tutorial.Tutorial.Instance is not null || replayed) { decisionDue = false; return; }
        if (DiceManager.IsDiceBeingThrown || !DiceManager.IsDiceRolled || !turns.IsAtRest()) return;
        decisionDue = false;
        var state = turns.State;
        if (!state.AwaitsPick || turns.currentPlayer is not { } current || current.PlayedByComputer) return;
        if (OnlineTurns.Current is not null && !turns.IsMyTurn()) return;
        int aimed = aimedTurn == turns.TurnNumber ? aimedPeg : -1;
        int peg = Choice(state, aimed, aimedFace, AskAlways(World), turns.PegsOn);
        if (peg >= 0 && (uint)peg < (uint)turns.pegList.Count && turns.pegList[peg] is { IsDestroyed: false } chosen) chosen.OnPegClick();
    }

    /// <summary>
    /// The peg to move without asking for the pick <paramref name="state"/> waits for, or -1 to ask: the peg a power-up was
    /// aimed for (<paramref name="aimedPeg"/>, or -1) when the throw shows its face (<paramref name="aimedFace"/>) and it can
    /// take it; else, unless <paramref name="askAlways"/>, one of the legal pegs when they all stand together (in base, or
    /// on one tile), the top one of a stack as <paramref name="pegsOn"/> orders it.
    /// </summary>
    public static int Choice(in GameState state, int aimedPeg, int aimedFace, bool askAlways, Func<int, IReadOnlyList<int>> pegsOn)
    {
        ArgumentNullException.ThrowIfNull(pegsOn);
        if (!state.AwaitsPick) return -1;
        int roll = state.PendingRoll;
        var legal = GameRules.LegalMoves(state, roll);
        if (aimedPeg >= 0 && roll == aimedFace && legal.Contains(aimedPeg)) return aimedPeg;
        if (askAlways || legal.Count < 2) return -1;
        int place = -1, first = -1;
        foreach (int p in legal)
        {
            if (first < 0)
            {
                first = p;
                place = state.Moved(p);
            }
            else if (state.Moved(p) != place) return -1;
        }
        if (place == 0) return first;
        // Together on one tile: the top peg of the stack, as a click on the stack takes it.
        var on = pegsOn(state.Tile(first));
        for (int i = on.Count - 1; i >= 0; i--)
            if (legal.Contains(on[i])) return on[i];
        return first;
    }
}
