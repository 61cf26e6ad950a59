using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.Online;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Coach;

/// <summary>
/// The "Win chances" strip under the pegs-home strip: each colour's chance to finish first, worked out away from the
/// frame after every throw, and a small arrow on the colour whose chance moved most with the last one. What it works
/// out stays for the chart at the standings.
/// </summary>
public sealed class WinChanceStrip : Component
{
    public const string StripName = "WinChances";
    public static string Caption => Tr.T("win-chance-strip.win");
    private const float Height = 40, PartnerWidth = 14, Left = 24 + 64 + 12;
    private const float CompactAspect = 1.7f;
    private bool compact;
    private float ChipStep => compact ? 60 : 84;
    // The chips start after the caption, which some languages make longer than "Win".
    private float chipStart = 50;

    private static readonly WorldSlot<WinChanceStrip?> instance = new();

    public static WinChanceStrip? Instance => instance.Value;

    public UiRect? strip;
    public readonly Label?[] chances = new Label?[4];
    public readonly Label?[] arrows = new Label?[4];
    public readonly GameObject?[] chips = new GameObject?[4];
    /// <summary>In a team game the partner's dot beside the team's first colour.</summary>
    public readonly Image?[] partners = new Image?[4];
    private bool teams;

    public TurnHud? hud;
    private ChanceWorker? worker;
    private GameState asked;
    private bool hasAsked, laidOut;
    private WinEstimate? shown, before;

    /// <summary>The figure on the strip, once one is ready.</summary>
    public WinEstimate? Shown => shown;

    /// <summary>The colour the arrow stands on, or null.</summary>
    public PlayerName? Mover { get; private set; }

    /// <summary>Whether the strip is up.</summary>
    public bool IsShown => strip is { GameObject.ActiveSelf: true };

    /// <summary>The worker that works out every chance of this game (the chart reads it too).</summary>
    public ChanceWorker Worker => worker ??= new ChanceWorker(DiceManager.Instance?.biasingProbability ?? DiceManager.DefaultBiasingProbability);

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy()
    {
        worker?.Dispose();
        Singleton.Release(instance, this);
    }

    protected override void Update()
    {
        if (TurnManager.Instance is not { } turns || strip is null) return;
        if (!laidOut) LayOut(turns);
        if (World.Ui.Focused is null && World.Input.GetKeyDown(Key.W) && GameCanvas.Instance is not { isMenuOpen: true })
        {
            World.Settings.SetInt(CoachSettings.WinChances, IsShown ? CoachSettings.Never : CoachSettings.Always);
        }
        // Where the pegs-home strip is left out (a lesson), so is this one.
        bool show = hud?.homeStrip is not { GameObject.ActiveSelf: false } && CoachSettings.Shown(World.Settings.GetInt(CoachSettings.WinChances), People(turns),
            Records.RecordPlayer.Instance is { Mode: Records.ReplayMode.Watch } || Online.OnlineSession.Instance?.Client.Room is { IsWatching: true },
            OnlineTurns.Current is not null);
        if (strip.GameObject.ActiveSelf != show) strip.GameObject.SetActive(show);

        var state = GameReading.Now(turns);
        // Positions due a throw are what the chances are of: after a throw's move has played, before the next.
        // Hidden, the strip costs nothing: the chart works out what it needs when it is opened.
        if (show && state.AwaitsThrow && (!hasAsked || state != asked))
        {
            asked = state;
            hasAsked = true;
            Worker.Want(state, urgent: true);
        }
        if (hasAsked && Worker.TryGet(asked, out var estimate) && estimate != shown && estimate.Playouts + (estimate.Margin == 0 ? 1 : 0) > 0)
        {
            before = shown;
            shown = estimate;
            Mover = MovedMost(before, estimate, state);
            Show(state);
        }
        Place();
    }

    private static int People(TurnManager turns) =>
        turns.playerList.Concat(turns.standings).Distinct().Count(p => !p.seat.IsComputer);

