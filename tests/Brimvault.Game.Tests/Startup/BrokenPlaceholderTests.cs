/*
 * Checks that a translation with unusable placeholders gives way to the default text, first in the
 * formatting helpers and then on screen. SafeFormat and PlaceholderProblem are called directly
 * with good and bad texts. The remaining tests build a scene, overwrite one English entry through
 * BreakEnglish, and then trigger the shop button, an unlock toast or the bounty board's
 * confirmation to read what it shows.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Items;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Startup;

/// <summary>A translation whose placeholders don't fit never throws into play: the default text shows instead.</summary>
public sealed class BrokenPlaceholderTests
{
    /// <summary>
    /// With the single value 5 only {0} can be filled, so {1} and an unclosed brace both fail. When
    /// the fallback fails as well, the translation comes back unformatted: "Buy ${1}", not "Buy
    /// {oops}".
    /// </summary>
    [Theory]
    [InlineData("Buy ${1}", "Buy ${0}", "Buy $5")]
    [InlineData("Buy ${0", "Buy ${0}", "Buy $5")]
    [InlineData("Kaufen {0}$", "Buy ${0}", "Kaufen 5$")]
    [InlineData("Buy ${1}", "Buy {oops}", "Buy ${1}")]
    [InlineData(null, "Buy ${0}", "Buy $5")]
    public void Safe_format_takes_the_translation_then_the_default_then_the_raw_text(string? translation, string fallback, string shown)
    {
        Assert.Equal(shown, BVLocalizedString.SafeFormat(translation, fallback, 5));
    }

    /// <summary>
    /// With 1 value expected, index 1 is already out of range. Doubled braces are literal text, so
    /// "{{literal}} {0}" counts one placeholder.
    /// </summary>
    [Theory]
    [InlineData("Buy ${0}", 1, true)]
    [InlineData("Buy ${1}", 1, false)]
    [InlineData("Buy ${0", 1, false)]
    [InlineData("{{literal}} {0}", 1, true)]
    [InlineData("ACHIEVEMENTS ({0}/{1})", 2, true)]
    public void A_text_fits_the_values_its_english_default_expects_or_has_a_problem(string text, int expected, bool fits)
    {
        Assert.Equal(fits, BVLocalizedString.PlaceholderProblem(text, expected) == null);
        // The count is compared only for texts that fit, as a malformed one has no dependable
        // count.
        if (fits) Assert.Equal(expected, BVLocalizedString.PlaceholderCount(text));
    }

    /// <summary>
    /// Writes into the current service, so it must be called after the fixture is built and before
    /// the text under test is looked up.
    /// </summary>
    static void BreakEnglish(string key, string text) =>
        Localization.Current!.AddStrings("en", Localization.StringTable, new Dictionary<string, string> { [key] = text });

    [Fact]
    public void The_shop_buy_label_shows_the_default_price_text_under_a_broken_translation()
    {
        using var s = new ShopFixture();
        BreakEnglish("Buy${0}", "Buy ${1}");
        s.Stock((ItemSchema.Id.Sword, Rarity.Common, 4));
        s.Open(20, [], [0f]);

        s.F.Click(s.View(ItemSchema.Id.Sword));

        Assert.Equal("Buy $4", s.Details.ButtonLabel.Text);
    }

    [Fact]
    public void An_achievement_that_unlocks_an_item_still_toasts_under_a_broken_translation()
    {
        using var f = new GameSceneFixture();
        // The key is the default message without blanks, cut to 21 characters, which is why it
        // stops at the "s" of "shop".
        BreakEnglish("{0}cannowappearinthes", "{1} est là");
        var item = f.Locator.Schemas.ItemSchemas.First(i => i.ItemId != ItemSchema.Id.None);
        var achievement = new AchievementSchema { AchievementId = AchievementSchema.Id.Miner0, RewardItem = item.ItemId };

        f.Locator.ToastManager!.OnAchievementCompleted(achievement);

        // A toast may already be on display or still be queued, so both places are searched.
        var messages = f.Locator.ToastManager.Requests.Select(r => r.Description)
            .Prepend(f.Locator.ToastManager.CurrentToast?.Message?.Text);
        Assert.Contains(item.Name_Localized.GetLocalizedString() + " can now appear in the shop!", messages);
    }

    [Fact]
    public void The_bounty_board_asks_with_the_default_text_under_a_broken_translation()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        BreakEnglish(BVLocalizedString.KeyFor(BountyBoardHudRerollButton.DefaultMessage), "Encore {0} {1} {2}");
        var shipped = f.Locator.Schemas.ItemSchemas.First(i => i.ItemId == ItemSchema.Id.BountyBoard);
        // Placed ahead of the shipped entry, and before AddItem, so that a first-match search by
        // id meets this one. Its InitialCharges of 2 matches the number expected in the message.
        f.Locator.Schemas.ItemSchemas.Insert(0, new ItemSchema
        {
            ItemId = ItemSchema.Id.BountyBoard, Name = shipped.Name, Name_Localized = shipped.Name_Localized,
            Sprite = shipped.Sprite, Max = 1, IsConsumbale = true, InitialCharges = 2, Rarity = shipped.Rarity,
        });
        f.Locator.Player!.Inventory.AddItem(ItemSchema.Id.BountyBoard, false);
        // The frame lets the HUD catch up with the new item before its button is looked up.
        GameSceneFixture.Frame();
        var hud = Runtime.Find(PlayerHudBuilder.AnchorName)!.Find("BountyBoard")!;

        f.Click(hud.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);

        var confirmation = f.Locator.OverlayScreenManager!.GetScreen<ConfirmationScreen>(OverlayScreenManager.ScreenType.Confirmation)!;
        Assert.Equal(string.Format(BountyBoardHudRerollButton.DefaultMessage, 2), confirmation.Message.Text);
    }
}
