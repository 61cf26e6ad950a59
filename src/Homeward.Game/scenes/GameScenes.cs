using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;

namespace Homeward.Game.Scenes;

/// <summary>Registers the builders of scenes 0 to 3.</summary>
public static class GameScenes
{
    public const int MainMenu = 0, OfflineGame = 1, OnlineGame = 2, Tutorial = 3;

    public static void Register(World world)
    {
        world.Scenes.Register(MainMenu, w =>
        {
            var root = new GameObject("start-screen");
            root.AddComponent<Canvas>();
            var play = new GameObject("pass-and-play", root);
            play.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(240, 64));
            play.AddComponent<Image>();
            play.AddComponent<Button>().Clicked += () => w.Scenes.Load(OfflineGame);
        });
        world.Scenes.Register(OfflineGame, w =>
        {
            var board = PlainBoard.Build(w);
            TurnFlowBuilder.Build(w, board.Board, board.Pegs, board.CameraRig, board.Camera);
        });
        for (int i = 2; i <= 3; i++) world.Scenes.Register(i, _ => new GameObject("scene-root"));
    }
}
