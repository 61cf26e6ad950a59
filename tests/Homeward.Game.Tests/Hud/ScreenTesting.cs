using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Game.Hud;
using Homeward.Game.Tests.Turns;
using Homeward.Game.Turns;

namespace Homeward.Game.Tests.Hud;

/// <summary>Presses, keys and a stand-in main menu for the screen tests.</summary>
internal static class ScreenTesting
{
    public const string MenuStub = "main-menu-stub";

    /// <summary>Presses the named button as a script would; false when it is hidden or greyed out.</summary>
    public static bool Press(this GameFixture g, string name) => g.World.Ui.FindButton(name)?.Press() ?? false;

    /// <summary>A scene 0 to return to.</summary>
    public static void RegisterMainMenu(this GameFixture g) =>
        g.World.Scenes.Register(MainMenuReturn.MainMenuScene, _ => new GameObject(MenuStub));

    /// <summary>One frame with <paramref name="keys"/> going down, then one with them released.</summary>
    public static void Keys(this GameFixture g, params Key[] keys)
    {
        var down = new RawInput();
        down.KeysDown.UnionWith(keys);
        g.World.Input.Feed(down);
        g.Frames(1);
        g.World.Input.Feed(new RawInput());
        g.Frames(1);
    }

    /// <summary>Ends the game with the players finishing in the order given; the last one left is added by the game.</summary>
    public static void Finish(this GameFixture g, params PlayerName[] order)
    {
        foreach (var color in order) g.Turns.PlayerWon(g.PlayerOf(color));
    }

    /// <summary>The player of a colour, also once it has finished (the turn order no longer lists it).</summary>
    public static Player PlayerOf(this GameFixture g, PlayerName color) =>
        g.World.Objects.Select(o => o.GetComponent<Player>()).OfType<Player>().Single(p => p.name == color && !p.IsDestroyed);
}

/// <summary>An online match that names the players and records leaving.</summary>
internal sealed class FakeOnline : IOnlineScreens
{
    public Dictionary<PlayerName, string> Names { get; } = new();
    public int Left { get; private set; }

    public string NickNameOf(Player player) => Names.GetValueOrDefault(player.name, "NoNickNameFound");

    public void LeaveRoom() => Left++;
}
