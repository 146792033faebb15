/*
 * Tests the toast manager in the running game scene, both through direct requests and through the
 * inventory, achievement and save systems that lead to toasts. One toast shows at a time as
 * CurrentToast while the rest wait in Requests, so a test must look at both to see everything that
 * was raised. Watch records toasts as they appear over time, and AllRequests takes the shown and
 * waiting ones at a single moment. Toasts live by frame time, so lifetimes are checked by counting
 * frames of a sixtieth of a second.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Screens;

/// <summary>The toast queue in the real scene: order, timing, dismissal, suppression and the notices it raises itself.</summary>
public sealed class ToastManagerTests : IDisposable
{
    /// <summary>
    /// The length of one frame step; Watch adds it up to tell the time, so it must match what
    /// GameSceneFixture.Frame advances.
    /// </summary>
    const float Dt = 1f / 60f;

    readonly GameSceneFixture _scene = new();
    readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        // Released in the reverse order of creation, so the log is given back before the scene
        // goes.
        _log.Dispose();
        _scene.Dispose();
    }

    ToastManager Toasts => _scene.Locator.ToastManager!;

    /// <summary>
    /// Null when no living toast is up. The check is on being alive, since a destroyed toast may
    /// still be referenced.
    /// </summary>
    string? ShownTitle => EngineObject.IsAlive(Toasts.CurrentToast) ? Toasts.CurrentToast.Title!.Text : null;

    /// <summary>Every toast shown over the next seconds, in order, with the time it first appeared.</summary>
    List<(string Title, float At)> Watch(float seconds)
    {
        var seen = new List<(string, float)>();
        ToastItem? last = null;
        // Looks before stepping, so a toast already up when the watch begins is recorded at time
        // 0. Toasts are told apart by instance and not by title, so two with the same title both
        // count.
        for (var t = 0f; t < seconds; t += Dt)
        {
            if (EngineObject.IsAlive(Toasts.CurrentToast) && Toasts.CurrentToast != last)
            {
                last = Toasts.CurrentToast;
                seen.Add((last.Title!.Text, t));
            }
            GameSceneFixture.Frame();
        }
        return seen;
    }

    [Fact]
    public void Requests_in_one_frame_show_one_at_a_time_in_order_each_after_the_last_faded()
    {
        Toasts.RequestToast(null, "First", "a", 1f);
        Toasts.RequestToast(null, "Second", "b", 2f);
        Toasts.RequestToast(null, "Third", "c", 0.5f);

        // The three lifetimes are 1.25, 2.25 and 0.75 seconds, 4.25 in all, so six seconds see the
        // last one out.
        var seen = Watch(6f);

        Assert.Equal(["First", "Second", "Third"], seen.Select(s => s.Title));
        // A toast lives its stick time plus the quarter-second fade.
        Assert.InRange(seen[1].At - seen[0].At, 1.2f, 1.3f);
        Assert.InRange(seen[2].At - seen[1].At, 2.2f, 2.3f);
        Assert.Null(ShownTitle);
    }

    [Fact]
    public void A_toast_slides_down_fades_in_and_is_gone_after_its_fade_out()
    {
        Toasts.RequestToast(null, "Hello", "there", 2.25f);
        // The toast exists as soon as the request returns, still fully transparent.
        var toast = Toasts.CurrentToast!;
        Assert.Equal(0f, toast.CanvasGroup!.Alpha);

        // 70 frames are about 1.17 seconds: enough for the slide and fade-in, and well short of
        // the stick time.
        for (var i = 0; i < 70; i++) GameSceneFixture.Frame();
        Assert.Equal(ToastItem.SlideOffset, toast.Transform.LocalPosition);
        Assert.Equal(1f, toast.CanvasGroup.Alpha);

        // 2.25 s of stick time and a quarter second of fading: alive at 2.4 s, gone by 2.6 s.
        for (var i = 0; i < 74; i++) GameSceneFixture.Frame();
        Assert.False(toast.IsDestroyed);
        // Twelve more frames bring the total from 144 to 156, or 2.6 seconds, just past the 2.5
        // that the toast lives.
        for (var i = 0; i < 12; i++) GameSceneFixture.Frame();
        Assert.True(toast.IsDestroyed);
        Assert.Null(Toasts.CurrentToast);
    }

    [Fact]
    public void A_click_on_the_toast_dismisses_it_and_the_next_shows_at_once()
    {
        Toasts.RequestToast(null, "First", "a", 5f);
        Toasts.RequestToast(null, "Second", "b", 5f);
        // Waits until the toast has come to rest, so the click hits it. At about 1.17 of its 5
        // seconds it cannot have expired by itself, which leaves the click as the only cause.
        for (var i = 0; i < 70; i++) GameSceneFixture.Frame();
        var first = Toasts.CurrentToast!;

        _scene.Click(first.Transform.WorldRect.Center);

        Assert.True(first.IsDestroyed);
        Assert.Equal("Second", ShownTitle);
    }

    [Fact]
    public void Suppressed_requests_are_logged_and_lost()
    {
        Toasts.SuppressAllToasts = true;
        Toasts.RequestToast(null, "Hidden", "x", 1f);
        // Lifted before anything is checked: a request made under suppression must be dropped, not
        // held back until the flag clears. The two-second watch at the end confirms that nothing
        // turns up late.
        Toasts.SuppressAllToasts = false;

        Assert.Null(ShownTitle);
        Assert.Empty(Toasts.Requests);
        Assert.Contains(_log.Lines, l => l.Text == "Toast was suppressed: Hidden");
        Assert.Empty(Watch(2f));
    }

    [Fact]
    public void Items_toast_when_gained_and_again_per_copy_but_not_when_lost_nor_for_coins()
    {
        _scene.StartRunFromMenu();
        // Waits out toasts from starting the run, then drops any still queued, so that only those
        // raised below are counted. The limit of 600 frames, ten seconds, keeps a stuck toast from
        // hanging the test.
        for (var i = 0; i < 600 && EngineObject.IsAlive(Toasts.CurrentToast); i++) GameSceneFixture.Frame();
        Toasts.Requests.Clear();
        var inventory = _scene.Locator.Player!.Inventory;
        var schema = NonCoinItem();

        var item = inventory.AddItem(schema.ItemId, true)!;
        inventory.AddItem(schema.ItemId, true);
        inventory.RemoveItem(item);
        inventory.AddItem(ItemSchema.Id.CoinGold, true);

        // The first gain is already on show and the second waits in the queue, so the two sources
        // are joined. Removing the item and adding a gold coin must add nothing to the two titles.
        var titles = new List<string> { ShownTitle! };
        titles.AddRange(Toasts.Requests.Select(r => r.Title));
        Assert.Equal([ToastManager.ItemGrantedToastTitle, ToastManager.ItemGrantedToastTitle], titles);
        Assert.Equal(schema.Name_Localized.GetLocalizedString(), Toasts.CurrentToast!.Message!.Text);
        Assert.Same(schema.Sprite, Toasts.Requests.Single().Icon);
    }

    [Fact]
    public void A_loaded_run_restores_its_items_without_toasts()
    {
        _scene.StartRunFromMenu();
        var schema = NonCoinItem();
        _scene.Locator.Player!.Inventory.AddItem(schema.ItemId, true);
        _scene.Locator.SaveSystem.SaveGame();
        // The toast for the item just added must be gone first, or it could be mistaken for one
        // raised by the load.
        for (var i = 0; i < 600 && EngineObject.IsAlive(Toasts.CurrentToast); i++) GameSceneFixture.Frame();
        Assert.Null(ShownTitle);

        _scene.Locator.SaveSystem.LoadGame();

        Assert.Contains(_scene.Locator.Player.Inventory.Items, i => i.Schema.ItemId == schema.ItemId);
        Assert.Null(ShownTitle);
        Assert.Empty(Toasts.Requests);
    }

    /// <summary>
    /// Takes the first item in schema order that is neither a coin nor the empty id, and throws if
    /// there is none.
    /// </summary>
    ItemSchema NonCoinItem() => _scene.Locator.Schemas.ItemSchemas.First(s => s.ItemId is not (ItemSchema.Id.CoinCopper
        or ItemSchema.Id.CoinSilver or ItemSchema.Id.CoinGold or ItemSchema.Id.CoinStone or ItemSchema.Id.None));

    /// <summary>
    /// Builds an achievement and puts it at the front of the list, ahead of any shipped one with
    /// the same id. Its title comes from the id, so Bard0 reads "Deed Bard0".
    /// </summary>
    AchievementSchema Achievement(AchievementSchema.Id id, Class.Id rewardClass = Class.Id.None, ItemSchema.Id rewardItem = ItemSchema.Id.None)
    {
        var a = new AchievementSchema
        {
            AchievementId = id, Title = "Deed " + id, Title_Localized = new BVLocalizedString("", "Deed " + id),
            RewardClass = rewardClass, RewardItem = rewardItem,
        };
        _scene.Locator.Schemas.AchievementSchemas.Insert(0, a);
        return a;
    }

    void AddClass(Class.Id id)
    {
        // Keeps a class that is already there, so the list never gets a second record for one id
        // from here.
        if (_scene.Locator.Schemas.ClassSchemas.Any(c => c.Id == id)) return;
        _scene.Locator.Schemas.ClassSchemas.Add(new ClassSchema { Id = id, Name = id.ToString(), Name_Localized = new BVLocalizedString("", id.ToString()) });
    }

    /// <summary>
    /// Lists the shown toast first and then the waiting ones, which is the order in which they were
    /// requested.
    /// </summary>
    List<(string Title, string Message)> AllRequests()
    {
        var all = new List<(string, string)>();
        if (EngineObject.IsAlive(Toasts.CurrentToast)) all.Add((Toasts.CurrentToast.Title!.Text, Toasts.CurrentToast.Message!.Text));
        all.AddRange(Toasts.Requests.Select(r => (r.Title, r.Description)));
        return all;
    }

    [Fact]
    public void An_achievement_with_a_class_and_an_item_gives_three_toasts_in_order()
    {
        AddClass(Class.Id.Bard);
        var item = _scene.Locator.Schemas.ItemSchemas.First(s => s.ItemId != ItemSchema.Id.None);
        var achievement = Achievement(AchievementSchema.Id.Bard0, Class.Id.Bard, item.ItemId);

        Toasts.OnAchievementCompleted(achievement);

        // The order matters to the player: the deed itself, then the class, then the item. Only
        // the first is on screen; the other two are still queued.
        Assert.Equal(
        [
            (ToastManager.AchievementUnlockedToastTitle, "Deed Bard0"),
            (ToastManager.ClassUnlockedToastTitle, "Bard"),
            (ToastManager.ItemUnlockedToastTitle, item.Name_Localized.GetLocalizedString() + " can now appear in the shop!"),
        ], AllRequests());
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void A_starter_class_toasts_only_while_no_other_class_reward_is_achieved(bool otherAchieved, int toasts)
    {
        AddClass(Class.Id.Warrior);
        Achievement(AchievementSchema.Id.Ranger0, Class.Id.Ranger);
        // An achievement counts as achieved through a stored flag named "Achievement" plus its id.
        // With the Ranger reward achieved, only the deed is announced, giving one toast; without
        // it, the Warrior class adds a second.
        if (otherAchieved) _scene.Locator.Preferences.SetBool("AchievementRanger0", true);
        var warrior = Achievement(AchievementSchema.Id.Warrior0, Class.Id.Warrior);

        Toasts.OnAchievementCompleted(warrior);

        Assert.Equal(toasts, AllRequests().Count);
    }

    [Fact]
    public void Completing_an_achievement_in_the_system_announces_it()
    {
        // Picks an achievement that needs no challenge and rewards neither class nor item, so
        // completing it calls for no follow-up toast.
        var shipped = _scene.Locator.Schemas.AchievementSchemas.First(a => a.ChallengeIdRequired == ChallengeSchema.Id.None
            && a.RewardClass == Class.Id.None && a.RewardItem == ItemSchema.Id.None);

        _scene.Locator.AchievementSystem.CompleteAchievementById(shipped.AchievementId);

        Assert.Contains((ToastManager.AchievementUnlockedToastTitle, shipped.Title_Localized.GetLocalizedString()), AllRequests());
    }

    [Fact]
    public void A_reward_without_a_record_gives_no_follow_up()
    {
        // The achievement still names Chef as its reward, but there is no class record left to
        // take a name from, so only the deed is announced.
        _scene.Locator.Schemas.ClassSchemas.RemoveAll(c => c.Id == Class.Id.Chef);
        Toasts.OnAchievementCompleted(Achievement(AchievementSchema.Id.Chef0, Class.Id.Chef));

        Assert.Equal([ToastManager.AchievementUnlockedToastTitle], AllRequests().Select(r => r.Title));
    }
}
