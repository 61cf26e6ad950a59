/*
 * Charts win chances by replaying a game record into positions, one per throw, and asking a
 * ChanceWorker for an estimate of each. Build lays out the nodes once; Open shows the panel, and
 * from then on Update polls through Refresh, which collects finished estimates and calls Draw only
 * when there is something new to show. The positions and chances lists are parallel by index, so
 * they are replaced together. A click on the plot is turned back into a position, whose input
 * index goes to ReplayControls.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.Records;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Coach;

/// <summary>
/// The chart of the game, at the standings and in a replay: each colour's chance to finish first at every throw, a
/// line in its colour with its name at the end, the biggest swings marked and named in a word. Everything on it
/// comes from the game's record (its set-up and inputs), so a replay's chart is the game's own. In a replay a click
/// on the chart goes to that throw, earlier or later.
/// </summary>
public sealed class ChartView : Component
{
    public const string ButtonName = "chart";
    public const string CloseName = "chart-close";
    public static string Title => Tr.T("chart-view.win-chances");
    /// <summary>
    /// The plot ends at x = 24 + 520 = 544, which leaves 96 of the panel's 640 for the names at the
    /// line ends.
    /// </summary>
    private static readonly Vector2 PanelSize = new(640, 380), PlotSize = new(520, 250), PlotAt = new(24, 70);
    /// <summary>
    /// RefreshSeconds is real time between polls, EndGap the least height between two names at the
    /// line ends, and TeamNameWidth the extra room a pair of names gets.
    /// </summary>
    private const float RefreshSeconds = 0.25f, EndGap = 18, WordWidth = 80, TeamNameWidth = 56;

    private static readonly WorldSlot<ChartView?> instance = new();

    public static ChartView? Instance => instance.Value;

    public Button? openButton;
    public GameObject? panel;
    public UiRect? plot;
    public Label? status;
    /// <summary>
    /// Lines and ends are indexed by the number of the PlayerName.
    /// </summary>
    public readonly Polyline?[] lines = new Polyline?[4];
    public readonly Label?[] ends = new Label?[4];
    /// <summary>
    /// Marks, words and guides share one index, the swing's rank in Swings, with the biggest at 0.
    /// </summary>
    public readonly Image?[] marks = new Image?[GameChart.NamedSwings];
    public readonly Label?[] words = new Label?[GameChart.NamedSwings];
    public readonly Image?[] guides = new Image?[GameChart.NamedSwings];

    /// <summary>
    /// Made only when there is no strip whose worker can be shared.
    /// </summary>
    private ChanceWorker? ownWorker;
    private IReadOnlyList<ChartPosition> positions = Array.Empty<ChartPosition>();
    private WinEstimate?[] chances = Array.Empty<WinEstimate?>();
    /// <summary>
    /// chartedInputs is the input count the positions were made from, and ready the number of
    /// figures at the last draw. At -1 neither matches a real count, which forces a rebuild or a
    /// draw.
    /// </summary>
    private int chartedInputs = -1, ready = -1;
    private double nextRefresh;

    /// <summary>The positions charted, one per throw and the last.</summary>
    public IReadOnlyList<ChartPosition> Positions => positions;

    /// <summary>The figures charted so far, one per position (null while still being worked out).</summary>
    public IReadOnlyList<WinEstimate?> Chances => chances;

    /// <summary>The swings named on the chart now.</summary>
    public IReadOnlyList<Swing> Swings { get; private set; } = Array.Empty<Swing>();

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>
    /// Looked up at each use, so the strip's worker is preferred whenever the strip exists. The
    /// chart's own worker keeps the dice bias it was created with.
    /// </summary>
    private ChanceWorker Worker => WinChanceStrip.Instance?.Worker
        ?? (ownWorker ??= new ChanceWorker(DiceManager.Instance?.biasingProbability ?? DiceManager.DefaultBiasingProbability));

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy()
    {
        // Disposes only the worker made here; a shared one belongs to the strip.
        ownWorker?.Dispose();
        Singleton.Release(instance, this);
    }

    /// <summary>Where the chart can be seen: at the standings, and all through a replay being watched.</summary>
    public static bool Available =>
        RecordPlayer.Instance is { Mode: ReplayMode.Watch, IsDestroyed: false } || PlayerWinUI.Instance is { IsFullyShown: true };

    public void Open()
    {
        if (panel is null) return;
        panel.SetActive(true);
        // Forgetting the count makes Refresh replay the record even when it has as many inputs as
        // the one charted before.
        chartedInputs = -1;
        Refresh(force: true);
    }

    /// <summary>
    /// Only hides the panel: the positions, figures and swings stay readable, and Update brings the
    /// button back.
    /// </summary>
    public void Close() => panel?.SetActive(false);

    protected override void Update()
    {
        bool available = Available;
        // The button and the panel are never meant to show together, and SetActive is called only
        // when the state has to change.
        if (openButton is not null && openButton.GameObject.ActiveSelf != (available && !IsOpen)) openButton.GameObject.SetActive(available && !IsOpen);
        // Closing comes before the refresh test, so a chart that has just become unavailable is
        // not refreshed.
        if (!available && IsOpen) Close();
        if (IsOpen && World.Clock.RealTime >= nextRefresh) Refresh(force: false);
    }

    // The record being watched, or the one this game is writing.
    private static (RecordHeader? Header, IReadOnlyList<RecordInput> Inputs) Source()
    {
        // A watched replay comes before the recorder, so its own record is charted even if a
        // recorder also exists.
        if (RecordPlayer.Instance is { Mode: ReplayMode.Watch, IsDestroyed: false } player) return (player.Record.Header, player.Record.Inputs);
        if (GameRecorder.Instance is { Header: { } header } recorder) return (header, recorder.Inputs);
        return (null, Array.Empty<RecordInput>());
    }

    private void Refresh(bool force)
    {
        // Set before the early returns, so a missing header or an unchanged chart also waits a
        // quarter of a second for the next try.
        nextRefresh = World.Clock.RealTime + RefreshSeconds;
        var (header, inputs) = Source();
        if (header is null) return;
        // Replaying the whole record is done only when the number of inputs differs, not at every
        // poll.
        if (inputs.Count != chartedInputs)
        {
            chartedInputs = inputs.Count;
            positions = GameChart.Positions(header, inputs);
            chances = new WinEstimate?[positions.Count];
            ready = -1;
            // The throws in order, so the line grows from the start.
            foreach (var p in positions) Worker.Want(p.State);
        }
        int count = 0;
        for (int k = 0; k < positions.Count; k++)
        {
            // An estimate without playouts counts only if its margin is 0 and some colour has a
            // chance: Red 1 and the rest 0 passes, while all zeros is tried again at the next
            // poll. The first figure accepted for a point is kept until the positions are rebuilt.
            if (chances[k] is null && Worker.TryGet(positions[k].State, out var e) && (e.Playouts > 0 || e.Margin == 0 && (e.Red + e.Green + e.Yellow + e.Blue) > 0)) chances[k] = e;
            if (chances[k] is not null) count++;
        }
        // Between rebuilds the count can only grow, so an equal count means no new figure has come
        // in.
        if (count == ready && !force) return;
        // Must be set before Draw, which reads it for the status line.
        ready = count;
        Draw(header);
    }

    private void Draw(RecordHeader header)
    {
        int n = positions.Count;
        // Spreads the positions evenly from 0 to 1: with 5 positions, number 2 stands at 2 / 4 =
        // 0.5. A single position stands at 0, which avoids dividing by zero.
        float Xof(int k) => n <= 1 ? 0 : k / (float)(n - 1);
        var endsAt = new List<(int Colour, float Y)>();
        // A team game charts each team: one line in its first colour, both marks and names at its end.
        bool teams = header.Rules.Teams;
        // Set at every draw, so the panel also returns to its plain width after a team game.
        if (panel?.GetComponent<UiRect>() is { } frame) frame.SizeDelta = PanelSize + new Vector2(teams ? TeamNameWidth : 0, 0);
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            int c = (int)colour;
            if (lines[c] is not { } line) continue;
            bool seated = header.Colors.Contains(colour) && WinEstimate.Leads(colour, teams);
            if (ends[c] is { } name)
            {
                name.Text = teams ? Tr.T("chart-view.team-n-and-n", Tr.Colour(colour), Tr.Colour(RuleSet.Partner(colour))) : Tr.Colour(colour);
                // The name starts past the marks: at 18 after one mark 14 wide, or at 34 when the
                // partner's mark fills 16 to 30.
                if (name.GetComponent<UiRect>() is { } at) at.AnchoredPosition = new Vector2(teams ? 34 : 18, 0);
                if (name.GetComponent<UiRect>() is { } size) size.SizeDelta = new Vector2(78 + (teams ? TeamNameWidth : 0), 20);
                name.GameObject.Parent?.FindChild("Partner")?.SetActive(teams);
            }
            var points = new List<Vector2>();
            // Points are fractions of the plot with y growing downwards, so a chance of 0.8 lies
            // at 0.2. Positions without a figure are left out, and the line runs straight across
            // the gap.
            for (int k = 0; k < n; k++)
                if (chances[k] is { } e) points.Add(new Vector2(Xof(k), 1 - e.Side(colour)));
            line.Points = seated ? points : Array.Empty<Vector2>();
            ends[c]?.GameObject.Parent?.SetActive(seated && points.Count > 0);
            // Taking off 10, half the name's height, centres it on the line's end: a last chance
            // of 0.5 gives 70 + 125 - 10 = 185.
            if (seated && points.Count > 0) endsAt.Add((c, PlotAt.Y + points[^1].Y * PlotSize.Y - 10));
        }
        // Each name at its line's end, pushed apart where the lines end close together.
        endsAt.Sort((a, b) => a.Y.CompareTo(b.Y));
        // Relies on the sort from top to bottom: each name is pushed down from the one above as
        // already moved, so 100, 105, 110 become 100, 118, 136.
        for (int i = 1; i < endsAt.Count; i++)
            if (endsAt[i].Y < endsAt[i - 1].Y + EndGap) endsAt[i] = endsAt[i] with { Y = endsAt[i - 1].Y + EndGap };
        foreach (var (c, y) in endsAt)
            if (ends[c]?.GameObject.Parent?.GetComponent<UiRect>() is { } at) at.AnchoredPosition = new Vector2(PlotAt.X + PlotSize.X + 6, y);
        Swings = GameChart.Swings(positions, chances);
        // Words whose marks stand close take a row each along the top.
        var rows = new float[marks.Length];
        // Swings come ordered by size, so they are put in order along the x axis here to compare
        // neighbours; rows stays indexed by rank.
        var byX = Enumerable.Range(0, Swings.Count).OrderBy(i => Swings[i].Point).ToList();
        // A word less than WordWidth from its left neighbour goes one row below it, otherwise it
        // stays in row 0. At 10 px a throw, points 10, 15 and 30 get rows 0, 1 and 0.
        for (int j = 1; j < byX.Count; j++)
            if ((Xof(Swings[byX[j]].Point) - Xof(Swings[byX[j - 1]].Point)) * PlotSize.X < WordWidth) rows[byX[j]] = rows[byX[j - 1]] + 1;
        for (int i = 0; i < marks.Length; i++)
        {
            bool has = i < Swings.Count;
            marks[i]?.GameObject.SetActive(has);
            words[i]?.GameObject.SetActive(has);
            guides[i]?.GameObject.SetActive(has);
            if (!has) continue;
            var swing = Swings[i];
            // GameChart.Swings passes over points without a figure, so the chance at a swing's
            // point is present here.
            float y = 1 - chances[swing.Point]!.Value.Side(swing.Colour);
            var at = new Vector2(PlotAt.X + Xof(swing.Point) * PlotSize.X, PlotAt.Y + y * PlotSize.Y);
            if (marks[i]?.GetComponent<UiRect>() is { } m) m.AnchoredPosition = at - new Vector2(7, 7);
            if (guides[i]?.GetComponent<UiRect>() is { } g)
            {
                // The guide starts where the word ends, 4 down plus 20 of height, and moves down
                // 20 with each row.
                float top = PlotAt.Y + 24 + rows[i] * 20;
                g.AnchoredPosition = new Vector2(at.X, top);
                // Stops at the ring's upper edge, 7 above its centre. A mark high in the plot
                // would give a negative height, so it is held at 0: at chance 0.95 the centre is
                // 82.5, above a top of 94.
                g.SizeDelta = new Vector2(1, Math.Max(0, at.Y - 7 - top));
            }
            if (words[i] is { } word)
            {
                // The text key comes from the word GameChart.Word returns, as in
                // "chart-word.power-up", so a word added there needs a text here too.
                word.Text = Tr.T("chart-word." + swing.Word.ToLowerInvariant());
                // Along the top of the plot, over its mark, clear of the lines.
                word.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(at.X - WordWidth / 2, PlotAt.Y + 4 + rows[i] * 20);
            }
        }
        if (status is not null)
        {
            // The positions normally end with the one reached after the last input, so 12 of them
            // mean 11 throws; Max covers an empty list.
            string turns = Tr.T("chart-view.n-throws", Math.Max(0, n - 1));
            status.Text = ready < n ? Tr.T("chart-view.n-working-out-n", turns, n - ready) : RecordPlayer.Instance is { Mode: ReplayMode.Watch } ? Tr.T("chart-view.n-click-the-chart", turns) : turns;
        }
    }

    private void OnPlotClicked()
    {
        // At the standings of a played game there is nothing to jump to, so clicks do nothing.
        if (plot is null || positions.Count == 0 || RecordPlayer.Instance is not { Mode: ReplayMode.Watch } player) return;
        float scale = GetComponent<Canvas>()?.ScaleFactor ?? 1f;
        // Divided by the canvas scale to be compared with the plot's rectangle.
        var point = World.Input.PointerPosition / scale;
        float x = Math.Clamp((point.X - plot.Rect.X) / Math.Max(1, plot.Rect.Width), 0, 1);
        // Undoes Draw's spacing and takes the nearest position: 0.37 across 11 positions gives
        // 3.7, so number 4.
        int k = (int)MathF.Round(x * (positions.Count - 1));
        // JumpTo gets the index among the record's inputs, not the throw number; for the final
        // position that index is normally the input count.
        ReplayControls.Instance?.JumpTo(positions[k].Input);
        Close();
    }

    /// <summary>Adds the chart and the button that opens it (over ROLL, where the hint's button stands in a turn) to a game scene.</summary>
    public static ChartView Build()
    {
        var root = new GameObject("GameChart");
        root.AddComponent<Canvas>().SortOrder = 70;
        var view = root.AddComponent<ChartView>();
        view.openButton = ScreenStyle.TextButton(root, ButtonName, Tr.T("chart-view.chart"), ScreenStyle.ButtonFace, new Vector2(1, 1), new Vector2(112, 40), new Vector2(-59, -198));
        view.openButton.Clicked += view.Open;
        // Hidden until Update finds the chart available.
        view.openButton.GameObject.SetActive(false);

        var panel = ScreenStyle.Node("ChartPanel", root, new Vector2(0.5f), PanelSize);
        ScreenStyle.Panel(panel, 16).Color = ScreenStyle.PanelAt(0.97f);
        view.panel = panel;
        var title = ScreenStyle.Text(panel, "Title", Title, ScreenStyle.TextSize, bold: true, new Vector2(0, 0), new Vector2(300, 36), new Vector2(24, 16));
        title.Align = TextAlign.Left;
        var close = ScreenStyle.TextButton(panel, CloseName, Tr.T("chart-view.close"), ScreenStyle.ButtonFace, new Vector2(1, 0), new Vector2(96, 40), new Vector2(-16, 14));
        close.Clicked += view.Close;

        var plot = ScreenStyle.Node("Plot", panel, Vector2.Zero, PlotSize, PlotAt, Vector2.Zero);
        var face = plot.AddComponent<Image>();
        face.Color = ScreenStyle.RowFace;
        face.CornerRadius = 6;
        // The grid, lines, marks and guides over the plot turn RaycastTarget off so that a click
        // on them still reaches this button.
        plot.AddComponent<Button>().Clicked += view.OnPlotClicked;
        view.plot = plot.GetComponent<UiRect>();
        foreach (float level in new[] { 0.25f, 0.5f, 0.75f })
        {
            // Uses the same upside-down scale as Draw: the 75% line lies 0.25 * 250 = 62.5 below
            // the plot's top.
            var grid = ScreenStyle.Node($"Grid {level:P0}", plot, Vector2.Zero, new Vector2(PlotSize.X, 1), new Vector2(0, (1 - level) * PlotSize.Y), Vector2.Zero);
            var g = grid.AddComponent<Image>();
            g.Shape = ImageShape.Rect;
            g.Color = Palette.TextSecondary.WithAlpha(0.25f);
            g.RaycastTarget = false;
            var tick = ScreenStyle.Text(panel, $"Tick {level:P0}", Tr.T("common.percent", (int)MathF.Round(level * 100)), ScreenStyle.SmallSize, bold: false, Vector2.Zero, new Vector2(44, 20),
                new Vector2(PlotAt.X + PlotSize.X - 44, PlotAt.Y + (1 - level) * PlotSize.Y - 20));
            tick.Color = Palette.TextSecondary;
            tick.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
        }
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            // As large as the plot, so the fractions Draw sets as points span it exactly.
            var lineGo = ScreenStyle.Node($"Line {colour}", plot, Vector2.Zero, PlotSize, Vector2.Zero, Vector2.Zero);
            var line = lineGo.AddComponent<Polyline>();
            line.Color = Palette.Player(colour);
            line.Width = 2.5f;
            line.RaycastTarget = false;
            view.lines[(int)colour] = line;
            // The colour's mark and name where its line ends.
            var endNode = ScreenStyle.Node($"End {colour}", panel, Vector2.Zero, new Vector2(96, 20), Vector2.Zero, Vector2.Zero);
            var mark = ScreenStyle.Node("Mark", endNode, new Vector2(0, 0.5f), new Vector2(14, 14), new Vector2(0, 0), new Vector2(0, 0.5f)).AddComponent<Image>();
            PlayerMarks.Style(mark, colour);
            mark.RaycastTarget = false;
            // Built for each colour but hidden; Draw finds it by the name "Partner" and shows it
            // in team games, so the name must stay the same in both places.
            var partner = ScreenStyle.Node("Partner", endNode, new Vector2(0, 0.5f), new Vector2(14, 14), new Vector2(16, 0), new Vector2(0, 0.5f)).AddComponent<Image>();
            PlayerMarks.Style(partner, RuleSet.Partner(colour));
            partner.RaycastTarget = false;
            partner.GameObject.SetActive(false);
            var end = ScreenStyle.Text(endNode, "Name", Tr.Colour(colour), ScreenStyle.SmallSize, bold: true, new Vector2(0, 0.5f), new Vector2(78, 20), new Vector2(18, 0));
            end.Align = TextAlign.Left;
            end.Color = Palette.Player(colour);
            end.GetComponent<UiRect>()!.Pivot = new Vector2(0, 0.5f);
            view.ends[(int)colour] = end;
        }
        // Makes a fixed set of marks, guides and words once; Draw places those it needs and hides
        // the rest.
        for (int i = 0; i < GameChart.NamedSwings; i++)
        {
            var mark = ScreenStyle.Node($"Swing {i}", panel, Vector2.Zero, new Vector2(14, 14), Vector2.Zero, Vector2.Zero).AddComponent<Image>();
            mark.Shape = ImageShape.Ring;
            mark.RingWidth = 3;
            mark.Color = Palette.Text;
            mark.OutlineWidth = 0;
            mark.RaycastTarget = false;
            view.marks[i] = mark;
            var guide = ScreenStyle.Node($"Guide {i}", panel, Vector2.Zero, new Vector2(1, 1), Vector2.Zero, Vector2.Zero).AddComponent<Image>();
            guide.Shape = ImageShape.Rect;
            guide.Color = ScreenStyle.Highlight.WithAlpha(0.5f);
            guide.RaycastTarget = false;
            view.guides[i] = guide;
            // The width of 80 matches WordWidth, which Draw uses to centre the words and keep them
            // apart.
            var word = ScreenStyle.Text(panel, $"Word {i}", "", ScreenStyle.SmallSize, bold: true, Vector2.Zero, new Vector2(80, 20), Vector2.Zero);
            word.GetComponent<UiRect>()!.Pivot = Vector2.Zero;
            word.Color = ScreenStyle.Highlight;
            view.words[i] = word;
        }
        view.status = ScreenStyle.Text(panel, "Status", "", ScreenStyle.SmallSize, bold: false, new Vector2(0, 1), new Vector2(560, 24), new Vector2(24, -14));
        view.status.Align = TextAlign.Left;
        view.status.Color = Palette.TextSecondary;
        view.status.GetComponent<UiRect>()!.Pivot = new Vector2(0, 1);
        panel.SetActive(false);
        return view;
    }
}