    // One chip a colour; in a team game one a team, Red's and Green's, with the partner's dot beside.
    private void LayOut(TurnManager turns)
    {
        laidOut = true;
        teams = turns.State.Rules.Teams;
        float step = ChipStep + (teams ? PartnerWidth : 0);
        int shownCount = 0;
        var seated = new HashSet<PlayerName>(turns.playerList.Select(p => p.name));
        for (int c = 0; c < 4; c++)
        {
            if (chips[c] is not { } chip) continue;
            bool on = seated.Contains((PlayerName)c) && WinEstimate.Leads((PlayerName)c, teams);
            chip.SetActive(on);
            if (!on || chip.GetComponent<UiRect>() is not { } rect) continue;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = chipStart + step * shownCount++ };
            rect.SizeDelta = rect.SizeDelta with { X = step - 2 };
            partners[c]?.GameObject.SetActive(teams);
            float shift = teams ? PartnerWidth : 0;
            if (chip.FindChild("Arrow")?.GetComponent<UiRect>() is { } arrowRect) arrowRect.AnchoredPosition = arrowRect.AnchoredPosition with { X = (compact ? 15 : 17) + shift };
            if (chip.FindChild("Chance")?.GetComponent<UiRect>() is { } chanceRect)
            {
                chanceRect.AnchoredPosition = chanceRect.AnchoredPosition with { X = (compact ? 26 : 32) + shift };
                chanceRect.SizeDelta = chanceRect.SizeDelta with { X = compact ? 34 : 48 };
            }
            if (chances[c] is { } chance) chance.FontSize = compact ? 13 : 17;
            if (arrows[c] is { } arrow) arrow.FontSize = compact ? 13 : 17;
        }
        strip!.SizeDelta = strip.SizeDelta with { X = chipStart + step * shownCount + 4 };
    }

    private static PlayerName? MovedMost(WinEstimate? before, WinEstimate now, in GameState state)
    {
        if (before is not { } b) return null;
        PlayerName? most = null;
        float change = 0.005f;
        for (int c = 0; c < 4; c++)
        {
            var colour = (PlayerName)c;
            if (!state.IsSeated(colour) || !WinEstimate.Leads(colour, now.Teams)) continue;
            float d = Math.Abs(now.Side(colour) - b.Side(colour));
            if (d > change)
            {
                change = d;
                most = colour;
            }
        }
        return most;
    }

    private void Show(in GameState state)
    {
        if (shown is not { } now) return;
        for (int c = 0; c < 4; c++)
        {
            var colour = (PlayerName)c;
            if (chances[c] is { } label) label.Text = Percent(now.Side(colour));
            if (arrows[c] is not { } arrow) continue;
            bool moved = Mover == colour && before is { } b;
            bool up = moved && now.Side(colour) >= before!.Value.Side(colour);
            arrow.Text = moved ? (up ? "↑" : "↓") : "";
            arrow.Color = up ? Palette.Text : Palette.TextSecondary;
        }
    }

    /// <summary>A chance as the strip says it: whole per cents, "<1%" and ">99%" for the nearly settled.</summary>
    public static string Percent(float chance)
    {
        int p = (int)MathF.Round(chance * 100);
        if (p == 0 && chance > 0) return "<1%";
        if (p == 100 && chance < 1) return ">99%";
        return Tr.T("common.percent", p);
    }

    // Top left beside the menu button, level with the pegs-home strip: under either top corner the board's frame reaches out.
    // A window narrower than wide screen leaves less room there, so the chips close up.
    private void Place()
    {
        if (strip is null) return;
        strip.AnchoredPosition = new Vector2(Left, TurnHud.HomeStripTop + (TurnHud.HomeStripHeight - Height) / 2);
        if (hud?.GetComponent<Canvas>() is { Rect: { Width: > 0, Height: > 0 } area } && area.Width / area.Height < CompactAspect != compact)
        {
            compact = !compact;
            laidOut = false;
        }
    }

    /// <summary>Adds the strip to a game scene, on the turn display's canvas.</summary>
    public static WinChanceStrip Build(TurnHud hud)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var root = hud.GameObject;
        // The strip itself comes and goes; what keeps asking for the chances stays.
        var component = new GameObject("WinChanceStrip").AddComponent<WinChanceStrip>();
        component.hud = hud;
        float captionWidth = MathF.Max(44, MathF.Ceiling(Caption.Length * 0.56f * 16));
        component.chipStart = 8 + captionWidth - 2;
        float start = component.chipStart;
        var go = ScreenStyle.Node(StripName, root, Vector2.Zero, new Vector2(start + 84 * 4 + 4, Height),
            new Vector2(Left, TurnHud.HomeStripTop + (TurnHud.HomeStripHeight - Height) / 2));
        component.strip = go.GetComponent<UiRect>();
        ScreenStyle.Panel(go).RaycastTarget = false;
        var title = ScreenStyle.Text(go, "Caption", Caption, 16, bold: false, new Vector2(0, 0.5f), new Vector2(captionWidth, Height), new Vector2(8, 0));
        title.Color = Palette.TextSecondary;
        for (int c = 0; c < 4; c++)
        {
            var chip = ScreenStyle.Node($"Chance {(PlayerName)c}", go, new Vector2(0, 0.5f), new Vector2(84 - 2, 30), new Vector2(start + 84 * c, 0));
            var dot = ScreenStyle.Node("Dot", chip, new Vector2(0, 0.5f), new Vector2(14, 14), new Vector2(2, 0)).AddComponent<Image>();
            PlayerMarks.Style(dot, (PlayerName)c);
            dot.RaycastTarget = false;
            var partner = ScreenStyle.Node("Partner", chip, new Vector2(0, 0.5f), new Vector2(14, 14), new Vector2(2 + PartnerWidth, 0)).AddComponent<Image>();
            PlayerMarks.Style(partner, RuleSet.Partner((PlayerName)c));
            partner.RaycastTarget = false;
            partner.GameObject.SetActive(false);
            component.partners[c] = partner;
            // The arrow between the dot and the figure, so it cannot be read as the next colour's.
            var arrow = ScreenStyle.Text(chip, "Arrow", "", 17, bold: true, new Vector2(0, 0.5f), new Vector2(14, 30), new Vector2(17, 0));
            var chance = ScreenStyle.Text(chip, "Chance", "…", 17, bold: true, new Vector2(0, 0.5f), new Vector2(48, 30), new Vector2(32, 0));
            chance.Align = TextAlign.Left;
            component.chances[c] = chance;
            component.arrows[c] = arrow;
            component.chips[c] = chip;
        }
        go.SetActive(false);
        return component;
    }
}
