using Brimvault.Engine;

namespace Brimvault;

/// <summary>Drags boards wider than the window horizontally.</summary>
public partial class GridDragger : SingletonComponent<GridDragger>
{
    /// <summary>Raised when a press has moved far enough to count as a drag.</summary>
    public event Action? OnValidDrag;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        ServiceLocator.Instance?.Register(this);
    }

    protected void RaiseValidDrag() => OnValidDrag?.Invoke();
}
