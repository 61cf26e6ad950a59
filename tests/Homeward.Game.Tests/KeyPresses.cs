using Homeward.Engine.Core;
using Homeward.Engine.Input;

namespace Homeward.Game.Tests;

/// <summary>Keys pressed as a player presses them: each down for a frame, then up for a frame, one after another.</summary>
internal static class KeyPresses
{
    public static void PressKeys(this World world, params Key[] keys)
    {
        foreach (var key in keys)
        {
            var down = new RawInput();
            down.KeysDown.Add(key);
            world.Input.Feed(down);
            world.Frame(1f / 60);
            world.Input.Feed(new RawInput());
            world.Frame(1f / 60);
        }
    }
}
