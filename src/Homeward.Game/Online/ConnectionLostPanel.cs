using Homeward.Game.Audio;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Hud;

namespace Homeward.Game.Online;

/// <summary>
/// Says so when this device's connection to the room server drops during a game: the others can no
/// longer hear its rolls, so the game cannot go on here, and the way home is offered.
/// </summary>
public sealed class ConnectionLostPanel : Component
{
    public const string MenuButtonName = "lost-menu";
    public const string Title = "Connection lost";
    public const string Message = "The connection to the server was lost, and this game cannot go on without it. Main menu takes you back; the online menus connect again from there.";
    public const string RoomGoneMessage = "The server no longer holds this game: it was restarted, or you were away too long. Main menu takes you back to start a new one.";

    private static readonly WorldSlot<ConnectionLostPanel?> instance = new();

    public static ConnectionLostPanel? Instance => instance.Value;

    public GameObject? panel;
    public Label? note;

    public bool IsShown => panel is { ActiveSelf: true };

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Shows the notice, with its own message or another.</summary>
    public void Show(string? message = null)
    {
        if (panel is null || IsShown) return;
        if (note is not null) note.Text = message ?? Message;
        Sfx.Play(SoundNames.PowerupUI);
        ScreenStyle.Appear(panel);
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
        ScreenStyle.Text(card, "Title", Title, ScreenStyle.LargeSize, bold: true, new Vector2(0.5f, 0), new Vector2(460, 44), new Vector2(0, 52));
        var note = ScreenStyle.Text(card, "Note", Message, ScreenStyle.TextSize, bold: false, new Vector2(0.5f, 0), new Vector2(460, 128), new Vector2(0, 150));
        note.Color = Palette.TextSecondary;
        var menu = ScreenStyle.TextButton(card, MenuButtonName, "Main menu", ScreenStyle.Accent, new Vector2(0.5f, 1), new Vector2(220, 60), new Vector2(0, -28), icon: "back");
        menu.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1);
        menu.Clicked += () =>
        {
            Sfx.Play(SoundNames.ButtonClick);
            MainMenuReturn.Go("OnConnectionLostMenuClick");
        };
        cover.SetActive(false);
        lost.panel = cover;
        lost.note = note;
        return lost;
    }
}
