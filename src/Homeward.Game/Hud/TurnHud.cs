using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Online;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>
/// Says during a game what the board alone leaves a player to guess: whose turn it is (a banner
/// in the colour), the value thrown (large beside ROLL for the rest of the turn), why nothing moved
/// (a one-line notice), a kill or a peg home (a banner once the move has played out), how many pegs
/// each colour has home, and when a pick is waited for. It only reads the game; it changes nothing.
/// </summary>
public sealed class TurnHud : Component
{
    public const float BannerSeconds = 1.6f;
    public const float NoticeSeconds = 2.6f;
    public const float FadeSeconds = 0.2f;
    /// <summary>Real seconds at the normal speed that a throw's word stays, in the thrower's colour, before the next turn begins.</summary>
    public const float ThrowerWordSeconds = 1.5f;
    /// <summary>The banner's words, and the smaller size of a banner longer than <see cref="LongBanner"/> characters.</summary>
    public const float BannerTextSize = ScreenStyle.TitleSize * 0.7f, LongBannerTextSize = 24;
    public const int LongBanner = 22, TwoLineBanner = 30;
    public const float TwoLineBannerTextSize = 18;
    public static string PickHint => Tr.T("turn-hud.pick-a-peg-to");
    /// <summary>The pegs-home strip at the top right: its distance from the top and its height.</summary>
    public const float HomeStripTop = 24, HomeStripHeight = 44;
    public const string HomeStripName = "HomeCounts";
    private const float ChipStart = 84, ChipStep = 68;

    private static float StripWidth(int colours) => ChipStart + ChipStep * colours + 4;

    // Where each piece stands in a wide window.
    private static readonly Vector2 BannerSize = new(460, 64), BannerAt = new(0, 80);
    private static readonly Vector2 NoticeSize = new(560, 48), NoticeAt = new(0, 156);
    private static readonly Vector2 HintSize = new(460, 48), HintAt = new(0, -40);
    private static readonly Vector2 ThrownSize = new(88, 88), ThrownAt = new(-206, -71);

    private static readonly WorldSlot<TurnHud?> instance = new();

    public static TurnHud? Instance => instance.Value;

    public CanvasGroup? banner { get; set; }
    public Image? bannerFace { get; set; }
    public Label? bannerText { get; set; }
    /// <summary>The mark of the colour a banner is in, at its left end.</summary>
    public Image? bannerMark { get; set; }
    public CanvasGroup? notice { get; set; }
    public Image? noticeFace { get; set; }
    public Label? noticeText { get; set; }
    public CanvasGroup? thrown { get; set; }
    public Image? thrownFace { get; set; }
    public Label? thrownText { get; set; }
    public CanvasGroup? hint { get; set; }
    public Label? hintText { get; set; }
    /// <summary>The keyboard's chosen peg is named in the hint line.</summary>
    public GameKeys? keys { get; set; }
    public Label?[] homeCounts { get; set; } = new Label?[4];
    public GameObject?[] homeChips { get; set; } = new GameObject?[4];
    public UiRect? homeStrip { get; set; }
    /// <summary>Whose turn it is gets a banner; a lesson with one colour does without.</summary>
    public bool announcesTurns { get; set; } = true;
    /// <summary>
    /// The next turn waits for what the last one still has to say (its thrower's value and word, its banners): its
    /// banner comes after them and the computers hold. In the window only; headless and under autoplay nothing waits.
    /// </summary>
    public bool holdsTurns { get; set; } = Scenes.GameLaunch.Paced && !DevTools.TurnLaunch.AutoPlay;

    /// <summary>What a banner waits to be shown with: nothing (once the board is at rest), a hit landing, a peg arriving home.</summary>
    public enum Moment { None, Hit, Home }

    // Each banner with the turn it belongs to: one of an earlier turn never shows under a later turn's banner.
    private Queue<Pending> pendingBanners = new();

    // A peg's home banner names its colour: the pegs-home strip counts that peg once its banner shows.
    private readonly record struct Pending(string Text, Color Color, int Turn, Moment Waits, PlayerName? Home = null);
    private float holdLeft;
    private int holdValue, saidTurn, noticeTurn;
    private Color holdColor;
    private PlayerName holdColour;
    private PlayerName? saidColour;
    private Color? noticeRest;
    private readonly Player?[] seated = new Player?[4];
    private TurnManager? subscribed;
    private UiRect? menuButton, diceBase;
    private readonly UiRectangle[] blocking = new UiRectangle[4];
    private Player? shownTurn;
    private float bannerLeft, noticeLeft;
    private int thrownValue;
    private bool thrownShown, hintShown, quieted, turnToSay;

