using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.DevTools;
using Homeward.Game.Menus;
using Homeward.Game.Turns;

namespace Homeward.Game.Scenes;

/// <summary>
/// Scene 0, the main menu: a room around the board where the screens stand as panels, each beside
/// the board from its own side, and one camera that flies between them.
/// </summary>
public static class MainMenuScene
{
    public const float PixelsPerUnit = 140f;
    public const float FieldOfView = 45f;
    /// <summary>How far ahead of its camera a panel stands.</summary>
    public const float PanelDepth = 8f;

    public static void Build(World world)
    {
        ChosenTable.Ensure();
        MenuRoomBuilder.Build(world);

        var views = Viewpoints();
        var markers = new GameObject("Viewpoints");
        var cameraGo = new GameObject("MainCamera");
        var camera = cameraGo.AddComponent<Camera>();
        camera.FieldOfView = FieldOfView;
        camera.Far = 300f;
        cameraGo.AddComponent<CameraAspectFit>().designFieldOfView = FieldOfView;
        var mover = cameraGo.AddComponent<CameraMover>();
        mover.wayPoints = views.Select((v, i) => v.Marker($"Viewpoint {i}", markers)).ToArray();
        mover.JumpTo(CameraMover.HomeViewpoint);

        var home = HomeScreenBuilder.Build(PixelsPerUnit);
        var options = OptionsScreenBuilder.Build(PixelsPerUnit);
        var exit = ExitScreenBuilder.Build(PixelsPerUnit);
        var offline = OfflineSetUpBuilder.Build(PixelsPerUnit);
        var online = OnlineScreenBuilder.Build(PixelsPerUnit);
        new GameObject("ApplicationManager").AddComponent<ApplicationManager>();
        var waiting = OnlineStatusBuilder.BuildWaiting(PixelsPerUnit);
        var prompts = OnlineStatusBuilder.BuildPrompts(PixelsPerUnit, waiting);
        var inRoom = RoomScreenBuilder.Build(PixelsPerUnit);
        online.waiting = waiting;
        waiting.backButton!.GetComponent<Engine.Ui.Button>()!.Clicked += online.OnClick_MainMenu;
        var network = new GameObject("NetworkManager").AddComponent<Online.NetworkManager>();
        // A name saved while connected is the name the others see from now on.
        options.NicknameChanged += Online.NetworkManager.ChangeNickname;

        Stand(home.GameObject, views[CameraMover.HomeViewpoint], HomeScreenBuilder.Size, mover, CameraMover.HomeViewpoint);
        GamesCardBuilder.Build(PixelsPerUnit, views[CameraMover.HomeViewpoint], mover);
        Stand(options.GameObject, views[CameraMover.OptionsViewpoint], OptionsScreenBuilder.Size, mover, CameraMover.OptionsViewpoint);
        Stand(exit.GameObject, views[CameraMover.ExitViewpoint], ExitScreenBuilder.Size, mover, CameraMover.ExitViewpoint);
        Stand(offline.GameObject, views[CameraMover.SetUpViewpoint], OfflineSetUpBuilder.Size, mover, CameraMover.SetUpViewpoint);
        Stand(online.GameObject, views[CameraMover.SetUpViewpoint], OnlineScreenBuilder.Size, mover, CameraMover.SetUpViewpoint);
        Stand(inRoom.GameObject, views[CameraMover.SetUpViewpoint], RoomScreenBuilder.Size, mover, CameraMover.SetUpViewpoint);
        Stand(waiting.GameObject, views[CameraMover.SetUpViewpoint], OnlineStatusBuilder.WaitingSize, mover, CameraMover.SetUpViewpoint);
        // The prompts stand just before the online screen, over the band it keeps free for them.
        Stand(prompts.GameObject, views[CameraMover.SetUpViewpoint], OnlineScreenBuilder.Size, mover, CameraMover.SetUpViewpoint, PanelDepth - 0.05f);

        var setUp = views[CameraMover.SetUpViewpoint];
        // The figures stand across the middle of the board, where only empty home columns lie.
        var rowCentre = new Vector3(0, Art.BoardMeshes.PlatformTop, 0);
        var across = Vector3.Normalize(setUp.Right with { Y = 0 });
        offline.offlinePlayerSelectionMenu.pegDisplayHandler = LineUpBuilder.Build(offline.GameObject, rowCentre, across, setUp.EulerAngles.Y + 180f);
        var lineUp = LineUpBuilder.BuildOnline(rowCentre, across, setUp.EulerAngles.Y + 180f, setUp);
        LinkOnline(network, online, prompts, inRoom, lineUp);
        OnlineScript.Register(world);

        var keys = new GameObject("MenuKeys");
        keys.AddComponent<MenuKeys>().options = options;
        // Tab, the arrows and the pad move a ring over the screen in view.
        keys.AddComponent<Engine.Ui.FocusArea>();
        world.Ui.FocusColor = Engine.Ui.UiSystem.DefaultFocusColor;
        home.camMover = options.camMover = exit.camMover = offline.camMover = online.camMover = mover;
        home.offlineCanvas = offline;
        home.onlineCanvas = online;
        home.optionsCanvas = options;
        // Over every panel of the room, so the cards read the same wherever the camera stands.
        home.howToPlay = Hud.HowToPlayBuilder.Build();
        if (SettingsCard.ReopenAfterReload)
        {
            // Built again in another language: back where the player chose it.
            SettingsCard.ReopenAfterReload = false;
            mover.JumpTo(CameraMover.OptionsViewpoint);
            options.ShowSettings(true);
        }
    }

