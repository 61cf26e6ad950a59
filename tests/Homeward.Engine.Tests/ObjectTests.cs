/*
 * Pins down the life of game objects: the order of component hooks, destruction, scene loads,
 * state kept per world, and transforms under a parent. Each test that needs objects opens a
 * TestWorld, which new objects join, and steps it with Frames. Much of the engine's work waits for
 * the end of a frame, so several tests check that nothing has happened yet, run a frame and check
 * again.
 */
using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Engine.Tests;

public class ObjectTests
{
    /// <summary>
    /// Allows one instance per world. The slot is static but its value belongs to the current
    /// world; Awake claims it, and a later claimant has its own object destroyed while the first
    /// stays.
    /// </summary>
    private sealed class Only : Component
    {
        public static readonly WorldSlot<Only?> Slot = new();
        public static Only? Instance => Slot.Value;
        protected override void Awake() => Singleton.Claim(Slot, this);
        protected override void OnDestroy() => Singleton.Release(Slot, this);
    }

    [Fact]
    public void Hooks_run_in_order_and_a_builder_wires_fields_before_awake()
    {
        using var tw = new TestWorld();
        Probe p;
        // Inside the scope AddComponent does not call Awake, which leaves time to set fields that
        // Awake reads. Awake runs when the scope closes.
        using (tw.World.BeginBuild())
        {
            p = new GameObject("p").AddComponent<Probe>();
            p.WiredBeforeAwake = "wired";
            Assert.Empty(p.Calls);
        }
        Assert.Equal("wired", p.SeenInAwake);
        tw.Frames(2);
        p.GameObject.Destroy();
        Assert.DoesNotContain("destroy", p.Calls); // not until the frame ends
        tw.Frames(1);
        // Two frames give the first two updates. The third comes from the frame after Destroy,
        // since the object still takes part in that frame and gets disable and destroy at its end.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "update", "update", "disable", "destroy" }, p.Calls);
        Assert.True(p.GameObject.IsDestroyed);
    }

