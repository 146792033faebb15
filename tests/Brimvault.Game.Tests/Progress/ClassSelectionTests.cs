/*
 * Checks the class selection screen against the class records, the stored achievements, the stored
 * starting level and the selected challenge. The fixture builds all screens, and Open reaches the
 * selection through New Game, so state that the screen should pick up is set before that call. The
 * tests then compare cards and level buttons with the records, or pick a card and look at the run
 * that follows. None is left out of the class list, since it stands for no class.
 */
using Brimvault.Game.Tests.Support;
using System.Text.Json;
using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;

namespace Brimvault.Game.Tests.Progress;

public class ClassSelectionTests
{
    /// <summary>
    /// Enum.GetValues sorts by numeric value, and the card order on the screen is compared with
    /// this order.
    /// </summary>
    static readonly Class.Id[] AllClasses = Enum.GetValues<Class.Id>().Where(c => c != Class.Id.None).ToArray();

    /// <summary>
    /// Both id lists are sorted before they are compared, so a missing class and a duplicate record
    /// both fail while the order of the records does not matter.
    /// </summary>
    [Fact]
    public void Every_class_has_one_record_with_its_portrait_a_starting_item_record_and_its_texts_in_the_english_table()
    {
        using var f = new ClassSelectionFixture();
        var schemas = f.F.Board.Locator.Schemas;
        var table = ShippedStrings.English;
        var sprites = SpriteLibrary.Load(Path.Combine(ContentPaths.DefaultRoot, "Sprites"));

        Assert.Equal(AllClasses.Order(), schemas.ClassSchemas.Select(c => c.Id).Order());
        var keys = new Dictionary<string, string>();
        foreach (var record in schemas.ClassSchemas)
        {
            Assert.Equal("class." + record.Id.ToString().ToLowerInvariant(), record.Sprite?.Key);
            Assert.True(sprites.Contains(record.Sprite!.Key), record.Sprite.Key);
            if (record.Id == Class.Id.Ascetic) Assert.Equal(ItemSchema.Id.None, record.StartingItem);
            else Assert.Contains(schemas.ItemSchemas, i => i.ItemId == record.StartingItem);
            foreach (var text in new[] { record.Name_Localized, record.Description_Localized, record.UnlockText_Localized })
            {
                var key = text.localizedReference.EntryKey;
                // The key is derived from the English text itself, so editing a text changes its
                // key, and the English table must then hold the new pair.
                Assert.Equal(BVLocalizedString.KeyFor(text.value), key);
                Assert.Equal(text.value, table.GetValueOrDefault(key));
                // Two texts cut to the same key would show one another's translation.
                Assert.Equal(text.value, keys.TryAdd(key, text.value) ? text.value : keys[key]);
            }
        }
    }

    /// <summary>
    /// Description and unlock text exclude each other: an open card shows the first, a locked card
    /// the second with a lock icon. The blocked text stays hidden because no challenge is selected.
    /// </summary>
    [Fact]
    public void The_screen_holds_one_card_per_class_filled_from_its_record_and_only_the_adventurer_is_open_at_first()
    {
        using var f = new ClassSelectionFixture();
        var screen = f.Open();

        Assert.True(screen.IsShown);
        Assert.Equal(AllClasses, screen.Items.Select(c => c.GetClassId()));
        foreach (var record in f.F.Board.Locator.Schemas.ClassSchemas)
        {
            var card = f.Card(record.Id);
            Assert.Equal(record.Name, card.Name.Text);
            Assert.Equal(record.Description, card.Description.Text);
            Assert.Equal(record.UnlockText, card.UnlockText.Text);
            Assert.Same(record.Sprite, card.Icon.Sprite);
            bool open = record.Id == Class.Id.Adventurer;
            Assert.Equal(!open, card.IsLocked);
            Assert.Equal(open, card.Button.IsInteractable());
            Assert.Equal(open, ScreenFixture.Visible(card.Description));
            Assert.Equal(!open, ScreenFixture.Visible(card.UnlockText));
            Assert.Equal(!open, ScreenFixture.Visible(card.LockedIcon));
            Assert.False(ScreenFixture.Visible(card.BlockedText));
        }
        // The Ascetic's record has no starting item, so its icon is hidden. The Miner's icon shows
        // although that card is locked.
        Assert.False(ScreenFixture.Visible(f.Card(Class.Id.Ascetic).StartingItemIcon!));
        Assert.True(ScreenFixture.Visible(f.Card(Class.Id.Miner).StartingItemIcon!));
    }

