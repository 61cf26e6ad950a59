namespace Homeward.Engine.Core;

/// <summary>Scenes by number, each built in code by its builder. A load happens at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World world;
    private readonly Dictionary<int, Action<World>> builders = new();

    internal SceneManager(World world) => this.world = world;

    /// <summary>Number of the loaded scene, -1 before the first load.</summary>
    public int ActiveScene { get; private set; } = -1;
    public event Action<int>? SceneLoaded;

    public void Register(int index, Action<World> builder) => builders[index] = builder;
    public bool IsRegistered(int index) => builders.ContainsKey(index);

    /// <summary>Loads at the end of the current frame: everything but survivors is removed first.</summary>
    public void Load(int index)
    {
        if (!builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has that number.");
        world.RequestScene(index);
    }

    /// <summary>Loads immediately (start-up and tests).</summary>
    public void LoadNow(int index)
    {
        if (!builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has that number.");
        world.LoadSceneNow(index);
    }

    internal Action<World> GetBuilder(int index) => builders[index];

    internal void SetActive(int index) => ActiveScene = index;

    internal void RaiseLoaded(int index) => SceneLoaded?.Invoke(index);
}
