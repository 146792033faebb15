/*
 * Exercises the inventory screen's grouping, layout, details panel, live updates and scrolling
 * without the full scene. The nested Open class holds a screen fixture with nothing showing; a
 * test adds items, calls Show, and then works through clicks, wheel, drags and Escape. Items may
 * be added before Show, to test how the screen fills, or after it, to test how it follows the
 * inventory. Where the screen needs time to react, frames are advanced before the assertions.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Screens;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Items;

/// <summary>The inventory screen over the player's inventory, driven through the pointer as a player would.</summary>
public class InventoryScreenTests
{
    /// <summary>
    /// Owns the fixture for one test and disposes of it at the end. Its properties look the screen
    /// and inventory up through the fixture on each access.
    /// </summary>
    sealed class Open : IDisposable
    {
        public ScreenFixture F { get; } = new();
        public Inventory Inventory => F.Board.Player.Inventory;
        public InventoryScreen Screen => F.Screen<InventoryScreen>(ScreenType.Inventory);
        public InventoryDetails Details => Screen.Details;

        public Open()
        {
            // Clears whatever the fixture starts with, so that an empty stack or a null active
            // screen later means the inventory has closed.
            F.Manager.HideAllScreens();
            F.Settle();
        }

        public void Show()
        {
            F.Manager.RequestShowScreen(ScreenType.Inventory);
            F.Settle();
        }

        /// <summary>
        /// Finds the one view for an id. Single throws when there is none or more than one, so each
        /// lookup also checks that a stack has a single view.
        /// </summary>
        public InventoryItem View(ItemSchema.Id id) => Screen.Items.Single(v => v.GetItemInstance()!.Schema.ItemId == id);

        /// <summary>
        /// Forces duplicates, so an item's maximum does not keep a test from building a stack.
        /// </summary>
        public ItemInstance Add(ItemSchema.Id id) => Inventory.AddItem(id, true)!;

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Reads the ids from the list's child objects, not from the screen's own records. Children
    /// already destroyed or waiting to be are skipped, as they can still hang under the list after
    /// their item has gone.
    /// </summary>
    static IEnumerable<ItemSchema.Id> Shown(RectTransform listRoot) =>
        listRoot.GameObject.Children.Where(c => !c.IsDestroyed && !c.IsDestroyPending)
            .Select(c => c.GetComponent<InventoryItem>()!.GetItemInstance()!.Schema.ItemId);

    [Fact]
    public void Views_sit_in_two_groups_in_the_order_added_with_a_badge_for_stacks()
    {
        using var o = new Open();
        o.Add(ItemSchema.Id.Sword);
        o.Add(ItemSchema.Id.PotionHealing);
        o.Add(ItemSchema.Id.Lantern);
        o.Add(ItemSchema.Id.SacrificialWhip);
        // The second potion joins the first one's stack. It keeps the first place in its group and
        // adds a badge, not a view, so three consumable copies make two views.
        o.Add(ItemSchema.Id.PotionHealing);
        o.Show();

        var s = o.Screen;
        Assert.Equal([ItemSchema.Id.PotionHealing, ItemSchema.Id.SacrificialWhip], Shown(s.ConsumableListRoot));
        Assert.Contains(ItemSchema.Id.Sword, Shown(s.PassiveListRoot));
        Assert.Contains(ItemSchema.Id.Lantern, Shown(s.PassiveListRoot));
        Assert.Equal(o.Inventory.GetItemCount(), s.Items.Count);
        Assert.Equal(2, s.ConsumableItems);
        Assert.Equal(s.Items.Count - 2, s.PassiveItems);

        var potion = o.View(ItemSchema.Id.PotionHealing);
        Assert.True(ScreenFixture.Visible(potion.StackCount));
        Assert.Equal("2", potion.StackCount.Text);
        // A single copy shows no badge.
        Assert.False(ScreenFixture.Visible(o.View(ItemSchema.Id.SacrificialWhip).StackCount));
        Assert.Equal(ScreenBuilder.ItemRarityColors[Rarity.Uncommon], o.View(ItemSchema.Id.SacrificialWhip).RarityFrame.Color);
        Assert.Equal("item.potionhealing", potion.Icon.Sprite?.Key);
    }

    /// <summary>
    /// A heading takes 75 units and each started row of four takes 175. Five consumables need two
    /// rows, so 350, and 425 with the heading. Four and five give 75 + 175 + 75 + 350 = 675. An
    /// empty group takes no space, not even for its heading.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 350f, 0f, 425f)]
    [InlineData(0, 4, 0f, 175f, 250f)]
    [InlineData(4, 5, 175f, 350f, 675f)]
    [InlineData(0, 0, 0f, 0f, 0f)]
    public void The_layout_stacks_headings_and_rows_of_four(int consumables, int passives, float c, float p, float content)
    {
        using var o = new Open();
        var s = o.Screen;
        // The counts are set by hand and the layout is refreshed directly, so no items are needed
        // to test the arithmetic.
        s.ConsumableItems = consumables;
        s.PassiveItems = passives;
        s.ForceRefreshLayout();

        Assert.Equal(consumables > 0, s.ConsumableLabel.GameObject.ActiveSelf);
        Assert.Equal(passives > 0, s.PassiveLabel.GameObject.ActiveSelf);
        Assert.Equal(c, s.ConsumableListRoot.SizeDelta.Y);
        Assert.Equal(new Vector2(0, consumables > 0 ? -75 : 0), s.ConsumableListRoot.AnchoredPosition);
        // Y grows upwards, so positions down the list are negative. With four consumables the
        // passive heading sits at -75 - 175 = -250 and its list at -325; without any, the heading
        // moves up to 0.
        float passiveLabelY = (consumables > 0 ? -75 : 0) - c;
        Assert.Equal(new Vector2(0, passiveLabelY), s.PassiveLabel.AnchoredPosition);
        Assert.Equal(new Vector2(0, passives > 0 ? passiveLabelY - 75 : passiveLabelY), s.PassiveListRoot.AnchoredPosition);
        Assert.Equal(p, s.PassiveListRoot.SizeDelta.Y);
        Assert.Equal(content, s.AllInventoryContent.SizeDelta.Y);
    }

    [Fact]
    public void Clicking_a_consumable_shows_it_and_use_spends_a_charge_and_applies_it()
    {
        using var o = new Open();
        o.Add(ItemSchema.Id.Sword);
        var whip = o.Add(ItemSchema.Id.SacrificialWhip);
        o.Show();
        var player = o.F.Board.Player;
        // Taken before the use, because the whip costs one health and the test checks the
        // difference.
        int health = player.CurrentHealth;

        o.F.Click(o.View(ItemSchema.Id.SacrificialWhip));
        ScreenFixture.Frame(3);
        Assert.Same(whip, o.Screen.FocusedItem);
        Assert.Equal("Sacrificial Whip", o.Details.Name.Text);
        Assert.Equal("Uncommon", o.Details.ItemRarity.Text);
        Assert.Equal("2/2", o.Details.Charges.Text);
        Assert.Equal("Use", o.Details.ButtonLabel.Text);
        Assert.True(o.Details.Button.IsInteractable());

        o.F.Click(o.Details.Button);

        Assert.Equal(1, whip.CurrentCharges);
        Assert.Equal(health - 1, player.CurrentHealth);
        Assert.Equal("1/2", o.Details.Charges.Text);
        // Using the whip leaves the inventory open, unlike the potion in the next test.
        Assert.Same(o.Screen, o.F.Manager.ActiveScreen);
    }

    [Fact]
    public void A_potion_closes_the_inventory_then_heals_and_its_view_dims_when_spent()
    {
        using var o = new Open();
        var potion = o.Add(ItemSchema.Id.PotionHealing);
        var player = o.F.Board.Player;
        // The player is hurt first, since healing at full health would leave nothing to see.
        player.Damage(null, 2);
        int hurt = player.CurrentHealth;
        o.Show();

        o.F.Click(o.View(ItemSchema.Id.PotionHealing));
        o.F.Click(o.Details.Button);
        Assert.Null(o.F.Manager.ActiveScreen);
        // The potion works only after a delay that starts with the use. The delay is turned into
        // frames at 60 a second, with 5 more as a margin.
        ScreenFixture.Frame((int)(Inventory.UseDelaySeconds * 60) + 5);

        Assert.True(player.CurrentHealth > hurt);
        Assert.Equal(0, potion.CurrentCharges);
        // A spent potion stays in the inventory at zero charges, so its view is still found and
        // only dims.
        Assert.Equal(InventoryItem.SpentOpacity, o.View(ItemSchema.Id.PotionHealing).CanvasGroup.Alpha);
        Assert.Equal("0/1", o.Details.Charges.Text);
        Assert.Equal(InventoryDetails.SpentColor, o.Details.Charges.Color);
        Assert.Equal("Use", o.Details.ButtonLabel.Text);
        Assert.False(o.Details.Button.IsInteractable());
    }

    [Fact]
    public void Passives_show_no_charges_and_offer_no_use()
    {
        using var o = new Open();
        o.Add(ItemSchema.Id.Lantern);
        o.Show();
        o.F.Click(o.View(ItemSchema.Id.Lantern));

        Assert.Equal("Lantern", o.Details.Name.Text);
        Assert.False(ScreenFixture.Visible(o.Details.Charges));
        // A passive has nothing to press.
        Assert.False(ScreenFixture.Visible(o.Details.Button));
    }

    [Fact]
    public void Views_follow_additions_removals_and_stacks_while_open()
    {
        using var o = new Open();
        o.Show();
        Assert.False(o.Screen.ConsumableLabel.GameObject.ActiveSelf);

        var potion = o.Add(ItemSchema.Id.PotionStoneshield);
        o.Add(ItemSchema.Id.PotionStoneshield);
        ScreenFixture.Frame();
        // This view is kept and checked again after the first removal, which must update it in
        // place and not build another.
        var view = o.View(ItemSchema.Id.PotionStoneshield);
        Assert.True(o.Screen.ConsumableLabel.GameObject.ActiveSelf);
        Assert.Equal("2", view.StackCount.Text);

        o.F.Click(view);
        Assert.Equal("2/2", o.Details.Charges.Text);

        // Takes one copy of the two. The badge goes, but the charges stay at 2/2, because removing
        // a copy does not take its charges away.
        o.Inventory.RemoveItem(potion);
        ScreenFixture.Frame();
        Assert.False(ScreenFixture.Visible(view.StackCount));
        Assert.Equal("2/2", o.Details.Charges.Text);

        // The last copy takes the instance out, so the focus must be dropped too; otherwise the
        // panel would go on describing an item the player no longer has.
        o.Inventory.RemoveItem(potion);
        ScreenFixture.Frame();
        Assert.Empty(o.Screen.Items);
        Assert.Null(o.Screen.FocusedItem);
        AssertEmptyPanel(o.Details);
        Assert.Empty(Shown(o.Screen.ConsumableListRoot));
        Assert.Equal(0f, o.Screen.AllInventoryContent.SizeDelta.Y);
    }

    [Fact]
    public void A_stack_added_to_the_focused_item_updates_its_charges()
    {
        using var o = new Open();
        o.Add(ItemSchema.Id.SacrificialWhip);
        o.Show();
        o.F.Click(o.View(ItemSchema.Id.SacrificialWhip));

        // No frame passes between this and the assertion, so the panel must react to the
        // inventory's change directly. Two charges from each copy make 4/4.
        o.Add(ItemSchema.Id.SacrificialWhip);

        Assert.Equal("4/4", o.Details.Charges.Text);
    }

    [Fact]
    public void A_focused_item_spent_to_zero_reads_red_with_no_use()
    {
        using var o = new Open();
        var whip = o.Add(ItemSchema.Id.SacrificialWhip);
        // The charges are spent before the screen opens, so the panel has to read them when the
        // item is focused and cannot rely on a change event.
        whip.CurrentCharges = 0;
        o.Show();
        o.F.Click(o.View(ItemSchema.Id.SacrificialWhip));

        Assert.Equal("0/2", o.Details.Charges.Text);
        Assert.Equal(InventoryDetails.SpentColor, o.Details.Charges.Color);
        Assert.Equal("Use", o.Details.ButtonLabel.Text);
        Assert.False(o.Details.Button.IsInteractable());
    }

    [Fact]
    public void A_view_of_a_bare_definition_ignores_clicks()
    {
        using var o = new Open();
        o.Show();
        var schema = o.F.Board.Locator.Schemas.ItemSchemas.First(s => s.ItemId == ItemSchema.Id.Sword);
        // The view is placed under the list by hand and given a definition without an instance. It
        // therefore has no item to focus, and a click must leave the panel empty.
        var view = ScreenBuilder.BuildItemView(o.Screen.PassiveListRoot.GameObject);
        view.Initialize(schema);
        ScreenFixture.Frame();

        o.F.Click(view);

        Assert.Null(o.Screen.FocusedItem);
        AssertEmptyPanel(o.Details);
        Assert.False(ScreenFixture.Visible(view.StackCount));
    }

    [Fact]
    public void Many_items_scroll_within_the_list_and_the_wheel_reaches_the_last_row()
    {
        using var o = new Open();
        // Two dozen items in rows of four need at least six rows, 6 × 175 = 1050 units before
        // headings, so that the list is longer than its visible part.
        foreach (var schema in o.F.Board.Locator.Schemas.ItemSchemas.Where(s => s.Sprite != null).Take(24))
            o.Inventory.AddItem(schema.ItemId, true);
        o.Show();
        var scroll = o.Screen.AllInventoryContent.GameObject.Parent!.GetComponent<ItemListScroll>()!;
        Assert.True(scroll.MaxOffset > 0);
        var viewport = scroll.Transform.WorldRect;
        var last = o.Screen.PassiveListRoot.GameObject.Children[^1];
        Assert.True(last.Transform.WorldRect.Y < viewport.Y, "the last view should start below the visible list");

        // The pointer has to rest over the list, with a frame for that to register, before the
        // wheel can move it.
        o.F.Backend.NullInput.PointerPosition = Engine.Canvas.CanvasToScreen(viewport.Center);
        ScreenFixture.Frame();
        // Twenty notches are more than the list needs. The offset must then equal the maximum
        // exactly, which shows that it stops at the end.
        for (int i = 0; i < 20; i++)
        {
            o.F.Backend.NullInput.Scroll(-1);
            o.F.Backend.PollEvents();
            ScreenFixture.Frame();
        }

        Assert.Equal(scroll.MaxOffset, scroll.Offset);
        // Half a unit of slack allows for rounding in the positions.
        Assert.True(last.Transform.WorldRect.Y >= viewport.Y - 0.5f, "the last row should be in view after scrolling down");
    }

    public static TheoryData<string, float, bool> ListDrags => new()
    {
        // where the drag starts, how far it moves (canvas units, up positive), whether the list goes down
        { "thumb", -100, true },
        { "thumb", 100, false },
        { "list", 100, true },
        { "list", -100, false },
    };

    // Dragging the scroll bar's thumb down once moved the list back up, the way the list itself is dragged.
    [Theory]
    [MemberData(nameof(ListDrags))]
    public void Dragging_the_thumb_moves_it_with_the_pointer_and_dragging_the_list_moves_the_list(string from, float by, bool down)
    {
        using var o = new Open();
        foreach (var schema in o.F.Board.Locator.Schemas.ItemSchemas.Where(s => s.Sprite != null).Take(24))
            o.Inventory.AddItem(schema.ItemId, true);
        o.Show();
        var scroll = o.Screen.AllInventoryContent.GameObject.Parent!.GetComponent<ItemListScroll>()!;
        // Starts halfway down, so that the list has room to move in either direction.
        scroll.ScrollTo(scroll.MaxOffset / 2);
        ScreenFixture.Frame();
        float before = scroll.Offset;
        var thumb = scroll.Thumb!.WorldRect;
        var start = from == "thumb" ? thumb.Center : new Vector2(scroll.Transform.WorldRect.X + 60, scroll.Transform.WorldRect.Center.Y);
        float thumbBefore = thumb.Center.Y;

        var input = o.F.Backend.NullInput;
        input.PointerPosition = Engine.Canvas.CanvasToScreen(start);
        ScreenFixture.Frame();
        input.SetButton(PointerButton.Left, true);
        ScreenFixture.Frame();
        // Moves the pointer in ten steps with a frame after each, as a hand would. For a drag of
        // -100 the offsets run -10, -20 and so on down to -100.
        for (int i = 1; i <= 10; i++)
        {
            input.PointerPosition = Engine.Canvas.CanvasToScreen(start + new Vector2(0, by * i / 10));
            ScreenFixture.Frame();
        }
        input.SetButton(PointerButton.Left, false);
        ScreenFixture.Frame();

        // A change of more than one unit is required, so rounding alone cannot pass for movement.
        if (down) Assert.True(scroll.Offset > before + 1, $"the list should go down: {before} -> {scroll.Offset}");
        else Assert.True(scroll.Offset < before - 1, $"the list should go up: {before} -> {scroll.Offset}");
        if (from == "thumb")
        {
            // The thumb stays under the pointer, give or take the drag threshold.
            float moved = scroll.Thumb!.WorldRect.Center.Y - thumbBefore;
            // For a drag of -100 the thumb must have moved between -120 and -80.
            Assert.InRange(moved, by - 20, by + 20);
        }
    }

    [Fact]
    public void Escape_and_the_close_button_close_the_inventory()
    {
        using var o = new Open();
        o.Show();
        o.F.PressEscape();
        o.F.Settle();
        Assert.Empty(o.F.Stack);

        // Opening it again after Escape also shows that the first closing left the screen usable.
        o.Show();
        o.F.Click(o.Screen.CloseButton!);
        o.F.Settle();
        Assert.Empty(o.F.Stack);
    }

    /// <summary>An empty panel says what to do, with no placeholders, no button and no stale charges.</summary>
    internal static void AssertEmptyPanel(InventoryDetails details)
    {
        Assert.Equal("", details.Name.Text);
        // Compared with the panel's own localized prompt, so rewording the prompt does not break
        // the tests.
        Assert.Equal(details.EmptyPrompt.GetLocalizedString(), details.Description.Text);
        Assert.DoesNotContain("---", details.Description.Text);
        Assert.False(ScreenFixture.Visible(details.Button));
        Assert.False(ScreenFixture.Visible(details.Charges));
    }
}
