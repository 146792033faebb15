/*
 * Checks the shop through ShopFixture, which swaps the catalogue for a few named records and
 * scripts the random draws. A test first stocks the catalogue and sets up held items, challenge,
 * class or level, then calls Open, because the roll happens while the shop opens and reads that
 * state. Integers in the script serve the shuffles and floats decide whether a candidate is
 * offered, so a roll that draws too often runs out of script, and FloatsLeft shows one that draws
 * too little. Later purchases and rerolls run on scripts of their own, since the script given to
 * Open is in force only during the opening.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;
using Id = Brimvault.ItemSchema.Id;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Items;

/// <summary>The shop's roll, prices, buying, rerolls and the way on, with every draw scripted.</summary>
public class ShopTests
{
    [Fact]
    public void The_opening_roll_offers_only_what_the_coins_reach_and_draws_once_per_affordable_candidate()
    {
        using var s = new ShopFixture();
        // Listed out of rarity order: the roll sorts commons first.
        s.Stock((Id.Bow, Rarity.Legendary, 1), (Id.Sword, Rarity.Common, 2), (Id.Pickaxe, Rarity.Uncommon, 3), (Id.Lantern, Rarity.Common, 5));

        // Shuffle keeps the order; sorted: Sword, Lantern, Pickaxe, Bow. Lantern costs more than 3: no draw.
        var draws = s.Open(3, ShopFixture.KeepOrder(4), [0.9f, 0.71f, 0.05f]);

        // A candidate is offered when its draw falls within the rate of its rarity: 0.9 still lets
        // the common Sword in, 0.71 turns the uncommon Pickaxe away, and 0.05 admits the legendary
        // Bow.
        Assert.Equal([Id.Sword, Id.Bow], s.Offers);
        Assert.Equal(0, draws.FloatsLeft);
        Assert.Equal(3, s.Shop.CashOnShopOpened);
        Assert.All(s.Shop.Inventory!.GetAllItems(), i => Assert.False(i.IsOnSale));
        // Both sides are sorted, so this checks that each offer has its view without fixing the
        // order of the views.
        Assert.Equal(s.Offers.Order(), s.Shop.Items.Select(v => v.GetItemInstance()!.Schema.ItemId).Order());
    }

    /// <summary>
    /// The marked-up price is price times multiplier plus increase. In the first row Sword costs 2
    /// * 1 + 2 = 4 and Lantern 3 * 1 + 2 = 5, so 4 coins reach only Sword. With the multiplier at 2
    /// they cost 4 and 6, so 5 coins reach one and 6 reach both.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 2, 4, new[] { Id.Sword })]
    [InlineData(2.0f, 0, 5, new[] { Id.Sword })]
    [InlineData(2.0f, 0, 6, new[] { Id.Sword, Id.Lantern })]
    public void Under_a_price_markup_the_opening_roll_offers_only_what_the_coins_pay_at_the_marked_up_price(
        float multiplier, int increase, int coins, Id[] expected)
    {
        using var s = new ShopFixture();
        s.Stock((Id.Sword, Rarity.Common, 2), (Id.Lantern, Rarity.Common, 3));
        // The challenge is committed before the shop opens, because the opening roll already
        // compares the coins with the marked-up prices.
        s.Locator.ChallengeSystem.SelectedChallenge = new ChallengeSchema { BasePriceInreaseMultiplier = multiplier, PriceIncrease = increase };
        s.Locator.ChallengeSystem.Commit();

        // One draw per offer the coins reach; a draw for an offer beyond them would find the script empty.
        var draws = s.Open(coins, ShopFixture.KeepOrder(2), Enumerable.Repeat(0f, expected.Length).ToArray());

        Assert.Equal(expected, s.Offers);
        Assert.Equal(0, draws.FloatsLeft);
        Assert.All(s.Shop.Inventory!.GetAllItems(), o => Assert.True(ShopDetails.PriceOf(o.Schema, false) <= coins));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 5)]
    public void A_rarity_stops_drawing_once_its_count_for_the_level_is_full(int level, int expected)
    {
        // Seven candidates exceed the count in both rows, and each costs 1 against 10 coins, so it
        // is the limit for the level that ends the drawing, not a lack of candidates or money.
        using var s = new ShopFixture();
        var legendaries = new[] { Id.Bow, Id.Sword, Id.Pickaxe, Id.Lantern, Id.Telescope, Id.Dice, Id.Menu };
        s.Stock(legendaries.Select(id => (id, Rarity.Legendary, 1)).ToArray());
        s.F.Board.LevelManager.CurrentLevel = level;

        // One sure draw per offer; a draw beyond the count would find the script empty and fail the roll.
        var draws = s.Open(10, ShopFixture.KeepOrder(legendaries.Length), Enumerable.Repeat(0f, expected).ToArray());

        Assert.Equal(legendaries.Take(expected), s.Offers);
        Assert.Equal(0, draws.FloatsLeft);
    }

    /// <summary>
    /// Of four records two drop out: Sword is held at its maximum of 1, and Lantern is the reward
    /// of an achievement not yet earned. Pickaxe would come in three copies but its maximum cuts
    /// that to one, while the potion has no maximum and keeps both copies.
    /// </summary>
    [Fact]
    public void Items_held_at_their_maximum_and_locked_items_are_never_offered_and_copies_respect_the_maximum()
    {
        using var s = new ShopFixture();
        var list = s.Locator.Schemas.ItemSchemas;
        list.Clear();
        list.Add(s.Record(Id.Sword, Rarity.Common, 1, max: 1));
        list.Add(s.Record(Id.Lantern, Rarity.Common, 1));
        list.Add(s.Record(Id.Pickaxe, Rarity.Common, 1, max: 1, copies: 3));
        list.Add(s.Record(Id.PotionHealing, Rarity.Common, 1, copies: 2));
        s.Locator.Schemas.AchievementSchemas.Add(new AchievementSchema { RewardItem = Id.Lantern });
        s.Player.Inventory.AddItem(Id.Sword, false);

        // The script covers two candidates only, so the excluded records must be gone before the
        // shuffle. One float decides a candidate together with its copies: two draws give three
        // items.
        var draws = s.Open(10, ShopFixture.KeepOrder(2), [0f, 0f]);

        Assert.Equal([Id.Pickaxe, Id.PotionHealing], s.Offers);
        Assert.Equal(1, s.Shop.Inventory!.GetItemCount(Id.Pickaxe));
        Assert.Equal(2, s.Shop.Inventory.GetItemCount(Id.PotionHealing));
        Assert.Equal(0, draws.FloatsLeft);
    }

    [Fact]
    public void With_the_credit_card_three_shuffled_offers_go_on_sale()
    {
        using var s = new ShopFixture();
        var ids = new[] { Id.Bow, Id.Sword, Id.Pickaxe, Id.Lantern, Id.Telescope, Id.CreditCard };
        s.Stock(ids.Select(id => (id, Rarity.Common, 1)).ToArray());
        s.Player.Inventory.AddItem(Id.CreditCard, false);

        // The card has no maximum here, so it is offered too: six offers, then the sale shuffle.
        int[] saleShuffle = [5, 1, 4, 3, 4];
        // The integers feed two shuffles in a row: the first five keep the six candidates in
        // order, and the last five belong to the sale. The card must be in the inventory before
        // this call, since the sale is settled during the opening.
        s.Open(10, [.. ShopFixture.KeepOrder(ids.Length), .. saleShuffle], Enumerable.Repeat(0f, ids.Length).ToArray());

        // Forward shuffle of the six offers: swap 0<->5, 2<->4 (then 3 and 4 stay): CreditCard, Sword, Telescope first.
        var onSale = s.Shop.Inventory!.GetAllItems().Where(i => i.IsOnSale).Select(i => i.Schema.ItemId).Order();
        Assert.Equal(new[] { Id.CreditCard, Id.Sword, Id.Telescope }.Order(), onSale);
        Assert.True(s.View(Id.Sword).Sale.ActiveSelf);
        Assert.False(s.View(Id.Bow).Sale.ActiveSelf);
    }

    /// <summary>
    /// The markup comes first and the sale halves the result: 4 * 1.5 + 2 = 8, or 4 on sale. The
    /// fraction is dropped only at the end, so 5 on sale gives 2.5 and costs 2, and 7 costs 3. A
    /// multiplier of 0 marks the rows played without a challenge.
    /// </summary>
    [Theory]
    [InlineData(7, true, 0f, 0, 3)]
    [InlineData(7, false, 0f, 0, 7)]
    [InlineData(4, false, 1.5f, 2, 8)]
    [InlineData(4, true, 1.5f, 2, 4)]
    [InlineData(5, true, 1.0f, 0, 2)]
    public void The_price_takes_a_challenge_markup_then_halves_on_sale_and_rounds_down(int price, bool onSale, float multiplier, int increase, int expected)
    {
        using var s = new ShopFixture();
        s.Stock((Id.Sword, Rarity.Common, price));
        if (multiplier > 0)
        {
            s.Locator.ChallengeSystem.SelectedChallenge = new ChallengeSchema { BasePriceInreaseMultiplier = multiplier, PriceIncrease = increase };
            s.Locator.ChallengeSystem.Commit();
        }
        s.Open(20, [], [0f]);
        var offer = s.Shop.Inventory!.GetFirstItem(Id.Sword)!;
        // The sale flag is set by hand, as no credit card is held, and before the click that
        // brings the offer into the details panel.
        offer.IsOnSale = onSale;

        s.F.Click(s.View(Id.Sword));

        Assert.Equal(expected, s.Details.GetPrice());
        Assert.Equal($"Buy ${expected}", s.Details.ButtonLabel.Text);
        Assert.Equal(onSale ? ShopDetails.SaleColor : ShopDetails.PriceColor, s.Details.ButtonLabel.Color);
    }

    [Fact]
    public void Buying_spends_the_price_and_gives_the_item_with_its_purchase_effects()
    {
        using var s = new ShopFixture();
        s.Stock((Id.CommunicationsDegree, Rarity.Common, 4));
        // Stock creates single copies, so the potion is added through Record to get two.
        s.Locator.Schemas.ItemSchemas.Add(s.Record(Id.PotionHealing, Rarity.Common, 2, copies: 2));
        s.Open(10, ShopFixture.KeepOrder(2), [0f, 0f]);
        Assert.Equal(2, s.Shop.Inventory!.GetItemCount(Id.PotionHealing));

        s.F.Click(s.View(Id.CommunicationsDegree));
        Assert.True(s.Details.Button.Interactable);
        // The script passed to Open is no longer in force here, so the purchase brings its own
        // integer draw.
        using (Rng.Use(new ScriptedRandom().Ints(0))) s.F.Click(s.Details.Button);

        Assert.Equal(6, s.Player.ShopXp);
        Assert.Equal(1, s.Player.Inventory.GetItemCount(Id.CommunicationsDegree));
        // Fixture records keep their shipped effects, so this modifier shows that buying the item
        // also ran its effect.
        Assert.Equal(-1, s.Player.ModDamageTakenByTag[TileSchema.Tag.Humanoid]);
        Assert.DoesNotContain(Id.CommunicationsDegree, s.Offers);
        Assert.DoesNotContain(s.Shop.Items, v => v.GetItemInstance()!.Schema.ItemId == Id.CommunicationsDegree);
        // The only copy is sold, so the focus is dropped and the details panel empties with it. A
        // leftover focus would point at an item the shop no longer holds.
        Assert.Null(s.Shop.FocusedItem);
        InventoryScreenTests.AssertEmptyPanel(s.Details);
        Assert.True(AchievementSchema.Id.LuckyShopper.IsAchieved());

        // One of two copies: the view stays and its count badge goes.
        var potion = s.View(Id.PotionHealing);
        Assert.True(ScreenFixture.Visible(potion.StackCount));
        s.F.Click(potion);
        using (Rng.Use(new ScriptedRandom().Ints(5))) s.F.Click(s.Details.Button);
        // The coins go from 10 to 6 with the first purchase and to 4 with the potion at 2.
        Assert.Equal(4, s.Player.ShopXp);
        Assert.Same(potion, s.View(Id.PotionHealing));
        Assert.False(ScreenFixture.Visible(potion.StackCount));
        Assert.Equal(1, s.Player.Inventory.GetItemCount(Id.PotionHealing));
    }

    [Fact]
    public void An_offer_beyond_the_coins_cannot_be_bought()
    {
        using var s = new ShopFixture();
        s.Stock((Id.Sword, Rarity.Common, 4));
        s.Open(20, [], [0f]);
        // The coins are lowered only after opening: with 3 coins from the start, the roll would
        // not have offered an item that costs 4.
        s.Player.ShopXp = 3;

        s.F.Click(s.View(Id.Sword));
        Assert.False(s.Details.Button.Interactable);
        // The handler is called directly, past the disabled button, to show that it refuses the
        // purchase by itself.
        s.Details.HandleButtonClicked();

        Assert.Equal(3, s.Player.ShopXp);
        Assert.False(s.Player.Inventory.HasItem(Id.Sword));
        Assert.Contains(Id.Sword, s.Offers);
    }

    /// <summary>
    /// From 5 coins a reroll leaves 3, or 4 with the card. At one coin it is refused even with the
    /// card, although the label then asks for just 1.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 3, "$2 Reroll")]
    [InlineData(true, 5, 4, "$1 Reroll")]
    [InlineData(true, 1, 1, "$1 Reroll")]
    [InlineData(false, 1, 1, "$2 Reroll")]
    public void A_reroll_costs_two_or_one_with_the_card_is_refused_at_one_coin_and_offers_any_price(bool card, int coins, int after, string label)
    {
        using var s = new ShopFixture();
        s.Stock((Id.Sword, Rarity.Common, 2), (Id.Lantern, Rarity.Common, 9), (Id.RerollCreditCard, Rarity.Epic, 50));
        if (card) s.Player.Inventory.AddItem(Id.RerollCreditCard, false);
        // The card's record has no maximum, so it stays a candidate when the player already holds
        // one, and both card settings shuffle three records.
        const int candidates = 3;
        // Sword at 2 is the only record that 5 coins reach, hence one float. With a single coin
        // nothing is affordable and the opening draws none.
        s.Open(coins, ShopFixture.KeepOrder(candidates), coins >= 2 ? [0f] : []);
        Assert.Equal(label, s.Shop.RerollLabel.Text);
        Assert.Equal(coins > 1, s.Shop.Reroll.Interactable);

        // Three floats are needed now, because the reroll leaves the coins out of account and
        // draws for each candidate.
        using (Rng.Use(new ScriptedRandom().Ints(ShopFixture.KeepOrder(candidates)).Floats(0f, 0f, 0f)))
        {
            // A click would not get past the disabled button, so the refused rows call the handler
            // itself.
            if (coins > 1) s.F.Click(s.Shop.Reroll);
            else s.Shop.OnRerollClicked();
        }

        Assert.Equal(after, s.Player.ShopXp);
        if (coins > 1)
        {
            // Lantern costs 9, more than the player had at any point, so only a roll that ignores
            // the coins can offer it.
            Assert.Contains(Id.Lantern, s.Offers);
            Assert.True(AchievementSchema.Id.ShopReroll.IsAchieved());
        }
        else Assert.False(AchievementSchema.Id.ShopReroll.IsAchieved());
    }

    [Fact]
    public void Leaving_without_spending_asks_first_then_starts_the_next_level_and_saves_the_run()
    {
        using var s = new ShopFixture();
        s.Stock((Id.Sword, Rarity.Common, 2));
        var levels = s.F.Board.LevelManager;
        levels.SetLevel(0);
        s.Open(5, [], [0f]);
        // Health is lowered so that the refill on the way to the next level can be seen.
        s.Player.CurrentHealth = 1;

        s.F.Click(s.Shop.Continue);
        // The stack lists the topmost screen first: the confirmation lies over the shop, which
        // stays open until the answer.
        Assert.Equal([s.F.Confirmation, s.Shop], s.F.Stack);
        Assert.Equal(ShopScreen.AreYouSureMessage, s.F.Confirmation.Message.Text);
        s.F.Click(s.F.Confirmation.Yes);

        Assert.Equal(1, levels.CurrentLevel);
        Assert.Same(levels.Levels[1], s.F.Board.Grid.SpawnSettings);
        Assert.Equal(s.Player.MaxHealth, s.Player.CurrentHealth);
        Assert.Empty(s.F.Stack);
        var save = s.Locator.SaveSystem;
        Assert.True(save.HasSave());
        // The file must already hold the new level, so the run is saved after the level has
        // advanced, not before.
        Assert.StartsWith("{\"dungeonLevel\":1,", File.ReadAllText(save.SaveFilePath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_after_a_purchase_or_as_an_ascetic_goes_straight_on(bool ascetic)
    {
        using var s = new ShopFixture();
        s.Stock((Id.Sword, Rarity.Common, 2));
        if (ascetic)
        {
            s.Locator.Schemas.ClassSchemas.Add(new ClassSchema { Id = Class.Id.Ascetic });
            s.Player.Class = Class.Id.Ascetic;
            // The toast is raised while the shop opens, so its manager has to exist and have had a
            // frame before then.
            new GameObject("ToastManager").AddComponent<ToastManager>();
            ScreenFixture.Frame();
        }
        // An ascetic is offered nothing, so its script holds no floats and a draw would fail the
        // roll.
        s.Open(5, [], ascetic ? [] : [0f]);
        if (ascetic)
        {
            Assert.Empty(s.Offers);
            Assert.Equal(ShopScreen.ItemsDisabledToastTitle, ToastManager.Instance!.CurrentToast?.Title?.Text);
            Assert.Equal(ShopScreen.ItemsDisabledToastMessage, ToastManager.Instance.CurrentToast?.Message?.Text);
        }
        else
        {
            s.F.Click(s.View(Id.Sword));
            using (Rng.Use(new ScriptedRandom().Ints(3))) s.F.Click(s.Details.Button);
        }

        s.F.Click(s.Shop.Continue);

        // One click on Continue emptied the stack, so no confirmation came in between.
        Assert.Empty(s.F.Stack);
        Assert.Equal(1, s.F.Board.LevelManager.CurrentLevel);
        Assert.True(s.Locator.SaveSystem.HasSave());
    }

    [Fact]
    public void The_shop_screen_lays_out_its_buttons_and_coins_inside_the_panel_clear_of_the_lists()
    {
        using var s = new ShopFixture();
        s.Stock((Id.Sword, Rarity.Common, 2));
        s.Open(12, [], [0f]);

        var panel = s.Shop.MainContentRoot.Transform.WorldRect;
        var coins = s.Shop.MainContentRoot.Find("PlayerShopXp")!.GetComponent<RichTextLabel>()!;
        Assert.Equal("12$", coins.Text);
        // The order matters below: index 0 is the reroll button, 1 the continue button and 2 the
        // coin label.
        var top = new[] { s.Shop.Reroll.Transform.WorldRect, s.Shop.Continue.Transform.WorldRect, coins.Transform.WorldRect };
        var lists = s.Shop.MainContentRoot.Find("ItemWell")!.Transform.WorldRect;
        foreach (var r in top)
        {
            Assert.True(r.X >= panel.X && r.X + r.Width <= panel.X + panel.Width, $"{r} leaves the panel {panel}");
            Assert.False(Overlaps(r, lists), $"{r} overlaps the lists {lists}");
        }
        Assert.False(Overlaps(top[0], top[1]));
        Assert.False(Overlaps(top[0], top[2]));
        Assert.Equal("Continue", s.Shop.Continue.GameObject.Find("Label")!.GetComponent<RichTextLabel>()!.Text);
    }

    /// <summary>
    /// Strict comparisons let rectangles touch: one that spans 0 to 10 and another that starts at
    /// 10 do not overlap, since 10 &lt; 10 is false.
    /// </summary>
    static bool Overlaps(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
