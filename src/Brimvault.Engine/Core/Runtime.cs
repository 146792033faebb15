namespace Brimvault.Engine;

/// <summary>A per-frame service of the engine (input, tweens, localisation...), ticked in <see cref="Order"/>.</summary>
public interface IEngineSystem
{
    /// <summary>Negative: before component updates; zero or more: after routines.</summary>
    int Order { get; }
    void Tick();
}

/// <summary>
/// The frame loop's heart: the scene roots, start and update passes, routines, engine systems and
/// end-of-frame destruction. Everything runs on one thread; tests drive it with <see cref="Frame"/>.
/// </summary>
public static class Runtime
{
    static readonly List<GameObject> Roots = new();
    static readonly List<Component> PendingStarts = new();
    static readonly List<EngineObject> PendingDestroys = new();
    static readonly List<IEngineSystem> Systems = new();

    /// <summary>Cleared statics register here so one process can run many isolated tests.</summary>
    public static event Action? OnReset;

    public static bool InFrame { get; private set; }

    /// <summary>When true (tests), an exception in a component or routine is rethrown instead of logged.</summary>
    public static bool ThrowOnException { get; set; }

    public static IBackend? Backend { get; private set; }

    public static IReadOnlyList<GameObject> RootObjects => Roots;

    public static void UseBackend(IBackend backend) => Backend = backend;

    /// <summary>Destroys everything at once and clears all engine state (no callbacks run).</summary>
    public static void Reset()
    {
        foreach (var root in Roots.ToArray()) MarkDestroyed(root);
        Roots.Clear();
        PendingStarts.Clear();
        PendingDestroys.Clear();
        Systems.Clear();
        InFrame = false;
        GameTime.Reset();
        OnReset?.Invoke();
    }

    static void MarkDestroyed(GameObject go)
    {
        foreach (var child in go.Children) MarkDestroyed(child);
        foreach (var c in go.Components) c.IsDestroyed = true;
        go.IsDestroyed = true;
    }

    public static void AddSystem(IEngineSystem system)
    {
        if (Systems.Contains(system)) return;
        Systems.Add(system);
        Systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveSystem(IEngineSystem system) => Systems.Remove(system);

    public static T? GetSystem<T>() where T : class, IEngineSystem => Systems.OfType<T>().FirstOrDefault();

    internal static void AddRoot(GameObject go, int index = -1)
    {
        if (index < 0 || index > Roots.Count) Roots.Add(go);
        else Roots.Insert(index, go);
    }

    internal static void RemoveRoot(GameObject go) => Roots.Remove(go);

    internal static int RootIndex(GameObject go) => Roots.IndexOf(go);

    internal static void ScheduleStart(Component c) => PendingStarts.Add(c);

    /// <summary>Asks for destruction at the end of the frame (at once when called outside a frame).</summary>
    public static void Destroy(EngineObject? target)
    {
        if (target is null || target.IsDestroyed || target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        PendingDestroys.Add(target);
        if (!InFrame) FlushDestroys();
    }

    /// <summary>Destroys now, running callbacks; for teardown paths that cannot wait.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        switch (target)
        {
            case GameObject go: go.DestroyNow(); break;
            case Component c when !c.IsDestroyed: c.GameObject.DestroyComponentNow(c); break;
        }
    }

    /// <summary>One whole frame: clock, early systems, starts, updates, routines, late systems, destruction, scene loads.</summary>
    public static void Frame(float deltaSeconds)
    {
        InFrame = true;
        try
        {
            GameTime.Advance(deltaSeconds);
            foreach (var s in Systems.ToArray()) if (s.Order < 0) s.Tick();
            RunStarts();
            ForEachComponent(static c => c.CallUpdate());
            Routines.Tick();
            ForEachComponent(static c => c.CallLateUpdate());
            foreach (var s in Systems.ToArray()) if (s.Order >= 0) s.Tick();
        }
        finally
        {
            InFrame = false;
        }
        FlushDestroys();
        SceneManager.ProcessPendingLoad();
    }

    /// <summary>Steps frames of a fixed length until the given game time has passed.</summary>
    public static void Advance(float seconds, float frame = 1f / 60f)
    {
        var end = GameTime.Time + seconds - 1e-6f;
        do Frame(frame); while (GameTime.Time < end);
    }

    static void RunStarts()
    {
        if (PendingStarts.Count == 0) return;
        var batch = PendingStarts.ToArray();
        PendingStarts.Clear();
        foreach (var c in batch)
        {
            if (c.Started || c.IsDestroyed) continue;
            if (c.IsDestroyPending) continue;
            if (!c.IsActiveAndEnabled) { PendingStarts.Add(c); continue; } // starts when it first runs
            c.Started = true;
            Guard(c, c.CallStart);
        }
    }

    // Per-depth copies of child lists, reused every frame so the update walk allocates nothing.
    static readonly List<List<GameObject>> WalkBuffers = new();

    /// <summary>Bumped whenever activation or parenting changes, so the walk knows when to recheck ancestors.</summary>
    internal static int HierarchyVersion;

    static void ForEachComponent(Action<Component> call)
    {
        var version = HierarchyVersion;
        var roots = Buffer(0);
        roots.AddRange(Roots);
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], call, 1, ref version);
        roots.Clear();
    }

    static List<GameObject> Buffer(int depth)
    {
        while (WalkBuffers.Count <= depth) WalkBuffers.Add(new List<GameObject>());
        var buffer = WalkBuffers[depth];
        buffer.Clear();
        return buffer;
    }

    static void Walk(GameObject go, Action<Component> call, int depth, ref int version)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        // Something above may have been switched off by an earlier update this frame.
        if (version != HierarchyVersion)
        {
            if (!go.ActiveInHierarchy) return;
            version = HierarchyVersion;
        }
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Started || !c.Enabled || c.IsDestroyPending || c.IsDestroyed) continue;
            if (version != HierarchyVersion && !go.ActiveInHierarchy) return;
            Invoke(c, call);
        }
        var children = go.Children;
        if (children.Count == 0) return;
        var buffer = Buffer(depth);
        buffer.AddRange(children);
        for (var i = 0; i < buffer.Count; i++) Walk(buffer[i], call, depth + 1, ref version);
        buffer.Clear();
    }

    static void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, e); }
    }

    static void FlushDestroys()
    {
        while (PendingDestroys.Count > 0)
        {
            var batch = PendingDestroys.ToArray();
            PendingDestroys.Clear();
            foreach (var target in batch)
            {
                switch (target)
                {
                    case GameObject go: go.DestroyNow(); break;
                    case Component c when !c.IsDestroyed: c.GameObject.DestroyComponentNow(c); break;
                }
            }
        }
    }

    internal static void Guard(Component c, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!ThrowOnException)
        {
            ReportException(c, e);
        }
    }

    internal static void ReportException(Component c, Exception e)
    {
        if (ThrowOnException) throw new InvalidOperationException($"Exception in {c.GetType().Name} on '{c.GameObject}'", e);
        Log.Error($"{c.GetType().Name} on '{c.GameObject}': {e}");
    }

    /// <summary>Finds an active object anywhere by name or by a "Root/Child" path.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/');
        foreach (var root in Roots)
        {
            if (root.IsDestroyed) continue;
            if (parts.Length > 1)
            {
                if (root.Name != parts[0]) continue;
                var f = root.FindPath(parts, 1);
                if (f is not null) return f;
                continue;
            }
            if (root.Name == nameOrPath) return root;
            var found = root.Find(nameOrPath);
            if (found is not null) return found;
        }
        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in Roots.ToArray())
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots.ToArray()) list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }
}
