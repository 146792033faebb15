/*
 * Damages private copies of the shipped content and compares two verdicts on them.
 * ContentValidator.Check lists error and warning lines, while StartUp builds a ServiceLocator on
 * the same folder and returns its refusal, or null when it starts. Edit makes the damage, and the
 * tests then compare the lines, their order or the agreement of both verdicts. The content root,
 * log, localization and data folder are static state, which StartUp points at the copy and Dispose
 * puts back.
 */
using System.Text;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Content;

/// <summary>
/// One break per kind of content file, in a copy of the shipped content: the check names the file (and the field
/// or line), and start-up refuses exactly what the check calls an error.
/// </summary>
public sealed class ContentCheckFaultTests : IDisposable
{
    /// <summary>
    /// A new name for each instance matters because File.Copy, as called below, throws when the
    /// target already exists.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "brimvault-check-" + Guid.NewGuid().ToString("N"));
    readonly string _data = Path.Combine(Path.GetTempPath(), "brimvault-check-data-" + Guid.NewGuid().ToString("N"));

    public ContentCheckFaultTests()
    {
        foreach (var file in Directory.EnumerateFiles(ContentPaths.DefaultRoot, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, which the content readers and the file
            // names in the messages depend on.
            var target = Path.Combine(_root, Path.GetRelativePath(ContentPaths.DefaultRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose()
    {
        Runtime.Reset();
        Runtime.ThrowOnException = false;
        // The log file is closed before the folders are deleted, since an open file under them can
        // block the deletion on Windows.
        Log.CloseFile();
        Localization.Current = null;
        PreferencesStore.Current = null;
        PersistentData.OverrideDirectory(null);
        // Without this, later code in the same process would look for content in the folder
        // deleted below.
        ContentPaths.Root = ContentPaths.DefaultRoot;
        // The data folder may not exist if the test never started the game. The exception for a
        // missing folder is an IOException, so that case is passed over like a file still in use.
        foreach (var dir in new[] { _root, _data })
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    void Edit(string relative, Func<string, string> change)
    {
        var path = Path.Combine(_root, relative);
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    /// <summary>
    /// Starts the game on the edited copy. Paths and arguments must be set before the component is
    /// added, because the error is read straight after that call. The reset at the top lets one
    /// test start several times.
    /// </summary>
    string? StartUp()
    {
        Runtime.Reset();
        Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(_data);
        ContentPaths.Root = _root;
        Localization.Current = null;
        ServiceLocator.CommandLineArgs = ["Brimvault"];
        new GameObject("ServiceLocator").AddComponent<ServiceLocator>();
        return ServiceLocator.StartupError;
    }

    /// <summary>
    /// Each search text must occur in the shipped file, so a change to that content may need a
    /// change here. The edits are small on purpose: one character less in a sprite row, or one
    /// letter less in a field name.
    /// </summary>
    public static TheoryData<string, string, string, string> Breaks => new()
    {
        // what, file, find, replace with; the error must name the file
        { "config that is not JSON", "config.json", "\"WindowWidth\"", "WindowWidth" },
        { "a pass phrase of the wrong length", "config.json", "brimvault-key-7Q2mX9", "short" },
        { "a palette line without a colour", "Sprites/palette.txt", "K  #140C10  outline", "K  outline" },
        { "a sprite row of the wrong width", "Sprites/achievements.txt", "..KwYYYYYYYyAK..", "..KwYYYYYYYyAK" },
        { "a sound recipe with an unknown field", "Audio/click.json", "\"wave\"", "\"wav\"" },
        { "a string table that is not an object", "Strings/en/faults.json", "{", "[" },
        { "a record naming a sprite nobody drew", "Data/Item/Abacus.json", "\"item.abacus\"", "\"item.abacus-gone\"" },
        { "a level of negative width", "Data/Levels/Level0.json", "\"Width\": 12", "\"Width\": -3" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Each_break_is_an_error_naming_its_file_and_start_up_refuses_it(string what, string file, string find, string replace)
    {
        Edit(file, text =>
        {
            Assert.Contains(find, text);
            // Only the first match is replaced. For the string table this turns the opening brace
            // into a bracket and leaves the later braces as they are.
            var at = text.IndexOf(find, StringComparison.Ordinal);
            return text[..at] + replace + text[(at + find.Length)..];
        });

        // The level rules are a separate validator that has to be registered before the check; the
        // case with the negative width relies on it.
        LevelContent.RegisterValidation();
        var check = ContentValidator.Check(_root);
        var refusal = StartUp();

        // Only the bare file name is compared, so the folder part and its separators do not
        // matter.
        var named = Path.GetFileName(file);
        Assert.True(check.ErrorLines.Any(l => l.Contains(named, StringComparison.Ordinal)), what + ": " + string.Join("\n", check.ErrorLines));
        Assert.True(refusal != null, what + " must stop start-up");
        Assert.Contains(named, refusal);
        // The refusal may name the file but must not show the full path of the content folder.
        Assert.DoesNotContain(Path.GetFullPath(_root), refusal);
    }

    [Fact]
    public void Breaks_in_several_kinds_of_file_are_listed_configuration_and_records_first_then_pictures_sounds_and_texts()
    {
        // Everything but the records is read on workers beside them; the report must not depend on which ends first.
        Edit("config.json", text => text.Replace("brimvault-key-7Q2mX9", "short"));
        // Drops the first character, so the table has to begin with its opening brace.
        Edit("Strings/en/faults.json", text => "[" + text[1..]);
        Edit("Audio/click.json", text => text.Replace("\"wave\"", "\"wav\""));
        Edit("Sprites/achievements.txt", text => text.Replace("..KwYYYYYYYyAK..", "..KwYYYYYYYyAK"));
        Edit("Data/Levels/Level0.json", text => text.Replace("\"Width\": 12", "\"Width\": -3"));

        LevelContent.RegisterValidation();
        var first = ContentValidator.Check(_root).ErrorLines;
        // Gives the position of the first error line for a file, or -1 if there is none, which the
        // test below rejects before it compares the order.
        int At(string prefix) => first.ToList().FindIndex(l => l.StartsWith(prefix, StringComparison.Ordinal));

        int[] order = [At("config.json"), At("Data/Levels/Level0.json"), At("Sprites/achievements.txt"), At("Audio/click.json"), At("Strings/en/faults.json")];
        // The positions must already be ascending: 0 1 2 3 4 equals its sorted copy, while 0 2 1 3
        // 4 does not.
        Assert.True(order.All(i => i >= 0) && order.SequenceEqual(order.Order()), string.Join("\n", first));
        // A second run must give the same lines in the same order, whichever worker ends first.
        Assert.Equal(first, ContentValidator.Check(_root).ErrorLines);
    }

    [Fact]
    public void The_pictures_and_texts_a_passed_start_up_check_read_are_handed_over_once()
    {
        Assert.Empty(ContentValidator.StartupErrors(_root));
        // The check keeps what it read, and this call takes it away. The language is chosen here,
        // from the arguments, and not during the check, which was given none.
        var taken = ContentValidator.TakeCheckedAssets(_root, ["-language=fr"]);

        Assert.NotNull(taken);
        Assert.Equal(SpriteLibrary.Load(Path.Combine(_root, "Sprites")).Keys, taken.Value.Sprites.Keys);
        Assert.Equal("fr", taken.Value.Strings.SelectedLocale.Code);
        // The first call emptied the store, so a second one gets null and has to load for itself.
        Assert.Null(ContentValidator.TakeCheckedAssets(_root, []));

        // A check that fails hands over nothing: the game never starts on what it read.
        Edit("Sprites/achievements.txt", text => text.Replace("..KwYYYYYYYyAK..", "..KwYYYYYYYyAK"));
        Assert.NotEmpty(ContentValidator.StartupErrors(_root));
        Assert.Null(ContentValidator.TakeCheckedAssets(_root, []));
    }

    [Fact]
    public void A_byte_order_mark_in_records_and_tables_is_accepted()
    {
        // An item record, a string table, the configuration and a sound recipe, each given the
        // mark in front of its content.
        foreach (var file in new[] { "Data/Item/Abacus.json", "Strings/en/faults.json", "config.json", "Audio/click.json" })
        {
            var path = Path.Combine(_root, file);
            // The mark is put in front of the raw bytes, so the rest of the file stays exactly as
            // shipped.
            File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);
        }

        Assert.Empty(ContentValidator.Check(_root).ErrorLines);
        Assert.Null(StartUp());
    }

    /// <summary>
    /// The two French tables differ in their fault: one placeholder is never closed, and the other
    /// asks for argument 1 where the key has only argument 0, as the English case does too.
    /// </summary>
    [Theory]
    [InlineData("en.json", null)]
    [InlineData("fr.json", "{ \"LanguageName\": \"Français\",\n  \"Buy${0}\": \"Acheter {0\" }")]
    [InlineData("fr.json", "{ \"LanguageName\": \"Français\",\n  \"Buy${0}\": \"Acheter {1}\" }")]
    public void A_text_with_a_broken_placeholder_is_a_warning_with_its_line_and_the_game_still_starts(string file, string? table)
    {
        // The English table is edited in place and keeps its other texts, while the French one
        // becomes a table of two entries. The single warning below shows that texts missing from
        // it add none.
        if (table == null) Edit("Strings/en.json", text => text.Replace("\"Buy${0}\": \"Buy ${0}\"", "\"Buy${0}\": \"Buy ${1}\""));
        else File.WriteAllText(Path.Combine(_root, "Strings", file), table);

        var check = ContentValidator.Check(_root);

        Assert.Empty(check.ErrorLines);
        var warning = Assert.Single(check.WarningLines);
        // Doubled braces stand for single ones in an interpolated string, so the line must begin
        // with the file and the key Buy${0}. The line number is left open because it differs
        // between the tables.
        Assert.StartsWith($"Strings/{file}: \"Buy${{0}}\" (line ", warning);
        Assert.Null(StartUp());
    }

    [Fact]
    public void A_sound_no_recipe_makes_is_a_warning_naming_the_field_and_the_game_still_starts()
    {
        Edit("Data/Item/PotionHealing.json", text => text.Replace("\"potion.drink\"", "\"potion.slurp\""));

        var check = ContentValidator.Check(_root);

        Assert.Empty(check.ErrorLines);
        // The whole list is compared, so this must be the only warning, with the file, the field
        // and the effect on play.
        Assert.Equal(["Data/Item/PotionHealing.json: $.UseSfx: no recipe in Audio makes the sound \"potion.slurp\"; it plays as silence"], check.WarningLines);
        Assert.Null(StartUp());
    }

    /// <summary>
    /// Files cut in half across every kind of content: the check never throws, and start-up refuses exactly the
    /// content it rejects (nothing the check let through fails later in loading).
    /// </summary>
    [Fact]
    public void Content_cut_short_anywhere_is_either_refused_by_the_check_or_starts_cleanly()
    {
        // The order of a directory listing is not guaranteed, so the files are sorted; with the
        // fixed seed each run then cuts the same files at the same places.
        var files = Directory.GetFiles(_root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
        var random = new Random(11);
        LevelContent.RegisterValidation();
        for (int round = 0; round < 16; round++)
        {
            var file = files[random.Next(files.Length)];
            var original = File.ReadAllBytes(file);
            // The new length is between 0 and one less than the old, so at least one byte is lost
            // and the file may end up empty.
            File.WriteAllBytes(file, original[..random.Next(original.Length)]);
            try
            {
                var errors = ContentValidator.Check(_root).ErrorLines;
                var refusal = StartUp();
                var name = Path.GetRelativePath(_root, file);
                // Some cuts do no harm, such as one that only loses a final line break, so no
                // verdict is expected in advance: check and start-up just have to agree.
                Assert.True((errors.Count > 0) == (refusal != null), $"{name}: check said [{string.Join("; ", errors)}], start-up said {refusal ?? "nothing"}");
            }
            finally
            {
                // The file is restored even when a step above throws, so each round has just one
                // damaged file.
                File.WriteAllBytes(file, original);
            }
        }
    }
}
