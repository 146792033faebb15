using System.Collections;

namespace Brimvault;

public partial class ClassSchema
{
    /// <summary>How to unlock the class, in the selected language.</summary>
    public string GetUnlockText() => UnlockText_Localized.GetLocalizedString();

    /// <summary>A routine: the unlock text looked up asynchronously, or its default when the lookup fails.</summary>
    public IEnumerator GetUnlockText(Action<string> callback) => UnlockText_Localized.GetLocalizedString(callback);
}
