/*
 * Gives tests a world they can step by hand, and a component that records its lifecycle calls.
 * Creating a TestWorld enters its world, Frames advances it by fixed steps, and Dispose shuts it
 * down and leaves it. Probe writes each hook to a list in the order the calls arrive.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Input;

namespace Homeward.Engine.Tests;

/// <summary>A world entered on the test's thread, stepped at 1/60 s.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Step = 1f / 60f;
    private readonly World.Scope scope;

    public TestWorld(WorldOptions? options = null)
    {
        World = new World(options ?? new WorldOptions { Seed = 1, DevLog = true });
        scope = World.Enter();
    }

    public World World { get; }

    public void Frames(int n, RawInput? input = null)
    {
        for (int i = 0; i < n; i++)
        {
            // Input is fed before every frame, so a button set in the given input stays held for
            // all n frames.
            World.Input.Feed(input ?? new RawInput());
            World.Frame(Step);
        }
    }

    public void Dispose()
    {
        // The world is shut down while it is still the entered one, and the scope is left
        // afterwards.
        World.Dispose();
        scope.Dispose();
    }
}

/// <summary>Records its hooks, for lifecycle tests.</summary>
public sealed class Probe : Component
{
    public List<string> Calls { get; } = new();
    public string? WiredBeforeAwake { get; set; }
    public string? SeenInAwake { get; private set; }
    /// <summary>
    /// Copies the value as it stands during Awake, so a later assignment to WiredBeforeAwake does
    /// not show here.
    /// </summary>
    protected override void Awake() { Calls.Add("awake"); SeenInAwake = WiredBeforeAwake; }
    protected override void OnEnable() => Calls.Add("enable");
    protected override void Start() => Calls.Add("start");
    protected override void Update() => Calls.Add("update");
    protected override void OnDisable() => Calls.Add("disable");
    protected override void OnDestroy() => Calls.Add("destroy");
}
