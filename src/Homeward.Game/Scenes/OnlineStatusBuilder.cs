/*
 * Builds two separate world panels that are laid over the online screen: the card shown while
 * waiting for the server, and the messages for things that went wrong. BuildWaiting comes first,
 * because BuildPrompts takes its result and hands it to the Prompts component. In both, the
 * component sits on a root that stays on while the visible parts start switched off, so it can
 * show them when needed. The prompts reuse the size and band of the online screen, which makes
 * their positions match its pages.
 */
using Homeward.Game.Hud;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Online;
using Homeward.Game.Texts;

namespace Homeward.Game.Scenes;

/// <summary>
/// What stands over the online screen: the waiting card with its circle, and the prompts. Both live
/// on panels of their own, so they keep showing and timing out while the online screen is hidden.
/// </summary>
internal static class OnlineStatusBuilder
{
    public static readonly Vector2 WaitingSize = new(440, 300);
    /// <summary>
    /// The size and alpha steps in the loop are tuned to this count: the last dot is 7 wide with
    /// alpha 0.23. Beyond ten dots the alpha would fall below zero.
    /// </summary>
    public const int Dots = 8;

    public static WaitingForServerPrompt BuildWaiting(float pixelsPerUnit)
    {
        var go = new GameObject("WaitingForServer");
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = WaitingSize;
        canvas.PixelsPerUnit = pixelsPerUnit;
        go.AddComponent<CanvasGroup>();
        var waiting = go.AddComponent<WaitingForServerPrompt>();

        var card = MenuWidgets.Element("Prompt", go).Stretch().GameObject;
        MenuWidgets.Background(card);
        var circleRect = MenuWidgets.Row("Circle", card, 44, new Vector2(72, 72));
        var circle = circleRect.AddComponent<ResponseWaiter>();
        circle.circleTransform = circleRect;
        circle.dots = new UiRect[Dots];
        for (int i = 0; i < Dots; i++)
        {
            // Dots shrink by 1 and fade by 0.11 from the first to the last, which makes a tail.
            // They all start at the same point; no place on the circle is given here.
            var dot = MenuWidgets.Dot(circleRect.GameObject, $"Dot {i}", Vector2.Zero, 14 - i, MenuStyle.Primary.WithAlpha(1f - i * 0.11f));
            var rect = dot.GameObject.GetComponent<UiRect>()!;
            // Anchors each dot to the middle of the circle, so that its position counts from
            // there.
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            circle.dots[i] = rect;
        }
        waiting.responseWaiter = circle;
        waiting.message = MenuWidgets.Text(card, "Message", WaitingForServerPrompt.Connecting, MenuStyle.Body, 136, 380, 30);
        var back = MenuWidgets.RowButton(card, MenuButtons.OnlineBack, 206, 380, Tr.T("online.main-menu"), MenuStyle.Quiet, "back");
        waiting.backButton = back.GameObject;
        waiting.prompt = card;
        // While it waits, the card alone takes the keys and clicks, once the camera is at its screen.
        var layer = card.AddComponent<ModalLayer>();
        layer.Back = back;
        // Checked anew on each call, since the MenuScreen is not added here. The pattern fails
        // only for a screen that exists and is not focused; with no MenuScreen at all the layer is
        // active.
        layer.When = () => go.GetComponent<MenuScreen>() is not { IsFocused: false };
        // Circle and card are switched off separately, so showing the card does not start the
        // circle by itself.
        circle.GameObject.SetActive(false);
        card.SetActive(false);
        return waiting;
    }

    /// <summary>A clear panel the size of the online screen, with the three prompts in its free band.</summary>
    public static Prompts BuildPrompts(float pixelsPerUnit, WaitingForServerPrompt waiting)
    {
        // All the prompts share one place, so two shown together would cover each other. The panel
        // has the size of the online screen because PromptTop is measured on that screen.
        var go = new GameObject("Prompts");
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = OnlineScreenBuilder.Size;
        canvas.PixelsPerUnit = pixelsPerUnit;
        // Clicks go through to the screen behind.
        go.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        var prompts = go.AddComponent<Prompts>();
        prompts.failed = Prompt(go, "Failed", Tr.T("online-status.please-enter-a-room"));
        prompts.roomNotFound = Prompt(go, "RoomNotFound", Tr.T("online-status.there-is-no-room"));
        prompts.roomAlreadyExists = Prompt(go, "RoomAlreadyExists", Tr.T("online-status.that-name-is-taken"));
        prompts.roomFull = Prompt(go, "RoomFull", Tr.T("online-status.that-room-is-full"));
        prompts.roomClosed = Prompt(go, "RoomClosed", Tr.T("online-status.that-room-s-game"));
        prompts.joinFailed = Prompt(go, "JoinFailed", Tr.T("online-status.that-room-could-not"));
        prompts.gameLost = Prompt(go, "GameLost", ConnectionLostPanel.AwayTooLongMessage);
        prompts.serverRestarted = Prompt(go, "ServerRestarted", ConnectionLostPanel.ServerRestartedMessage);
        prompts.noRematch = Prompt(go, "NoRematch", Rematch.NobodyElse);
        prompts.responseWaiter = waiting;
        return prompts;
    }

    /// <summary>
    /// Makes one hidden message box with an icon and its text. Each has its own CanvasGroup, so it
    /// can be faded without touching the others.
    /// </summary>
    private static GameObject Prompt(GameObject parent, string name, string text)
    {
        var rect = MenuWidgets.Row(name, parent, OnlineScreenBuilder.PromptTop, new Vector2(440, 64));
        var go = rect.GameObject;
        go.AddComponent<CanvasGroup>();
        var look = go.AddComponent<Image>();
        look.Color = ScreenStyle.Alarm;
        look.CornerRadius = MenuStyle.Corner;
        look.OutlineColor = MenuStyle.Danger;
        look.OutlineWidth = 2;
        look.RaycastTarget = false;
        // The icon covers 20 to 48 from the left edge. The text, 360 wide and moved 24 to the
        // right, covers 64 to 424, so 16 stay free on both sides of it.
        var icon = MenuWidgets.Element("Icon", go).Place(new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(20, 0), new Vector2(0, 0.5f)).AddComponent<Image>();
        icon.Shape = ImageShape.Icon;
        icon.Icon = "info";
        icon.Color = MenuStyle.Danger;
        icon.RaycastTarget = false;
        MenuWidgets.Text(go, "Text", text, MenuStyle.Body, 0, 360, 64, bold: true, align: TextAlign.Left, x: 24);
        go.SetActive(false);
        return go;
    }
}
