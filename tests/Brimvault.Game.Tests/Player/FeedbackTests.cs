/*
 * Starts a run from the menu and follows the floating numbers that the player's changes put on the
 * display. The tests let frames pass and clear the player's list before the change under test
 * where older numbers could be mistaken for new ones. They then compare the number's world
 * rectangle with the display row or control it belongs to, over as many frames as the rule needs.
 * The last test covers the banked label, which shows experience beyond the current requirement.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Players;


/// <summary>Every change of hearts, gems and coins gets a number that rises beside what changed, and then goes.</summary>
public sealed class FeedbackTests : IDisposable
{
    readonly GameSceneFixture _scene = new();

    public FeedbackTests() => _scene.StartRunFromMenu();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looked up in the locator on each use; it relies on the constructor having started the run.
    /// </summary>
    Player P => _scene.Locator.Player!;

    /// <summary>
    /// The last column is the name of the row's object under HUD, which the test uses to find it.
    /// </summary>
    public static TheoryData<string, string, string> Changes => new()
    {
        { "damage", "-2", "Hearts" },
        { "heal", "+2", "Hearts" },
        { "xp", "+1", "XP" },
        { "coins", "+5$", "Coins" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_rises_as_a_number_beside_its_row_and_fades_away(string change, string text, string row)
    {
        P.MaxHealth = 6;
        // Healing starts at 2 of 6 so the full 2 points fit, and damage starts at 6 so that losing
        // 2 is not fatal.
        P.CurrentHealth = change == "heal" ? 2 : 6;
        GameSceneFixture.Frame(120);
        P.FloatingNumbers.Clear();
        switch (change)
        {
            case "damage": P.Damage(null, 2); break;
            case "heal": P.Heal(null, 2); break;
            case "xp": P.TEMP_UpdateXP(null, 1); break;
            case "coins": P.ShopXp += 5; break;
        }
        var number = Assert.Single(P.FloatingNumbers);
        Assert.Equal(text, number.Text);
        var rowRect = Runtime.Find("HUD/" + row)!.Transform.WorldRect;
        var at = number.Transform.WorldRect.Center;
        // World Y grows upwards. The number may be up to 80 units above or below the row, and
        // sideways up to 200 past its right end.
        Assert.InRange(at.Y, rowRect.Y - 80, rowRect.YMax + 80);
        Assert.InRange(at.X, rowRect.X - 80, rowRect.XMax + 200);

        GameSceneFixture.Frame(90);
        Assert.Empty(P.FloatingNumbers);
        Assert.True(number.IsDestroyed);
    }

    public static TheoryData<string> CoinsBesideALevelUp => new() { "already showing", "same collection" };

    // The level-up control stands right above the coins; a rising coin number once crossed its label.
    [Theory]
    [MemberData(nameof(CoinsBesideALevelUp))]
    public void A_coin_number_never_crosses_the_level_up_control(string when)
    {
        // Granting the full requirement brings the control up, here 60 frames before the coin and
        // in the other case just before it in the same frame.
        if (when == "already showing") P.TEMP_UpdateXP(null, P.XPRequiredForCurrentLevel);
        GameSceneFixture.Frame(60);
        P.FloatingNumbers.Clear();
        if (when == "same collection") P.TEMP_UpdateXP(null, P.XPRequiredForCurrentLevel);
        P.ShopXp += 1;
        // The experience grant may have added a number of its own, so the coin number is picked by
        // its text.
        var number = Assert.Single(P.FloatingNumbers, l => l.Text == "+1$");

        var control = Runtime.Find("HUD/LevelUpRoot")!;
        // Checked frame by frame, because a crossing halfway up would not show in the end
        // position. The loop ends early once the number is gone.
        for (int frame = 0; frame < 60 && !number.IsDestroyed; frame++)
        {
            Assert.True(control.ActiveInHierarchy);
            var keepOut = control.Transform.WorldRect;
            // The number's top must stay below the control's lower edge by the reach of its glow;
            // 0.01 allows for rounding.
            Assert.True(number.Transform.WorldRect.YMax <= keepOut.Y - PlayerHudBuilder.LevelUpGlowReach + 0.01f,
                $"frame {frame}: the number's top {number.Transform.WorldRect.YMax} reaches the control at {keepOut.Y}");
            GameSceneFixture.Frame(1);
        }
    }

    [Fact]
    public void Without_a_level_up_the_coin_number_rises()
    {
        GameSceneFixture.Frame(60);
        P.FloatingNumbers.Clear();
        P.ShopXp += 1;
        var number = Assert.Single(P.FloatingNumbers);
        float start = number.Transform.WorldRect.Center.Y;
        GameSceneFixture.Frame(30);
        // Counterpart to the test above: with no control in the way, the number must have covered
        // more than half of its rise after 30 frames.
        Assert.True(number.Transform.WorldRect.Center.Y > start + Player.FloatRise / 2);
    }

    [Fact]
    public void Experience_past_a_level_up_shows_as_banked_beside_the_gems()
    {
        var banked = P.BankedXpLabel!;
        Assert.False(banked.GameObject.ActiveInHierarchy);
        // Three points past the requirement give the label "+3", which shows the surplus and not
        // the total.
        P.TEMP_UpdateXP(null, P.XPRequiredForCurrentLevel + 3);
        Assert.True(banked.GameObject.ActiveInHierarchy);
        Assert.Equal("+3", banked.Text);
        var lastGem = P.XPGems.Last(g => g.GameObject.ActiveSelf).Transform.WorldRect;
        Assert.True(banked.Transform.WorldRect.X >= lastGem.XMax);

        P.LevelUp();
        // Fails only if the label is still on while the experience left does not exceed the new
        // level's requirement.
        Assert.False(banked.GameObject.ActiveInHierarchy && P.CurrentXP <= P.XPRequiredForCurrentLevel);
    }
}
