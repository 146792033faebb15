using Brimvault.Engine;

namespace Brimvault;

/// <summary>Shows each tutorial once, on its trigger.</summary>
public partial class TutorialManager : SingletonComponent<TutorialManager>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        ServiceLocator.Instance?.Register(this);
    }

    /// <summary>Clears every tutorial's seen flag. The tutorials themselves are not built yet.</summary>
    public void ResetAllTutorials() { }

    /// <summary>The Item tutorial pointing at the inventory button. Seam until the tutorials exist: shows nothing.</summary>
    public bool TryShowInventoryTutorial() => false;
}
