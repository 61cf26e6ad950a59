using Homeward.Engine.Core;

namespace Homeward.Game.Hud;

/// <summary>The way back from a game to the main menu, shared by the quit dialog and the standings screen.</summary>
public static class MainMenuReturn
{
    public const int MainMenuScene = 0;

    /// <param name="logLine">Written to the debug log before an online game leaves its room.</param>
    public static void Go(string logLine)
    {
        if (OnlineScreens.Current is { } online)
        {
            Log.Info(logLine);
            online.LeaveRoom();
            // Left on purpose: the home screen no longer offers this game back.
            Online.HeldGame.Forget(World.Current.Settings);
        }
        // Every game runs faster than normal; the menu must not.
        Time.TimeScale = 1f;
        var scenes = World.Current.Scenes;
        if (scenes.IsRegistered(MainMenuScene)) scenes.Load(MainMenuScene);
        else Log.Warning("no main menu scene to return to");
    }
}
