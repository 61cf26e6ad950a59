using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;
using Homeward.Game.Records;

namespace Homeward.Game.Turns;


/// <summary>
/// Turns a press of the dice button into the value the current player moves by: guards the press,
/// draws the value, has the die thrown, and once it has settled applies the six rule and moves the
/// only movable peg or passes the turn.
/// </summary>
public sealed class DiceManager : Component
{
    private static readonly WorldSlot<DiceManager?> instance = new();
    private static readonly WorldSlot<int> biasingNo = new();
    private static readonly WorldSlot<bool> isDiceRolled = new();
    private static readonly WorldSlot<bool> isDiceBeingThrown = new();
    private static readonly WorldSlot<int> diceToBeRolled = new();

    private SequenceHandle? baseHighlight;
    private SequenceHandle? settling;
    // The roll this device pressed had its value forced; told to the record when the throw comes back.
    private bool rollForced;

    public static DiceManager? Instance => instance.Value;

    /// <summary>The face the dice show favoured for the next roll (the state's bias, cleared here once ROLL is pressed); 0 for none.</summary>
    public static int BiasingNo { get => biasingNo.Value; internal set => biasingNo.Value = value; }

    /// <summary>The value of the current throw is known and a peg may move with it.</summary>
    public static bool IsDiceRolled
    {
        get => isDiceRolled.Value;
        set
        {
            isDiceRolled.Value = value;
            ShowButtonState();
        }
    }

    /// <summary>A roll is under way, from the press until its value has been acted on.</summary>
    public static bool IsDiceBeingThrown
    {
        get => isDiceBeingThrown.Value;
        set
        {
            isDiceBeingThrown.Value = value;
            ShowButtonState();
        }
    }

    /// <summary>The dice button: greyed from a press until the throw has been played out, when another press would be ignored.</summary>
    public Engine.Ui.Button? diceButton { get; set; }

    private static void ShowButtonState()
    {
        if (Instance?.diceButton is { } button) button.Interactable = !isDiceRolled.Value && !isDiceBeingThrown.Value && !HeldForWord;
    }

    // The next turn waits while the last throw's word is read: its ROLL with it.
    private static bool HeldForWord => Hud.TurnHud.Instance is { IsHoldingTurn: true };

    private bool shownHeld;

    protected override void Update()
    {
        if (Instance != this || HeldForWord == shownHeld) return;
        shownHeld = HeldForWord;
        ShowButtonState();
    }

    /// <summary>A thrown die is still on its way to rest; its value has not been acted on yet.</summary>
    public bool IsSettling => settling is { IsRunning: true };

    /// <summary>A value forced on the next roll; 0 for none.</summary>
    public static int DiceToBeRolled { get => diceToBeRolled.Value; set => diceToBeRolled.Value = value; }

    /// <summary>The value in force for the current throw.</summary>
    public int CurrentDiceRoll { get; internal set; }

    /// <summary>The chance of the favoured face unless the scene sets another.</summary>
    public const float DefaultBiasingProbability = 0.6f;

    /// <summary>Chance of the favoured face in a biased roll; the five other faces share the rest evenly.</summary>
    public float biasingProbability { get; set; } = DefaultBiasingProbability;

    /// <summary>The dice base whose highlight pulses while the player still has to roll.</summary>
    public Image? Dice_Base { get; set; }

