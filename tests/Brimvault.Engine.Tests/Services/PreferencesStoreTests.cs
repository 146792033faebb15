/*
 * Checks the preferences store through its file: values written by one store are read by a second
 * one opened on the same path, which proves that they went through the disk. Later tests damage or
 * block the file between the two openings and look at the log, the file set aside and the backup.
 * A write goes to a .tmp file that is then renamed, and the file it replaces stays as .bak. Each
 * test has its own temporary folder, so no state passes between them.
 */
namespace Brimvault.Engine.Tests.Services;

public sealed class PreferencesStoreTests : IDisposable
{
    const string Name = "BrimvaultSaveData.txt";
    /// <summary>
    /// Exactly 20 ASCII characters, the only length the constructor accepts.
    /// </summary>
    const string Phrase = "abcdefghij0123456789";
    readonly TempFolder _dir = new();

    /// <summary>
    /// Makes a new store on the same file with each call, so a value read through a second call
    /// cannot come from the memory of the first.
    /// </summary>
    PreferencesStore Open(bool autoSave = true, string phrase = Phrase) => new(Name, _dir.Path, autoSave, phrase);

    string FilePath => _dir.File(Name);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_reopening_with_each_type_kept_apart()
    {
        var store = Open();
        // One key is given four values on purpose: each type has its own slot, so a later Set of
        // another type must not replace this one.
        store.SetBool("Key", true);
        store.SetInt("Key", -7);
        store.SetFloat("Key", 0.25f);
        // An accent, a character outside the 16-bit range and quotes test both the encoding and
        // the escaping of the file.
        store.SetString("Key", "Dé 🎲 \"quoted\"");
        store.SetFloat("Odd", float.NaN);
        store.SetInt("Max", int.MaxValue);

        var again = Open();
        Assert.True(again.GetBool("Key", false));
        Assert.Equal(-7, again.GetInt("Key", 0));
        Assert.Equal(0.25f, again.GetFloat("Key", 0));
        Assert.Equal("Dé 🎲 \"quoted\"", again.GetString("Key", ""));
        Assert.True(float.IsNaN(again.GetFloat("Odd", 0)));
        Assert.Equal(int.MaxValue, again.GetInt("Max", 0));
    }

    [Fact]
    public void A_value_of_one_type_is_absent_for_the_others()
    {
        var store = Open();
        store.SetString("AchievementFirstBlood", "2024-05-01");

        Assert.False(store.GetBool("AchievementFirstBlood", false));
        Assert.Equal(-1, store.GetInt("AchievementFirstBlood", -1));
        Assert.Equal(1f, store.GetFloat("AchievementFirstBlood", 1f));
        // HasKey ignores the type: it is true here although the bool, int and float reads all fell
        // back to their defaults.
        Assert.True(store.HasKey("AchievementFirstBlood"));
    }

    [Fact]
    public void Reads_return_their_default_and_never_write_it()
    {
        var store = Open();
        Assert.Equal(-1, store.GetInt("LocaleIndex", -1));
        Assert.True(store.GetBool("IsSafeMinesOn", true));
        Assert.Equal("FullScreenWindow", store.GetString("ResolutionOption", "FullScreenWindow"));

        Assert.False(store.HasKey("LocaleIndex"));
        // Auto-save is on, so a read that stored its default would have created the file.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void Deleting_one_key_removes_all_its_types_and_persists()
    {
        var store = Open();
        store.SetBool("Tutorial", true);
        store.SetString("Tutorial", "x");
        store.SetInt("Other", 3);

        store.DeleteKey("Tutorial");

        // Reopening shows that the deletion itself was saved, with no call to Save.
        var again = Open();
        Assert.False(again.HasKey("Tutorial"));
        Assert.Equal("none", again.GetString("Tutorial", "none"));
        Assert.Equal(3, again.GetInt("Other", 0));
    }

    [Fact]
    public void Deleting_all_persists()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetFloat("B", 2);
        store.DeleteAll();

        var again = Open();
        Assert.False(again.HasKey("A"));
        Assert.False(again.HasKey("B"));
    }

    [Fact]
    public void Without_auto_save_nothing_reaches_the_disk_until_saved()
    {
        var store = Open(autoSave: false);
        store.SetInt("A", 1);
        // The value is held only in memory until Save, which returns true once it has written the
        // file.
        Assert.False(File.Exists(FilePath));

        Assert.True(store.Save());
        Assert.Equal(1, Open().GetInt("A", 0));
    }

    [Fact]
    public void The_file_does_not_show_keys_or_values()
    {
        var store = Open();
        store.SetString("MusicVolumeSecret", "PlainTextValue");

        var bytes = File.ReadAllText(FilePath);
        Assert.DoesNotContain("MusicVolumeSecret", bytes);
        Assert.DoesNotContain("PlainTextValue", bytes);
    }

