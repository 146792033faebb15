using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>Keeps a label in the current language each time it is shown.</summary>
public class LocalizedTextUI : Component
{
    public BVLocalizedString StringLocalized = new();
    public bool UseAsyncSet = true;
    public RichTextLabel? textLabel;

    protected override void Awake() => textLabel = GetComponent<RichTextLabel>();

    protected override void OnEnable()
    {
        if (textLabel == null) return;
        if (!UseAsyncSet)
        {
            textLabel.Text = StringLocalized.GetLocalizedString();
            return;
        }
        // The registry survives reloads, so a lookup still pending when this scene goes keeps its routine.
        var host = (Component?)ServiceLocator.Instance ?? this;
        host.StartRoutine(SetAsync(textLabel, StringLocalized));
    }

    static IEnumerator SetAsync(RichTextLabel label, BVLocalizedString text)
    {
        label.Text = text.value;
        yield return text.GetLocalizedString(result =>
        {
            if (EngineObject.IsAlive(label)) label.Text = result;
        });
    }
}
