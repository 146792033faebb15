using System.Collections;

namespace Brimvault.Engine;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>.
///
/// Lifecycle, the same for the first scene and every reload:
///   Awake     once, when the component is added to an object that is active in the hierarchy
///             (otherwise when the object first becomes active);
///   OnEnable  after Awake, and whenever the component or its object becomes active again;
///   Start     once, before the first Update after creation (never in the frame it was added during an update);
///   Update    every frame while enabled and active;
///   OnDisable when disabled, deactivated or destroyed;
///   OnDestroy once, at the end of the frame in which destruction was asked for.
/// Routines started on a component stop when it is disabled, deactivated or destroyed.
/// </summary>
public abstract class Component : EngineObject
{
    bool _enabled = true;

    /// <summary>What the draw walk looks for, fixed by the type, so the walk needs no type tests per frame.</summary>
    internal readonly DrawRole Role;

    protected Component() { }

    // Only the engine's own kinds have a role; they name it here rather than have every new component type-tested.
    private protected Component(DrawRole role) => Role = role;

    internal bool Awoken;
    internal bool Started;
    internal bool StartDeferred;
    internal bool EnabledCalled;

    /// <summary>Which of Update and LateUpdate the type overrides, noted when it starts: a type lookup per start
    /// rather than one at every rebuild of the update lists and every removal.</summary>
    internal Runtime.UpdateKinds Kinds;

    public GameObject GameObject { get; internal set; } = null!;

    public RectTransform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>An inactive component gets no Update and stops its routines; other calls still work.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.StructureChanged();
            GameObject.TouchVisual();
            GameObject.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();

    internal void Call(Lifecycle call)
    {
        switch (call)
        {
            case Lifecycle.Awake: Awake(); break;
            case Lifecycle.OnEnable: OnEnable(); break;
            case Lifecycle.Start: Start(); break;
            case Lifecycle.OnDisable: OnDisable(); break;
            case Lifecycle.OnDestroy: OnDestroy(); break;
        }
    }

    /// <summary>Runs the routine to its first yield now, then once a frame after updates.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines() => Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public static void Destroy(EngineObject? target) => Runtime.Destroy(target);

    public static void DontDestroyOnLoad(GameObject target) => target.KeepAcrossLoads = true;
}

internal enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

/// <summary>The kinds of component the draw walk treats specially; an object keeps the union of its own.</summary>
[Flags]
internal enum DrawRole : byte
{
    None = 0,
    Graphic = 1,
    Selectable = 2,
    Group = 4,
    Mask = 8,
    Layer = 16,
    Overlay = 32,
    Underlay = 64,
}
