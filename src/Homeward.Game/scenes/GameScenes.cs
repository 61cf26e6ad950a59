using Homeward.Engine.Core;

namespace Homeward.Game.Scenes;

/// <summary>Registers the game's scenes by number: 0 start screen, 1 offline, 2 online, 3 tutorial.</summary>
public static class GameScenes
{
    public const int Start = 0;
    public const int Offline = 1;
    public const int Online = 2;
    public const int Tutorial = 3;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(Start, StartScreen.Build);
        // The three game scenes share one board; the turn flow, online and tutorial parts come on top.
        world.Scenes.Register(Offline, w =>
        {
            var board = BoardBuilder.Build(w);
            TurnFlowBuilder.Build(w, board.Board, board.Pegs, board.CameraRig, board.Camera);
        });
        world.Scenes.Register(Online, w => BoardBuilder.Build(w));
        world.Scenes.Register(Tutorial, w => BoardBuilder.Build(w));
    }
}
