using Brimvault.Engine;

namespace Brimvault;

/// <summary>One tier's tab of a series entry: its background shows the selection, its check the completion.</summary>
public class AchievementTabButton : Component
{
    public Image backgrond = null!;
    public Image check = null!;
    public Sprite? inactiveSprite;
    public Sprite? activeSprite;
    public Button? Button;

    /// <summary>The tier's number, so a player can tell the tabs apart.</summary>
    public RichTextLabel? Label;

    public bool IsSelected { get; private set; }

    public void SetAchivedState(bool achieved) => check.GameObject.SetActive(achieved);

    /// <summary>The frame that marks the selected tier beyond the pressed picture.</summary>
    public GameObject? selectedMark;

    public void SetSelected(bool active)
    {
        IsSelected = active;
        backgrond.Sprite = active ? activeSprite : inactiveSprite;
        selectedMark?.SetActive(active);
        if (Label != null) Label.Color = active ? ChallengeItem.SelectedTextColor : UiBuild.ButtonTextColor;
    }
}
