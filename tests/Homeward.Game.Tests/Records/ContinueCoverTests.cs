using Homeward.Engine.Input;
using Homeward.Game.Hud;
using Homeward.Game.Records;

namespace Homeward.Game.Tests.Records;

/// <summary>The cover over a kept game being picked up has the keys while it is up: none reaches the game being rebuilt.</summary>
public sealed class ContinueCoverTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "homeward-cover-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    private string Dir(string name) => Path.Combine(root, name);

    private static GameRecord Read(string path) => RecordReader.ReadFile(path).Record ?? throw new Xunit.Sdk.XunitException(RecordReader.ReadFile(path).Refusal);

    // A kept game of a few throws, copied where a continue of its own may write to it.
    private string Kept(string made, string name)
    {
        if (!Directory.Exists(Dir(made)))
        {
            using var game = new RecordedGame(Dir(made), seed: 5);
            Assert.True(game.Run(1, ["roll 6", "settle", "tap 0", "settle", "roll 3", "settle", "roll 2", "settle"]) is null, game.Errors.ToString());
        }
        var source = new GamesFolder(Dir(made)).List().Single();
        var folder = new GamesFolder(Dir(name));
        Directory.CreateDirectory(folder.Directory);
        var copy = Path.Combine(folder.Directory, Path.GetFileName(source));
        File.Copy(source, copy);
        return copy;
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    [InlineData(Key.Tab)]
    [InlineData(Key.Digit1)]
    [InlineData(Key.PadA)]
    [InlineData(Key.PadStart)]
    public void A_key_pressed_while_the_cover_is_up_reaches_nothing_behind_it(Key key)
    {
        var plainPath = Kept("made", "plain");
        var (plain, plainState, w0) = ReplayRun.Play(Dir("plain"), Read(plainPath), plainPath, ReplayMode.Continue);
        w0.Dispose();
        Assert.Null(plain.Refusal);

        var path = Kept("made", "keyed");
        string before = File.ReadAllText(path);
        int frames = 0, covered = 0;
        RawInput? Keys()
        {
            var world = Homeward.Engine.Core.World.Current;
            var cover = world.Objects.FirstOrDefault(o => o.Name == "ContinueCover" && o.ActiveInHierarchy);
            if (cover is null) return new RawInput();
            if (world.Ui.TopLayer?.GameObject == cover) covered++;
            // Pressed again and again (down one frame, up the next) for as long as the cover is up.
            var raw = new RawInput();
            if (frames++ % 2 == 0) raw.KeysDown.Add(key);
            return raw;
        }
        var (player, state, w) = ReplayRun.Play(Dir("keyed"), Read(path), path, ReplayMode.Continue, input: Keys);
        using var world = w;
        using var entered = world.Enter();
        Assert.True(frames > 0, "the cover never came up");
        Assert.True(covered > 0, "the cover was never the layer on top");
        Assert.Null(player.Refusal);
        Assert.Equal(plainState, state);
        Assert.False(GameCanvas.Instance?.isMenuOpen ?? false, $"{key} under the cover opened the menu");
        // Nothing was played into the record that was not in it.
        Assert.Equal(before, File.ReadAllText(path));
        // Once handed over, the cover is gone with its layer.
        Assert.DoesNotContain(world.Objects, o => o.Name == "ContinueCover" && !o.IsDestroyed);
    }
}
