namespace Brimvault.Engine;

/// <summary>A named node of the scene tree: active flag, parent and children in sibling order, components.</summary>
public sealed class GameObject : EngineObject
{
    readonly List<Component> _components = new();
    // Most objects never have children (pictures, labels, buttons): they share one empty list, only ever read,
    // and get their own at their first child.
    List<GameObject> _children = NoChildren;
    static readonly List<GameObject> NoChildren = new();
    bool _activeSelf = true;

    public string Name { get; set; }
    public GameObject? Parent { get; private set; }
    public IReadOnlyList<GameObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    // The lists themselves, for the per-frame walks, which would otherwise pay an interface call per element.
    internal List<GameObject> ChildList => _children;
    internal List<Component> ComponentList => _components;

    /// <summary>The union of the components' <see cref="Component.Role"/>.</summary>
    internal DrawRole Roles { get; private set; }
    public RectTransform Transform { get; }

    /// <summary>Survives scene loads (only meaningful on a root object).</summary>
    public bool KeepAcrossLoads { get; internal set; }

    public GameObject(string name, GameObject? parent = null) : this(name, parent, -1) { }

    /// <summary>
    /// A new object at <paramref name="siblingIndex"/> among its parent's children (the end when out of range). Made
    /// in place, it spares the reorder that moving it there afterwards would cost the frame's update order.
    /// </summary>
    public GameObject(string name, GameObject? parent, int siblingIndex)
    {
        Name = name;
        Parent = parent;
        if (parent is null) Runtime.AddRoot(this, siblingIndex);
        else parent.AddChild(this, siblingIndex);
        Transform = new RectTransform();
        AttachComponent(Transform);
    }

    void AddChild(GameObject child, int index)
    {
        if (ReferenceEquals(_children, NoChildren)) _children = new List<GameObject>();
        if (index < 0 || index > _children.Count) _children.Add(child);
        else _children.Insert(index, child);
    }

    public bool ActiveSelf => _activeSelf;

    // Whether the canvas groups above allow interaction, as of a state of the scene.
    internal int InteractionCheckedAt = -1;
    internal bool InteractionAllowed;

    /// <summary>
    /// Bumped on this object and every ancestor by a change to anything drawn in its subtree (placement,
    /// activation, parenting, components, a picture's or label's look), so a cached picture of a subtree
    /// (<see cref="CachedLayer"/>) knows when it must be drawn again.
    /// </summary>
    internal int VisualVersion;

    internal void TouchVisual()
    {
        for (var o = this; o is not null; o = o.Parent) o.VisualVersion++;
    }

    // Whether the subtree holds a graphic that may catch the pointer, as of a state of the tree other than placement.
    int _hitTargetCheckedAt = -1;
    bool _holdsHitTarget;

