/*
 * Fills a dropdown with the language options and turns a pick into a change of locale. An option's
 * index doubles as the locale's index in the service, so dropdownOptions must keep the order of
 * AvailableLocales and be set before Awake reads it. Redraws set the value without notifying,
 * which leaves LocaleSelected, and the restart it ends in, to real choices.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The language list: one option per available locale, in the service's order. Choosing another language
/// stores its index and restarts, so every screen is rebuilt in it.
/// </summary>
public class LanguageDropdown : Component
{
    public List<BVLocalizedString> dropdownOptions = new();
    public Dropdown? dropdownWidget;

    protected override void Awake()
    {
        dropdownWidget = GetComponent<Dropdown>();
        RefreshOptions(Localization.Current?.SelectedLocale);
        dropdownWidget?.OnValueChanged.AddListener(LocaleSelected);
        if (Localization.Current != null) Localization.Current.SelectedLocaleChanged += RefreshOptions;
    }

    protected override void OnDestroy()
    {
        if (Localization.Current != null) Localization.Current.SelectedLocaleChanged -= RefreshOptions;
    }

    /// <summary>
    /// The selection is taken from the service again each time the list is shown.
    /// </summary>
    protected override void OnEnable()
    {
        var service = Localization.Current;
        if (dropdownWidget == null || service == null) return;
        dropdownWidget.SetValueWithoutNotify(service.IndexOf(service.SelectedLocale));
        dropdownWidget.RefreshShownValue();
    }

    public void RefreshOptions(Locale? newLocale)
    {
        var widget = dropdownWidget;
        if (widget == null || !GameObject.ActiveInHierarchy) return;
        // Read before ClearOptions, so the choice can be put back on the new list.
        var selected = widget.Value;
        var wasOpen = widget.IsExpanded;
        if (wasOpen) widget.Hide();
        widget.ClearOptions();
        widget.AddOptions(dropdownOptions.Select(o => o.GetLocalizedString()));
        // With three options a value of 5 becomes 2; with none, the inner Max keeps the upper
        // bound at 0, as Clamp throws when it falls below the lower one.
        widget.SetValueWithoutNotify(Math.Clamp(selected, 0, Math.Max(0, widget.Options.Count - 1)));
        widget.RefreshShownValue();
        if (wasOpen) widget.Show();
    }

    public void LocaleSelected(int index)
    {
        var service = Localization.Current;
        if (service == null || index < 0 || index >= service.AvailableLocales.Count) return;
        var locale = service.AvailableLocales[index];
        // Picking the language already in use must not restart the game.
        if (service.IndexOf(locale) == service.IndexOf(service.SelectedLocale)) return;
        service.SelectedLocale = locale;
        (ServiceLocator.Instance?.Preferences ?? PreferencesStore.Current)?.SetInt(ServiceLocator.LocaleIndexKey, index);
        CheatManager.Ensure().Restart();
    }

    /// <summary>One option per available locale, each named in its own language whatever the selected one.</summary>
    public static List<BVLocalizedString> OptionsFor(Localization? service) =>
        service?.AvailableLocales.Select(l => new BVLocalizedString("", l.DisplayName)).ToList() ?? new();
}