    [Fact]
    public void Inactive_objects_get_no_frames_and_start_when_first_active()
    {
        using var tw = new TestWorld();
        var go = new GameObject("later");
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        tw.Frames(3);
        // Awake runs even on an inactive object; enable, start and update wait until it is active.
        Assert.Equal(new[] { "awake" }, p.Calls);
        go.SetActive(true);
        tw.Frames(1);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, p.Calls);
    }

    [Fact]
    public void A_second_instance_destroys_its_own_object()
    {
        using var tw = new TestWorld();
        var first = new GameObject("first").AddComponent<Only>();
        var second = new GameObject("second").AddComponent<Only>();
        // The losing object is destroyed at the end of a frame, so one has to pass before the
        // check.
        tw.Frames(1);
        Assert.Same(first, Only.Instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(first.GameObject.IsDestroyed);
    }

    [Fact]
    public void Loading_a_scene_keeps_only_objects_marked_to_survive()
    {
        using var tw = new TestWorld();
        var w = tw.World;
        w.Scenes.Register(0, _ => new GameObject("menu-thing"));
        w.Scenes.Register(1, _ => new GameObject("game-thing"));
        w.Scenes.LoadNow(0);
        var keeper = new GameObject("keeper") { SurvivesLoads = true };
        // The child carries no mark of its own; it survives because its parent does.
        var child = new GameObject("keeper-child", keeper);
        w.Scenes.Load(1);
        Assert.Equal(0, w.Scenes.ActiveScene); // loads at the end of the frame
        tw.Frames(1);
        Assert.Equal(1, w.Scenes.ActiveScene);
        var names = w.Objects.Select(o => o.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "game-thing", "keeper", "keeper-child" }, names);
        Assert.False(child.IsDestroyed);
        // A scene number that was not registered is refused at the call, not at the end of the
        // frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Scenes.Load(9));
    }

    [Fact]
    public void Class_wide_state_belongs_to_each_world_on_its_own_thread()
    {
        var slot = new WorldSlot<string?>();
        // The first wait holds both threads until each world has stored its value in the shared
        // slot. The second keeps both worlds open until each has run its frames. A value that
        // leaked between worlds would therefore be seen.
        var barrier = new Barrier(2);
        string?[] seen = new string?[2];
        Only?[] instances = new Only?[2];
        bool[] alive = new bool[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            using var tw = new TestWorld();
            slot.Value = $"world {i}";
            instances[i] = new GameObject("only").AddComponent<Only>();
            barrier.SignalAndWait();
            tw.Frames(5);
            barrier.SignalAndWait();
            // Each thread writes only its own index, and the asserts run after both have been
            // joined, so the arrays need no lock.
            seen[i] = slot.Value;
            alive[i] = ReferenceEquals(instances[i], Only.Instance) && !instances[i]!.GameObject.IsDestroyed;
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(new[] { "world 0", "world 1" }, seen);
        Assert.NotSame(instances[0], instances[1]);
        Assert.Equal(new[] { true, true }, alive);
    }

    [Theory]
    [InlineData(90f, 1f, 0f)]    // positive yaw turns forward (+Z) towards +X: a right turn from above
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void Yaw_turns_right_seen_from_above(float yaw, float x, float z)
    {
        using var tw = new TestWorld();
        var go = new GameObject("yaw");
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Assert.Equal(x, go.Transform.Forward.X, 4);
        Assert.Equal(z, go.Transform.Forward.Z, 4);
    }

    /// <summary>
    /// Angles come back in the range 0 to 360, so 350 must return as 350 and not -10. No case has a
    /// pitch of 90 or -90, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(65f, 45f, 0f)]
    [InlineData(30f, 225f, 10f)]
    [InlineData(350f, 100f, 200f)]
    [InlineData(15f, 315f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_placement_when_reparented()
    {
        using var tw = new TestWorld();
        var rig = new GameObject("rig");
        var cam = new GameObject("cam", rig);
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        rig.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 turns +Z towards +X, so the local offset of -10 along Z ends up as -10 along
        // X.
        Assert.Equal(-10f, cam.Transform.Position.X, 4);
        Assert.Equal(90f, cam.Transform.EulerAngles.Y, 3);
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(5, 0, 0);
        cam.SetParent(other, keepWorld: true);
        Assert.Equal(-10f, cam.Transform.Position.X, 4);
        // The world x stays at -10 while the new parent stands at 5, so the local x becomes -10 -
        // 5 = -15.
        Assert.Equal(-15f, cam.Transform.LocalPosition.X, 4);
    }

    // Moves (m: root, n: middle, l: leaf) and reads (r: read the leaf's world position) in orders
    // where a part is moved while parts above or below it were read or left unread.
    [Theory]
    [InlineData("mnl r")]
    [InlineData("r m r")]
    [InlineData("n r m r l r")]
    [InlineData("l r n m r")]
    [InlineData("mm nn r ll m r")]
    [InlineData("r l m r n r m l r")]
    public void A_moved_part_moves_everything_below_it_however_reads_and_moves_interleave(string steps)
    {
        using var tw = new TestWorld();
        var root = new GameObject("root");
        var middle = new GameObject("middle", root);
        var leaf = new GameObject("leaf", middle);
        var offsets = new Dictionary<char, Vector3>();
        var parts = new Dictionary<char, GameObject> { ['m'] = root, ['n'] = middle, ['l'] = leaf };
        int moves = 0;
        foreach (char step in steps)
        {
            // Letters outside the table and other than r, such as the spaces, match neither branch
            // and only group the steps.
            if (parts.TryGetValue(step, out var part))
            {
                moves++;
                // Each move gets a new offset, the third being (3, 30, 300), so a position left
                // over from an earlier move cannot match.
                offsets[step] = new Vector3(moves, 10 * moves, 100 * moves);
                part.Transform.LocalPosition = offsets[step];
            }
            else if (step == 'r')
            {
                // Nothing is rotated or scaled, so the leaf stands at the sum of the latest
                // offsets. In "n r m r l r" the reads expect (1, 10, 100), (3, 30, 300) and (6,
                // 60, 600).
                var expected = offsets.Values.Aggregate(Vector3.Zero, (a, b) => a + b);
                Assert.Equal(expected, leaf.Transform.Position);
                // The middle part lacks only the leaf's own offset, which counts as zero while the
                // leaf has not moved. Reading it second also checks a parent after its child was
                // read.
                Assert.Equal(expected - offsets.GetValueOrDefault('l'), middle.Transform.Position);
            }
        }
    }
}
