/*
 * Builds the heads-up display over a small generated board and checks what is drawn for given
 * player values. The constructor installs a three-row level table and resets the player, so tests
 * begin at level 0 with no experience. Most drawing tests set the values through Show(), which
 * ends in a redraw, and then read the active pictures of the heart and gem items. The animation
 * tests trigger a real player action and move time on with Runtime.Advance.
 */
using System.Numerics;
using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Players;

/// <summary>The heads-up display as built for the scene: hearts, gems, the level-up control, warning, icons and pop-ins.</summary>
public sealed class PlayerDisplayTests : IDisposable
{
    readonly BoardFixture _f = new();
    readonly Brimvault.Player _p;

    public PlayerDisplayTests()
    {
        _f.Generate(BoardFixture.Level(3, 3));
        Runtime.Frame(1f / 60f);
        _p = _f.Player;
        // The display is built before the reset below, so that the reset already draws into it.
        PlayerHudBuilder.Build(HudAnchor.Build(), _p);
        // Level 0: 4 experience, 5 hearts; level 1: 5 experience, 6 hearts; level 2 gives no more hearts.
        _p.OverrideLevelProgression(new LevelProgressionSchema
        {
            LevelProgressionEntries =
            [
                new LevelProgressionEntry { XPRequiredToLevel = 4, MaxHealth = 5 },
                new LevelProgressionEntry { XPRequiredToLevel = 5, MaxHealth = 6 },
                new LevelProgressionEntry { XPRequiredToLevel = 6, MaxHealth = 6 },
            ],
        });
        _p.ResetPlayer();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looks at the whole parent chain, so a picture under a hidden item counts as off, as does a
    /// missing one.
    /// </summary>
    static bool On(Image? image) => image != null && image.GameObject.ActiveInHierarchy;

    /// <summary>Reads as a half heart: the half picture with nothing drawn over it. A half picture left on behind a whole heart does not.</summary>
    static bool ReadsHalf(PlayerUIItem h) => On(h.Half) && !On(h.Full) && !On(h.Empty) && !On(h.Shield) && !h.Label!.GameObject.ActiveSelf;

    /// <summary>Redraws through the shield operation, which changes nothing else.</summary>
    void Show(int level, int max, int shield, int health, int xp = 0)
    {
        // The values are written straight to the player, so a row can ask for states such as
        // health -1 or a maximum of 40 at level 0.
        _p.Level = level;
        _p.MaxHealth = max;
        _p.Shield = shield;
        _p.CurrentHealth = health;
        _p.CurrentXP = xp;
        _p.AddShield(0);
    }

    public static TheoryData<string> Languages => new() { "en", "fr", "de", "es", "pt-BR" };

    // The level-up control said "Level up!" in every language.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_word_on_the_display_is_in_the_chosen_language(string code)
    {
        var service = Localization.Current!;
        // The language is chosen before a second display is built, so the words checked are those
        // written under the new locale.
        service.SelectedLocale = service.AvailableLocales.Single(l => l.Code == code);
        var hud = PlayerHudBuilder.Build(HudAnchor.Build(), _p);
        var table = ShippedStrings.Load(code).Values.ToHashSet(StringComparer.Ordinal);

        // Includes hidden labels. Markup is parsed away and the characters joined again, and texts
        // with fewer than two letters, such as "5" or "+3", are dropped because they are not
        // words.
        var words = hud.GetComponentsInChildren<RichTextLabel>(true)
            .Select(l => RichText.Parse(l.Text).Aggregate("", (text, c) => text + c.Char))
            .Where(text => text.Count(char.IsLetter) >= 2)
            .ToList();
        // Without this an empty list would let the loop below pass without checking a word.
        Assert.NotEmpty(words);
        foreach (var text in words) Assert.Contains(text, table);
    }

    /// <summary>
    /// In the first row 5 hearts, 2 shields and 1 half heart make 8, with the half at place 8. At
    /// level 2 the next level adds no health, so there is no half. With 40 hearts the slots run out
    /// and the half heart is left off.
    /// </summary>
    [Theory]
    // level, max, shield, health -> shown, full, shield hearts, half heart number (0: none)
    [InlineData(0, 5, 2, 3, 8, 3, 2, 8)]
    [InlineData(0, 5, 0, 5, 6, 5, 0, 6)]
    [InlineData(2, 6, 0, 6, 6, 6, 0, 0)]
    [InlineData(0, 5, 0, 0, 6, 0, 0, 6)]
    [InlineData(1, 6, 1, -1, 7, 0, 1, 0)]
    [InlineData(0, 15, 1, 15, 17, 15, 1, 17)]
    [InlineData(0, 40, 0, 40, PlayerHudBuilder.HeartCount, PlayerHudBuilder.HeartCount, 0, 0)]
    public void Hearts_show_health_then_shield_then_the_half_heart_of_the_next_level(
        int level, int max, int shield, int health, int shown, int full, int shields, int half)
    {
        Show(level, max, shield, health);

        var visible = _p.Hearts.Where(h => h.GameObject.ActiveSelf).ToList();
        Assert.Equal(shown, visible.Count);
        Assert.Equal(shown, _p.VisibleHeartCount);
        Assert.Equal(full, visible.Count(h => On(h.Full)));
        Assert.Equal(shields, visible.Count(h => On(h.Shield)));
        var halves = visible.Where(ReadsHalf).Select(h => Array.IndexOf(_p.Hearts, h) + 1).ToList();
        Assert.Equal(half == 0 ? [] : [half], halves);
        // Hearts that are not halves, empty and shield hearts included, carry their own place in
        // the row as a number, counted from 1.
        Assert.All(visible.Where(h => !ReadsHalf(h)), h => Assert.Equal((Array.IndexOf(_p.Hearts, h) + 1).ToString(), h.Label!.Text));
    }

    // Beyond sixteen, hearts and gems ran past their row (the gems under the coin counter) or were not shown.
    [Theory]
    [InlineData(5, 4)]
    [InlineData(15, 16)]
    [InlineData(17, 19)]
    [InlineData(22, 24)]
    public void Shown_hearts_and_gems_stay_in_order_inside_their_rows(int max, int requirement)
    {
        // Level 0 needs 4 experience, so the modifier supplies the rest: a requirement of 19 takes
        // a modifier of 15.
        _p.ModXpCurve = requirement - 4;
        Show(0, max, 1, max);

        // The heart row holds the maximum plus two more: the one shield set above and the half
        // heart of the next level.
        foreach (var (row, count) in new[] { (_p.HeartContainer!, max + 2), (_p.XPContainer!, requirement) })
        {
            var shown = row.GetComponentsInChildren<PlayerUIItem>(true).Where(i => i.GameObject.ActiveSelf).Select(i => i.Transform.WorldRect).ToList();
            // Both rows are capped at the same number of items, so larger counts are cut off
            // there.
            Assert.Equal(Math.Min(count, PlayerHudBuilder.HeartCount), shown.Count);
            var bounds = row.Transform.WorldRect;
            Assert.All(shown, r => Assert.True(r.X >= bounds.X - 0.01f && r.XMax <= bounds.XMax + 0.01f, $"{r} outside {bounds}"));
            // Distance from each item's left edge to the next one's. It must stay positive even
            // when a crowded row is squeezed, or items would swap places or coincide.
            var steps = shown.Zip(shown.Skip(1), (a, b) => b.X - a.X).ToList();
            Assert.All(steps, s => Assert.True(s > 0));
            // While they fit, they keep the spacing they were built with.
            if (shown.Count <= PlayerHudBuilder.RowSlots)
                Assert.All(steps, s => Assert.Equal(PlayerHudBuilder.ItemSize + PlayerHudBuilder.ItemSpacing, s, 2));
        }
    }

    [Fact]
    public void A_half_heart_grown_into_a_whole_one_is_drawn_whole()
    {
        // At level 0 the sixth place shows the half heart promised by level 1; the second call
        // turns that same item into a whole heart.
        Show(0, 5, 0, 5);
        Show(1, 6, 0, 6);

        var sixth = _p.Hearts[5];
        Assert.True(On(sixth.Full));
        Assert.True(sixth.Label!.GameObject.ActiveSelf);
        // The half picture may stay on, but it lies behind the heart.
        Assert.True(sixth.Half!.GameObject.SiblingIndex < sixth.Full!.GameObject.SiblingIndex);
        // A lower sibling index is drawn earlier and so lies behind. The half must also lie behind
        // the empty picture, or it would show through once the heart is lost.
        Assert.True(sixth.Half.GameObject.SiblingIndex < sixth.Empty!.GameObject.SiblingIndex);
    }

    [Fact]
    public void God_mode_draws_no_half_heart()
    {
        _p.ToggleGodMode();

        // God mode uses every heart slot, which leaves none for a half heart.
        Assert.Equal(_p.Hearts.Length, _p.VisibleHeartCount);
        Assert.DoesNotContain(_p.Hearts, h => h.GameObject.ActiveSelf && ReadsHalf(h));
    }

    /// <summary>
    /// The last row has 5 experience for a requirement of 4: the gems stop at 4 and the surplus
    /// draws no extra one.
    /// </summary>
    [Theory]
    // xp -> gems shown, gems full, level-up control shown
    [InlineData(0, 4, 0, false)]
    [InlineData(3, 4, 3, false)]
    [InlineData(4, 4, 4, true)]
    [InlineData(5, 4, 4, true)]
    public void Gems_fill_up_to_the_requirement_and_the_control_shows_exactly_when_a_level_up_is_possible(int xp, int shown, int full, bool control)
    {
        Show(0, 5, 0, 5, xp);

        var visible = _p.XPGems.Where(g => g.GameObject.ActiveSelf).ToList();
        Assert.Equal(shown, visible.Count);
        Assert.Equal(full, visible.Count(g => On(g.Full)));
        Assert.Equal(control, _p.LevelUpRoot!.ActiveSelf);
        // Ties the control to the player's own rule, besides the value expected by the row.
        Assert.Equal(_p.CanLevelUp(), _p.LevelUpRoot.ActiveSelf);
    }

    [Fact]
    public void The_experience_curve_modifier_adds_gems()
    {
        _p.ModXpCurve = 2;
        // The requirement becomes 4 + 2 = 6, so 5 experience, enough without the modifier, no
        // longer brings up the control.
        Show(0, 5, 0, 5, 5);

        Assert.Equal(6, _p.VisibleGemCount);
        Assert.False(_p.LevelUpRoot!.ActiveSelf);
    }

    [Fact]
    public void Clicking_the_level_up_control_levels_up_and_hides_it()
    {
        // 6 experience against a requirement of 4 leaves 2 after the level-up, the value expected
        // below.
        _p.TEMP_UpdateXP(null, 6);
        var control = _p.LevelUpRoot!.GetComponent<LevelUpControl>()!;
        Assert.True(control.IsAnimating);

        // Invokes the button's own event, so the test also covers the wiring from the button to
        // the player.
        control.Button!.OnClick.Invoke();

        Assert.Equal((1, 2), (_p.Level, _p.CurrentXP));
        Assert.False(_p.LevelUpRoot.ActiveSelf);
        Assert.False(control.IsAnimating);
    }

    [Fact]
    public void The_level_up_control_bobs_and_comes_back_to_rest_when_hidden()
    {
        var body = _p.LevelUpRoot!.GetComponent<LevelUpControl>()!.Body!;
        var rest = body.AnchoredPosition;
        _p.TEMP_UpdateXP(null, 4);

        // Half a bob in, the body is away from its resting place, so the level-up below hides the
        // control in mid-movement. The position matches again only if hiding resets it.
        Runtime.Advance(LevelUpControl.BobSeconds / 2);
        Assert.True(body.AnchoredPosition.Y > rest.Y);

        _p.TryLevelUpPlayer();
        Assert.Equal(rest, body.AnchoredPosition);
    }

    /// <summary>
    /// With health 1 neither appears, even though 4 experience would allow a level-up. At health 0
    /// the warning needs no experience, while the tutorial does.
    /// </summary>
    [Theory]
    // health, xp -> warning shown, tutorial asked
    [InlineData(0, 0, true, false)]
    [InlineData(0, 4, true, true)]
    [InlineData(1, 4, false, false)]
    public void At_no_health_the_warning_shows_and_with_enough_experience_the_tutorial_is_asked(int health, int xp, bool warning, bool tutorial)
    {
        Show(0, 5, 0, health, xp);

        Assert.Equal(warning, _p.LowHpVfx!.ActiveSelf);
        // Tests whether the tutorial was asked for, not how often.
        Assert.Equal(tutorial, _p.XpTutorialRequests > 0);
    }

    [Fact]
    public void A_level_up_pops_the_hearts_in_one_after_another_and_complete_finishes_them()
    {
        _p.CurrentXP = 4;
        _p.TryLevelUpPlayer();

        var hearts = _p.Hearts.Where(h => h.GameObject.ActiveSelf).ToList();
        Assert.Equal(6, hearts.Count);
        for (int i = 0; i < hearts.Count; i++)
        {
            // No time has passed since the level-up, so the items are still at scale zero, waiting
            // for their turn.
            Assert.Equal(Vector2.Zero, hearts[i].Container!.Transform.LocalScale);
            // The delay grows by one step per heart from the left, and the first heart has none.
            Assert.Equal(i * Brimvault.Player.PopInStep, hearts[i].PopIn!.Delay, 3);
        }
        var gems = _p.XPGems.Where(g => g.GameObject.ActiveSelf).ToList();
        // Level 1 needs 5 experience, hence five gems. Their delays are rounded so that float
        // error does not break the comparison.
        Assert.Equal([0f, 0.05f, 0.1f, 0.15f, 0.2f], gems.Select(g => MathF.Round(g.PopIn!.Delay, 3)));

        // Complete has to skip the remaining delay as well as the growth. Items without a pop-in
        // are passed over.
        foreach (var item in _p.Hearts.Concat(_p.XPGems)) item.PopIn?.Complete();

        Assert.All(_p.Hearts.Concat(_p.XPGems).Where(i => i.PopIn != null), i => Assert.Equal(Vector2.One, i.Container!.Transform.LocalScale));
    }

    [Fact]
    public void Pop_ins_grow_to_full_size_over_time()
    {
        _p.CurrentXP = 4;
        _p.TryLevelUpPlayer();

        // One second must be enough for the item with the longest delay to finish growing.
        Runtime.Advance(1f);

        Assert.All(_p.Hearts.Concat(_p.XPGems), i => Assert.Equal(Vector2.One, i.Container!.Transform.LocalScale));
    }

    [Fact]
    public void Death_swaps_the_class_icon_for_the_skull_and_a_reset_swaps_back()
    {
        // Health 0 is still alive, so a single point of damage is fatal.
        Show(0, 5, 0, 0);
        _p.Damage(_f.Object(TileSchema.Id.Rat), 1);

        Assert.True(_p.DeathIcon!.ActiveSelf);
        Assert.False(_p.PlayerIcon!.GameObject.ActiveSelf);

        _p.ResetPlayer();

        Assert.False(_p.DeathIcon.ActiveSelf);
        Assert.True(_p.PlayerIcon.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_heart_shake_ignores_a_second_request_and_puts_the_hearts_back()
    {
        var hearts = _p.HeartContainer!.Transform;
        var rest = hearts.LocalPosition;

        _p.ShakeHearts();
        Runtime.Advance(0.2f);
        var moved = hearts.LocalPosition;
        // Asked for while the hearts are displaced. If this call took the current position as the
        // resting place, the hearts would end up off their spot.
        _p.ShakeHearts();
        Runtime.Advance(Brimvault.Player.HeartShakeDuration);

        Assert.NotEqual(rest, moved);
        Assert.Equal(rest, hearts.LocalPosition);
    }

    [Fact]
    public void The_overflow_label_rises_and_fades_from_its_resting_place()
    {
        var group = _p.OverflowXp!;
        var rest = _p.OriginalOverflowXpPosition;

        // 6 experience against a requirement of 4 gives the overflow of 2 shown by the label.
        _p.TEMP_UpdateXP(null, 6);
        Runtime.Advance(Brimvault.Player.OverflowSeconds + 0.1f);

        Assert.Equal("+2", group.GameObject.GetComponentInChildren<RichTextLabel>()!.Text);
        // The label is left at the top of its rise, invisible, so its start has to come from the
        // stored original position and not from where it is now.
        Assert.Equal(rest + new Vector2(0, Brimvault.Player.OverflowRise), group.Transform.AnchoredPosition);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void The_hud_stays_in_the_band_above_the_board_and_the_warning_covers_the_canvas()
    {
        // Brings up the level-up control, so that its graphics are measured along with the rest.
        _p.TEMP_UpdateXP(null, 4);
        var hud = Runtime.Find("HUD")!;

        // The low-health warning is left out because it covers the whole canvas, as checked at the
        // end.
        foreach (var graphic in hud.GetComponentsInChildren<Graphic>().Where(g => !g.GameObject.ToString().Contains("LowHpVfx")))
        {
            var r = graphic.Transform.WorldRect;
            // Graphics may reach up to 12 units below the top of the board, but not past the
            // canvas edges.
            Assert.True(r.Y >= SceneLayout.BoardTop - 12 && r.YMax <= RectTransform.CanvasHeight && r.X >= 0 && r.XMax <= RectTransform.CanvasWidth,
                graphic.GameObject + " leaves the heads-up band: " + r);
        }
        _p.CurrentHealth = 0;
        _p.AddShield(0);
        Assert.Equal(new RectF(0, 0, RectTransform.CanvasWidth, RectTransform.CanvasHeight), _p.LowHpVfx!.Transform.WorldRect);
    }
}
