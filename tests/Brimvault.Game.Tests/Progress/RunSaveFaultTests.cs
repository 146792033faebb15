/*
 * Puts a bad file where the run save belongs, or makes the disk fail, then checks the files left
 * in the folder, the messages waiting in PlayerNotices.Pending and, in places, the log. HasSave is
 * more than a question: it also moves an unreadable save aside, queues the notice and can fall
 * back on the previous copy. Tests therefore set up the file or the fault first, call HasSave, and
 * look at the folder afterwards. SaveRunOn makes real saves through the game, while Good is a
 * fixed text to damage.
 */
using System.Text;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;
using Brimvault.Testing;
using Id = Brimvault.ItemSchema.Id;

namespace Brimvault.Game.Tests.Progress;

/// <summary>
/// Damaged, huge, unwritable and undeletable run saves in a throwaway data folder: each is refused and kept
/// aside, the player is told, and no good save is lost.
/// </summary>
public sealed class RunSaveFaultTests : IDisposable
{
    /// <summary>
    /// The faulty disk is installed once the board is up, and Dispose removes it before the board
    /// is taken down.
    /// </summary>
    readonly BoardFixture _f = new();
    readonly FaultyDisk _disk = FaultyDisk.Install();

    SaveSystem Save => _f.Locator.SaveSystem;
    string Folder => Path.GetDirectoryName(Save.SaveFilePath)!;

    public void Dispose()
    {
        _disk.Dispose();
        _f.Dispose();
    }

    /// <summary>A real save of a run on <paramref name="level"/> with a few items and coins.</summary>
    string SaveRunOn(int level)
    {
        _f.LevelManager.SetLevel(level);
        _f.Player.TEMP_SetClass(Class.Id.Adventurer, false);
        _f.Player.Inventory.AddItem(Id.PotionHealing, false);
        _f.Player.Inventory.AddItem(Id.Lantern, false);
        _f.Player.ShopXp = 12;
        // Asserted here so that a failed setup stops the test at once. A second call turns the
        // first save into the backup, and the level tells the two apart.
        Assert.True(Save.SaveGame());
        return File.ReadAllText(Save.SaveFilePath);
    }

    /// <summary>
    /// The end of the name varies, so copies are found by what comes before it. The infix keeps the
    /// live save and its backup out of the result.
    /// </summary>
    string[] AsideCopies() => Directory.GetFiles(Folder, SaveSystem.SaveFileName + FileSystem.CorruptInfix + "*");

    /// <summary>
    /// The cases below replace exact pieces of this text. If a piece no longer matched, Replace
    /// would return the good save unchanged, and the case would fail because that save is accepted.
    /// </summary>
    const string Good = "{\"dungeonLevel\":1,\"playerClass\":0,\"items\":[23,23,1],\"shopXp\":7,\"canGetAchievements\":true,\"isHardcore\":false,\"currentChallenge\":0}";

