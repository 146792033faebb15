using Brimvault.Engine;

namespace Brimvault;

/// <summary>The hidden button that counts towards showing the cheat panel.</summary>
public class CheatToggler : Component
{
    public BVButton? Button;
    public ToggleObject? Toggle;

    protected override void Start()
    {
        if (Button != null) Button.OnConfirmed += OnConfirmed;
    }

    protected override void OnDestroy()
    {
        if (Button != null) Button.OnConfirmed -= OnConfirmed;
    }

    void OnConfirmed() => Toggle?.ToggleTarget();
}
