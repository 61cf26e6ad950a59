using Homeward.Engine.Sequences;

namespace Homeward.Engine.Core;

/// <summary>
/// Behaviour on a scene object. Hooks, in order: <see cref="Awake"/> when made (after the builder
/// of a scene or template has wired its fields), <see cref="OnEnable"/>, <see cref="Start"/> before
/// its first frame, then <see cref="Update"/> and <see cref="LateUpdate"/> every frame while enabled
/// and active, <see cref="OnDisable"/>, and <see cref="OnDestroy"/> when its object goes.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private bool running;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public bool Awoken { get; private set; }
    public bool Started { get; private set; }
    public bool IsDestroyed { get; private set; }

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed.</summary>
    public bool IsRunning => running;

    internal void Attach(GameObject go) => GameObject = go;

    internal void RunAwake()
    {
        if (Awoken || IsDestroyed) return;
        Awoken = true;
        Awake();
    }

    internal void RunStart()
    {
        if (Started) return;
        Started = true;
        Start();
    }

    internal void RefreshEnabledState()
    {
        if (!Awoken) return;
        bool should = enabled && !IsDestroyed && GameObject.ActiveInHierarchy;
        if (should == running) return;
        running = should;
        if (should && !Started) World.QueueStart(this);
        if (should) OnEnable();
        else
        {
            // Timed sequences end with their object's deactivation (not with a disabled component alone).
            if (!GameObject.ActiveInHierarchy || IsDestroyed) World.Sequences.StopAllOf(this);
            OnDisable();
        }
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (running)
        {
            running = false;
            OnDisable();
        }
        IsDestroyed = true;
        World.Sequences.StopAllOf(this);
        World.Tweens.KillAllOf(GameObject);
        if (Awoken) OnDestroy();
    }

    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    /// <summary>Starts a timed sequence owned by this component; it runs to its first wait now.</summary>
    public SequenceHandle StartSequence(IEnumerator<object?> routine) => World.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle? handle)
    {
        if (handle is not null) World.Sequences.Stop(handle);
    }

    public void StopAllSequences() => World.Sequences.StopAllOf(this);

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
}
