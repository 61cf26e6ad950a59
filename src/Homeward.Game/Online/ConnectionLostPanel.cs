using Homeward.Game.Audio;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.Texts;

namespace Homeward.Game.Online;

/// <summary>
/// Says so when this device's connection to the room server drops during a game: the others can no
/// longer hear its rolls, so the game cannot go on here, and the way home is offered.
/// </summary>
public sealed class ConnectionLostPanel : Component
{
    public const string MenuButtonName = "lost-menu";
    public static string Title => Tr.T("connection-lost-panel.connection-lost");
    public static string Message => Tr.T("connection-lost-panel.the-connection-to-the");
    public static string EndedTitle => Tr.T("connection-lost-panel.game-ended");
    public static string ServerRestartedMessage => Tr.T("connection-lost-panel.the-room-server-restarted");
    public static string AwayTooLongMessage => Tr.T("connection-lost-panel.you-were-away-too");
    public static string OnlineMenuLabel => Tr.T("connection-lost-panel.online-menu");

    private static readonly WorldSlot<ConnectionLostPanel?> instance = new();

    public static ConnectionLostPanel? Instance => instance.Value;

    public GameObject? Panel { get; set; }
    public Label? Heading { get; set; }
    public Label? Note { get; set; }
    public Label? ButtonLabel { get; set; }
    // Set when the game itself has ended: the button then leads on to the online screen.
    private bool ended;

    public bool IsShown => Panel is { ActiveSelf: true };

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Shows that the connection is lost.</summary>
    public void Show()
    {
        if (Panel is null || IsShown) return;
        Set(Title, Message, Tr.T("online.main-menu"), ended: false);
        Sfx.Play(SoundNames.PowerupUI);
        ScreenStyle.Appear(Panel);
    }

    /// <summary>Shows that the game is over for this device, with why; the button leads to the online screen.</summary>
    public void ShowEnded(string message)
    {
        if (Panel is null) return;
        Set(EndedTitle, message, OnlineMenuLabel, ended: true);
        if (IsShown) return;
        Sfx.Play(SoundNames.PowerupUI);
        ScreenStyle.Appear(Panel);
    }

    private void Set(string titleText, string message, string button, bool ended)
    {
        this.ended = ended;
        if (Heading is not null) Heading.Text = titleText;
        if (Note is not null) Note.Text = message;
        if (ButtonLabel is not null) ButtonLabel.Text = button;
    }

    private void OnMenuClick()
    {
        Sfx.Play(SoundNames.ButtonClick);
        // After an ended game the home screen opens the online screen by itself (the session remembers the lost game).
        MainMenuReturn.Go(ended ? "OnGameEndedOnlineMenuClick" : "OnConnectionLostMenuClick");
    }

    public static ConnectionLostPanel Build()
    {
        var root = new GameObject("ConnectionLost");
        root.AddComponent<Canvas>().SortOrder = 40;
        var lost = root.AddComponent<ConnectionLostPanel>();

        var cover = new GameObject("Panel", root);
        cover.AddComponent<UiRect>().Stretch();
        var dim = cover.AddComponent<Image>();
        dim.Shape = ImageShape.Rect;
        dim.Color = ScreenStyle.Backdrop.WithAlpha(0.7f);

        var card = ScreenStyle.Node("Card", cover, new Vector2(0.5f), new Vector2(520, 320));
        ScreenStyle.Panel(card);
        var title = ScreenStyle.Text(card, "Title", Title, ScreenStyle.LargeSize, bold: true, new Vector2(0.5f, 0), new Vector2(460, 44), new Vector2(0, 52));
        var note = ScreenStyle.Text(card, "Note", Message, ScreenStyle.TextSize, bold: false, new Vector2(0.5f, 0), new Vector2(460, 120), new Vector2(0, 104));
        note.Color = Palette.TextSecondary;
        var menu = ScreenStyle.TextButton(card, MenuButtonName, Tr.T("online.main-menu"), ScreenStyle.Accent, new Vector2(0.5f, 1), new Vector2(220, 60), new Vector2(0, -28), icon: "back");
        menu.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        menu.Clicked += lost.OnMenuClick;
        // The card has the input: its one way out takes Enter and Escape, and nothing behind it answers.
        var layer = cover.AddComponent<ModalLayer>();
        layer.Primary = menu;
        layer.Back = menu;
        cover.SetActive(false);
        lost.Panel = cover;
        lost.Heading = title;
        lost.Note = note;
        lost.ButtonLabel = menu.GameObject.GetComponentInChildren<Label>(includeInactive: true);
        return lost;
    }
}