    [Theory]
    [InlineData("short")]
    [InlineData("abcdefghij012345678")]   // 19
    [InlineData("abcdefghij01234567890")] // 21
    [InlineData("abcdefghij012345678é")]  // 20, not ASCII
    [InlineData("")]
    public void A_pass_phrase_other_than_20_ascii_characters_is_refused(string phrase)
    {
        // The store checks the phrase when it is constructed, so no read or write is needed to
        // provoke the error.
        Assert.Throws<ArgumentException>(() => Open(phrase: phrase));
    }

    /// <summary>
    /// Each function takes the bytes of a good file and returns what replaces them. Truncation
    /// keeps the first half. The single-byte case sets the tenth byte from the end to B if it was A
    /// and to A otherwise, so the file differs whatever that byte was.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "garbage", _ => "this is not a preferences file at all"u8.ToArray() },
        { "empty", _ => [] },
        { "truncated", b => b[..(b.Length / 2)] },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[^10] = c[^10] == (byte)'A' ? (byte)'B' : (byte)'A'; return c; } },
        { "binary noise", _ => Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string kind, Func<byte[], byte[]> damage)
    {
        // A single write leaves no earlier version behind, so there is no backup to fall back to
        // and the store has to start empty.
        Open().SetInt("Level", 4);
        var damaged = damage(File.ReadAllBytes(FilePath));
        File.WriteAllBytes(FilePath, damaged);

        using var log = Log.Capture();
        var store = Open();

        Assert.False(store.HasKey("Level"), kind);
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Warning && l.Text.Contains(Name));
        var aside = Directory.GetFiles(_dir.Path, Name + ".corrupt-*");
        Assert.Single(aside);
        // The file set aside must match the damaged bytes exactly, so that nothing is lost to
        // someone who wants to recover it.
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));

        // The damaged file no longer stands in the way: the store saves under the usual name and
        // the next opening reads 5.
        store.SetInt("Level", 5);
        Assert.Equal(5, Open().GetInt("Level", 0));
    }

    [Fact]
    public void Another_pass_phrase_cannot_read_the_file_and_starts_empty()
    {
        Open().SetString("Secret", "v");

        using var log = Log.Capture();
        // This phrase has a valid length, so the constructor accepts it and the failure comes from
        // reading. The store handles it like damage: it warns and keeps the unreadable file aside.
        var other = Open(phrase: "ZZZZZZZZZZZZZZZZZZZZ");

        Assert.False(other.HasKey("Secret"));
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Warning);
        Assert.Single(Directory.GetFiles(_dir.Path, Name + ".corrupt-*"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_file_and_a_damaged_file_falls_back_to_it()
    {
        var store = Open();
        store.SetInt("Level", 1);
        store.SetInt("Level", 2);

        // The backup is a complete preferences file, so a store opened under its name can read it.
        // It holds 1, the value before the second write.
        Assert.Equal(1, new PreferencesStore(Name + ".bak", _dir.Path, true, Phrase).GetInt("Level", 0));

        File.WriteAllText(FilePath, "garbage");
        using var log = Log.Capture();
        // Falls back to the value of one write earlier: 1, neither the lost 2 nor the default 0.
        Assert.Equal(1, Open().GetInt("Level", 0));
        Assert.True(log.ContainsPart("backup"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_does_not_disturb_reading_or_the_next_write()
    {
        Open().SetInt("Level", 1);
        File.WriteAllText(FilePath + ".tmp", "half-written junk");

        var store = Open();
        // The leftover is never taken for the real file, even though it is the newer of the two.
        Assert.Equal(1, store.GetInt("Level", 0));
        store.SetInt("Level", 2);

        Assert.Equal(2, Open().GetInt("Level", 0));
        // The next write reuses the temporary name and renames it away, so the junk does not stay
        // behind.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_write_that_fails_before_the_rename_leaves_the_old_file_whole_and_only_warns()
    {
        var store = Open();
        store.SetInt("Level", 1);
        Directory.CreateDirectory(FilePath + ".tmp"); // the temporary file cannot be created

        using var log = Log.Capture();
        store.SetInt("Level", 2);

        // A failed save does not undo the change in memory: this store answers 2 while the file
        // still holds 1.
        Assert.Equal(2, store.GetInt("Level", 0));
        Assert.Contains(log.Lines, l => l.Level == Log.Level.Warning && l.Text.Contains("Could not save preferences"));
        Directory.Delete(FilePath + ".tmp");
        Assert.Equal(1, Open().GetInt("Level", 0));
    }
}
