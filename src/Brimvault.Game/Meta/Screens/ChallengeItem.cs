using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>One entry of the challenge list: the title, a check once won, and a click that selects it.</summary>
public class ChallengeItem : Component
{
    public RichTextLabel label = null!;
    public GameObject checkbox = null!;
    public Button button = null!;
    /// <summary>The amber frame and wash that mark the chosen entry.</summary>
    public GameObject? selectedMark;
    ChallengeSchema? _schema;

    public static readonly Color SelectedTextColor = Color.FromBytes(0xF2, 0xB8, 0x4B);

    public bool IsSelected { get; private set; }

    public void SetSelected(bool selected)
    {
        IsSelected = selected;
        selectedMark?.SetActive(selected);
        label.Color = selected ? SelectedTextColor : UiBuild.ButtonTextColor;
    }
    Action? _onButtonClickedCallback;

    public ChallengeSchema? Schema => _schema;

    protected override void Start() => button.OnClick.AddListener(OnButtonClicked);

    public void OnButtonClicked() => _onButtonClickedCallback?.Invoke();

    public void SetData(ChallengeSchema schema, Action callback)
    {
        _schema = schema;
        _onButtonClickedCallback = callback;
        Component runner = ServiceLocator.Instance is { } locator ? locator : this;
        runner.StartRoutine(ShowData(schema));
    }

    IEnumerator ShowData(ChallengeSchema schema)
    {
        yield return schema.Title_Localized.GetLocalizedString(t => label.Text = t);
        // The entry may be gone by now (the list was rebuilt while the title was looked up).
        if (!EngineObject.IsAlive(this)) yield break;
        checkbox.SetActive(ServiceLocator.Instance?.ChallengeSystem?.IsCompleted(schema) == true);
    }
}
