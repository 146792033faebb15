using System.Diagnostics.CodeAnalysis;

namespace Brimvault.Engine;

/// <summary>
/// Base of game objects and components. Once the engine has destroyed one, it compares equal to null,
/// so stale references read as "absent" the way game code expects.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once destruction has taken effect (end of the frame it was requested in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction has been asked for and will happen at the end of this frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAlive = IsAlive(a);
        var bAlive = IsAlive(b);
        if (!aAlive || !bAlive) return aAlive == bAlive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
