/*
 * Exercises the save system through its public calls and the text of the run file. Most tests
 * build a Run, which wraps a BoardFixture, then either play state into it and save, or write file
 * text by hand and load it. After that they compare the board, player, bag and challenge with what
 * the text says. Loads of valid text must apply it in full, while text that cannot be a run must
 * leave the current state alone and move the file out of the way.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;
using Id = Brimvault.ItemSchema.Id;

namespace Brimvault.Game.Tests.Progress;

/// <summary>The run file: its exact text, what a load brings back, and files that cannot be a run.</summary>
public class RunSaveTests
{
    sealed class Run : IDisposable
    {
        public BoardFixture F { get; } = new();
        public SaveSystem Save => F.Locator.SaveSystem;
        public Player Player => F.Player;
        public Inventory Inventory => F.Player.Inventory;
        public LevelManager Levels => F.LevelManager;

        public Run()
        {
            // The example's class: a record so loading can apply it.
            F.Locator.Schemas.ClassSchemas.Add(new ClassSchema { Id = Class.Id.Wizard, StartingItem = Id.Sword });
        }

        /// <summary>
        /// Puts text straight at the save path without SaveGame, so a test can load content that
        /// saving would not produce.
        /// </summary>
        public void Write(string json) => File.WriteAllText(Save.SaveFilePath, json);

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The level is counted from zero, so 2 is the third level. Items hold one id per copy: 23, 23
    /// are the two potions and 1 is the sword. The comparison is on the whole string, so field
    /// order and the absence of spaces matter too.
    /// </summary>
    const string Example = "{\"dungeonLevel\":2,\"playerClass\":3,\"items\":[23,23,1],\"shopXp\":7,\"canGetAchievements\":true,\"isHardcore\":false,\"currentChallenge\":0}";

    [Fact]
    public void A_run_on_the_third_level_with_two_potions_and_a_sword_is_written_exactly_so()
    {
        using var r = new Run();
        r.Levels.SetLevel(2);
        r.Player.Class = Class.Id.Wizard;
        r.Inventory.AddItem(Id.PotionHealing, false);
        r.Inventory.AddItem(Id.PotionHealing, false);
        r.Inventory.AddItem(Id.Sword, false);
        r.Player.ShopXp = 7;
        r.Player.IsHardcore = false;

        r.Save.SaveGame();

        Assert.Equal(Example, File.ReadAllText(r.Save.SaveFilePath));
        Assert.True(r.Save.HasSave());
        // No file with the .tmp suffix may remain beside the save once SaveGame has returned.
        Assert.False(File.Exists(r.Save.SaveFilePath + ".tmp"));
    }

    [Fact]
    public void Loading_brings_back_level_class_coins_flags_and_every_copy_with_full_charges()
    {
        using var r = new Run();
        r.Levels.SetLevel(1);
        r.Player.Class = Class.Id.Wizard;
        for (int i = 0; i < 3; i++) r.Inventory.AddItem(Id.PotionHealing, false);
        r.Inventory.AddItem(Id.Sword, false);
        // One charge is left on the stack before saving. The file lists only item ids, so this
        // number is not carried over, and the load is expected to hand back a full stack.
        r.Inventory.GetFirstItem(Id.PotionHealing)!.CurrentCharges = 1;
        r.Player.ShopXp = 11;
        r.Player.IsHardcore = true;
        r.F.Locator.AchievementSystem.AllowAchievementsToBeCompleted = false;
        r.Save.SaveGame();
        // A single stack of three potions is spread out into three ids, which is how the count
        // survives.
        Assert.Contains("\"items\":[23,23,23,1]", File.ReadAllText(r.Save.SaveFilePath));

        var text = File.ReadAllText(r.Save.SaveFilePath);

        // A load runs on a fresh scene: a new board, player and bag, the file left from before.
        using var fresh = new Run();
        fresh.Write(text);
        // The handler is attached before the load, so a board generated twice, or not at all,
        // shows up in the count.
        var generated = 0;
        fresh.F.Grid.OnGridGenerated += () => generated++;

        fresh.Save.LoadGame();
        Assert.Equal(1, fresh.Levels.CurrentLevel);
        Assert.Same(fresh.Levels.Levels[1], fresh.F.Grid.SpawnSettings);
        Assert.Equal(1, generated);
        Assert.Equal(Class.Id.Wizard, fresh.Player.Class);
        // The three saved ids must merge into one stack again, with charges for three: 3 times the
        // schema's initial charges.
        var potion = Assert.Single(fresh.Inventory.Items, i => i.Schema.ItemId == Id.PotionHealing);
        Assert.Equal(3, potion.StackCount);
        Assert.Equal(potion.MaxCharges, potion.CurrentCharges);
        Assert.Equal(3 * potion.Schema.InitialCharges, potion.MaxCharges);
        // The class's own item is not given again: one sword, the saved one, with its effect once.
        Assert.Equal(1, fresh.Inventory.GetItemCount(Id.Sword));
        // The sword has exactly one effect that changes damage taken. If the load applied it a
        // second time, the player's melee modifier would be twice this amount instead of equal to
        // it.
        var blunt = fresh.Inventory.GetFirstItem(Id.Sword)!.Schema.Effects.Values.SelectMany(e => e).Single(e => e.Type == EffectType.ModDamageTaken);
        Assert.Equal(blunt.Amount, fresh.Player.ModDamageTakenByTag[TileSchema.Tag.Melee]);
        Assert.Equal(11, fresh.Player.ShopXp);
        Assert.True(fresh.Player.IsHardcore);
        Assert.False(fresh.F.Locator.AchievementSystem.AllowAchievementsToBeCompleted);
        // Both suppression flags must be off once the load is over.
        Assert.False(fresh.Inventory.SuppressAdditionalItems);
        Assert.False(fresh.Player.SuppressAllCoins);
    }

    [Fact]
    public void An_item_of_maximum_one_saved_twice_comes_back_twice_and_a_missing_flag_reads_false()
    {
        using var r = new Run();
        // Checks the premise first: with a maximum above one, two swords coming back would prove
        // nothing about the limit.
        Assert.Equal(1, r.F.Locator.Schemas.ItemSchemas.First(s => s.ItemId == Id.Sword).Max);
        // Set to true so that the false seen after the load can only come from the load, as the
        // text below has no isHardcore field.
        r.Player.IsHardcore = true;
        r.Write("{\"dungeonLevel\":0,\"playerClass\":3,\"items\":[1,1],\"shopXp\":2,\"canGetAchievements\":true,\"currentChallenge\":0}");

        r.Save.LoadGame();

        Assert.Equal(2, r.Inventory.GetItemCount(Id.Sword));
        Assert.False(r.Player.IsHardcore);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_saved_challenge_is_put_in_force_and_an_unknown_one_leaves_none(bool known)
    {
        using var r = new Run();
        var challenges = r.F.Locator.ChallengeSystem;
        // Takes a challenge from the content if there is one and otherwise adds its own, so the
        // known case has a record to find. The Contains check keeps a shipped record from being
        // listed twice.
        var schema = r.F.Locator.Schemas.ChallengeSchemas.FirstOrDefault()
            ?? new ChallengeSchema { ChallengeId = ChallengeSchema.Id.Famine };
        if (!r.F.Locator.Schemas.ChallengeSchemas.Contains(schema)) r.F.Locator.Schemas.ChallengeSchemas.Add(schema);
        // 999 plays the id that no challenge record carries.
        int id = known ? (int)schema.ChallengeId : 999;
        r.Write($"{{\"dungeonLevel\":0,\"playerClass\":3,\"items\":[],\"shopXp\":0,\"canGetAchievements\":true,\"isHardcore\":true,\"currentChallenge\":{id}}}");

        r.Save.LoadGame();

        Assert.Same(known ? schema : null, challenges.SelectedChallenge);
        Assert.Same(known ? schema : null, challenges.CurrentChallenge);
    }

    /// <summary>
    /// The cases go from text that is not JSON, through JSON of the wrong shape or field type, to
    /// well-formed runs naming things the content lacks: item 9999, class 77, and levels beyond
    /// either end of the sequence.
    /// </summary>
    [Theory]
    [InlineData("not a run")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("{\"dungeonLevel\":\"two\"}")]
    [InlineData("{\"dungeonLevel\":0,\"playerClass\":3,\"items\":[23,9999]}")]
    [InlineData("{\"dungeonLevel\":0,\"playerClass\":77}")]
    [InlineData("{\"dungeonLevel\":99,\"playerClass\":3}")]
    [InlineData("{\"dungeonLevel\":-1,\"playerClass\":3}")]
    public void A_file_that_cannot_be_a_run_of_this_content_counts_as_no_save_and_is_set_aside(string text)
    {
        using var r = new Run();
        // Level 1, five coins and a lantern form a state the rejected file does not describe, so a
        // load that applied part of it before giving up would be noticed.
        r.Levels.SetLevel(1);
        r.Player.ShopXp = 5;
        r.Inventory.AddItem(Id.Lantern, false);
        r.Write(text);

        r.Save.LoadGame();

        Assert.True(r.F.Log.ContainsPart(SaveSystem.UnreadableSaveWarning), string.Join("\n", r.F.Log.Texts));
        Assert.Equal(1, r.Levels.CurrentLevel);
        Assert.Equal(5, r.Player.ShopXp);
        Assert.True(r.Inventory.HasItem(Id.Lantern));
        Assert.False(r.Save.HasSave());
        // Setting aside means keeping: exactly one file with the .corrupt- suffix stands in the
        // same folder, and its text is unchanged.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(r.Save.SaveFilePath)!, SaveSystem.SaveFileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
    }

    [Fact]
    public void Without_a_file_load_warns_and_wipe_is_quiet()
    {
        using var r = new Run();
        Assert.False(r.Save.HasSave());
        // Wiping with no file present must simply return, and the load after it must warn rather
        // than throw.
        r.Save.WipeRun();
        r.Save.LoadGame();
        Assert.True(r.F.Log.Contains(SaveSystem.NoSaveFileWarning));

        r.Write(Example);
        Assert.True(r.Save.HasSave());
        r.Save.WipeRun();
        Assert.False(r.Save.HasSave());
    }
}
