using Homeward.Engine.Audio;
using Homeward.Game.Audio.Synthesis;

namespace Homeward.Game.Audio;

/// <summary>
/// The game's clips, shared by every world of the process. Each clip's samples are synthesised in code
/// on first use (the samples never change after they are made), so a world that never plays a sound
/// (headless, or without a sound device) never makes them; <see cref="Warm"/> makes them all ahead.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<IReadOnlyList<AudioClip>> clips = new(Deferred, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>One clip per name of <see cref="SoundNames.All"/>, in that order.</summary>
    public static IReadOnlyList<AudioClip> Clips => clips.Value;

    /// <summary>Makes every clip's samples now, side by side (the music no longer holds up the rest).</summary>
    public static void Warm() => Parallel.ForEach(Clips, c => _ = c.Samples);

    public static AudioClip? Get(string name)
    {
        foreach (var clip in Clips) if (clip.Name == name) return clip;
        return null;
    }

    /// <summary>Only the menu music loops; every effect plays once.</summary>
    public static bool Loops(string name) => name == SoundNames.MenuMusic;

    /// <summary>The recipes in the order of <see cref="SoundNames.All"/>; each is independent of the others.</summary>
    private static Func<AudioClip>[] Recipes() => new Func<AudioClip>[]
    {
        UiSounds.ButtonClick, MenuTheme.Build, UiSounds.SoundButton, BoardSounds.Dice, BoardSounds.TurnThud,
        BoardSounds.TurnChime, BoardSounds.Walk, BoardSounds.PegOpen, BoardSounds.Laser, BoardSounds.Fanfare,
        BoardSounds.Coin, UiSounds.PanelOpen, UiSounds.PanelClose, PowerupSounds.Six, PowerupSounds.Kill,
        PowerupSounds.Safezone, UiSounds.TileClick, BoardSounds.YourTurn, UiSounds.ChatPop,
    };

    /// <summary>Makes every clip afresh, now (tests compare runs).</summary>
    internal static IReadOnlyList<AudioClip> Synthesize()
    {
        var recipes = Recipes();
        var made = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => made[i] = recipes[i]());
        return made;
    }

    private static AudioClip[] Deferred()
    {
        var recipes = Recipes();
        var names = SoundNames.All;
        if (recipes.Length != names.Count) throw new InvalidOperationException("Every sound name needs one recipe.");
        var list = new AudioClip[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
        {
            var (recipe, name) = (recipes[i], names[i]);
            list[i] = new AudioClip(name, () =>
            {
                var made = recipe();
                return made.Name == name ? made : throw new InvalidOperationException($"The recipe for {name} made {made.Name}.");
            });
        }
        return list;
    }
}
