using Homeward.Engine.Audio;
using Homeward.Game.Audio.Synthesis;

namespace Homeward.Game.Audio;

/// <summary>
/// The game's clips, synthesised in code on first use and then shared by every world of the process
/// (the samples never change after they are made).
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<IReadOnlyList<AudioClip>> clips = new(Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One clip per name of <see cref="SoundNames.All"/>, in that order.</summary>
    public static IReadOnlyList<AudioClip> Clips => clips.Value;

    public static AudioClip? Get(string name)
    {
        foreach (var clip in Clips) if (clip.Name == name) return clip;
        return null;
    }

    /// <summary>Only the menu music loops; every effect plays once.</summary>
    public static bool Loops(string name) => name == SoundNames.MenuMusic;

    /// <summary>Makes every clip afresh (the cache calls it once; tests compare runs).</summary>
    internal static IReadOnlyList<AudioClip> Synthesize()
    {
        // Independent recipes: made side by side, the music no longer holds up the rest.
        var recipes = new Func<AudioClip>[]
        {
            UiSounds.ButtonClick, MenuTheme.Build, UiSounds.SoundButton, BoardSounds.Dice, BoardSounds.TurnThud,
            BoardSounds.TurnChime, BoardSounds.Walk, BoardSounds.PegOpen, BoardSounds.Laser, BoardSounds.Fanfare,
            BoardSounds.Coin, UiSounds.PanelOpen, UiSounds.PanelClose, PowerupSounds.Six, PowerupSounds.Kill,
            PowerupSounds.Safezone, UiSounds.TileClick, BoardSounds.YourTurn,
        };
        var made = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => made[i] = recipes[i]());
        return made;
    }
}
