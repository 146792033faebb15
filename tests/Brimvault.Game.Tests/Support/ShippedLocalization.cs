using Brimvault.Engine;

namespace Brimvault.Game.Tests.Support;

/// <summary>
/// The shipped string tables, read once per test process. Reading them is most of what building a board costs,
/// and they never change while the tests run; each fixture gets a service of its own on copies of them.
/// </summary>
public static class ShippedLocalization
{
    static readonly Lazy<Localization> Parsed =
        new(() => Localization.LoadFromDirectory(Path.Combine(ContentPaths.DefaultRoot, "Strings")));

    /// <summary>
    /// What start-up would load from the shipped folder with these arguments; null when the game would read some
    /// other folder or when the arguments name a language (start-up then loads it, and logs an unknown one, itself).
    /// </summary>
    public static Localization? ForStartup(IEnumerable<string> args)
    {
        if (!string.Equals(Path.GetFullPath(ContentPaths.Root), Path.GetFullPath(ContentPaths.DefaultRoot), StringComparison.Ordinal)) return null;
        if (Localization.LanguageFromCommandLine(args) != null) return null;
        var source = Parsed.Value;
        var copy = new Localization();
        foreach (var locale in source.AvailableLocales)
        {
            copy.AddLocale(locale.Code, locale.DisplayName);
            copy.AddStrings(locale.Code, Localization.StringTable, source.Entries(locale.Code, Localization.StringTable));
        }
        return copy;
    }
}
