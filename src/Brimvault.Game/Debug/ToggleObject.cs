using Brimvault.Engine;

namespace Brimvault;

/// <summary>Shows or hides <see cref="target"/>; the flips only begin once it has been clicked often enough.</summary>
public class ToggleObject : Component
{
    public int ClickCountRequired = 1;
    public GameObject? target;

    /// <summary>Clicks since creation; never reset, so past the threshold every click flips.</summary>
    public int Clicks;

    public void TargetEnable() => target?.SetActive(true);

    public void TargetDisable() => target?.SetActive(false);

    public void ToggleTarget()
    {
        Clicks++;
        if (Clicks < ClickCountRequired || target == null) return;
        target.SetActive(!target.ActiveSelf);
    }
}
