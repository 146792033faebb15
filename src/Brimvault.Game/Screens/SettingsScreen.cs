using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The settings screen. Only the two switches the main menu uses exist so far; the controls come with the
/// settings work, and until then no settings screen is registered with the stack.
/// </summary>
public partial class SettingsScreen : BaseScreen
{
    public BVButton? MainMenu;
    public Dropdown? LanguageDropdown;

    public void SetMainMenuActive(bool active) => MainMenu?.GameObject.SetActive(active);

    public void SetLanguageDropdownActive(bool active) => LanguageDropdown?.GameObject.SetActive(active);
}
