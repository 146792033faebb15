using System.Reflection;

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
    static readonly List<EngineObject> FlushBatches = new();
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
        FlushBatches.Clear();
        Systems.Clear();
        _systemsSnapshot = null;
        Updaters.Clear();
        LateUpdaters.Clear();
        _updatersDirty = false;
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
        _systemsSnapshot = null;
    }

    public static void RemoveSystem(IEngineSystem system)
    {
        if (Systems.Remove(system)) _systemsSnapshot = null;
    }

    // A system may add or remove systems while ticking; the frame walks the list as it was.
    static IEngineSystem[]? _systemsSnapshot;

    static IEngineSystem[] SystemsSnapshot() => _systemsSnapshot ??= Systems.ToArray();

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
            foreach (var s in SystemsSnapshot()) if (s.Order < 0) s.Tick();
            RunStarts();
            RunUpdates(late: false);
            Routines.Tick();
            RunUpdates(late: true);
            foreach (var s in SystemsSnapshot()) if (s.Order >= 0) s.Tick();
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
        var batch = StartBatch;
        batch.AddRange(PendingStarts);
        PendingStarts.Clear();
        try
        {
            foreach (var c in batch)
            {
                if (c.Started || c.IsDestroyed) continue;
                if (c.IsDestroyPending) continue;
                // Held back until its object is activated or it is enabled, which schedules it again.
                if (!c.IsActiveAndEnabled) { c.StartDeferred = true; continue; }
                c.Started = true;
                c.Kinds = KindsOf(c.GetType());
                if (c.Kinds != UpdateKinds.None) _updatersDirty = true;
                Guard(c, Lifecycle.Start);
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    static readonly List<Component> StartBatch = new();

    /// <summary>
    /// Bumped by every change to the tree but placement: activation, parenting, components added, enabled or
    /// removed, hit-test and interaction flags.
    /// </summary>
    internal static int StructureVersion;

    /// <summary>
    /// Bumped by every change that can move what is under the pointer: any change but placement, and placement
    /// only where the moved subtree can catch the pointer. An unchanged value means the last hit test stands, so a
    /// decoration swaying for ever does not make every frame hit-test the whole tree.
    /// </summary>
    internal static int HitVersion;

    /// <summary>The <see cref="HitVersion"/> the pointer was last hit-tested at.</summary>
    internal static int HitTestedAt = -1;

    /// <summary>Something other than placement changed in the tree.</summary>
    internal static void StructureChanged()
    {
        StructureVersion++;
        HitVersion++;
    }

    // Only components that override Update or LateUpdate, in scene-tree order, rebuilt when that order or the
    // set of started ones changes, so a frame costs nothing for the many components that never update.
    static readonly List<Component> Updaters = new();
    static readonly List<Component> LateUpdaters = new();
    static bool _updatersDirty;

    /// <summary>The tree's sibling order changed or a component was removed; the update lists are rebuilt.</summary>
    internal static void MarkOrderChanged()
    {
        if (Updaters.Count > 0 || LateUpdaters.Count > 0) _updatersDirty = true;
    }

    internal static void ComponentRemoved(Component c)
    {
        if (c.Started && c.Kinds != UpdateKinds.None) _updatersDirty = true;
    }

    static void RebuildUpdaters()
    {
        _updatersDirty = false;
        Updaters.Clear();
        LateUpdaters.Clear();
        for (var i = 0; i < Roots.Count; i++) Collect(Roots[i]);

        static void Collect(GameObject go)
        {
            if (go.IsDestroyed) return;
            var comps = go.ComponentList;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Started || c.IsDestroyed) continue;
                var kinds = c.Kinds;
                if ((kinds & UpdateKinds.Update) != 0) Updaters.Add(c);
                if ((kinds & UpdateKinds.Late) != 0) LateUpdaters.Add(c);
            }
            var children = go.ChildList;
            for (var i = 0; i < children.Count; i++) Collect(children[i]);
        }
    }

    static void RunUpdates(bool late)
    {
        if (_updatersDirty) RebuildUpdaters();
        var list = late ? LateUpdaters : Updaters;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Something may have been switched off or destroyed by an earlier update this frame.
            if (!c.Started || !c.Enabled || c.IsDestroyPending || c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                if (late) c.CallLateUpdate();
                else c.CallUpdate();
            }
            catch (Exception e)
            {
                ReportException(c, e);
            }
        }
    }

    [Flags]
    internal enum UpdateKinds : byte { None = 0, Update = 1, Late = 2 }

    static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, UpdateKinds> KindsByType = new();

    static UpdateKinds KindsOf(Type type) =>
        KindsByType.GetOrAdd(type, static t =>
            (Overrides(t, "Update") ? UpdateKinds.Update : UpdateKinds.None) | (Overrides(t, "LateUpdate") ? UpdateKinds.Late : UpdateKinds.None));

    static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, Type.EmptyTypes);
            if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    static void FlushDestroys()
    {
        while (PendingDestroys.Count > 0)
        {
            // The batch goes on top of a shared stack rather than into a copy: a destruction outside a frame flushes
            // at once, so a board cleared between frames would otherwise copy once per tile. A flush inside a
            // callback stacks its batch above this one.
            var from = FlushBatches.Count;
            FlushBatches.AddRange(PendingDestroys);
            var to = FlushBatches.Count;
            PendingDestroys.Clear();
            try
            {
                for (var i = from; i < to; i++)
                {
                    switch (FlushBatches[i])
                    {
                        case GameObject go: go.DestroyNow(); break;
                        case Component c when !c.IsDestroyed: c.GameObject.DestroyComponentNow(c); break;
                    }
                }
            }
            finally
            {
                FlushBatches.RemoveRange(from, FlushBatches.Count - from);
            }
        }
    }

    /// <summary>One lifecycle call, guarded; named rather than passed as a delegate, which cost an allocation per call.</summary>
    internal static void Guard(Component c, Lifecycle call)
    {
        try
        {
            c.Call(call);
        }
        catch (Exception e) when (!ThrowOnException)
        {
            ReportException(c, e);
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
