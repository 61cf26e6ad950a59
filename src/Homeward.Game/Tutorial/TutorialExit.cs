using Homeward.Game.Audio;
using Homeward.Engine.Core;

namespace Homeward.Game.Tutorial;

/// <summary>Leaving the tutorial for the main menu, the way every game scene is left.</summary>
public static class TutorialExit
{
    public const int MainMenuScene = 0;

    public static void Leave()
    {
        Sfx.Play(SoundNames.ButtonClick);
        // The finish froze the game; the menu must run at normal speed.
        Time.TimeScale = 1f;
        if (World.Current.Scenes.IsRegistered(MainMenuScene)) World.Current.Scenes.Load(MainMenuScene);
    }
}
