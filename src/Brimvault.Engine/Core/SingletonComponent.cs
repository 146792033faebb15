namespace Brimvault.Engine;

/// <summary>
/// A component type with one live instance. A second instance destroys itself in Awake and the first
/// stays in force; a destroyed instance counts as absent, so the next one created takes over.
/// Derived types that override Awake must call base.Awake() first and return when <see cref="IsInstance"/> is false.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    static T? _instance;

    static SingletonComponent() => Runtime.OnReset += () => _instance = null;

    public static T? Instance => IsAlive(_instance) ? _instance : null;

    /// <summary>Whether this component became the live instance.</summary>
    protected bool IsInstance => ReferenceEquals(_instance, this) && !IsDestroyed;

    protected override void Awake()
    {
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy(this);
            return;
        }
        _instance = (T)this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }
}