    /// <summary>
    /// True when a graphic in this subtree catches the pointer, or might once switched on: moving an object for
    /// which this is false cannot change what the pointer is over.
    /// </summary>
    internal bool MayHoldHitTarget
    {
        get
        {
            var now = Runtime.StructureVersion;
            if (_hitTargetCheckedAt == now) return _holdsHitTarget;
            var holds = false;
            for (var i = 0; i < _components.Count && !holds; i++)
                holds = _components[i] is Graphic { RaycastTarget: true, IsDestroyed: false };
            for (var i = 0; i < _children.Count && !holds; i++)
                holds = _children[i].MayHoldHitTarget;
            _hitTargetCheckedAt = now;
            _holdsHitTarget = holds;
            return holds;
        }
    }

    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Parent is null || Parent.ActiveInHierarchy);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        Runtime.StructureChanged();
        TouchVisual();
        if (wasActive != ActiveInHierarchy) PropagateActivation(ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        _ = ConstructorCache<T>.Anchor;
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Adds a component the caller made with a plain <c>new</c>: for objects built by the hundred, which the
    /// generic <see cref="AddComponent{T}()"/> makes through the runtime's slower activator.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null || component.IsDestroyed)
            throw new InvalidOperationException("a component belongs to one object only");
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component c)
    {
        c.GameObject = this;
        _components.Add(c);
        Roles |= c.Role;
        Runtime.StructureChanged();
        TouchVisual();
        if (ActiveInHierarchy) Activate(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        foreach (var c in _components.ToArray())
            if (c is T t && !c.IsDestroyed) yield return t;
    }

    /// <summary>This object's component or the first found depth-first among descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (go.IsDestroyed || (!inactive && !go.ActiveInHierarchy)) return;
            into.AddRange(go.GetComponents<T>());
            foreach (var child in go._children.ToArray()) Collect(child, into, inactive);
        }
    }

    /// <summary>Finds a descendant by name (depth-first), or by a "A/B/C" path of direct children.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/')) return FindPath(nameOrPath.Split('/'), 0);
        foreach (var child in _children)
        {
            if (child.IsDestroyed) continue;
            if (child.Name == nameOrPath) return child;
            var deeper = child.Find(nameOrPath);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    internal GameObject? FindPath(string[] parts, int from)
    {
        GameObject? cur = this;
        for (var i = from; i < parts.Length && cur is not null; i++)
            cur = cur._children.FirstOrDefault(c => !c.IsDestroyed && c.Name == parts[i]);
        return cur;
    }

    public int SiblingIndex => Parent is null ? Runtime.RootIndex(this) : Parent._children.IndexOf(this);

    /// <summary>Moves the object under a new parent (null: the scene root), at the end or at an index.</summary>
    public void SetParent(GameObject? parent, int index = -1)
    {
        if (parent is not null)
            for (var p = parent; p is not null; p = p.Parent)
                if (ReferenceEquals(p, this)) throw new InvalidOperationException("cannot parent an object under itself");
        var wasActive = ActiveInHierarchy;
        Runtime.StructureChanged();
        Runtime.MarkOrderChanged();
        Parent?.TouchVisual();
        if (Parent is null) Runtime.RemoveRoot(this); else RemoveChild(Parent._children, this);
        Parent = parent;
        if (parent is null) Runtime.AddRoot(this, index);
        else parent.AddChild(this, index);
        TouchVisual();
        if (wasActive != ActiveInHierarchy) PropagateActivation(ActiveInHierarchy);
        Transform.MarkDirty();
    }

    public void SetSiblingIndex(int index) => SetParent(Parent, index);

    public void SetAsLastSibling() => SetParent(Parent, -1);

    public void SetAsFirstSibling() => SetParent(Parent, 0);

    void PropagateActivation(bool active)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (active) Activate(c);
            else Deactivate(c);
        }
        foreach (var child in _children.ToArray())
            if (child._activeSelf && !child.IsDestroyed) child.PropagateActivation(active);
    }

    void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Runtime.Guard(c, Lifecycle.Awake);
            Runtime.ScheduleStart(c);
            // Awake may have destroyed or deactivated it (the singleton rule does).
            if (c.IsDestroyPending || !ActiveInHierarchy) return;
        }
        else if (c.StartDeferred && c.Enabled)
        {
            c.StartDeferred = false;
            Runtime.ScheduleStart(c);
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Runtime.Guard(c, Lifecycle.OnEnable);
        }
    }

    static void Deactivate(Component c)
    {
        Routines.StopAll(c);
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Runtime.Guard(c, Lifecycle.OnDisable);
        }
    }

    internal void RefreshEnabled(Component c)
    {
        if (!ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    /// <summary>Immediate teardown: children first, then own components. Called only by the runtime.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        if (_children.Count > 0)
        {
            var from = DoomedChildren.Count;
            DoomedChildren.AddRange(_children);
            var to = DoomedChildren.Count;
            try
            {
                for (var i = from; i < to; i++) DoomedChildren[i].DestroyNow();
            }
            finally
            {
                DoomedChildren.RemoveRange(from, DoomedChildren.Count - from);
            }
        }
        // Every component gets its callbacks in order, as if destroyed one by one; the list, the roles and the
        // tree's versions are settled once for the whole object rather than after each of them.
        var first = DoomedComponents.Count;
        foreach (var c in _components) DoomedComponents.Add(new Held(c));
        var last = DoomedComponents.Count;
        try
        {
            for (var i = first; i < last; i++) TearDown(DoomedComponents[i].Component);
        }
        finally
        {
            DoomedComponents.RemoveRange(first, DoomedComponents.Count - first);
        }
        _components.RemoveAll(static c => c.IsDestroyed);
        var roles = DrawRole.None;
        foreach (var left in _components) roles |= left.Role;
        Roles = roles;
        IsDestroyed = true;
        Runtime.StructureChanged();
        Parent?.TouchVisual();
        if (Parent is null) Runtime.RemoveRoot(this);
        else RemoveChild(Parent._children, this);
    }

    // What a teardown walks, as it was when the teardown began: callbacks may add to the lists or take from them.
    // A teardown inside another one stacks its own above, so one list of each serves them all without a copy each.
    // The objects' class is sealed and the components sit in a struct, so neither store pays an array type check.
    static readonly List<GameObject> DoomedChildren = new();
    static readonly List<Held> DoomedComponents = new();

    readonly struct Held(Component component)
    {
        public readonly Component Component = component;
    }

    // A child leaving from the end (the last one built, or siblings cleared from the back) is found and taken out
    // at once; the search from the front cost every sibling before it.
    static void RemoveChild(List<GameObject> children, GameObject child)
    {
        var last = children.Count - 1;
        if (last >= 0 && ReferenceEquals(children[last], child)) children.RemoveAt(last);
        else children.Remove(child);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        TearDown(c);
        Runtime.StructureChanged();
        TouchVisual();
        _components.Remove(c);
        var roles = DrawRole.None;
        foreach (var left in _components) roles |= left.Role;
        Roles = roles;
    }

    void TearDown(Component c)
    {
        if (c.IsDestroyed) return;
        if (ActiveInHierarchy || c.EnabledCalled) Deactivate(c);
        else Routines.StopAll(c);
        if (c.Awoken) Runtime.Guard(c, Lifecycle.OnDestroy);
        Runtime.ComponentRemoved(c);
        c.IsDestroyed = true;
    }

    public override string ToString() => Parent is null ? Name : Parent + "/" + Name;
}

/// <summary>
/// Keeps the runtime's creation cache of a component type alive. `new T()` in shared generic code goes through
/// that cache, which the runtime holds only weakly: every full collection dropped it, and the next component of
/// each type rebuilt it (a dozen allocations and a reflection walk, on the first click after a collection). A
/// constructor's reflection object refers to the cache, so holding one keeps it.
/// </summary>
static class ConstructorCache<T> where T : Component, new()
{
    internal static readonly object? Anchor = typeof(T).GetConstructor(Type.EmptyTypes);
}