    /// <summary>
    /// Each of the 5 languages appears twice, once with all classes unlocked and once with only the
    /// Adventurer open, which makes 10 cases.
    /// </summary>
    public static TheoryData<string, bool> LanguagesOpenAndLocked
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var code in new[] { "en", "fr", "de", "es", "pt-BR" })
            {
                data.Add(code, true);
                data.Add(code, false);
            }
            return data;
        }
    }

    // A card's text shrinks to stay whole; shrunk to half it is unreadable at 1280x720, so every card's shown
    // text (what the class does when open, how to unlock it when locked) keeps its full size in every language.
    [Theory]
    [MemberData(nameof(LanguagesOpenAndLocked))]
    public void Every_card_text_is_shown_at_its_full_size_in_every_language(string code, bool allOpen)
    {
        // The language is chosen before the screens are built, so their texts are laid out in it
        // from the start.
        using var f = new ClassSelectionFixture(
            unlocked: allOpen ? AllClasses : null,
            beforeBuild: _ => Localization.Current!.SelectedLocale = Localization.Current.Find(code)!);
        f.Open();
        ScreenFixture.Frame(5);

        // Shrunk texts are collected rather than failing at the first, so one run reports each
        // card that needs a shorter text in this language.
        var shrunk = new List<string>();
        foreach (var id in AllClasses)
        {
            var card = f.Card(id);
            var text = allOpen || id == Class.Id.Adventurer ? card.Description : card.UnlockText;
            Assert.True(ScreenFixture.Visible(text), $"{id}: its {text.GameObject.Name} is hidden");
            if (text.EffectiveFontSize < text.FontSize)
                shrunk.Add($"{id}: \"{text.ParsedText}\" at {text.EffectiveFontSize:0} of {text.FontSize:0}");
        }
        Assert.True(shrunk.Count == 0, code + ":\n" + string.Join("\n", shrunk));
    }

    /// <summary>
    /// The counter is attached after the screen is open, so it counts only boards generated by the
    /// click. Class None shows that no class was taken either.
    /// </summary>
    [Fact]
    public void A_locked_card_refuses_the_click_and_the_screen_stays()
    {
        using var f = new ClassSelectionFixture();
        var screen = f.Open();
        var generated = 0;
        f.F.Board.Grid.OnGridGenerated += () => generated++;

        f.Pick(Class.Id.Warrior);

        Assert.Equal(0, generated);
        Assert.Same(screen, f.F.Manager.ActiveScreen);
        Assert.Equal(Class.Id.None, f.Player.Class);
    }

    [Fact]
    public void Completing_an_achievement_unlocks_its_class_card_at_once()
    {
        // This callback runs after the fixture has cleared the achievement list, so the record
        // stays in it. Unlike those made from the unlocked argument, it is not marked complete, so
        // the Junker starts locked.
        using var f = new ClassSelectionFixture(beforeBuild: b =>
            b.Locator.Schemas.AchievementSchemas.Add(new AchievementSchema { AchievementId = AchievementSchema.Id.Miner0, RewardClass = Class.Id.Junker }));
        f.Open();
        Assert.True(f.Card(Class.Id.Junker).IsLocked);

        f.F.Board.Locator.AchievementSystem.CompleteAchievementById(AchievementSchema.Id.Miner0);

        var card = f.Card(Class.Id.Junker);
        Assert.False(card.IsLocked);
        Assert.True(card.Button.IsInteractable());
        Assert.True(ScreenFixture.Visible(card.Description));
        Assert.False(ScreenFixture.Visible(card.UnlockText));
    }

    /// <summary>
    /// Two cards are blocked by the challenge, but only the Warrior is unlocked. The Warrior shows
    /// the blocked text in place of its description; the Ascetic keeps its unlock text, because a
    /// lock takes precedence over a block. The starting level buttons are hidden while a challenge
    /// is selected.
    /// </summary>
    [Fact]
    public void A_challenge_blocks_its_classes_but_a_locked_card_keeps_its_lock_and_unlock_text()
    {
        using var f = new ClassSelectionFixture(unlocked: [Class.Id.Warrior]);
        f.F.Board.Locator.ChallengeSystem.SelectedChallenge = new ChallengeSchema { BlockedClasses = [Class.Id.Warrior, Class.Id.Ascetic] };
        f.Open();

        var warrior = f.Card(Class.Id.Warrior);
        Assert.False(warrior.Button.IsInteractable());
        Assert.True(ScreenFixture.Visible(warrior.BlockedText));
        Assert.True(ScreenFixture.Visible(warrior.LockedIcon));
        Assert.False(ScreenFixture.Visible(warrior.Description));

        var ascetic = f.Card(Class.Id.Ascetic);
        Assert.False(ScreenFixture.Visible(ascetic.BlockedText));
        Assert.True(ScreenFixture.Visible(ascetic.UnlockText));

        Assert.True(f.Card(Class.Id.Adventurer).Button.IsInteractable());
        Assert.False(f.Screen.LevelSelectGroup.ActiveInHierarchy);
    }

    /// <summary>
    /// Level 0 is open from the start, and Hardcore n opens level n + 1 by itself: Hardcore2 alone
    /// gives 0 and 3, without 1 or 2. Hardcore4 adds nothing, because the last of the 5 buttons is
    /// level 4.
    /// </summary>
    [Theory]
    [InlineData(new AchievementSchema.Id[0], new[] { 0 })]
    [InlineData(new[] { AchievementSchema.Id.Hardcore2 }, new[] { 0, 3 })]
    [InlineData(new[] { AchievementSchema.Id.Hardcore0, AchievementSchema.Id.Hardcore1, AchievementSchema.Id.Hardcore3, AchievementSchema.Id.Hardcore4 }, new[] { 0, 1, 2, 4 })]
    public void Each_hardcore_win_opens_the_next_starting_level(AchievementSchema.Id[] achieved, int[] open)
    {
        using var f = new ClassSelectionFixture(achieved: achieved);
        var screen = f.Open();

        Assert.Equal(open, screen.GetLevelsUnlocked());
        Assert.Equal(5, screen.LevelSelectButtons.Length);
        for (int i = 0; i < screen.LevelSelectButtons.Length; i++)
            Assert.Equal(open.Contains(i), screen.LevelSelectButtons[i].IsInteractable());
    }

    /// <summary>
    /// The cast relies on each level button using an Image as its target graphic; the selection is
    /// shown by that image's colour.
    /// </summary>
    static Color Paint(Button b) => ((Image)b.TargetGraphic!).Color;

    [Fact]
    public void The_chosen_starting_level_is_painted_stored_and_shown_again_next_time()
    {
        using var f = new ClassSelectionFixture(achieved: [AchievementSchema.Id.Hardcore1]);
        var screen = f.Open();
        var buttons = screen.LevelSelectButtons;
        Assert.Equal(ClassSelectionScreen.SelectedLevelColor, Paint(buttons[0]));

        f.F.Click(buttons[2]);

        Assert.Equal(2, f.Levels.StartingLevel);
        Assert.Equal(2, f.F.Board.Locator.Preferences.GetInt(ClassSelectionScreen.StartingLevelKey, -1));
        Assert.Equal([Color.White, Color.White, ClassSelectionScreen.SelectedLevelColor, Color.White, Color.White], buttons.Select(Paint));

        f.F.PressEscape();
        f.F.Settle();
        // Cleared in memory so that the 2 seen after reopening can only come from the stored
        // preference.
        f.Levels.StartingLevel = 0;
        f.Open();

        Assert.Equal(2, f.Levels.StartingLevel);
        Assert.Equal(ClassSelectionScreen.SelectedLevelColor, Paint(buttons[2]));
        Assert.Equal(Color.White, Paint(buttons[0]));
        Assert.True(f.F.Log.Contains("Last starting level: 2, length: 5"));
    }

    /// <summary>
    /// The rows agree on one rule: the result is the highest open level that does not exceed the
    /// stored one, and 0 for a negative value. With levels 0 and 1 open, a stored 3 becomes 1; with
    /// 0 to 2 open, 9999 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(9999, new AchievementSchema.Id[0], 0)]
    [InlineData(-3, new AchievementSchema.Id[0], 0)]
    [InlineData(3, new AchievementSchema.Id[0], 0)]
    [InlineData(3, new[] { AchievementSchema.Id.Hardcore0 }, 1)]
    [InlineData(9999, new[] { AchievementSchema.Id.Hardcore0, AchievementSchema.Id.Hardcore1 }, 2)]
    public void A_stored_level_outside_the_list_or_locked_is_clamped_to_an_open_level_and_the_run_starts(
        int stored, AchievementSchema.Id[] achieved, int expected)
    {
        using var f = new ClassSelectionFixture(achieved: achieved,
            beforeBuild: b => b.Locator.Preferences.SetInt(ClassSelectionScreen.StartingLevelKey, stored));
        var screen = f.Open();

        Assert.Equal(expected, f.Levels.StartingLevel);
        Assert.Equal(ClassSelectionScreen.SelectedLevelColor, Paint(screen.LevelSelectButtons[expected]));

        f.Pick(Class.Id.Adventurer);

        Assert.Equal(expected, f.Levels.CurrentLevel);
        Assert.False(screen.IsShown);
        Assert.True(f.F.Board.Grid.Tiles.Length > 0);
    }

    /// <summary>
    /// Level 3 is both stored and opened by Hardcore2, so only the challenge can explain the start
    /// on level 0 with no coins. The challenge is selected before Open, and starting the run makes
    /// it the current one.
    /// </summary>
    [Fact]
    public void A_challenge_starts_on_level_0_whatever_level_was_stored()
    {
        using var f = new ClassSelectionFixture(achieved: [AchievementSchema.Id.Hardcore2],
            beforeBuild: b => b.Locator.Preferences.SetInt(ClassSelectionScreen.StartingLevelKey, 3));
        f.F.Board.Locator.ChallengeSystem.SelectedChallenge = new ChallengeSchema { BlockedClasses = [] };
        f.Open();
        Assert.Equal(0, f.Levels.StartingLevel);

        f.Pick(Class.Id.Adventurer);

        Assert.Equal(0, f.Levels.CurrentLevel);
        Assert.Equal(0, f.Player.ShopXp);
        Assert.NotNull(f.F.Board.Locator.ChallengeSystem.CurrentChallenge);
    }
}