    public IDiceThrower? diceAnimation { get; set; }

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        IsDiceRolled = false;
        IsDiceBeingThrown = false;
        DiceToBeRolled = 0;
        BiasingNo = 0;
        diceAnimation ??= GetComponent<IDiceThrower>();
    }

    protected override void Start()
    {
        if (Instance == this) StartDiceBaseHighlight();
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Whether this device may roll: offline always, online only in its own turn.</summary>
    public bool LocallyRolling() => OnlineTurns.Current is null || (TurnManager.Instance?.IsMyTurn() ?? false);

    /// <summary>The dice button's action.</summary>
    public void Roll()
    {
        Log.Info(LogLines.Rolled);
        if (!LocallyRolling() || RecordPlayer.HoldsPlayersOff) return;
        if (IsDiceBeingThrown || IsDiceRolled || HeldForWord) return;
        // A power-up still on its way changes the chances of this throw: it lands first.
        if (OnlineTurns.Current is { PowerupInFlight: true }) return;
        if (TurnManager.Instance?.currentPlayer is not { } current) return;
        if (!SeatGate.MayAct(current)) return;
        IsDiceBeingThrown = true;
        current.UnHighlightPegs(null);
        if (Board.SelectedPeg?.Player is { } selectedOwner && !current.isPowerupCanvasHidden)
            selectedOwner.PowerupUIInteraction();
        if (OnlineTurns.Current is { } online)
        {
            // Online the room draws the throw, so nobody picks it: a forced value has no say there.
            if (DiceToBeRolled >= 1) Log.Warning(LogLines.ForcedRollRefusedOnline);
            DiceToBeRolled = 0;
            Log.Info(LogLines.SendingRoll);
            online.TriggerDiceAnimationEvent();
            return;
        }
        // The draw favours the face the state's pending power-up asked for.
        int roll = DiceDraw.Draw(WorldRandomSource.Current, TurnManager.Instance?.State.Bias ?? BiasingNo, biasingProbability);
        BiasingNo = 0;
        rollForced = DiceToBeRolled >= 1;
        if (DiceToBeRolled >= 1)
        {
            roll = DiceToBeRolled;
            DiceToBeRolled = 0;
        }
        PlayDiceAnimationAndStartSetCurrentDiceRollRoutine(roll);
    }

    public void PlayDiceAnimationAndStartSetCurrentDiceRollRoutine(int roll)
    {
        Log.Info(LogLines.RollValue + roll);
        CurrentDiceRoll = roll;
        IsDiceBeingThrown = true;
        PlayDiceAnimationOn(roll);
        bool forced = rollForced;
        rollForced = false;
        if (IsSettling) GameRecorder.Throw(roll, forced);
    }

    /// <summary>Throws the die showing <paramref name="roll"/> and waits for it, without recording the value.</summary>
    public void PlayDiceAnimationOn(int roll)
    {
        // A value the die cannot show (a bad event from another device) is refused here, before the
        // die moves, and the throw is called off so the player can roll again.
        if (roll is < 1 or > DiceDraw.Faces)
        {
            Log.Warning("a throw of {Roll} cannot be shown; ignored", roll);
            IsDiceBeingThrown = false;
            return;
        }
        float waitingTime;
        try
        {
            waitingTime = (diceAnimation ?? DefaultThrower()).PlayDiceAnimation(roll);
        }
        catch (ArgumentOutOfRangeException ex)
        {
            Log.Warning("the die refused a throw of {Roll}: {Message}", roll, ex.Message);
            IsDiceBeingThrown = false;
            return;
        }
        settling = StartSequence(SetCurrentDiceRoll(waitingTime, roll));
    }

    private IDiceThrower DefaultThrower() => diceAnimation = AddComponent<TimedDiceThrower>();

    /// <summary>The settle sequence: the value counts once the die has come to rest.</summary>
    public IEnumerator<object?> SetCurrentDiceRoll(float waitingTime, int roll)
    {
        yield return Wait.Seconds(waitingTime);
        IsDiceRolled = true;
        TurnManager.Instance?.Throw(roll);
    }

    /// <summary>Shows what the rules made of the throw: the only movable peg moves, no movable peg passes the turn, several wait for a pick.</summary>
    public void AutomateTurn(Outcome thrown)
    {
        var turns = TurnManager.Instance;
        var player = turns?.currentPlayer;
        Log.Info(LogLines.AutomateTurn + player?.name + "|||||||||||");
        if (turns is null || player is null) return;
        if (thrown.Has(Happened.AutoMove) && (uint)thrown.Peg < (uint)turns.pegList.Count) turns.pegList[thrown.Peg].ExecuteTurn(thrown);
        else if (thrown.Has(Happened.NoLegalMove))
        {
            Log.Info(LogLines.NextTurnCalledFromAutomateTurn);
            turns.NextTurn();
        }
        IsDiceBeingThrown = false;
    }

    public void StartDiceBaseHighlight() => baseHighlight = StartSequence(DiceBaseHighlight());

    public void StopDiceBaseHighlight() => StopSequence(baseHighlight);

    private IEnumerator<object?> DiceBaseHighlight()
    {
        var color = TurnManager.Instance?.currentPlayer?.Color ?? new Color(1, 0, 0, 1);
        var image = Dice_Base;
        while (true)
        {
            if (IsDiceRolled || IsDiceBeingThrown)
            {
                if (image is not null) image.Color = color.WithAlpha(0);
                yield return null;
                yield break;
            }
            // A greyed ROLL (another device's or a computer's turn, a replay, a lesson not there yet) gets no ring:
            // it would call this player to roll.
            if (!LocallyRolling() || diceButton is { IsInteractableInHierarchy: false })
            {
                if (image is not null) image.Color = color.WithAlpha(0);
                yield return null;
                continue;
            }
            if (image is not null)
            {
                image.Color = color.WithAlpha(0.1f);
                image.Fade(10f, 0.8f).SetRealTime();
            }
            yield return Wait.Seconds(1.2f);
            image?.Fade(0.2f, 0.5f).SetRealTime();
            if (IsDiceRolled || IsDiceBeingThrown)
            {
                if (image is not null) image.Color = color.WithAlpha(0);
                yield return null;
                yield break;
            }
            yield return Wait.Seconds(1.2f);
        }
    }
}
