/*
 * Shows achievement records inside one entry of the achievement screen. A single record goes
 * straight to SetSchema; a series goes to SetSchemas, which makes a tab per tier and opens one
 * through OnTabClicked, and that leads to SetSchema too. The texts arrive through a routine, so
 * switching records stops the running one first. The labels and images must be assigned before
 * either call.
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>One entry of the achievement screen: a single record, or a series with a tab per tier.</summary>
public class AchievementItem : Component
{
    public RichTextLabel Title = null!;
    public RichTextLabel Description = null!;
    public RichTextLabel Reward = null!;
    public RichTextLabel Date = null!;
    public GameObject Check = null!;
    public Image AchievementIcon = null!;

    /// <summary>Dims the grey picture of an unearned icon a little further.</summary>
    public Color GrayscaleMaterial = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>The key of the grey picture made from an icon for unearned achievements.</summary>
    public static string GreyKey(string key) => key + ".grey";

    public GameObject? TabContainer;
    public Func<GameObject, AchievementTabButton>? TabButtonTemplate;

    AchievementSchema? _currentSchema;
    /// <summary>
    /// Runs parallel to _tabButtons: index i is the same tier in both lists.
    /// </summary>
    List<AchievementSchema> _allSchemas = new();
    List<AchievementTabButton> _tabButtons = new();
    AchievementTabButton? _currentTab;
    RoutineHandle? _textRoutine;

    public const string AchievedFormatLabel = "Achieved: ";
    public static readonly BVLocalizedString AchievedFormatLabel_Localized = new("Achieved:", AchievedFormatLabel);

    public AchievementSchema? CurrentSchema => _currentSchema;
    public IReadOnlyList<AchievementTabButton> TabButtons => _tabButtons;
    public AchievementTabButton? CurrentTab => _currentTab;

    public void SetSchema(AchievementSchema schema)
    {
        _currentSchema = schema;
        // A tab clicked before the last texts arrived must not be overwritten by them.
        _textRoutine?.Stop();
        // The screen calls this while the entry is still switched off, so the locator hosts the
        // routine when there is one and the entry itself is only the fallback.
        Component runner = ServiceLocator.Instance is { } locator ? locator : this;
        _textRoutine = runner.StartRoutine(ShowSchema(schema));
    }

    IEnumerator ShowSchema(AchievementSchema schema)
    {
        yield return schema.Title_Localized.GetLocalizedString(t => Title.Text = t);
        yield return schema.Description_Localized.GetLocalizedString(t => Description.Text = t);
        yield return schema.Reward_Localized.GetLocalizedString(t => Reward.Text = t);

        // Read after the three texts have arrived, so icon, check mark and date all follow one
        // reading of the flag.
        bool achieved = schema.AchievementId.IsAchieved();
        // A tint keeps a brown trophy brown; an unearned icon is its own picture in greys.
        AchievementIcon.Sprite = achieved || schema.AchievementIcon == null ? schema.AchievementIcon : Grey(schema.AchievementIcon);
        AchievementIcon.Tint = achieved ? Color.White : GrayscaleMaterial;
        var date = AchievementSchemaIdExtensions.DisplayDate(schema.AchievementId.GetAchievedDate());
        Check.SetActive(achieved);
        Date.GameObject.SetActive(achieved);

        yield return AchievedFormatLabel_Localized.GetLocalizedString(t => Date.Text = t + date);
    }

    /// <summary>
    /// Expects a fresh entry, as it adds tabs without removing earlier ones. Without a container or
    /// template it returns before showing any tier.
    /// </summary>
    public void SetSchemas(List<AchievementSchema> schemas)
    {
        _allSchemas = schemas;
        _tabButtons = new List<AchievementTabButton>();
        if (TabContainer == null || TabButtonTemplate == null) return;
        int start = 0;
        for (int i = 0; i < schemas.Count; i++)
        {
            var tab = TabButtonTemplate(TabContainer);
            bool achieved = schemas[i].AchievementId.IsAchieved();
            tab.SetAchivedState(achieved);
            tab.SetSelected(false);
            if (tab.Label != null) tab.Label.Text = (i + 1).ToString();
            _tabButtons.Add(tab);
            // The listener needs its own copy. Sharing i, all tabs of a three-tier series would
            // pass 3, which OnTabClicked rejects as out of range.
            int index = i;
            tab.Button?.OnClick.AddListener(() => OnTabClicked(index));
            tab.GameObject.SetActive(true);
            // The last earned tier wins: with the first two of three earned, index 1 opens; with
            // none earned, index 0.
            if (achieved) start = i;
        }
        OnTabClicked(start);
    }

    public void OnTabClicked(int tabIndex)
    {
        // Also covers an empty series, for which SetSchemas still asks for tab 0.
        if (tabIndex < 0 || tabIndex >= _allSchemas.Count || tabIndex >= _tabButtons.Count) return;
        SetSchema(_allSchemas[tabIndex]);
        // Deselect before select, so that clicking the current tab again leaves it selected.
        _currentTab?.SetSelected(false);
        _currentTab = _tabButtons[tabIndex];
        _currentTab.SetSelected(true);
    }

    /// <summary>The icon in greys (by luminance), made once and kept in the sprite library.</summary>
    public static Sprite Grey(Sprite icon)
    {
        var library = SpriteLibrary.Current;
        var key = GreyKey(icon.Key);
        // A grey picture already in the library is reused. With no library, or no pixels under the
        // icon's key, the coloured icon is returned and the tint alone marks it as unearned.
        if (library == null || library.Contains(key) || !library.TryGet(icon.Key, out var data)) return library?.Contains(key) == true ? new Sprite(key) : icon;
        // A copy, because the library's own pixels still serve the earned icon.
        var rgba = (byte[])data.Rgba.Clone();
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // Weighted for the eye: red 150, green 100, blue 50 gives 44.85 + 58.7 + 5.7 = 109.25,
            // stored as 109 in all three channels. The fourth byte, alpha, stays as it is.
            var y = (byte)Math.Clamp(0.299f * rgba[i] + 0.587f * rgba[i + 1] + 0.114f * rgba[i + 2], 0, 255);
            rgba[i] = rgba[i + 1] = rgba[i + 2] = y;
        }
        library.AddGenerated(key, data.Width, data.Height, rgba);
        return new Sprite(key);
    }
}
