/*
 * Forms a tree of objects, each tied for life to the world that was current when it was
 * constructed. Activity is inherited: changing the active flag or the parent walks the subtree
 * through RefreshHierarchy, where each component compares its state with ActiveInHierarchy and
 * runs its enable or disable hook if that changed. Destroy only queues the object with the world,
 * and DestroyNow does the teardown.
 */
namespace Homeward.Engine.Core;

/// <summary>A scene object: a name, a transform, components and children.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private readonly List<GameObject> children = new();
    private bool activeSelf = true;

    public GameObject(string name = "GameObject", GameObject? parent = null)
    {
        World = World.Current;
        Name = name;
        Transform = new Transform(this);
        World.Register(this);
        if (parent is not null) SetParent(parent, keepWorld: false);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => children;
    internal List<GameObject> ChildList => children;
    internal List<Component> ComponentList => components;
    public IReadOnlyList<Component> Components => components;
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; private set; }

    /// <summary>Kept across scene loads (only meaningful on a root object).</summary>
    public bool SurvivesLoads { get; set; }

    public bool ActiveSelf => activeSelf;
    /// <summary>
    /// Asks up the parent chain, so one inactive or destroyed ancestor makes the whole branch
    /// inactive; a root has only its own state to answer for.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Parent?.ActiveInHierarchy ?? true);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshHierarchy();
    }

    internal void RefreshHierarchy()
    {
        // Both loops walk copies, because hooks run from here may add components or move children,
        // and changing a list during its own foreach throws.
        foreach (var c in components.ToArray()) c.RefreshEnabledState();
        foreach (var child in children.ToArray()) child.RefreshHierarchy();
    }

    public void SetParent(GameObject? parent, bool keepWorld = true)
    {
        if (parent == this) throw new InvalidOperationException("An object cannot be its own parent.");
        // Read before the parent changes, since the same local values give another world pose
        // under a new parent. Only position and rotation are put back.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        Transform.MarkDirty();
        if (keepWorld)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        RefreshHierarchy();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        // Must come before the world is told, because the component reaches its world and
        // transform through this object.
        c.Attach(this);
        components.Add(c);
        World.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || ActiveInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if (child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(list, includeInactive);
        return list;
    }

    private void Collect<T>(List<T> into, bool includeInactive) where T : class
    {
        // Descendants of an inactive object are inactive too, so the whole branch can be skipped.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in children) child.Collect(into, includeInactive);
    }

    public GameObject? FindChild(string name)
    {
        foreach (var child in children) if (child.Name == name) return child;
        return null;
    }

    /// <summary>Depth-first search by name through the whole subtree.</summary>
    public GameObject? FindDescendant(string name)
    {
        // Each child's subtree is searched before its next sibling: with children A and X, where A
        // also holds an X, the one under A is returned.
        foreach (var child in children)
        {
            if (child.Name == name) return child;
            if (child.FindDescendant(name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        // The queued flag keeps repeated calls from queueing the object twice; until teardown it
        // stays active and can still be found.
        if (IsDestroyed || DestroyQueued) return;
        DestroyQueued = true;
        World.QueueDestroy(this);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Copied because each child removes itself from this list as it goes.
        foreach (var child in children.ToArray()) child.DestroyNow();
        foreach (var c in components.ToArray()) c.RunDestroy();
        // Set only after the components' hooks, so OnDisable and OnDestroy still see this object
        // undestroyed and attached to its parent.
        IsDestroyed = true;
        Parent?.children.Remove(this);
        World.Unregister(this);
    }

    internal Component[] ComponentsSnapshot() => components.ToArray();

    public override string ToString() => Name;
}
