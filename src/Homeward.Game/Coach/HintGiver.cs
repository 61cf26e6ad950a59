using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Computer;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Coach;

/// <summary>
/// A hint on request (H, or the small button over ROLL): the choice the strongest level would make for the person
/// whose turn it is, worked out away from the frame, the peg marked as Tab marks it (Enter then plays it) and one
/// line saying why. Offline only, and never for a computer's seat; each colour's hints are counted for the standings.
/// </summary>
public sealed class HintGiver : Component
{
    public const string ButtonName = "hint";
    public static string Prefix => Tr.T("hint-giver.hint");

    private static readonly WorldSlot<HintGiver?> instance = new();

    public static HintGiver? Instance => instance.Value;

    public Button? button;
    public CanvasGroup? line;
    public Label? lineText;
    public GameKeys? keys;
    public TurnHud? hud;

    private readonly int[] used = new int[4];
    private Task? working;
    private ComputerDecision answer;
    private GameState workingOn, shownFor;
    private bool lineShown;

    /// <summary>The line last shown, for tests and scripts.</summary>
    public string LastHint { get; private set; } = "";

    /// <summary>The peg the last hint marked, or -1.</summary>
    public int LastPeg { get; private set; } = -1;

    /// <summary>Hints <paramref name="colour"/> has asked for this game.</summary>
    public int Used(PlayerName colour) => used[(int)colour];

    /// <summary>What the standings add to a row for the hints its colour used: " · 1 hint", " · 3 hints", or nothing.</summary>
    public static string CountText(PlayerName colour) => Instance?.Used(colour) switch
    {
        null or 0 => "",
        int n => Tr.T("hint-giver.count", Tr.Plural("hint-giver.hints", n)),
    };

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Whether a hint may be asked for now: an offline game, a person's turn, nothing under way.</summary>
    public static bool Available(TurnManager turns)
    {
        ArgumentNullException.ThrowIfNull(turns);
        if (OnlineTurns.Current is not null || turns.GameOver || turns.currentPlayer is not { PlayedByComputer: false } current) return false;
        if (Records.RecordPlayer.Instance is { IsDestroyed: false } record && (record.Mode == Records.ReplayMode.Watch || !record.Done)) return false;
        if (DiceManager.IsDiceBeingThrown || current.IsMoving || !turns.IsAtRest()) return false;
        var state = GameReading.Now(turns);
        return !state.IsGameOver && state.Current == current.name;
    }

    /// <summary>Asks for a hint, as H and the button do; ignored when none may be given.</summary>
    public void Ask()
    {
        if (TurnManager.Instance is not { } turns || !Available(turns) || working is not null)
        {
            Log.Info("hint: none may be given now");
            return;
        }
        var state = GameReading.Now(turns);
        used[(int)state.Current]++;
        Start(state);
    }

    private void Start(GameState state)
    {
        float p = DiceManager.Instance?.biasingProbability ?? DiceManager.DefaultBiasingProbability;
        workingOn = state;
        var view = new ComputerView(state, new SeededRandom(PlayoutRandom.SeedOf(state)), p);
        working = Task.Run(() => answer = ComputerPlayers.For(ComputerLevel.Expert).Decide(view));
    }

    protected override void Update()
    {
        if (TurnManager.Instance is not { } turns) return;
        bool available = Available(turns);
        if (button is not null && button.GameObject.ActiveSelf != available) button.GameObject.SetActive(available);
        if (available && World.Ui.Focused is null && World.Input.GetKeyDown(Key.H) && GameCanvas.Instance is not { isMenuOpen: true }) Ask();
        if (working is { IsCompleted: true } done)
        {
            working = null;
            var now = GameReading.Now(turns);
            if (!done.IsCompletedSuccessfully) Log.Warning("hint: no advice for {State}: {Error}", workingOn, done.Exception?.GetBaseException().Message);
            else if (now == workingOn) Show(turns, workingOn, answer);
            // Something changed meanwhile (the coins laid, a stock): the same request, for the board as it is now.
            else if (available && now.Current == workingOn.Current) Start(now);
        }
        // The hint is about one position: once anything has moved, it goes.
        if (lineShown && GameReading.Now(turns) != shownFor) SetLine(false);
    }

    // Over the pick line, as wide as it: that one keeps clear of the replay bar, ROLL and the thrown value.
    protected override void LateUpdate()
    {
        if (!lineShown || line?.GetComponent<UiRect>() is not { } rect || hud?.hint?.GetComponent<UiRect>() is not { } pick) return;
        rect.SizeDelta = rect.SizeDelta with { X = Math.Max(pick.SizeDelta.X, 200) };
        rect.AnchoredPosition = new Vector2(pick.AnchoredPosition.X, pick.AnchoredPosition.Y - pick.SizeDelta.Y - 8);
    }

    private void Show(TurnManager turns, in GameState state, ComputerDecision decision)
    {
        string why = HintWords.Why(state, decision);
        string what = decision.PegIndex >= 0 ? Tr.T("hint-giver.n-peg-n", Tr.Colour(GameState.ColourOf(decision.PegIndex)), decision.PegIndex % 4 + 1) : "";
        if (decision.PowerUp is { } kind) what = Tr.T("hint-giver.n-on-n", Tr.PowerUp(kind), what);
        LastPeg = decision.PegIndex;
        LastHint = what.Length > 0 ? Tr.T("hint-giver.line-what", what, why) : Tr.T("hint-giver.line", why);
        if (lineText is not null) lineText.Text = LastHint;
        Log.Info(LastHint);
        if (decision.PegIndex is >= 0 and < 16 && decision.PegIndex < turns.pegList.Count) keys?.Focus(turns.pegList[decision.PegIndex]);
        shownFor = state;
        SetLine(true);
    }

    private void SetLine(bool show)
    {
        lineShown = show;
        if (line is null) return;
        line.GameObject.SetActive(show);
        line.Alpha = show ? 1 : 0;
    }

    /// <summary>Adds the hint's button over ROLL and its line to a game scene, on the turn display's canvas.</summary>
    public static HintGiver Build(TurnHud hud, GameKeys? keys)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var giver = new GameObject("HintGiver").AddComponent<HintGiver>();
        giver.keys = keys;
        giver.hud = hud;
        // Over ROLL, which stands 40 px in from the bottom right corner and is 150 px across.
        giver.button = ScreenStyle.TextButton(hud.GameObject, ButtonName, Tr.T("hint-giver.hint-h"), ScreenStyle.ButtonFace, new Vector2(1, 1), new Vector2(112, 40),
            new Vector2(-59, -198));
        giver.button.Clicked += giver.Ask;
        giver.button.GameObject.SetActive(false);

        var line = ScreenStyle.Node("HintLine", hud.GameObject, new Vector2(0.5f, 1), new Vector2(620, 40), new Vector2(0, -96));
        ScreenStyle.Panel(line).RaycastTarget = false;
        giver.line = line.AddComponent<CanvasGroup>();
        giver.line.BlocksRaycasts = false;
        giver.lineText = ScreenStyle.Fill(line, "Text", "", 18, bold: true, inset: 10);
        giver.lineText.Color = ScreenStyle.Highlight;
        line.SetActive(false);
        return giver;
    }

    // A hint gives the same advice for the same position.
    private sealed class SeededRandom(ulong seed) : IRandomSource
    {
        private PlayoutRandom random = new(seed);

        public int Range(int minInclusive, int maxExclusive) => minInclusive + (int)(random.Next() % (ulong)Math.Max(1, maxExclusive - minInclusive));

        public float Unit() => (random.Next() >> 40) * (1f / (1 << 24));
    }
}
