using Homeward.Engine.Core;

namespace Homeward.Game.Tests;

/// <summary>A headless world entered on the calling thread for the length of a test.</summary>
public sealed class TestWorld : IDisposable
{
    private readonly World.Scope scope;

    public TestWorld(int seed = 1)
    {
        World = new World(new WorldOptions { Seed = seed });
        scope = World.Enter();
    }

    public World World { get; }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(1f / 60);
    }

    public void Dispose()
    {
        World.Dispose();
        scope.Dispose();
    }
}