    /// <summary>The last texts shown, for tests and scripts.</summary>
    public string LastBanner { get; private set; } = "";
    public string LastNotice { get; private set; } = "";

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void Start()
    {
        if (TurnManager.Instance is not { } turns) return;
        subscribed = turns;
        turns.RulesApplied += OnRules;
        foreach (var p in turns.playerList) seated[(int)p.name] = p;
        // Only the colours in play, side by side.
        int shown = 0;
        for (int c = 0; c < 4; c++)
        {
            if (homeChips[c] is not { } chip) continue;
            chip.SetActive(seated[c] is not null);
            if (seated[c] is null || chip.GetComponent<UiRect>() is not { } rect) continue;
            rect.AnchoredPosition = rect.AnchoredPosition with { X = ChipStart + ChipStep * shown++ };
        }
        if (homeStrip is not null) homeStrip.SizeDelta = homeStrip.SizeDelta with { X = StripWidth(shown) };
        menuButton = World.Ui.FindButton(GameCanvasView.MenuButtonName)?.GetComponent<UiRect>();
        diceBase = DiceManager.Instance?.Dice_Base?.GetComponent<UiRect>();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not null) subscribed.RulesApplied -= OnRules;
        Singleton.Release(instance, this);
    }

    /// <summary>
    /// A banner for what no move shows, such as a player leaving: at once, or after the banner on
    /// screen. A turn it passed is named after it rather than over it.
    /// </summary>
    public void Announce(string text, Color color)
    {
        // Once the standings are up they say how the game ended; nothing shows behind them.
        if (TurnManager.Instance is { GameOver: true } || CatchingUp) return;
        if (bannerLeft > 0) pendingBanners.Enqueue(new Pending(text, color, TurnNow, Moment.None));
        else Banner(text, color);
        var turns = TurnManager.Instance;
        var current = turns is { GameOver: false } ? turns.currentPlayer : null;
        if (current == shownTurn) return;
        shownTurn = current;
        thrownValue = 0;
        if (current is not null && announcesTurns) pendingBanners.Enqueue(new Pending(TurnText(current), current.Color, TurnNow, Moment.None));
        saidTurn = TurnNow;
    }

    /// <summary>
    /// The board shows the moment a banner waits for (the hit of a kill, a peg arriving home): the first such banner still
    /// to come shows now, rather than once the move has played out.
    /// </summary>
    public void Landed(Moment moment)
    {
        if (moment == Moment.None || TurnManager.Instance is { GameOver: true } || CatchingUp) return;
        int at = -1, i = 0;
        foreach (var b in pendingBanners)
        {
            if (b.Waits == moment) { at = i; break; }
            i++;
        }
        if (at < 0) return;
        var kept = new Queue<Pending>(pendingBanners.Count);
        Pending due = default;
        i = 0;
        foreach (var b in pendingBanners)
        {
            if (i++ == at) due = b;
            else kept.Enqueue(b);
        }
        pendingBanners = kept;
        if (due.Turn < saidTurn || due.Text is not { } text) return;
        Banner(text, due.Color);
        if (due.Turn < TurnNow) holdLeft = MathF.Max(holdLeft, WordSeconds());
    }

    /// <summary>
    /// Drops every word still up or waiting (a replay jumps past the turns they speak of); at the jump's end
    /// (<paramref name="sayTurn"/>) says whose turn it is where the game now stands.
    /// </summary>
    public void ClearWords(bool sayTurn = true)
    {
        pendingBanners.Clear();
        if (bannerLeft > 0) FadeTo(banner, 0f);
        if (noticeLeft > 0) FadeTo(notice, 0f);
        bannerLeft = noticeLeft = holdLeft = 0;
        holdValue = 0;
        saidTurn = TurnNow;
        turnToSay = sayTurn && TurnManager.Instance is { GameOver: false, currentPlayer: not null };
    }

    /// <summary>A word for the player at once, in the banner's place and style, for <paramref name="seconds"/> of real time.</summary>
    public void Flash(string text, Color color, float seconds)
    {
        if (TurnManager.Instance is { GameOver: true } || CatchingUp) return;
        Banner(text, color);
        bannerLeft = seconds;
    }

    private static int TurnNow => TurnManager.Instance?.TurnNumber ?? 0;

    /// <summary>The next turn is kept waiting while the last one's word is read.</summary>
    public bool IsHoldingTurn => Holds && (holdLeft > 0 || HasEarlierBanners());

    /// <summary>
    /// The colour whose turn the screen still speaks of while the next turn is held (the thrower of a throw that ended its
    /// turn, or the turn whose banners are still to come), else null: the rules' current colour is the one shown.
    /// </summary>
    public PlayerName? HeldColour => !IsHoldingTurn ? null : holdLeft > 0 ? holdColour : saidColour;

    // A replay played faster than it was, or jumping, does not wait for words: they would trail turns behind.
    private bool Holds => holdsTurns && Records.RecordPlayer.Instance is not { IsDestroyed: false, Speed: > 1f };

    private bool HasEarlierBanners()
    {
        int now = TurnNow;
        foreach (var b in pendingBanners)
            if (b.Turn < now) return true;
        return false;
    }

    // Real seconds for a word, shorter as the game runs faster.
    private float WordSeconds() => ThrowerWordSeconds / MathF.Max(0.1f, Menus.StoredSettings.SpeedFactor(World.Settings));

    // A continued game plays its record in unseen first: what happened then is not news.
    private static bool CatchingUp => Records.RecordPlayer.Instance is { Mode: Records.ReplayMode.Continue, Done: false, IsDestroyed: false };

    private void OnRules(RulesStep step)
    {
        var o = step.Outcome;
        if (CatchingUp)
        {
            if (step.Input == RulesInput.Throw) thrownValue = o.Roll > 0 ? o.Roll : step.Value;
            return;
        }
        if (step.Input == RulesInput.Throw)
        {
            thrownValue = o.Roll > 0 ? o.Roll : step.Value;
            var throwerColor = Palette.Player(GameRules.Moving(step.Before));
            if (o.Has(Happened.ThirdSix)) Notice(Tr.T("turn-hud.third-six-turn-passes"), throwerColor);
            else if (o.Has(Happened.Blocked) && o.BlockedBy is { } blocker)
                Notice(NameOf(blocker) is var owner && owner == Computer.SeatNames.You ? Tr.T("turn-hud.blocked-by-your-pair") : Tr.T("turn-hud.blocked-by-n-s", owner), throwerColor);
            else if (o.Has(Happened.NoLegalMove)) Notice(NoMoveText(step.Before, thrownValue), throwerColor);
            // A throw that ends the turn keeps its value and word up, in the thrower's colour, before the next turn starts.
            if (o.Has(Happened.ThirdSix) || o.Has(Happened.NoLegalMove) || o.Has(Happened.Blocked))
            {
                holdValue = thrownValue;
                holdColor = throwerColor;
                holdColour = GameRules.Moving(step.Before);
                holdLeft = WordSeconds();
            }
        }
        if (o.Has(Happened.Bounced)) Notice(Tr.T("turn-hud.bounced-back-n", o.Bounced));
        if (o.Has(Happened.Killed) && o.Victim >= 0)
        {
            var victim = (PlayerName)(o.Victim / 4);
            pendingBanners.Enqueue(new Pending(Tr.T("turn-hud.n-sent-n-back", NameOf(o.Actor), NameOf(victim)), Palette.Player(o.Actor), TurnNow, Moment.Hit));
        }
        if (o.Has(Happened.Finished) && o.Peg >= 0)
        {
            // The peg's colour: in a team game a colour already home brings its partner's pegs in.
            var home = GameState.ColourOf(o.Peg);
            pendingBanners.Enqueue(new Pending(Tr.T("turn-hud.n-n-of-n", NameOf(home), Finished(step.After, home), step.After.Rules.Pegs), Palette.Player(home), TurnNow, Moment.Home, home));
        }
    }

    // A throw no peg can use: say so, and name the exact finish when that is what stood in the way.
    private static string NoMoveText(in GameState before, int roll)
    {
        bool finishTooFar = false;
        var colour = GameRules.Moving(before);
        for (int p = (int)colour * GameState.PegsPerColour; p < (int)colour * GameState.PegsPerColour + before.Rules.Pegs; p++)
            if (before.Rules.Finish == Finish.Exact && before.Moved(p) > BoardPath.LastRingCount && !before.IsFinished(p)
                && BoardPath.Target(colour, before.Moved(p), roll) < 0) finishTooFar = true;
        return finishTooFar ? Tr.T("turn-hud.no-move-with-a-2", roll) : Tr.T("turn-hud.no-move-with-a", roll);
    }

    private static int Finished(in GameState state, PlayerName colour)
    {
        int home = 0;
        for (int p = (int)colour * GameState.PegsPerColour; p < (int)colour * GameState.PegsPerColour + state.Rules.Pegs; p++)
            if (state.IsFinished(p)) home++;
        return home;
    }

    // The pegs home as the screen has said so: a peg whose home banner is still to come is not counted yet.
    private int HomeShown(in GameState state, PlayerName colour)
    {
        int home = Finished(state, colour);
        if (TurnManager.Instance is { GameOver: true }) return home;
        foreach (var b in pendingBanners)
            if (b.Home == colour) home--;
        return Math.Max(0, home);
    }

    /// <summary>A colour as the game's words name it: the online nickname, a pass-and-play seat's typed name, or the colour.</summary>
    internal static string NameOf(PlayerName colour)
    {
        if (OnlineScreens.Current is { } online && TurnManager.Instance is { } turns)
            foreach (var p in turns.pegList)
                if (p is { IsDestroyed: false, Player: { } owner } && owner.name == colour) return online.NickNameOf(owner);
        // Offline a person goes by the name the player list gives them, a computer by its colour.
        if (OnlineScreens.Current is null && Online.OnlinePlayerNames.Instance?.PersonName(colour) is { } person) return person;
        return Tr.Colour(colour);
    }

    protected override void LateUpdate()
    {
        if (TurnManager.Instance is not { } turns) return;
        float dt = World.Clock.UnscaledDeltaTime;
        if (turns.GameOver && !quieted) QuietForStandings();
        var current = turns.GameOver ? null : turns.currentPlayer;
        if (CatchingUp)
        {
            // Only where the game stands once caught up is said: whose turn it is then.
            if (current != shownTurn) thrownValue = 0;
            shownTurn = current;
            turnToSay = true;
            return;
        }
        if (current != shownTurn)
        {
            shownTurn = current;
            thrownValue = 0;
            turnToSay = current is not null;
        }
        if (!World.Clock.Paused && holdLeft > 0) holdLeft = MathF.Max(0, holdLeft - dt);
        // What the turn before still has to say goes first; the new turn's banner waits for it when turns are held.
        bool earlier = HasEarlierBanners();
        if (pendingBanners.Count > 0 && bannerLeft <= 0 && turns.IsAtRest() && (earlier || !turnToSay || !Holds))
        {
            var (text, color, turn, _, _) = pendingBanners.Dequeue();
            // Never under a later turn's banner: a word left over once that is up is dropped.
            if (turn >= saidTurn)
            {
                Banner(text, color);
                if (turn < TurnNow) holdLeft = MathF.Max(holdLeft, WordSeconds());
            }
        }
        bool holding = Holds && (holdLeft > 0 || HasEarlierBanners());
        if (turnToSay && (current is null || !announcesTurns)) turnToSay = false;
        else if (turnToSay && !holding)
        {
            TurnBanner(current!);
            saidTurn = TurnNow;
            turnToSay = false;
            // The word of the turn before is not left standing under the new turn's banner.
            if (noticeLeft > 0 && noticeTurn < saidTurn)
            {
                FadeTo(notice, 0f);
                noticeLeft = 0;
            }
        }
        bannerLeft = Count(banner, bannerLeft, dt);
        noticeLeft = Count(notice, noticeLeft, dt);
        ShowThrown(current);
        ShowHint(turns, current);
        Arrange(turns);
        for (int c = 0; c < 4; c++)
            if (homeCounts[c] is { } label && seated[c] is not null)
                label.Text = turns.State.Rules.IsClassic ? Tr.T("turn-hud.n-4", HomeShown(turns.State, (PlayerName)c)) : Tr.T("turn-hud.n-n", HomeShown(turns.State, (PlayerName)c), turns.State.Rules.Pegs);
    }

    // Every frame, as the name card widens and a replay bar or a power-up panel comes and goes:
    // each piece keeps clear of its neighbours in a window of any width.
    private void Arrange(TurnManager turns)
    {
        if (GetComponent<Canvas>() is not { } canvas || canvas.Rect.Width <= 0) return;
        float w = canvas.Rect.Width, h = canvas.Rect.Height;
        var card = OnlinePlayerNames.Instance?.Card;
        blocking[0] = Shown(menuButton);
        blocking[1] = Shown(homeStrip);
        blocking[2] = Shown(card);
        blocking[3] = Shown(Coach.WinChanceStrip.Instance?.strip);
        PlaceTop(banner, BannerSize, BannerAt, w);
        FitBanner(banner?.GetComponent<UiRect>()?.SizeDelta.X ?? BannerSize.X);
        PlaceTop(notice, NoticeSize, NoticeAt, w);

        // The thrown value stands left of ROLL, or over it where a replay's bar reaches that far.
        var bar = Shown(Records.ReplayControls.Instance?.bar);
        var thrownAt = new UiRectangle(w + ThrownAt.X - ThrownSize.X, h + ThrownAt.Y - ThrownSize.Y, ThrownSize.X, ThrownSize.Y);
        var roll = Shown(diceBase);
        if (HudRow.Overlap(thrownAt, bar) && roll.Width > 0)
            thrownAt = new UiRectangle(roll.Center.X - ThrownSize.X / 2, roll.Y - HudRow.Gap - ThrownSize.Y, ThrownSize.X, ThrownSize.Y);
        if (thrown?.GetComponent<UiRect>() is { } thrownRect) thrownRect.AnchoredPosition = new Vector2(thrownAt.Right - w, thrownAt.Bottom - h);

        // The pick hint keeps to the bottom row, over an open power-up panel, between the bar and ROLL.
        float hintBottom = h + HintAt.Y;
        foreach (var p in turns.playerList)
            if (p.powerupCanvasObject is { ActiveInHierarchy: true } panel && panel.GetComponent<UiRect>() is { } open)
                hintBottom = Math.Min(hintBottom, open.Compute(canvas.Rect).Y - HudRow.Gap);
        blocking[0] = bar;
        blocking[1] = roll;
        blocking[2] = thrownAt;
        blocking[3] = default;
        if (hint?.GetComponent<UiRect>() is { } hintRect)
        {
            var (center, width) = HudRow.Fit(HintSize.X, w, hintBottom - HintSize.Y, hintBottom, blocking);
            hintRect.SizeDelta = HintSize with { X = width };
            hintRect.AnchoredPosition = new Vector2(center - w / 2, hintBottom - h);
        }
    }

    private void PlaceTop(CanvasGroup? piece, Vector2 size, Vector2 at, float canvasWidth)
    {
        if (piece?.GetComponent<UiRect>() is not { } rect) return;
        var (center, width) = HudRow.Fit(size.X, canvasWidth, at.Y, at.Y + size.Y, blocking);
        rect.SizeDelta = size with { X = width };
        rect.AnchoredPosition = new Vector2(center - canvasWidth / 2, at.Y);
    }

    private static UiRectangle Shown(UiRect? rect) => rect is { GameObject.ActiveInHierarchy: true } ? rect.Rect : default;

    // The last home or the last departure is the standings' to tell: what was still to be said goes.
    private void QuietForStandings()
    {
        quieted = true;
        pendingBanners.Clear();
        if (bannerLeft > 0) FadeTo(banner, 0f);
        if (noticeLeft > 0) FadeTo(notice, 0f);
        bannerLeft = noticeLeft = 0;
    }

    // A long banner, or one narrowed beside its neighbours, is set smaller, then on two smaller lines rather than cut.
    private void FitBanner(float bannerWidth)
    {
        if (bannerText is null) return;
        var text = bannerText.Text;
        float room = bannerWidth - 24;
        float size = text.Length > LongBanner ? LongBannerTextSize : BannerTextSize;
        if (!TextSizes.FitsOneLine(text, size, room, bold: true)) size = LongBannerTextSize;
        bool twoLines = text.Length > TwoLineBanner || !TextSizes.FitsOneLine(text, size, room, bold: true);
        bannerText.FontSize = twoLines ? TwoLineBannerTextSize : size;
        bannerText.Wrap = twoLines;
        bannerText.Ellipsis = !twoLines;
    }

    private void TurnBanner(Player player)
    {
        saidColour = player.name;
        Banner(TurnText(player), player.Color);
    }

    private static string TurnText(Player player)
    {
        bool mine = OnlineScreens.Current is not null && TurnManager.Instance?.IsMyTurn() == true;
        return mine || NameOf(player.name) == Computer.SeatNames.You ? Tr.T("turn-hud.your-turn") : Tr.T("turn-hud.n-s-turn", NameOf(player.name));
    }

    private void Banner(string text, Color color)
    {
        LastBanner = text;
        if (bannerText is not null)
        {
            bannerText.Text = text;
            FitBanner(banner?.GetComponent<UiRect>()?.SizeDelta.X ?? BannerSize.X);
        }
        if (bannerFace is not null) bannerFace.Color = color.WithAlpha(0.94f);
        if (bannerMark is not null)
        {
            PlayerName? who = null;
            foreach (var c in Enum.GetValues<PlayerName>())
                if (Palette.Player(c).WithAlpha(1) == color.WithAlpha(1)) who = c;
            bannerMark.GameObject.SetActive(who is not null && PlayerMarks.On);
            if (who is { } w)
            {
                PlayerMarks.Style(bannerMark, w);
                bannerMark.Color = PlayerMarks.ToneOn(color);
            }
        }
        bannerLeft = BannerSeconds;
        FadeTo(banner, 1f);
    }

    private void Notice(string text, Color? color = null)
    {
        LastNotice = text;
        noticeTurn = TurnNow;
        if (noticeText is not null) noticeText.Text = text;
        if (noticeFace is not null)
        {
            noticeRest ??= noticeFace.Color;
            noticeFace.Color = color is { } c ? c.WithAlpha(0.94f) : noticeRest.Value;
            // Dark words on the light colours, so a yellow notice still reads.
            if (noticeText is not null) noticeText.Color = color is { } on ? PlayerMarks.ToneOn(on) : Color.White;
        }
        noticeLeft = NoticeSeconds;
        FadeTo(notice, 1f);
    }

    private float Count(CanvasGroup? group, float left, float dt)
    {
        if (left <= 0) return 0;
        left -= dt;
        if (left <= 0) FadeTo(group, 0f);
        return left;
    }

    private void ShowThrown(Player? current)
    {
        // An open power-up panel is about the next throw; the last one's value makes way for it.
        // While the turn is held, the value shown is the thrower's, in their colour.
        bool held = holdLeft > 0 && holdValue > 0;
        int value = held ? holdValue : thrownValue;
        bool show = value > 0 && current is not null && (held || current.powerupCanvasObject is not { ActiveInHierarchy: true });
        if (show && thrownText is not null) thrownText.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (show && thrownFace is not null) thrownFace.Color = held ? holdColor : current!.Color;
        if (show != thrownShown) FadeTo(thrown, show ? 1f : 0f);
        thrownShown = show;
    }

    private void ShowHint(TurnManager turns, Player? current)
    {
        // A replay picks for itself; online only this device's own turn waits for its pick.
        bool local = (OnlineTurns.Current is null || turns.IsMyTurn()) && !Records.RecordPlayer.HoldsPlayersOff;
        bool waiting = current is not null && local && DiceManager.IsDiceRolled && !DiceManager.IsDiceBeingThrown
                       && !current.IsMoving && GameCanvas.Instance is not { isMenuOpen: true } && GameKeys.Pickable().Count > 1;
        var chosen = keys?.Focused;
        if (hintText is not null)
            hintText.Text = chosen is null ? PickHint
                : DiceManager.IsDiceRolled ? Tr.T("turn-hud.n-peg-n-enter-2", Tr.Colour(chosen.playerName), chosen.pegNumber + 1)
                : Tr.T("turn-hud.n-peg-n-enter", Tr.Colour(chosen.playerName), chosen.pegNumber + 1);
        bool show = waiting || chosen is not null;
        if (show != hintShown) FadeTo(hint, show ? 1f : 0f);
        hintShown = show;
    }

    private void FadeTo(CanvasGroup? group, float to)
    {
        if (group is null) return;
        var go = group.GameObject;
        World.Tweens.KillAllOf(go);
        if (to > 0) go.SetActive(true);
        var tween = group.Fade(to, FadeSeconds).SetRealTime().SetEase(Ease.OutQuad);
        if (to <= 0) tween.OnComplete(() => go.SetActive(false));
    }

    /// <summary>Builds the pieces on the game's screen canvas, hidden until they have something to say.</summary>
    public static TurnHud Build(GameKeys? keys = null)
    {
        var root = new GameObject("TurnHud");
        root.AddComponent<Canvas>().SortOrder = 15;
        var hud = root.AddComponent<TurnHud>();
        hud.keys = keys;

        var banner = Piece(root, "TurnBanner", new Vector2(0.5f, 0), BannerSize, BannerAt, out var bannerFace);
        hud.bannerFace = bannerFace;
        hud.banner = banner.GetComponent<CanvasGroup>();
        hud.bannerText = ScreenStyle.Fill(banner, "Text", "", BannerTextSize, bold: true, inset: 12);
        // One line always: a long one (a kill between two long names) is cut rather than spilling out.
        hud.bannerText.Wrap = false;
        hud.bannerText.Ellipsis = true;
        // The words keep clear of the mark at the left, and stay centred.
        hud.bannerText.GameObject.GetComponent<UiRect>()!.SizeDelta = new Vector2(-2 * 52, -24);
        hud.bannerMark = ScreenStyle.Node("Mark", banner, new Vector2(0, 0.5f), new Vector2(26, 26), new Vector2(20, 0), pivot: new Vector2(0, 0.5f)).AddComponent<Image>();
        hud.bannerMark.RaycastTarget = false;
        hud.bannerMark.GameObject.SetActive(false);

        var notice = Piece(root, "Notice", new Vector2(0.5f, 0), NoticeSize, NoticeAt, out var noticeFace);
        hud.notice = notice.GetComponent<CanvasGroup>();
        hud.noticeFace = noticeFace;
        hud.noticeText = ScreenStyle.Fill(notice, "Text", "", 20, bold: false);

        // Left of the dice button, which stands 40 px in from the bottom right corner.
        var thrown = Piece(root, "ThrownValue", new Vector2(1, 1), ThrownSize, ThrownAt, out var thrownFace);
        hud.thrownFace = thrownFace;
        hud.thrown = thrown.GetComponent<CanvasGroup>();
        hud.thrownFace!.CornerRadius = 18;
        hud.thrownText = ScreenStyle.Fill(thrown, "Text", "", 56, bold: true);

        var hint = Piece(root, "PickHint", new Vector2(0.5f, 1), HintSize, HintAt, out _);
        hud.hint = hint.GetComponent<CanvasGroup>();
        hud.hintText = ScreenStyle.Fill(hint, "Text", PickHint, 20, bold: true);

        var strip = ScreenStyle.Node(HomeStripName, root, new Vector2(1, 0), new Vector2(StripWidth(4), HomeStripHeight), new Vector2(-24, HomeStripTop));
        hud.homeStrip = strip.GetComponent<UiRect>();
        ScreenStyle.Panel(strip).RaycastTarget = false;
        var title = ScreenStyle.Text(strip, "Caption", Tr.T("turn-hud.home"), 16, bold: false, new Vector2(0, 0.5f), new Vector2(74, 44), new Vector2(6, 0));
        title.Color = Palette.TextSecondary;
        for (int c = 0; c < 4; c++)
        {
            var chip = ScreenStyle.Node($"Home {(PlayerName)c}", strip, new Vector2(0, 0.5f), new Vector2(66, 32), new Vector2(ChipStart + ChipStep * c, 0));
            var dot = ScreenStyle.Node("Dot", chip, new Vector2(0, 0.5f), new Vector2(18, 18), new Vector2(2, 0)).AddComponent<Image>();
            PlayerMarks.Style(dot, (PlayerName)c);
            dot.RaycastTarget = false;
            var count = ScreenStyle.Text(chip, "Count", "0/4", 18, bold: true, new Vector2(0, 0.5f), new Vector2(42, 32), new Vector2(24, 0));
            count.Align = TextAlign.Left;
            hud.homeCounts[c] = count;
            hud.homeChips[c] = chip;
        }
        return hud;
    }

    private static GameObject Piece(GameObject root, string name, Vector2 anchor, Vector2 size, Vector2 offset, out Image face)
    {
        var go = ScreenStyle.Node(name, root, anchor, size, offset);
        face = ScreenStyle.Panel(go);
        // Words, not buttons: a click goes through them to the board.
        face.RaycastTarget = false;
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        group.BlocksRaycasts = false;
        go.SetActive(false);
        return go;
    }
}