    // The lobby tells, the menus show: every answer of the server reaches the screens through here.
    private static void LinkOnline(Online.NetworkManager network, OnlineCanvas online, Prompts prompts, InRoomManager inRoom, PegDisplayHandler lineUp)
    {
        network.MenusShown += online.OnMenusShown;
        network.MenusHidden += online.OnMenusHidden;
        network.PromptShown += prompts.Show;
        network.RoomEntered += () =>
        {
            online.OnRoomEntered();
            inRoom.Enable();
        };
        network.RoomLeft += () =>
        {
            inRoom.Disable();
            lineUp.AllPegsDeactivator();
        };
        network.StartButtonToggled += inRoom.StartButtonToggle;
        network.LineUpChanged += () =>
        {
            if (network.Room is null) return;
            lineUp.Show(network.LineUp);
            inRoom.Refresh();
        };
    }

    /// <summary>Home, options and exit look at the board from three of its sides; the set-up
    /// viewpoint comes down low on the fourth, where the line-up stands on the board.</summary>
    public static MenuViewpoint[] Viewpoints()
    {
        var views = new MenuViewpoint[4];
        views[CameraMover.HomeViewpoint] = Beside(45f, 36f, 26f, 4.5f);
        views[CameraMover.OptionsViewpoint] = Beside(-45f, 36f, 26f, 4.5f);
        views[CameraMover.ExitViewpoint] = Beside(135f, 40f, 28f, 4.5f);
        views[CameraMover.SetUpViewpoint] = Beside(225f, 25f, 19f, 4.9f);
        return views;
    }

    // Shifted to the left of the board, so the board sits in the right half and the panel in the left.
    private static MenuViewpoint Beside(float yaw, float pitch, float distance, float shift)
    {
        var v = MenuViewpoint.Orbit(Vector3.Zero, yaw, pitch, distance);
        return v with { Position = v.Position - v.Right * shift };
    }

    private static void Stand(GameObject panel, MenuViewpoint view, Vector2 size, CameraMover mover, int viewpoint, float depth = PanelDepth)
    {
        float halfHeight = PanelDepth * MathF.Tan(FieldOfView * MathF.PI / 360f);
        // The panel's left edge a little in from the left of a 16:9 view; vertically centred.
        float halfWidth = halfHeight * 16f / 9f;
        float width = size.X / PixelsPerUnit;
        float x = -halfWidth + 0.75f + width / 2;
        view.PlacePanel(panel.Transform, x, 0.1f, depth, -7f);
        panel.AddComponent<PanelFit>();
        var screen = panel.AddComponent<MenuScreen>();
        screen.camMover = mover;
        screen.viewpoint = viewpoint;
    }
}
