using Brimvault.Engine;

namespace Brimvault;

/// <summary>Bound to a button: back to the main menu under the goop cover.</summary>
public class NavigateToMainMenu : Component
{
    public void ToMainMenu() =>
        TransitionManager.Ensure().DoTransition(TransitionManager.TransitionType.Goop, () => CheatManager.Ensure().Restart());
}
