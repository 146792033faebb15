using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Startup;

/// <summary>
/// The boards and scenes of the tests start on shared copies of the shipped tables instead of reading them:
/// what they get must be what start-up itself would load, or every screen test would check other texts.
/// </summary>
public sealed class ShippedLocalizationTests : IDisposable
{
    static readonly string Strings = Path.Combine(ContentPaths.DefaultRoot, "Strings");

    public void Dispose() => ContentPaths.Root = ContentPaths.DefaultRoot;

    [Fact]
    public void The_shared_copy_is_what_start_up_loads_and_each_fixture_gets_its_own()
    {
        ContentPaths.Root = ContentPaths.DefaultRoot;
        var loaded = Localization.LoadFromDirectory(Strings, ["Brimvault"]);
        var copy = ShippedLocalization.ForStartup(["Brimvault"])!;

        Assert.Equal(loaded.AvailableLocales, copy.AvailableLocales);
        Assert.Equal(loaded.SelectedLocale, copy.SelectedLocale);
        foreach (var locale in loaded.AvailableLocales)
            Assert.Equal(loaded.Entries(locale.Code, Localization.StringTable).OrderBy(e => e.Key, StringComparer.Ordinal),
                copy.Entries(locale.Code, Localization.StringTable).OrderBy(e => e.Key, StringComparer.Ordinal));

        // A test that adds texts or changes language does so in its own service only.
        copy.AddStrings(Localization.DefaultLocaleCode, Localization.StringTable, [new("YouChoose", "changed")]);
        copy.SelectedLocale = copy.AvailableLocales[^1];
        var next = ShippedLocalization.ForStartup(["Brimvault"])!;
        Assert.Equal("You Choose", next.GetString(Localization.StringTable, "YouChoose"));
        Assert.Equal(next.DefaultLocale, next.SelectedLocale);
    }

    [Fact]
    public void A_language_on_the_command_line_or_another_content_folder_is_left_to_start_up()
    {
        Assert.Null(ShippedLocalization.ForStartup(["Brimvault", "-language=fr"]));

        ContentPaths.Root = Path.Combine(Path.GetTempPath(), "brimvault-other-root");
        Assert.Null(ShippedLocalization.ForStartup(["Brimvault"]));
    }
}
