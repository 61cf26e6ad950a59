using Homeward.Game.Audio;

namespace Homeward.Game.Menus;

/// <summary>The menus' way to the sound manager, which a bare test scene may lack.</summary>
internal static class MenuSound
{
    public static void Click() => Play(SoundNames.ButtonClick);

    public static void Play(string sound) => AudioManager.Instance?.Play(sound);

    public static void Stop(string sound) => AudioManager.Instance?.Stop(sound);
}
