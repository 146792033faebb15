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

    /// <summary>How an unearned icon is drawn: there is no grey shader, so a dim grey tint stands in.</summary>
    public Color GrayscaleMaterial = new(0.5f, 0.5f, 0.52f, 1f);

    public GameObject? TabContainer;
    public Func<GameObject, AchievementTabButton>? TabButtonTemplate;

    AchievementSchema? _currentSchema;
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
        Component runner = ServiceLocator.Instance is { } locator ? locator : this;
        _textRoutine = runner.StartRoutine(ShowSchema(schema));
    }

    IEnumerator ShowSchema(AchievementSchema schema)
    {
        yield return schema.Title_Localized.GetLocalizedString(t => Title.Text = t);
        yield return schema.Description_Localized.GetLocalizedString(t => Description.Text = t);
        yield return schema.Reward_Localized.GetLocalizedString(t => Reward.Text = t);

        AchievementIcon.Sprite = schema.AchievementIcon;
        bool achieved = schema.AchievementId.IsAchieved();
        AchievementIcon.Tint = achieved ? Color.White : GrayscaleMaterial;
        var date = schema.AchievementId.GetAchievedDate();
        Check.SetActive(achieved);
        Date.GameObject.SetActive(achieved);

        yield return AchievedFormatLabel_Localized.GetLocalizedString(t => Date.Text = t + date);
    }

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
            int index = i;
            tab.Button?.OnClick.AddListener(() => OnTabClicked(index));
            tab.GameObject.SetActive(true);
            if (achieved) start = i;
        }
        OnTabClicked(start);
    }

    public void OnTabClicked(int tabIndex)
    {
        if (tabIndex < 0 || tabIndex >= _allSchemas.Count || tabIndex >= _tabButtons.Count) return;
        SetSchema(_allSchemas[tabIndex]);
        _currentTab?.SetSelected(false);
        _currentTab = _tabButtons[tabIndex];
        _currentTab.SetSelected(true);
    }
}
