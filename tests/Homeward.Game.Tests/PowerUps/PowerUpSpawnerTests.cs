/*
 * Checks where coins are laid, of which kind, and which device decides it. The offline test lets
 * the fixture's game run, the list tests call GetPowerUpMessage directly, and the online tests put
 * a fake in PowerupNetwork.Current, run WaitForOnlineSetup as a sequence and set Current back to
 * null at the end. Most of them read the result from Tile.PowerUp, where -1 is no coin and 0 to 2
 * is the kind.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.PowerUps;
using Homeward.Game.Tests.Turns;

namespace Homeward.Game.Tests.PowerUps;

/// <summary>Coin placement: twelve stretches, excluded tiles, kinds, and what a received list may hold.</summary>
public sealed class PowerUpSpawnerTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(42)]
    public void An_offline_game_lays_twelve_coins_one_per_stretch_after_one_second(int seed)
    {
        using var g = new GameFixture(players: 4, seed: seed);
        // The board has to start bare, or the coins counted after the wait would prove nothing.
        Assert.All(g.Board.Tiles, t => Assert.Equal(-1, t.PowerUp));
        g.RunFor(1.1f);
        var coins = g.Board.Tiles.Where(t => t.PowerUp != -1).ToList();
        Assert.Equal(12, coins.Count);
        Assert.Contains("Offline Powerup Spawning", g.World.Log.Lines);
        Assert.Contains("#2. Generating PowerUpRandomly ( Common on all devices )", g.World.Log.Lines);
        var list = PowerUpSpawner.Instance!.TileNumberWithPowerUp;
        Assert.Equal(12, list.Count);
        for (int i = 0; i < 12; i++)
        {
            // An entry carries the tile number in X and the kind in Y. Entry i belongs to stretch
            // i, whose upper bound is exclusive, hence upper - 1 below.
            int tile = (int)list[i].X, kind = (int)list[i].Y;
            var (lower, upper) = PowerUpSpawner.Stretch(i);
            Assert.InRange(tile, lower, upper - 1);
            Assert.DoesNotContain(tile, new[] { 1, 14, 27, 40, 51 });
            Assert.InRange(kind, 0, 2);
            var t = g.Board.Tiles[tile];
            Assert.Equal(kind, t.PowerUp);
            Assert.NotNull(t.PowerUpObject);
            Assert.Same(t.GameObject, t.PowerUpObject!.Parent);
            Assert.NotNull(t.PowerUpObject.GetComponent<Coins>());
        }
    }

    [Fact]
    public void Stretches_cover_the_ring_without_the_first_tiles_and_tile_51()
    {
        using var w = new TestWorld(seed: 5);
        var seen = new Dictionary<int, HashSet<int>>();
        for (int i = 0; i < 12; i++)
        {
            seen[i] = new HashSet<int>();
            // The largest stretch has seven tiles, so with even odds 400 draws all but surely turn
            // up each one; the fixed seed makes the draws repeatable.
            for (int n = 0; n < 400; n++) seen[i].Add(PowerUpSpawner.GetTileForPowerupSpawn(i, PowerUpSpawner.ExcludedTiles));
        }
        // Stretch i starts at tile 4 * i and spans four tiles less the excluded ones: stretch 3
        // covers 12 to 15 and loses 14, stretch 10 covers 40 to 43 and loses 40. The last one is
        // longer and yields 44 to 50.
        Assert.Equal(new[] { 0, 2, 3 }, seen[0].Order());
        Assert.Equal(new[] { 12, 13, 15 }, seen[3].Order());
        Assert.Equal(new[] { 24, 25, 26 }, seen[6].Order());
        Assert.Equal(new[] { 41, 42, 43 }, seen[10].Order());
        Assert.Equal(Enumerable.Range(44, 7), seen[11].Order());
        Assert.Equal(Enumerable.Range(4, 4), seen[1].Order());
        var all = seen.Values.SelectMany(s => s).ToHashSet();
        Assert.Equal(Enumerable.Range(0, 51).Except(new[] { 1, 14, 27, 40 }), all.Order());
    }

    [Fact]
    public void Coin_templates_are_three_distinct_coins_in_coin_kind_order()
    {
        using var w = new TestWorld();
        // Takes the spawner's own array if the world has a spawner. The entries are factories, and
        // a factory's place in the array is the coin kind: 0 six, 1 safe zone, 2 kill.
        var coins = PowerUpSpawner.Instance?.powerUpCoins ?? CoinTemplates.All();
        Assert.Equal(3, coins.Length);
        var names = coins.Select(make => make().Name).ToArray();
        Assert.Equal(new[] { "SixCoin", "SafezoneCoin", "KillCoin" }, names);
        Assert.Equal(3, Enumerable.Range(0, 3).Select(CoinTemplates.MeshOf).Distinct().Count());
    }

    [Fact]
    public void A_received_list_lays_its_well_formed_entries_and_skips_the_rest_with_a_warning()
    {
        using var g = new GameFixture(players: 2);
        var spawner = PowerUpSpawner.Instance!;
        // Four of the first twelve entries can be laid. The other eight each earn a warning: tiles
        // 51, -1 and 75 take no coin, kinds 3 and -1 are out of range, NaN and infinity are no
        // numbers to use, and the second entry for tile 20 loses to the first.
        var list = new List<Vector2>
        {
            new(0, 0), new(5, 1), new(51, 2), new(-1, 0), new(10, 3), new(11, -1),
            new(float.NaN, 0), new(12, float.PositiveInfinity), new(20, 2), new(20, 1), new(75, 0), new(30, 2),
            new(33, 1), // the thirteenth: ignored
        };
        spawner.GetPowerUpMessage(list);
        Assert.Equal(new[] { (0, 0), (5, 1), (20, 2), (30, 2) },
            g.Board.Tiles.Where(t => t.PowerUp != -1).Select(t => (t.Number, t.PowerUp)));
        Assert.Equal(-1, g.Board.Tiles[33].PowerUp);
        Assert.Contains("2. Getting PowerUp Message ( Clients ) ", g.World.Log.Lines);
        Assert.True(g.World.Log.Lines.Count(l => l.StartsWith("warning: power-up message entry")) >= 8);

        // A missing list, an empty one and a short one never throw.
        spawner.GetPowerUpMessage(null);
        spawner.GetPowerUpMessage(Array.Empty<Vector2>());
        // A list need not have twelve entries: this single one is still laid.
        spawner.GetPowerUpMessage(new[] { new Vector2(7, 2) });
        Assert.Equal(2, g.Board.Tiles[7].PowerUp);
    }

    [Fact]
    public void Coins_bob_between_the_world_heights_0_and_0_2()
    {
        using var g = new GameFixture(players: 2);
        PowerUpSpawner.Instance!.GetPowerUpMessage(new[] { new Vector2(6, 0) });
        var coin = g.Board.Tiles[6].PowerUpObject!;
        // Both start beyond any height the coin should reach, so the first frame replaces them.
        float low = 10, high = -10;
        // The frames must take in a whole bob, or one of the two extremes would be missed.
        for (int i = 0; i < 300; i++)
        {
            g.Frames(1);
            low = MathF.Min(low, coin.Transform.Position.Y);
            high = MathF.Max(high, coin.Transform.Position.Y);
        }
        // The last argument is a tolerance, as a frame need not fall exactly on the lowest or
        // highest point.
        Assert.Equal(0f, low, 0.02f);
        Assert.Equal(0.2f, high, 0.02f);
        // The model floats above its tile.
        Assert.True(coin.FindChild("Model")!.Transform.Position.Y > 0.25f);
    }

    /// <summary>
    /// Its role is fixed when it is made. It keeps each list it is asked to send, so a test can
    /// count the messages and compare them with the board.
    /// </summary>
    private sealed class FakeNetwork(bool master) : IPowerupNetwork
    {
        public bool IsMaster => master;
        public List<IReadOnlyList<Vector2>> Sent { get; } = new();
        public void TriggerPowerUpSpawner(IReadOnlyList<Vector2> coins) => Sent.Add(coins);
        public bool SendPowerup(int peg, Powerup powerup) => true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Online_the_master_lays_and_sends_and_the_others_draw_nothing(bool master)
    {
        using var g = new GameFixture(players: 2);
        var spawner = PowerUpSpawner.Instance!;
        g.RunFor(1.1f);
        // As in scene 2: the set-up waits for the online match, polling.
        g.World.Log.Clear();
        spawner.StartSequence(StartOnline(spawner));
        // With no network in place the sequence may only poll: its waiting line is logged, but
        // step #3 must not be.
        g.RunFor(1f);
        Assert.Contains("chal !!!!!!!!!!!!", g.World.Log.Lines);
        Assert.DoesNotContain("#3. Generating PowerUpRandomly ( Common on all devices )", g.World.Log.Lines);
        var net = new FakeNetwork(master);
        // This is what the sequence has been polling for; the half second after it leaves time for
        // the next poll.
        PowerupNetwork.Current = net;
        g.RunFor(0.5f);
        Assert.Contains("#3. Generating PowerUpRandomly ( Common on all devices )", g.World.Log.Lines);
        if (master)
        {
            Assert.Single(net.Sent);
            Assert.Equal(12, net.Sent[0].Count);
            // The sent list is sorted by tile because the board is read in tile order.
            Assert.Equal(net.Sent[0].Select(v => ((int)v.X, (int)v.Y)).OrderBy(p => p.Item1),
                g.Board.Tiles.Where(t => t.PowerUp != -1).Select(t => (t.Number, t.PowerUp)));
            Assert.Contains(" #(Last of host).Host is sending powerUp tiles message", g.World.Log.Lines);
        }
        else
        {
            Assert.Empty(net.Sent);
            Assert.DoesNotContain("#4. Generating PowerUpRandomly Host", g.World.Log.Lines);
        }
        PowerupNetwork.Current = null;
    }

    /// <summary>
    /// Unlike FakeNetwork it can change its role, so mastership can pass to this device after the
    /// spawner has started.
    /// </summary>
    private sealed class SwitchingNetwork : IPowerupNetwork
    {
        public bool IsMaster { get; set; }
        public List<IReadOnlyList<Vector2>> Sent { get; } = new();
        public void TriggerPowerUpSpawner(IReadOnlyList<Vector2> coins) => Sent.Add(coins);
        public bool SendPowerup(int peg, Powerup powerup) => true;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Online_only_the_member_who_was_master_when_the_game_started_lays_the_coins(bool masterAtStart)
    {
        using var g = new GameFixture(players: 2);
        var net = new SwitchingNetwork { IsMaster = masterAtStart };
        // Must be in place before the new spawner is made: its role at the start is the one that
        // counts, not the one it has when the coins fall due.
        PowerupNetwork.Current = net;
        // A spawner that starts with the room in place, as in scene 2.
        PowerUpSpawner.Instance!.GameObject.Destroy();
        // One frame lets the old spawner go before its successor is added; the frame after that
        // lets the new one start while IsMaster still has its first value.
        g.Frames(1);
        var spawner = new GameObject("Spawner").AddComponent<PowerUpSpawner>();
        g.Frames(1);
        // By the time the coins are due this device is master either way: the first master may have left.
        net.IsMaster = true;
        spawner.StartSequence(StartOnline(spawner));
        g.Frames(2);

        // IsMaster is true in both cases by now, so only the role at the start can explain a
        // difference between one message with a coin per stretch and nothing at all.
        Assert.Equal(masterAtStart ? 1 : 0, net.Sent.Count);
        Assert.Equal(masterAtStart ? PowerUpSpawner.StretchCount : 0, g.Board.Tiles.Count(t => t.PowerUp != -1));
        PowerupNetwork.Current = null;
    }

    // The fixture is scene 1, whose offline path has run; clear its coins and run the online sequence alone.
    private static IEnumerator<object?> StartOnline(PowerUpSpawner spawner)
    {
        // In an iterator this runs at the sequence's first step, not when StartOnline is called.
        // PowerUp has to go back to -1 along with the object, since the tests count coins by it
        // and leftovers would pass for online ones.
        foreach (var t in Homeward.Game.Boards.Board.Instance!.Tiles) { t.PowerUp = -1; t.PowerUpObject?.Destroy(); t.PowerUpObject = null; }
        // Each value is passed on as it comes, so the waits that the routine asks for still reach
        // whatever runs the sequence.
        var routine = spawner.WaitForOnlineSetup();
        while (routine.MoveNext()) yield return routine.Current;
    }
}
