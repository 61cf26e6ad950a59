using Homeward.Engine.Audio;
using Homeward.Engine.Input;
using Homeward.Engine.Physics;
using Homeward.Engine.Rendering;
using Homeward.Engine.Sequences;
using Homeward.Engine.Storage;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Core;

/// <summary>
/// One running game: its objects, clock, random source, settings, input, UI, audio and physics.
/// Class-wide game state is stored here, reached through <see cref="Current"/>, so several worlds
/// can run side by side, each on its own thread.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly List<GameObject> objects = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> pendingAwake = new();
    private readonly Dictionary<int, object?> slots = new();
    // Only components that override a per-frame hook are visited each frame.
    private readonly List<Component> updaters = new();
    private readonly List<Component> lateUpdaters = new();
    private readonly List<Graphic> graphics = new();
    private readonly List<Canvas> canvasComponents = new();
    private static readonly Dictionary<Type, (bool Update, bool Late)> hooksByType = new();
    private int buildDepth;
    private int? pendingScene;
    private Func<bool>? interlude;
    private bool inInterlude;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new DebugLog(options.DevLog, options.LogToStandardError);
        Random = new GameRandom(options.Seed);
        Settings = new SettingsStore(options.SettingsDirectory, Log);
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        WallClock = options.WallClock ?? TimeProvider.System;
        Audio = new AudioSystem(options.AudioOutput ?? new RecordingAudioOutput());
        Screen = new ScreenInfo();
        Input = new InputState(Screen);
        Ui = new UiSystem(this);
        Scenes = new SceneManager(this);
        Sequences = new SequenceScheduler(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld();
        Render = new RenderSettings();
        Presented = options.Presented;
    }

    /// <summary>Whether anything of the world is drawn; see <see cref="WorldOptions.Presented"/>.</summary>
    public bool Presented { get; }

    /// <summary>The world running on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No world is entered on this thread.");
    public static World? CurrentOrNull => current;

    public Clock Clock { get; } = new();
    public DebugLog Log { get; }
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public IClipboard Clipboard { get; set; }
    /// <summary>Date and time of day; game time comes from <see cref="Clock"/>.</summary>
    public TimeProvider WallClock { get; }
    public AudioSystem Audio { get; }
    public ScreenInfo Screen { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public SceneManager Scenes { get; }
    public SequenceScheduler Sequences { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; private set; }
    public RenderSettings Render { get; private set; }
    public bool QuitRequested { get; private set; }
    public int? QuitCode { get; private set; }

    public IReadOnlyList<GameObject> Objects => objects;
    internal List<Canvas> CanvasComponents => canvasComponents;

    /// <summary>Between the start of <see cref="Update"/> and the end of <see cref="EndFrame"/>.</summary>
    internal bool InFrame { get; private set; }

    /// <summary>Makes this world the current one on the calling thread until the scope is disposed.</summary>
    public Scope Enter()
    {
        var previous = current;
        current = this;
        return new Scope(previous);
    }

    public void Quit(int code = 0)
    {
        QuitRequested = true;
        QuitCode ??= code;
    }

    // ---- class-wide state -------------------------------------------------------------------

    internal T? GetSlot<T>(int id) => slots.TryGetValue(id, out var v) ? (T?)v : default;
    internal void SetSlot<T>(int id, T? value) => slots[id] = value;
    internal bool HasSlot(int id) => slots.ContainsKey(id);

    // ---- objects ----------------------------------------------------------------------------

    internal void Register(GameObject go) => objects.Add(go);

    internal void QueueDestroy(GameObject go)
    {
        if (!pendingDestroy.Contains(go)) pendingDestroy.Add(go);
    }

    /// <summary>Defers the creation hooks of components made inside the scope until it ends, so
    /// that a builder can wire references first (as when a scene or template is built).</summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        while (pendingAwake.Count > 0)
        {
            var batch = pendingAwake.ToArray();
            pendingAwake.Clear();
            foreach (var c in batch) c.RunAwake();
            foreach (var c in batch) c.RefreshEnabledState();
        }
    }

    internal void ComponentAdded(Component c)
    {
        var (update, late) = HooksOf(c.GetType());
        if (update) updaters.Add(c);
        if (late) lateUpdaters.Add(c);
        if (c is Graphic g) graphics.Add(g);
        if (c is Canvas canvas) canvasComponents.Add(canvas);
        if (buildDepth > 0) { pendingAwake.Add(c); return; }
        c.RunAwake();
        c.RefreshEnabledState();
    }

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>First half of a frame: time, input to UI, start-up hooks, per-frame hooks,
    /// physics, sequences and tweens. The host draws after it and then calls <see cref="EndFrame"/>.</summary>
    public void Update(float realDelta)
    {
        RunInterlude();
        InFrame = true;
        Clock.Advance(realDelta);
        Ui.ProcessInput();
        RunPendingStarts();
        Physics.Advance(Clock.DeltaTime);
        RunHook(updaters, late: false);
        Sequences.Step(endOfFrame: false);
        Tweens.Step();
        RunHook(lateUpdaters, late: true);
        Ui.Animate(graphics);
    }

    /// <summary>Second half: end-of-frame waits, deferred destruction and a requested scene load.</summary>
    public void EndFrame()
    {
        Sequences.Step(endOfFrame: true);
        FlushDestroyed();
        if (pendingScene is int n)
        {
            pendingScene = null;
            LoadSceneNow(n);
        }
        Input.EndFrame();
        Clock.EndFrame();
        InFrame = false;
        FrameEnded?.Invoke();
    }

    /// <summary>After every frame, those run unseen in an interlude included (tools watching a game follow every step with it).</summary>
    public event Action? FrameEnded;

    /// <summary>
    /// Frames the world runs by itself, unseen, between two frames of its host (a game rebuilt from its
    /// record at machine speed). <paramref name="step"/> is called before each host frame and may run
    /// <see cref="Frame"/> as often as it likes; it is called again until it returns false.
    /// </summary>
    public void SetInterlude(Func<bool>? step) => interlude = step;

    private void RunInterlude()
    {
        if (interlude is not { } step || inInterlude) return;
        inInterlude = true;
        try
        {
            if (!step() && interlude == step) interlude = null;
        }
        finally
        {
            inInterlude = false;
        }
    }

    /// <summary>Runs one whole frame; what the headless host does.</summary>
    public void Frame(float realDelta)
    {
        Update(realDelta);
        EndFrame();
    }

    private static void RunHook(List<Component> list, bool late)
    {
        // Components added during the loop have not started, so the count taken first is enough.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsRunning && c.Started)
            {
                if (late) c.RunLateUpdate(); else c.RunUpdate();
            }
        }
        list.RemoveAll(c => c.IsDestroyed);
    }

    private static (bool Update, bool Late) HooksOf(Type type)
    {
        lock (hooksByType)
        {
            if (hooksByType.TryGetValue(type, out var hooks)) return hooks;
            const System.Reflection.BindingFlags Flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
            bool Overrides(string name) => type.GetMethod(name, Flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            hooks = (Overrides("Update"), Overrides("LateUpdate"));
            hooksByType[type] = hooks;
            return hooks;
        }
    }

    private void RunPendingStarts()
    {
        // Start hooks may add components; those start on the next frame, as they would in play.
        if (pendingStart.Count == 0) return;
        var batch = pendingStart.ToArray();
        pendingStart.Clear();
        foreach (var c in batch)
        {
            // A component switched off again before its first frame is queued anew when it next runs.
            if (c.IsDestroyed || !c.IsRunning) continue;
            c.RunStart();
        }
    }

    internal void FlushDestroyed()
    {
        while (pendingDestroy.Count > 0)
        {
            var batch = pendingDestroy.ToArray();
            pendingDestroy.Clear();
            foreach (var go in batch) go.DestroyNow();
        }
    }

    /// <summary>Components queue their start-up hook when they first run (enabled on an active object).</summary>
    internal void QueueStart(Component c) => pendingStart.Add(c);

    internal void Unregister(GameObject go)
    {
        objects.Remove(go);
        graphics.RemoveAll(g => g.GameObject == go);
        canvasComponents.RemoveAll(c => c.GameObject == go);
        pendingStart.RemoveAll(c => c.GameObject == go);
    }

    // ---- scenes -----------------------------------------------------------------------------

    internal void RequestScene(int index) => pendingScene = index;

    internal void LoadSceneNow(int index)
    {
        var builder = Scenes.GetBuilder(index);
        foreach (var go in objects.ToArray())
            if (go.Parent is null && !go.SurvivesLoads) go.DestroyNow();
        FlushDestroyed();
        Physics.Dispose();
        Physics = new PhysicsWorld();
        Render = new RenderSettings();
        Scenes.SetActive(index);
        using (BeginBuild()) builder(this);
        Scenes.RaiseLoaded(index);
    }

    public void Dispose()
    {
        // Destroy hooks read class-wide state, so they run inside this world.
        using var _ = Enter();
        foreach (var go in objects.ToArray()) if (go.Parent is null) go.DestroyNow();
        Physics.Dispose();
        Audio.Dispose();
    }

    public readonly struct Scope : IDisposable
    {
        private readonly World? previous;
        internal Scope(World? previous) => this.previous = previous;
        public void Dispose() => current = previous;
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly World world;
        internal BuildScope(World world) => this.world = world;
        public void Dispose() => world.EndBuild();
    }
}
