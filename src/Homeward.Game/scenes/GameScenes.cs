using Homeward.Engine.Core;
using Homeward.Game.Frontend.Audio;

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
        Add(world, Start, StartScreen.Build);
        // The three game scenes share one board; the turn flow, online and tutorial parts come on top.
        Add(world, Offline, w => BoardBuilder.Build(w));
        Add(world, Online, w => BoardBuilder.Build(w));
        Add(world, Tutorial, w => BoardBuilder.Build(w));
    }

    // The sound manager comes first in every scene: the first one made survives every load, and its
    // start-up must run before any screen plays music.
    private static void Add(World world, int scene, Action<World> build)
    {
        world.Scenes.Register(scene, w =>
        {
            AudioManagerFactory.Create(w);
            build(w);
        });
    }
}
