/*
 * Drives the inventory screen and the bounty board button in a full game scene, with real clicks
 * and key presses. Each test builds its own scene fixture, starts a run from the menu, sends
 * input, lets frames pass and then reads the overlay manager's active screen or the board's
 * charges. The frames between input and assertion are needed, because screens open and close over
 * several of them.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;
using ScreenType = Brimvault.OverlayScreenManager.ScreenType;

namespace Brimvault.Game.Tests.Items;

/// <summary>The inventory screen and the bounty board button in the real scene, on a run started from the menu.</summary>
public class InventoryScreenSceneTests
{
    /// <summary>
    /// Holds the key for one frame and then releases it, so that a second call counts as a new
    /// press. The 20 frames after the release give the screen time to finish opening or closing.
    /// </summary>
    static void Press(GameSceneFixture f, Key key)
    {
        f.Backend.NullInput.SetKey(key, true);
        GameSceneFixture.Frame();
        f.Backend.NullInput.SetKey(key, false);
        GameSceneFixture.Frame(20);
    }

    static InventoryScreen Screen(GameSceneFixture f) =>
        f.Locator.OverlayScreenManager!.GetScreen<InventoryScreen>(ScreenType.Inventory)!;

    [Fact]
    public void The_bag_button_opens_the_inventory_over_the_board_showing_the_class_item()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var manager = f.Locator.OverlayScreenManager!;

        f.Click(Runtime.Find(InventoryButton.ObjectName)!.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);

        var screen = Screen(f);
        Assert.Same(screen, manager.ActiveScreen);
        // The screen must show the player's own inventory object, not a copy, or later changes
        // would not reach it.
        Assert.Same(f.Locator.Player!.Inventory, screen.Inventory);
        var shown = screen.Items.Select(v => v.GetItemInstance()!.Schema.ItemId).ToList();
        // Compares the sequences, so the views must match the inventory in order as well as in
        // content.
        Assert.Equal(f.Locator.Player.Inventory.Items.Select(i => i.Schema.ItemId), shown);
        Assert.Contains(ItemSchema.Id.Sword, shown);
        // The counter is compared with the active children only, so a hidden child under the list
        // root does not count as an item.
        Assert.Equal(screen.PassiveItems, screen.PassiveListRoot.GameObject.Children.Count(c => c.ActiveSelf));
    }

    [Theory]
    [InlineData(Key.I)]
    [InlineData(Key.Tab)]
    public void The_shortcut_opens_and_closes_the_inventory(Key key)
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var manager = f.Locator.OverlayScreenManager!;

        Press(f, key);
        Assert.Same(Screen(f), manager.ActiveScreen);
        // The same key closes the screen again, which leaves no active screen at all.
        Press(f, key);
        Assert.Null(manager.ActiveScreen);
    }

    /// <summary>A bounty board with charges, put first in the content so the inventory adds this one.</summary>
    static ItemInstance GiveChargedBountyBoard(GameSceneFixture f, int charges)
    {
        // Read before the insertion below, since First would afterwards return the new record
        // instead of the shipped one.
        var shipped = f.Locator.Schemas.ItemSchemas.First(s => s.ItemId == ItemSchema.Id.BountyBoard);
        var schema = new ItemSchema
        {
            ItemId = ItemSchema.Id.BountyBoard, Name = shipped.Name, Name_Localized = shipped.Name_Localized,
            Sprite = shipped.Sprite, Max = 1, IsConsumbale = true, InitialCharges = charges, Rarity = shipped.Rarity,
        };
        f.Locator.Schemas.ItemSchemas.Insert(0, schema);
        var board = f.Locator.Player!.Inventory.AddItem(ItemSchema.Id.BountyBoard, false)!;
        // Lets a frame pass before a test looks up the button that stands for the new item.
        GameSceneFixture.Frame();
        return board;
    }

    static GameObject HudBountyBoard() => Runtime.Find(PlayerHudBuilder.AnchorName)!.Find("BountyBoard")!;

    [Fact]
    public void The_bounty_board_button_asks_first_and_spends_a_charge_only_on_yes()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var manager = f.Locator.OverlayScreenManager!;
        // With two charges the message must name 2, and a refused and an accepted posting can be
        // told apart: No leaves 2, Yes leaves 1.
        var board = GiveChargedBountyBoard(f, 2);
        var hud = HudBountyBoard();
        Assert.True(hud.ActiveInHierarchy);

        f.Click(hud.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);
        var confirmation = manager.GetScreen<ConfirmationScreen>(ScreenType.Confirmation)!;
        Assert.Same(confirmation, manager.ActiveScreen);
        Assert.Equal(BountyBoardHudRerollButton.DefaultTitle, confirmation.Title.Text);
        Assert.Equal(string.Format(BountyBoardHudRerollButton.DefaultMessage, 2), confirmation.Message.Text);
        Assert.Equal(2, board.CurrentCharges);

        f.Click(confirmation.No.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);
        Assert.Equal(2, board.CurrentCharges);

        // The button is clicked again because No closed the confirmation. The same screen object
        // serves both times, so the reference taken earlier is still good for its Yes button.
        f.Click(hud.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);
        f.Click(confirmation.Yes.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);
        Assert.Equal(1, board.CurrentCharges);
        Assert.Null(manager.ActiveScreen);
    }

    [Fact]
    public void The_bounty_hunters_own_board_posts_a_new_bounty_from_the_heads_up_button()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var player = f.Locator.Player!;
        // Setting the class with its item supplies both the board and a first bounty, so this test
        // needs no board of its own making.
        player.TEMP_SetClass(Class.Id.BountyHunter, giveItem: true);
        var board = player.Inventory.GetFirstItem(ItemSchema.Id.BountyBoard)!;
        GameSceneFixture.Frame();
        // Kept before the click so that the replacement can be compared with it. The new bounty
        // must be for a different tile id, not merely a new object for the same one.
        var wanted = player.CurrentBounty;
        Assert.NotNull(wanted);

        f.Click(HudBountyBoard().Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);
        var confirmation = f.Locator.OverlayScreenManager!.GetScreen<ConfirmationScreen>(ScreenType.Confirmation)!;
        f.Click(confirmation.Yes.Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);

        Assert.Equal(board.MaxCharges - 1, board.CurrentCharges);
        Assert.NotEqual(wanted!.TileId, player.CurrentBounty!.TileId);
    }

    /// <summary>
    /// The button is clicked even though the board is spent. The charges are checked to be still 0
    /// because the count itself has no lower bound, so an unwanted use would show as -1.
    /// </summary>
    [Fact]
    public void A_bounty_board_without_charges_opens_no_confirmation()
    {
        using var f = new GameSceneFixture();
        f.StartRunFromMenu();
        var board = f.Locator.Player!.Inventory.AddItem(ItemSchema.Id.BountyBoard, false)!;
        board.CurrentCharges = 0; // both postings of this board already spent
        Assert.False(board.CanBeUsed());
        GameSceneFixture.Frame();

        f.Click(HudBountyBoard().Transform.WorldRect.Center);
        GameSceneFixture.Frame(20);

        Assert.Null(f.Locator.OverlayScreenManager!.ActiveScreen);
        Assert.Equal(0, board.CurrentCharges);
    }
}
