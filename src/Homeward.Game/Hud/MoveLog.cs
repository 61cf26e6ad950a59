using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Texts;
using Homeward.Game.Turns;

namespace Homeward.Game.Hud;

/// <summary>
/// The last few things that happened, one line each, in the bottom left corner: written from what the
/// rules decided, as it happens, so a replay shows the same lines as the game it replays. Its header folds it away
/// and opens it again; the choice is kept for the next game.
/// </summary>
public sealed class MoveLog : Component
{
    public const int Shown = 6;
    public const string ButtonName = "move-log";
    /// <summary>Integer; 1 while the log is folded away. Absent: open.</summary>
    public const string FoldedSetting = "MoveLogFolded";
    private const float Width = 270, HeaderHeight = 30, LineHeight = 22, Margin = 24, Gap = 8;

    private static readonly WorldSlot<MoveLog?> instance = new();

    public static MoveLog? Instance => instance.Value;

    private readonly List<(string Text, PlayerName Colour)> lines = new();
    private TurnManager? subscribed;
    private UiRect? skipButton;

    public UiRect? panel { get; set; }
    public GameObject? body { get; set; }
    public Label? toggleText { get; set; }
    public Label?[] texts { get; set; } = new Label?[Shown];
    public Image?[] dots { get; set; } = new Image?[Shown];

    /// <summary>The lines kept, oldest first (at most <see cref="Shown"/>).</summary>
    public IReadOnlyList<string> Lines => lines.Select(l => l.Text).ToList();

    /// <summary>Whether the lines are folded away, leaving only the header.</summary>
    public bool Folded { get; private set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void Start()
    {
        Folded = World.Settings.GetInt(FoldedSetting) == 1;
        if (TurnManager.Instance is { } turns)
        {
            subscribed = turns;
            turns.RulesApplied += OnRules;
        }
        skipButton = World.Ui.FindButton(SkipToEnd.ButtonName)?.GetComponent<UiRect>();
        Show();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.RulesApplied -= OnRules;
        Singleton.Release(instance, this);
    }

    /// <summary>Folds the lines away or opens them again (the header's button).</summary>
    public void Toggle()
    {
        Folded = !Folded;
        World.Settings.SetInt(FoldedSetting, Folded ? 1 : 0);
        Show();
    }

    private void OnRules(RulesStep step)
    {
        var said = MoveLogLines.Describe(step, TurnHud.NameOf);
        if (said.Count == 0) return;
        foreach (var line in said) lines.Add((line, step.Outcome.Actor));
        if (lines.Count > Shown) lines.RemoveRange(0, lines.Count - Shown);
        Show();
    }

    protected override void LateUpdate()
    {
        // Nothing to read yet, or the standings say how it ended: the log keeps out of the way.
        bool up = lines.Count > 0 && TurnManager.Instance is not { GameOver: true };
        if (up) up = Place();
        if (panel is not null && panel.GameObject.ActiveSelf != up) panel.GameObject.SetActive(up);
    }

    // Over the replay's bar or the skip button when they are up, so the log never hides a control.
    // False while an open power-up panel stands where the log would: the panel is what the player is using.
    private bool Place()
    {
        if (panel is null || panel.GameObject.Parent?.GetComponent<Canvas>() is not { } canvas || canvas.Rect.Height <= 0) return true;
        float h = canvas.Rect.Height, bottom = h - Margin;
        foreach (var below in new[] { Records.ReplayControls.Instance?.bar, skipButton })
            if (below is { GameObject.ActiveInHierarchy: true }) bottom = MathF.Min(bottom, below.Rect.Y - Gap);
        panel.AnchoredPosition = new Vector2(Margin, bottom - h);
        var at = new UiRectangle(Margin, bottom - panel.SizeDelta.Y, panel.SizeDelta.X, panel.SizeDelta.Y);
        if (TurnManager.Instance is { } turns)
            foreach (var p in turns.playerList)
                if (p.powerupCanvasObject is { ActiveInHierarchy: true } open && open.GetComponent<UiRect>() is { } rect
                    && HudRow.Overlap(at, rect.Compute(canvas.Rect))) return false;
        return true;
    }

    private void Show()
    {
        if (toggleText is not null) toggleText.Text = Folded ? Tr.T("move-log.unfold") : Tr.T("move-log.fold");
        body?.SetActive(!Folded);
        if (panel is not null) panel.SizeDelta = new Vector2(Width, HeaderHeight + (Folded ? 0 : lines.Count * LineHeight + 6));
        for (int i = 0; i < Shown; i++)
        {
            bool has = i < lines.Count;
            texts[i]?.GameObject.SetActive(has);
            dots[i]?.GameObject.SetActive(has);
            if (!has) continue;
            if (texts[i] is { } label)
            {
                label.Text = lines[i].Text;
                // The newest line reads first; the older ones step back.
                label.Color = i == lines.Count - 1 ? Palette.Text : Palette.TextSecondary;
            }
            if (dots[i] is { } dot) PlayerMarks.Style(dot, lines[i].Colour);
        }
    }

    /// <summary>Builds the log on the turn display's canvas, hidden until the first line.</summary>
    public static MoveLog Build(TurnHud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        // The panel comes and goes; what keeps the lines stays.
        var log = new GameObject("MoveLog").AddComponent<MoveLog>();
        var go = ScreenStyle.Node("MoveLogPanel", hud.GameObject, new Vector2(0, 1), new Vector2(Width, HeaderHeight), new Vector2(Margin, -Margin), new Vector2(0, 1));
        log.panel = go.GetComponent<UiRect>();
        ScreenStyle.Panel(go).Color = ScreenStyle.PanelAt(0.86f);

        var header = ScreenStyle.Node(ButtonName, go, Vector2.Zero, new Vector2(Width, HeaderHeight), Vector2.Zero, Vector2.Zero);
        header.AddComponent<Image>().Color = Color.Clear;
        header.AddComponent<Button>().Clicked += log.Toggle;
        var caption = ScreenStyle.Text(header, "Caption", Tr.T("move-log.moves"), ScreenStyle.SmallSize, bold: true, new Vector2(0, 0.5f), new Vector2(200, HeaderHeight), new Vector2(12, 0));
        caption.Align = TextAlign.Left;
        caption.Color = Palette.TextSecondary;
        caption.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
        log.toggleText = ScreenStyle.Text(header, "Fold", Tr.T("move-log.fold"), ScreenStyle.TextSize, bold: true, new Vector2(1, 0.5f), new Vector2(30, HeaderHeight), new Vector2(-18, 0));

        var body = ScreenStyle.Node("Lines", go, Vector2.Zero, new Vector2(Width, Shown * LineHeight), new Vector2(0, HeaderHeight), Vector2.Zero);
        log.body = body;
        for (int i = 0; i < Shown; i++)
        {
            float y = i * LineHeight + LineHeight / 2;
            var dot = ScreenStyle.Node($"Dot {i}", body, Vector2.Zero, new Vector2(12, 12), new Vector2(18, y), new Vector2(0.5f)).AddComponent<Image>();
            dot.RaycastTarget = false;
            log.dots[i] = dot;
            var text = ScreenStyle.Text(body, $"Line {i}", "", ScreenStyle.SmallSize, bold: false, Vector2.Zero, new Vector2(Width - 40, LineHeight), new Vector2(32, y));
            text.Align = TextAlign.Left;
            text.Wrap = false;
            text.Ellipsis = true;
            text.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            log.texts[i] = text;
        }
        go.SetActive(false);
        return log;
    }
}
