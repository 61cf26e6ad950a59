using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Records;

/// <summary>
/// The bar under a watched game: hold and go on, 1x to 8x, a jump to the next turn, a free camera
/// that no longer swings round to the player whose turn it is, and the way back to the home screen.
/// </summary>
public sealed class ReplayControls : Component
{
    public const string PauseButton = "replay-pause", NextTurnButton = "replay-next", CameraButton = "replay-camera", ExitButton = "replay-exit";
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4, 8];
    /// <summary>How much faster than 8x a jump to the next turn runs.</summary>
    public const float JumpSpeed = 40f;
    private const float BarWidth = 690;

    private static readonly WorldSlot<ReplayControls?> instance = new();

    /// <summary>The bar of the replay being watched, or null.</summary>
    public static ReplayControls? Instance => instance.Value;

    /// <summary>The bar of buttons; the game's own screen keeps clear of it.</summary>
    public UiRect? bar { get; set; }

    private RecordPlayer player = null!;
    private Label status = null!;
    private Label pauseCaption = null!;
    private Label cameraCaption = null!;
    private readonly Dictionary<int, Image> speedFaces = new();
    private int speed = 1;
    private bool paused;
    private PlayerName? jumpFrom;
    private int jumpTo = -1;
    private bool freeCamera;
    // Next turn pressed while paused: play that one turn, then stand still again.
    private bool stepping;
    private GameObject? cover;

    public static string SpeedButton(int speed) => $"replay-{speed}x";

    public static ReplayControls Build(RecordPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var go = new GameObject("ReplayControls");
        go.AddComponent<Canvas>().SortOrder = 60;
        // Bottom left: the top holds the turn banner, the name card and the menu; the bottom right holds ROLL.
        var bar = ScreenStyle.Node("Bar", go, new Vector2(0, 1), new Vector2(BarWidth, 92), new Vector2(16, -16), new Vector2(0, 1));
        ScreenStyle.Panel(bar).Color = ScreenStyle.PanelAt(0.92f);
        var c = go.AddComponent<ReplayControls>();
        c.player = player;
        c.bar = bar.GetComponent<UiRect>();
        float x = 12;
        c.pauseCaption = c.Add(bar, PauseButton, Tr.T("replay-controls.pause"), ref x, 96, c.OnPause);
        foreach (int s in Speeds)
        {
            int chosen = s;
            c.Add(bar, SpeedButton(s), $"{s}x", ref x, 50, () => c.OnSpeed(chosen));
            c.speedFaces[s] = bar.Children[^1].GetComponent<Image>()!;
        }
        c.Add(bar, NextTurnButton, Tr.T("replay-controls.next-turn"), ref x, 116, c.OnNextTurn);
        c.cameraCaption = c.Add(bar, CameraButton, Tr.T("replay-controls.free-camera"), ref x, 134, c.OnCamera);
        c.Add(bar, ExitButton, Tr.T("replay-controls.leave"), ref x, 80, c.OnExit);
        c.status = ScreenStyle.Text(bar, "Status", "", ScreenStyle.SmallSize, false, new Vector2(0.5f, 0), new Vector2(BarWidth, 24), new Vector2(0, 60));
        c.status.Color = MenuStyle.TextSecondary;
        c.speed = Speeds.Contains(player.WatchSpeed) ? player.WatchSpeed : 1;
        c.player.Speed = c.speed;
        c.ShowSpeed();
        if (player.StartAt > 0) c.cover = GoingBackCover(player);
        return c;
    }

    // Over the board, under the bar, while the game is set out again up to the throw gone back to.
    private static GameObject GoingBackCover(RecordPlayer player)
    {
        var node = new GameObject("GoingBack");
        node.AddComponent<Canvas>().SortOrder = 59;
        node.AddComponent<UiRect>().Stretch();
        // It takes the pointer too: nothing below answers while the game is set out again.
        node.AddComponent<Image>().Color = ScreenStyle.Backdrop;
        int throws = 1 + player.Record.Inputs.Take(player.StartAt).Count(i => i.Kind == InputKind.Throw);
        ScreenStyle.Text(node, "Title", Tr.T("replay-controls.going-back-to-throw-n", throws), ScreenStyle.TitleSize, true, new Vector2(0.5f), new Vector2(900, 60));
        return node;
    }

    private Label Add(GameObject bar, string name, string caption, ref float x, float width, Action onClick)
    {
        var node = ScreenStyle.Node(name, bar, Vector2.Zero, new Vector2(width, 44), new Vector2(x, 10), Vector2.Zero);
        x += width + 6;
        var face = node.AddComponent<Image>();
        face.Color = ScreenStyle.ButtonFace;
        face.CornerRadius = 10;
        node.AddComponent<Button>().Clicked += onClick;
        var label = ScreenStyle.Text(node, "Caption", caption, ScreenStyle.TextSize, true, new Vector2(0.5f), new Vector2(width, 44));
        return label;
    }

    private void OnPause()
    {
        paused = !paused;
        stepping = false;
        jumpFrom = null;
        jumpTo = -1;
        pauseCaption.Text = paused ? Tr.T("online.play") : Tr.T("replay-controls.pause");
        Apply();
    }

    private void OnSpeed(int s)
    {
        speed = s;
        paused = false;
        stepping = false;
        jumpFrom = null;
        jumpTo = -1;
        pauseCaption.Text = Tr.T("replay-controls.pause");
        ShowSpeed();
        Apply();
    }

    private void OnNextTurn()
    {
        if (TurnManager.Instance?.currentPlayer is not { } current || player.Done) return;
        jumpFrom = current.name;
        Hud.TurnHud.Instance?.ClearWords(sayTurn: false);
        stepping = paused || stepping;
        paused = false;
        pauseCaption.Text = stepping ? Tr.T("online.play") : Tr.T("replay-controls.pause");
        Apply();
    }

    /// <summary>
    /// Goes to the point where the record's input <paramref name="input"/> is next: forward at jump speed, or back by
    /// setting the game out again from its start, unseen at machine speed, under a cover that keeps the window drawing.
    /// </summary>
    public void JumpTo(int input)
    {
        if (player.GoingBack || input < 0 || input > player.Record.Inputs.Count) return;
        if (input < player.Applied)
        {
            GoBack(input);
            return;
        }
        if (player.Done || input <= player.Applied) return;
        jumpTo = input;
        Hud.TurnHud.Instance?.ClearWords(sayTurn: false);
        paused = false;
        stepping = false;
        pauseCaption.Text = Tr.T("replay-controls.pause");
        Apply();
    }

    private void GoBack(int input)
    {
        RecordLaunch.Pending = new PendingRecord(player.Record, player.Path, ReplayMode.Watch) { Timed = player.Timed, StartAt = input, Speed = speed };
        World.Scenes.Load(GameScenes.Offline);
    }

    private void OnCamera()
    {
        freeCamera = !freeCamera;
        if (TouchManager.Instance is { } touch) touch.toRotateCamera = !freeCamera;
        cameraCaption.Text = freeCamera ? Tr.T("replay-controls.follow-turns") : Tr.T("replay-controls.free-camera");
    }

    private void OnExit()
    {
        Time.TimeScale = 1f;
        World.Scenes.Load(GameScenes.Start);
    }

    private void ShowSpeed()
    {
        foreach (var (s, face) in speedFaces) face.Color = s == speed ? ScreenStyle.Accent : ScreenStyle.ButtonFace;
    }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        // The record throws the die, not the one watching: ROLL stays greyed while it plays.
        if (World.Ui.FindButton(TurnFlowBuilder.DiceButtonName) is { } dice)
        {
            var before = dice.InteractableIf;
            dice.InteractableIf = () => !RecordPlayer.HoldsPlayersOff && (before?.Invoke() ?? true);
        }
    }

    private void Apply() => player.Speed = paused ? 0f : jumpFrom is not null || jumpTo > player.Applied ? JumpSpeed : speed;

    protected override void Update()
    {
        if (cover is { IsDestroyed: false } && !player.GoingBack)
        {
            cover.Destroy();
            cover = null;
        }
        if (jumpFrom is { } from && (TurnManager.Instance?.currentPlayer?.name != from || player.Done))
        {
            jumpFrom = null;
            if (stepping) paused = true;
            stepping = false;
            Apply();
            Hud.TurnHud.Instance?.ClearWords();
        }
        if (jumpTo >= 0 && (player.Applied >= jumpTo || player.Done))
        {
            jumpTo = -1;
            Apply();
            Hud.TurnHud.Instance?.ClearWords();
        }
        var turn = TurnManager.Instance?.currentPlayer is { } current ? Tr.Colour(current.name) : "";
        status.Text = Status(player, turn, paused || stepping);
    }

    // The line under the buttons: whose turn it is in the record and how far it has been watched.
    private static string Status(RecordPlayer player, string turn, bool paused)
    {
        if (player.Refusal is { } why) return Tr.T("replay-controls.this-record-cannot-be", why);
        if (player.GoingBack) return Tr.T("replay-controls.replay-going-back");
        if (player.Done) return Tr.T("replay-controls.end-of-the-replay");
        int total = Math.Max(1, player.Record.Inputs.Count);
        int watched = (int)Math.Round(100.0 * player.Applied / total);
        return paused ? Tr.T("replay-controls.replay-paused", turn, watched) : Tr.T("replay-controls.replay-n-to-play", turn, watched);
    }
}
