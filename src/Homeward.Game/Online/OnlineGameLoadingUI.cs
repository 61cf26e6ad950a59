using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.PowerUps;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// Covers the board while the online game is set up: a breathing backdrop and a turning circle. It
/// ends when this device's coins are on the board, or after a while without them (a master that left
/// before sending them), so nobody can roll onto a board that another device sees differently.
/// </summary>
public sealed class OnlineGameLoadingUI : Component
{
    public const float GiveUpSeconds = 10f;
    public const float DegreesPerFrame = -2f;
    public const float FadeOutSeconds = 0.25f;
    public const int Dots = 8;

    private static readonly WorldSlot<OnlineGameLoadingUI?> instance = new();
    private float waited;

    public static OnlineGameLoadingUI? Instance => instance.Value;

    private bool isLoading = true;
    public Image? Backdrop { get; set; }
    /// <summary>The circle; UI rectangles do not rotate, so its turn lays the dots out at its angle.</summary>
    public UiRect? LoadingCircle { get; set; }
    public UiRect[] DotRects { get; set; } = [];
    public float Radius { get; set; } = 30f;

    /// <summary>The circle's turn about its forward axis, degrees.</summary>
    public float Angle { get; private set; }

    public bool IsLoading => isLoading;

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        if (Instance == this) StartLoading();
    }

    public void StartLoading()
    {
        Log.Info(LogLines.LoadingStartedInStarting);
        isLoading = true;
        StartSequence(BlinkBackground());
        StartSequence(SpinCircle());
    }

    public void StopLoading()
    {
        if (!isLoading) return;
        Log.Info(LogLines.LoadingStopped);
        isLoading = false;
        // The board is free at once; the cover fades rather than waiting for its blink to come round.
        if (Backdrop is not null) Backdrop.RaycastTarget = false;
        StopAllSequences();
        StartSequence(FadeOut());
    }

    protected override void Update()
    {
        if (!isLoading) return;
        // A device that came back keeps the cover until its board is set: nothing may be pressed on the fresh one.
        if (RejoinSync.Instance is { Waiting: true }) return;
        // Coins down, or none to come because their sender has gone, or nobody left to play with:
        // the board and the standings must not sit under the cover.
        if (PowerUpSpawner.Instance is { CoinsLaid: true } || TurnInputs.Instance is { CoinsSettled: true }
            || TurnManager.Instance is { GameOver: true })
        {
            StopLoading();
            return;
        }
        waited += World.Clock.UnscaledDeltaTime;
        if (waited < GiveUpSeconds) return;
        Log.Warning("no coins arrived; the game goes on without them");
        StopLoading();
    }

    private IEnumerator<object?> BlinkBackground()
    {
        while (isLoading)
        {
            if (Backdrop is { } panel)
            {
                panel.Color = panel.Color.WithAlpha(0.1f);
                // The alpha multiplies the colour's 0.1, so 10 is a fully covered board.
                panel.CrossFadeAlpha(10f, 0.8f, ignoreTimeScale: true);
            }
            yield return Wait.Seconds(1.2f);
            Backdrop?.CrossFadeAlpha(0.2f, 0.5f, ignoreTimeScale: true);
            yield return null;
        }
        GameObject.Destroy();
    }

    private IEnumerator<object?> SpinCircle()
    {
        while (isLoading)
        {
            Angle = (Angle + DegreesPerFrame) % 360f;
            Lay();
            yield return null;
        }
    }

    private IEnumerator<object?> FadeOut()
    {
        var graphics = GameObject.GetComponentsInChildren<Graphic>().ToList();
        foreach (var g in graphics) g.CrossFadeAlpha(0, FadeOutSeconds, ignoreTimeScale: true);
        yield return Wait.RealSeconds(FadeOutSeconds);
        GameObject.Destroy();
    }

    private void Lay()
    {
        for (int i = 0; i < DotRects.Length; i++)
        {
            // Canvas y grows downwards, so the head runs clockwise as the angle falls; the rest trail it.
            float a = (-Angle - i * 360f / DotRects.Length) * MathF.PI / 180f;
            DotRects[i].AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Radius;
        }
    }

    /// <summary>The cover over the whole game screen and its menus.</summary>
    public static OnlineGameLoadingUI Build()
    {
        var root = new GameObject("OnlineGameLoadingUI");
        root.AddComponent<Canvas>().SortOrder = 30;
        var loading = root.AddComponent<OnlineGameLoadingUI>();
        // Keys as well as clicks wait for the board: a throw now could land on a board another device sees otherwise.
        var layer = root.AddComponent<ModalLayer>();
        layer.When = () => loading.IsLoading;
        layer.OnBack = () => { };

        var background = new GameObject("Background", root);
        background.AddComponent<UiRect>().Stretch();
        var cover = background.AddComponent<Image>();
        cover.Shape = ImageShape.Rect;
        cover.Color = ScreenStyle.Backdrop.WithAlpha(0.1f);
        loading.Backdrop = cover;

        var card = ScreenStyle.Node("Card", root, new Vector2(0.5f), new Vector2(360, 200));
        ScreenStyle.Panel(card).RaycastTarget = false;
        var circle = ScreenStyle.Node("Circle", card, new Vector2(0.5f, 0), new Vector2(80, 80), new Vector2(0, 28), pivot: new Vector2(0.5f, 0));
        loading.LoadingCircle = circle.GetComponent<UiRect>();
        loading.DotRects = new UiRect[Dots];
        for (int i = 0; i < Dots; i++)
        {
            var dot = ScreenStyle.Node($"Dot {i}", circle, new Vector2(0.5f), new Vector2(14 - i));
            var image = dot.AddComponent<Image>();
            image.Shape = ImageShape.Circle;
            image.Color = ScreenStyle.Accent.WithAlpha(1f - i * 0.11f);
            image.RaycastTarget = false;
            loading.DotRects[i] = dot.GetComponent<UiRect>()!;
        }
        loading.Lay();
        var text = ScreenStyle.Text(card, "Text", Tr.T("online-game-loading.setting-up-the-board"), ScreenStyle.TextSize, bold: true, new Vector2(0.5f, 1), new Vector2(320, 40), new Vector2(0, -28));
        text.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        text.Color = Palette.Text;
        return loading;
    }
}
