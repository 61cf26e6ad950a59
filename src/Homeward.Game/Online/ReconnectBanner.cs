using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// Tells this player, at the top of the game screen, that the connection dropped and is being made again,
/// and for a moment when it is back. The game itself waits meanwhile.
/// </summary>
public sealed class ReconnectBanner : Component
{
    public static string Reconnecting => Tr.T("reconnect-banner.reconnecting");
    public static string Reconnected => Tr.T("reconnect-banner.reconnected");
    public const float ReconnectedSeconds = 2.5f;

    private static readonly WorldSlot<ReconnectBanner?> instance = new();
    private SequenceHandle? hiding;

    public static ReconnectBanner? Instance => instance.Value;

    public GameObject? Pill { get; set; }
    public Label? Text { get; set; }

    public string? Shown => Pill is { ActiveSelf: true } ? Text?.Text : null;

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Shows "Reconnecting…" with the time the seat is still held, until told otherwise.</summary>
    public void ShowReconnecting(int secondsLeft)
    {
        StopSequence(hiding);
        hiding = null;
        Show(Tr.T("reconnect-banner.countdown", secondsLeft / 60, secondsLeft % 60));
    }

    /// <summary>Shows "Reconnected" for a moment.</summary>
    public void ShowReconnected()
    {
        Show(Reconnected);
        StopSequence(hiding);
        hiding = StartSequence(HideLater());
    }

    public void Hide()
    {
        StopSequence(hiding);
        hiding = null;
        Pill?.SetActive(false);
    }

    private void Show(string message)
    {
        if (Text is not null) Text.Text = message;
        Pill?.SetActive(true);
    }

    private IEnumerator<object?> HideLater()
    {
        yield return Wait.RealSeconds(ReconnectedSeconds);
        hiding = null;
        Pill?.SetActive(false);
    }

    public static ReconnectBanner Build()
    {
        var root = new GameObject("ReconnectBanner");
        root.AddComponent<Canvas>().SortOrder = 35;
        var banner = root.AddComponent<ReconnectBanner>();
        var pill = ScreenStyle.Node("Pill", root, new Vector2(0.5f, 0), new Vector2(320, 48), new Vector2(0, 24), pivot: new Vector2(0.5f, 0));
        ScreenStyle.Panel(pill, radius: 24).RaycastTarget = false;
        var label = ScreenStyle.Text(pill, "Text", Reconnecting, ScreenStyle.TextSize, bold: true, new Vector2(0.5f), new Vector2(300, 40));
        label.Color = Palette.Text;
        pill.SetActive(false);
        banner.Pill = pill;
        banner.Text = label;
        return banner;
    }
}