    /// <summary>
    /// Only the first case is broken JSON; the others parse, so they must be refused for their
    /// names, types, ranges or repeats. A renamed member is both missing and unknown. Since a
    /// missing one alone is accepted with its default, it is the unknown name that has to cause the
    /// refusal.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "cut by its last byte", Good[..^1] },
        { "a member name damaged to ite-s", Good.Replace("\"items\"", "\"ite-s\"") },
        { "a member name damaged to 3hopXp", Good.Replace("\"shopXp\"", "\"3hopXp\"") },
        { "a member name damaged to isHardcope", Good.Replace("\"isHardcore\"", "\"isHardcope\"") },
        { "negative coins", Good.Replace("\"shopXp\":7", "\"shopXp\":-5") },
        { "absurd coins", Good.Replace("\"shopXp\":7", "\"shopXp\":2147483647") },
        { "a member twice", Good.Replace("\"shopXp\":7", "\"shopXp\":7,\"shopXp\":9") },
        { "an unknown item", Good.Replace("[23,23,1]", "[23,4000]") },
        { "the item None", Good.Replace("[23,23,1]", "[0]") },
        { "an unknown class", Good.Replace("\"playerClass\":0", "\"playerClass\":99") },
        { "a level past the list", Good.Replace("\"dungeonLevel\":1", "\"dungeonLevel\":9999") },
        { "a flag that is a number", Good.Replace("\"isHardcore\":false", "\"isHardcore\":0") },
        { "a fractional level", Good.Replace("\"dungeonLevel\":1", "\"dungeonLevel\":1.5") },
        { "thousands of items", Good.Replace("[23,23,1]", "[" + string.Join(",", Enumerable.Repeat(23, 5000)) + "]") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_run_save_is_refused_moved_aside_untouched_and_the_player_is_told(string what, string text)
    {
        File.WriteAllText(Save.SaveFilePath, text);

        // This one call does all that is checked below: it refuses the file, moves it aside and
        // queues the notice.
        Assert.False(Save.HasSave(), what);

        Assert.False(File.Exists(Save.SaveFilePath));
        var aside = Assert.Single(AsideCopies());
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.True(_f.Log.ContainsPart(SaveSystem.UnreadableSaveWarning));
        var notice = Assert.Single(PlayerNotices.Pending);
        // The notice must name the very file found on disk, so the expected text is built from
        // that name.
        Assert.Equal(string.Format(SaveSystem.UnreadableMessage, Path.GetFileName(aside)), notice);
    }

    [Fact]
    public void Millions_of_items_are_refused_as_absurd_without_being_parsed()
    {
        var huge = new StringBuilder("{\"dungeonLevel\":0,\"playerClass\":0,\"items\":[");
        // Three million two-digit numbers with their commas come to about 9 MB.
        huge.Append(string.Join(",", Enumerable.Repeat("23", 3_000_000)));
        huge.Append("],\"shopXp\":0}");
        File.WriteAllText(Save.SaveFilePath, huge.ToString());

        Assert.Null(SaveSystem.TryReadRun(Save.SaveFilePath, _f.Locator, out var problem));
        // The problem speaks of the file's size and not of an item or a count, which shows that
        // the size was judged first.
        Assert.Contains("larger than a run save", problem);
        Assert.False(Save.HasSave());
        Assert.Single(AsideCopies());
    }

    [Fact]
    public void A_member_that_is_simply_missing_keeps_its_default()
    {
        // Four of the seven members are left out, and no unknown name stands in their place; that
        // is what separates this file from the renamed cases above.
        File.WriteAllText(Save.SaveFilePath, "{\"dungeonLevel\":1,\"playerClass\":0,\"items\":[23]}");

        var run = SaveSystem.TryReadRun(Save.SaveFilePath, _f.Locator, out var problem);

        Assert.True(run != null, problem);
        Assert.Equal((1, 0, false, false, ChallengeSchema.Id.None), (run.dungeonLevel, run.shopXp, run.isHardcore, run.canGetAchievements, run.currentChallenge));
        Assert.Empty(AsideCopies());
    }

    [Fact]
    public void A_damaged_save_with_a_good_previous_copy_offers_that_copy_and_says_so()
    {
        // After both saves the live file holds level 2 and the backup level 1. Loading level 1
        // below therefore proves that the backup was used.
        SaveRunOn(1);
        SaveRunOn(2);
        var damaged = File.ReadAllText(Save.SaveFilePath).Replace("\"items\"", "\"ite-s\"");
        File.WriteAllText(Save.SaveFilePath, damaged);

        Assert.True(Save.HasSave());
        Save.LoadGame();

        Assert.Equal(1, _f.LevelManager.CurrentLevel);
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(AsideCopies())));
        // The recovery message stands alone: the player isn't also told that a save was
        // unreadable.
        Assert.Equal([SaveSystem.RecoveredMessage], PlayerNotices.Pending);
    }

    [Fact]
    public void A_full_disk_fails_the_save_with_a_message_and_keeps_the_last_good_save()
    {
        var good = SaveRunOn(1);
        // Too little room for a save. The level changes next, so that a save which did get through
        // would differ from the good one.
        _disk.FreeBytes = 10;
        _f.LevelManager.SetLevel(2);

        Assert.False(Save.SaveGame());

        Assert.Equal(good, File.ReadAllText(Save.SaveFilePath));
        Assert.False(File.Exists(Save.SaveFilePath + AtomicFile.TempSuffix));
        Assert.Equal([string.Format(SaveSystem.SaveFailedMessage, FaultyDisk.NoSpace)], PlayerNotices.Pending);
        Assert.True(Save.HasSave());
    }

    [Fact]
    public void A_run_save_that_cannot_be_deleted_does_not_stop_the_wipe_and_is_told_once()
    {
        SaveRunOn(1);
        _disk.Undeletable.Add(Save.SaveFilePath);

        // The second wipe meets the same undeletable file, yet the player must still have only one
        // message waiting.
        Save.WipeRun();
        Save.WipeRun();

        Assert.Equal([SaveSystem.WipeFailedMessage], PlayerNotices.Pending);
        Assert.True(_f.Log.ContainsPart(SaveSystem.WipeFailedWarning));
    }

    [Fact]
    public void A_damaged_save_that_cannot_be_moved_stays_as_it_was_and_the_player_is_told()
    {
        File.WriteAllText(Save.SaveFilePath, Good[..^1]);
        // A file marked undeletable can't be moved away either, so the save has to stay in place.
        // The notice then gives its full path, as there is no copy to name.
        _disk.Undeletable.Add(Save.SaveFilePath);

        Assert.False(Save.HasSave());

        Assert.Equal(Good[..^1], File.ReadAllText(Save.SaveFilePath));
        Assert.Equal([string.Format(SaveSystem.StuckMessage, Save.SaveFilePath)], PlayerNotices.Pending);
    }

    [Fact]
    public void A_new_run_wipes_the_save_and_its_backup_but_keeps_copies_set_aside()
    {
        SaveRunOn(1);
        SaveRunOn(2);
        // With the live save and the backup from the two runs above, all three kinds of file are
        // present before the wipe. The search pattern below matches each of them, so only the copy
        // set aside may remain.
        File.WriteAllText(Save.SaveFilePath + FileSystem.CorruptInfix + "20260101-000000", "damaged");

        Save.WipeRun();

        Assert.Equal([SaveSystem.SaveFileName + FileSystem.CorruptInfix + "20260101-000000"],
            Directory.GetFiles(Folder, SaveSystem.SaveFileName + "*").Select(Path.GetFileName));
    }

    /// <summary>
    /// Every way of cutting or flipping a byte of a real save: the file is either refused and kept aside as it
    /// was, or it still holds all seven members with every value in range. Nothing is ever read half.
    /// </summary>
    [Fact]
    public void Every_truncation_and_byte_flip_of_a_real_save_is_refused_and_kept_or_loads_whole_and_in_range()
    {
        var original = Encoding.UTF8.GetBytes(SaveRunOn(1));
        var damaged = new List<byte[]>();
        // Cuts run from an empty file to one that lacks only its last byte, one case for each byte
        // of the save.
        for (int cut = 0; cut < original.Length; cut++) damaged.Add(original[..cut]);
        // Each mask flips a single bit. 0x01 turns the digit 0 into 1, which may still be a good
        // save; 0x20 changes the case of a letter; 0x80 turns an ASCII byte into one that is not
        // valid UTF-8 by itself. With the cuts this makes six cases for each byte.
        foreach (byte mask in new byte[] { 0x01, 0x02, 0x08, 0x20, 0x80 })
            for (int at = 0; at < original.Length; at++)
            {
                var copy = (byte[])original.Clone();
                copy[at] ^= mask;
                damaged.Add(copy);
            }

        int refused = 0, loaded = 0;
        foreach (var bytes in damaged)
        {
            // Old copies would break the check for a single one below, and a leftover backup could
            // make HasSave answer true for a damaged file.
            foreach (var old in AsideCopies()) File.Delete(old);
            File.Delete(Save.BackupPath);
            File.WriteAllBytes(Save.SaveFilePath, bytes);
            // Used only in failure messages; bytes that are not valid UTF-8 show as replacement
            // characters.
            var label = Encoding.UTF8.GetString(bytes);

            if (Save.HasSave())
            {
                loaded++;
                var run = SaveSystem.TryReadRun(Save.SaveFilePath, _f.Locator, out var problem);
                Assert.True(run != null, label + ": " + problem);
                // TryReadRun fills in a missing member with its default, so the raw JSON is read
                // as well to prove that all the names are there, in order.
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(Save.SaveFilePath));
                Assert.Equal(RunFileReader.MemberNames, doc.RootElement.EnumerateObject().Select(p => p.Name));
                Assert.InRange(run.dungeonLevel, 0, _f.LevelManager.Levels.Length - 1);
                Assert.InRange(run.shopXp, 0, RunFileReader.MaxCoins);
                Assert.Contains(_f.Locator.Schemas.ClassSchemas, c => c.Id == run.playerClass);
                Assert.All(run.items, id => Assert.Contains(_f.Locator.Schemas.ItemSchemas, s => s.ItemId == id));
            }
            else
            {
                refused++;
                Assert.False(File.Exists(Save.SaveFilePath), label);
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(AsideCopies())));
            }
        }
        // The cuts alone could account for at most original.Length refusals, so going past that
        // number means that some flips were refused too.
        Assert.True(refused > original.Length, $"{refused} refused");
        Assert.True(loaded > 0, "some flips (a digit for another) still make a good run");
    }
}
