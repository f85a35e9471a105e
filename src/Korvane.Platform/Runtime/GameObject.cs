/*
 * Keeps an object listed in one of two places, its parent's child list or the engine's roots, and
 * the constructor, SetParent and DetachFromParent maintain that. Whether an object is active in
 * the tree is worked out by climbing the parents, so SetActive and SetParent compare the answer
 * before and after a change and tell the engine only when it differs. Downward component lookups
 * share the walk in SelfAndDescendants, and destroyed components are passed over.
 */
namespace Korvane.Platform.Runtime;

/// <summary>
/// A named node of a screen's object tree. Objects own components, have an active flag and
/// children; the engine that was current when an object was made owns it.
/// </summary>
public sealed class GameObject
{
    private readonly List<GameObject> _children = [];
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    public GameObject(string name, GameObject? parent = null)
    {
        Name = name;
        Engine = Engine.Current;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent._children.Add(this);
        }
        else
        {
            Engine.AddRoot(this);
        }
    }

    public string Name { get; set; }
    public Engine Engine { get; }
    public Transform Transform { get; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Survives screen loads (set on root objects; children follow their root).</summary>
    public bool KeepAlive { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Optional tag used by snapshots to say what an object is ("panel", "button"...).</summary>
    public string? Kind { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Climbs to the root on every read, so one inactive or destroyed ancestor turns off the whole
    /// subtree while each descendant keeps its own flag.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    /// <summary>
    /// Names are not forced to be unique, so two siblings can share one path.
    /// </summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    public GameObject Root => Parent is null ? this : Parent.Root;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent both readings are false, so the flag changes but the engine
        // hears nothing.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.OnHierarchyActiveChanged(this, isActive);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        var component = new T();
        // Holds construction open while init fills in the component's fields, as Prefab does for a
        // whole tree; the finally closes it even if init throws, though the component then stays
        // attached.
        Engine.BeginConstruction();
        try
        {
            AddComponent(component);
            init(component);
        }
        finally
        {
            Engine.EndConstruction();
        }

        return component;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        // Attaching comes first, so the component is tied to this object and listed before the
        // engine hears of it.
        component.Attach(this);
        _components.Add(component);
        Engine.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// The earliest added match wins, and T may be an interface as well as a component class.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var go = this; go is not null; go = go.Parent)
        {
            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        foreach (var go in SelfAndDescendants())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            var c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Runs lazily while the caller enumerates, so adding a component to the object being visited
    /// makes the next step throw.
    /// </summary>
    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = true) where T : class
    {
        foreach (var go in SelfAndDescendants())
        {
            if (!includeInactive && !go.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in go._components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    yield return t;
                }
            }
        }
    }

    /// <summary>Finds a descendant by a relative path of names ("Panel/Title").</summary>
    public GameObject? Find(string relativePath)
    {
        // An empty path returns this object, and "Panel//Title" equals "Panel/Title". Each step
        // takes the first living child of that name without backtracking, so a Title under a
        // second Panel is not found.
        GameObject? current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current?._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>This object and every descendant, depth first, in tree order.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        var stack = new Stack<GameObject>();
        stack.Push(this);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            yield return go;
            // Pushed last to first because a stack reverses order: for children A and B, A is
            // popped next and its subtree finishes before B. The children are read only after the
            // caller has handled this object, so ones added meanwhile are visited too.
            for (int i = go._children.Count - 1; i >= 0; i--)
            {
                stack.Push(go._children[i]);
            }
        }
    }

    /// <summary>Moves this object under another parent (or to the root), keeping local placement.</summary>
    public void SetParent(GameObject? parent)
    {
        if (parent == Parent)
        {
            return;
        }

        // Climbs from the new parent before anything changes, so a refused move leaves the tree
        // intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                // A loop in the tree would make every walk up or down it endless.
                throw new ArgumentException($"{Path} cannot become a child of itself or of its own child.", nameof(parent));
            }
        }

        // Must be read before relinking, because the answer depends on the old Parent.
        bool wasActive = ActiveInHierarchy;
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Engine.RemoveRoot(this);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }
        else
        {
            Engine.AddRoot(this);
        }

        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Engine.OnHierarchyActiveChanged(this, isActive);
        }
    }

    /// <summary>
    /// Removes only the listing; Parent stays set, so Path and Root still climb through the old
    /// parent.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent is not null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Engine.RemoveRoot(this);
        }
    }

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(GameObject go) => go.Engine.ScheduleDestroy(go);

    public override string ToString() => Path;
}
