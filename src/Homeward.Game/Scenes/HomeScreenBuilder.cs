using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Art;
using Homeward.Game.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The home screen: the title, the six ways on and the rules.</summary>
internal static class HomeScreenBuilder
{
    public static readonly Vector2 Size = new(520, 680);
    // The two half-width buttons carry no icon, so their captions can be read at 800x600.
    private const float HalfCaption = 24;

    public static MainMenuCanvas Build(float pixelsPerUnit)
    {
        var go = MenuWidgets.WorldPanel("MainMenuCanvas", Size, pixelsPerUnit);
        var home = go.AddComponent<MainMenuCanvas>();

        MenuWidgets.Text(go, "Title", Tr.T("home.homeward"), MenuStyle.Title, 44, 440, 60, bold: true);
        var subtitle = MenuWidgets.Text(go, "Subtitle", Tr.T("home.race-your-four-pegs"), MenuStyle.Body, 104, 440, 50, color: MenuStyle.TextSecondary);
        var quiet = new List<GameObject> { subtitle.GameObject };
        foreach (var color in Enum.GetValues<PlayerName>())
        {
            var dot = MenuWidgets.Dot(go, $"Dot {color}", new Vector2(-57 + 38 * (int)color, 170), 20, Palette.Player(color));
            PlayerMarks.Style(dot, color);
            quiet.Add(dot.GameObject);
        }
        BuildRejoinOffer(go, quiet);

        float y = 206, step = 74, width = 420;
        MenuWidgets.RowButton(go, MenuButtons.PlaySolo, y, width, Tr.T("home.play-solo"), MenuStyle.Primary, "play").Clicked += home.OnClick_PlaySolo;
        MenuWidgets.RowButton(go, MenuButtons.PassAndPlay, y += step, width, Tr.T("home.pass-and-play"), MenuStyle.Quiet, "play").Clicked += home.OnClick_PassAndPlay;
        MenuWidgets.RowButton(go, MenuButtons.Online, y += step, width, Tr.T("home.online-multiplayer"), MenuStyle.Quiet, "crown").Clicked += home.OnClick_OnlineMultiplayer;
        // The tutorial plays the rules; the cards beside it tell them.
        float half = (width - 16) / 2;
        MenuWidgets.Button(MenuWidgets.Row(MenuButtons.Tutorial, go, y += step, new Vector2(half, MenuStyle.ButtonHeight), x: -(half + 16) / 2), Tr.T("home.tutorial"), MenuStyle.Quiet, captionSize: HalfCaption)
            .Clicked += home.OnClick_Tutorial;
        MenuWidgets.Button(MenuWidgets.Row(HowToPlay.OpenButton, go, y, new Vector2(half, MenuStyle.ButtonHeight), x: (half + 16) / 2), Tr.T("home.how-to-play"), MenuStyle.Quiet, captionSize: HalfCaption)
            .Clicked += home.OnClick_HowToPlay;
        MenuWidgets.RowButton(go, MenuButtons.Options, y += step, width, Tr.T("home.options"), MenuStyle.Quiet, "gear").Clicked += home.OnClick_Options;
        MenuWidgets.RowButton(go, MenuButtons.Exit, y += step, width, Tr.T("home.exit"), MenuStyle.Quiet, "exit").Clicked += home.OnClick_Exit;
        return home;
    }

    // An online game closed mid-play takes the subtitle's place, the first thing under the title.
    private static void BuildRejoinOffer(GameObject panel, List<GameObject> quiet)
    {
        var offer = MenuWidgets.Element("RejoinOffer", panel).Stretch().GameObject;
        var rejoin = panel.AddComponent<RejoinOffer>();
        rejoin.offer = offer;
        rejoin.quietWhileOffered = [.. quiet];
        rejoin.button = MenuWidgets.RowButton(offer, MenuButtons.RejoinGame, 112, 420, RejoinOffer.Caption, MenuStyle.TickOn, "play", height: 54);
        rejoin.button.Clicked += rejoin.OnClick_Rejoin;
        rejoin.detail = MenuWidgets.Text(offer, "Detail", "", MenuStyle.Small, 164, 440, 44, color: MenuStyle.TextSecondary);
        // While the room is asked to take the player back, nothing else in the menu answers.
        var layer = offer.AddComponent<Engine.Ui.ModalLayer>();
        layer.When = () => rejoin.IsRejoining;
        layer.OnBack = () => { };
        // Built hidden: a player with no game held sees the home screen as ever.
        offer.SetActive(false);
    }
}
