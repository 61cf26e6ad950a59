/*
 * Builds the panel for continuing a kept game or watching one again, and wires it to a GamesCard
 * component. Build makes two full-size groups on one panel, a home group and a list group, and
 * hands GamesCard the texts, groups and rows it needs while sending the button clicks to its
 * handlers. Captions that depend on a game start empty here. Last, the panel is placed at the
 * right of the given view and tied to the home viewpoint.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>The games card: it stands at the home viewpoint, to the right of the home screen.</summary>
internal static class GamesCardBuilder
{
    public const string ContinueButton = "continue-game", ReplaysButton = "replays", BackButton = "replays-back";
    public static readonly Vector2 Size = new(420, 520);

    public static string RowButton(int i) => $"replay-{i}";

    /// <summary>
    /// Pass the home viewpoint's pose as view: the panel is placed by it, but the MenuScreen below
    /// is set to HomeViewpoint whatever is passed.
    /// </summary>
    public static GamesCard Build(float pixelsPerUnit, MenuViewpoint view, CameraMover mover)
    {
        var go = MenuWidgets.WorldPanel("GamesCard", Size, pixelsPerUnit);
        var card = go.AddComponent<GamesCard>();
        float width = 360;
        // A child of the panel itself, so switching off either group leaves the notice alone.
        card.notice = MenuWidgets.Text(go, "Notice", "", MenuStyle.Small, 16, width, 44, color: MenuStyle.Danger);

        var home = MenuWidgets.Element("Home", go).Stretch().GameObject;
        card.homeGroup = home;
        var cont = MenuWidgets.Element("Continue", home).Stretch().GameObject;
        card.continueGroup = cont;
        MenuWidgets.Text(cont, "Title", Tr.T("games.continue-game"), MenuStyle.Heading, 70, width, 40, bold: true);
        card.continueColors = MenuWidgets.Text(cont, "Colors", "", MenuStyle.Body, 118, width, 30);
        card.continueWhen = MenuWidgets.Text(cont, "When", "", MenuStyle.Body, 152, width, 30, color: MenuStyle.TextSecondary);
        card.continuePegs = MenuWidgets.Text(cont, "Pegs", "", MenuStyle.Body, 186, width, 30, color: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(cont, ContinueButton, 232, width, Tr.T("games.continue"), MenuStyle.Primary, "play").Clicked += card.OnContinueClick;
        var replays = MenuWidgets.Element("Replays", home).Stretch();
        card.replaysBlock = replays;
        MenuWidgets.Text(replays.GameObject, "ReplaysTitle", Tr.T("games.watch-a-game-again"), MenuStyle.Body, GamesCard.ReplaysTop, width, 30, color: MenuStyle.TextSecondary);
        MenuWidgets.RowButton(replays.GameObject, ReplaysButton, GamesCard.ReplaysTop + 40, width, Tr.T("games.replays"), MenuStyle.Quiet, "camera").Clicked += card.OnReplaysClick;

        var list = MenuWidgets.Element("List", go).Stretch().GameObject;
        card.listGroup = list;
        MenuWidgets.Text(list, "Title", Tr.T("games.replays"), MenuStyle.Heading, 56, width, 40, bold: true);
        card.emptyList = MenuWidgets.Text(list, "Empty", Tr.T("games.no-games-kept-yet"), MenuStyle.Body, GamesCard.EmptyTop, width, 30, color: MenuStyle.TextSecondary);
        var rows = new List<Engine.Ui.Button>();
        for (int i = 0; i < GamesCard.RowsShown; i++)
        {
            // A for loop shares one variable between its lambdas, so without this copy each row
            // would report RowsShown when clicked instead of its own index.
            int index = i;
            var row = MenuWidgets.Button(MenuWidgets.Row(RowButton(i), list, GamesCard.FirstRowTop + GamesCard.RowPitch * i, new Vector2(width + 20, 46)), "", MenuStyle.Quiet, captionSize: MenuStyle.Small);
            row.Clicked += () => card.OnRowClick(index);
            rows.Add(row);
        }
        card.rows = rows.ToArray();
        var back = MenuWidgets.RowButton(list, BackButton, 440, width, Tr.T("games.back"), MenuStyle.Quiet);
        back.Clicked += card.OnBackClick;
        card.backButton = back.GetComponent<Engine.Ui.UiRect>()!;
        // Relies on WorldPanel naming a child "Background"; under another name the lookup would
        // give null and throw here.
        card.background = go.FindChild("Background")!.GetComponent<Engine.Ui.UiRect>()!;

        // To the right of the home screen, in the same view.
        float halfHeight = MainMenuScene.PanelDepth * MathF.Tan(MainMenuScene.FieldOfView * MathF.PI / 360f);
        float halfWidth = halfHeight * 16f / 9f;
        // Mirrors the left-hand panels: 0.75 units in from the right edge of a 16:9 view. Half the
        // view is about 5.89 wide and the panel 420 / 140 = 3, so its centre stands at 5.89 - 0.75
        // - 1.5 = 3.64.
        float x = halfWidth - 0.75f - Size.X / pixelsPerUnit / 2;
        view.PlacePanel(go.Transform, x, 0.1f, MainMenuScene.PanelDepth, 7f);
        go.AddComponent<PanelFit>().anchor = new Vector2(1, 0.5f);
        var screen = go.AddComponent<MenuScreen>();
        screen.camMover = mover;
        screen.viewpoint = CameraMover.HomeViewpoint;
        return card;
    }
}
