/*
 * Scans the content JSON for quoted vfx keys, checks that the sprite library holds a playable
 * animation for each, and then plays hits on a real board. Keys feeds both the theory data and the
 * scan test, which guards against a pattern that quietly matches nothing. Art is loaded once and
 * shared; the fight test also installs it as the global SpriteLibrary.Current and must put the old
 * one back.
 */
using System.Text.RegularExpressions;
using Brimvault.Engine;
using Brimvault.Game.Tests.Tiles;

namespace Brimvault.Game.Tests.Graphics;

/// <summary>Every visual effect the game plays has frames a player sees, and a fight shows one over the tile.</summary>
public partial class ShippedEffectsTests
{
    static readonly Lazy<SpriteLibrary> Art = new(() => SpriteLibrary.Load(Path.Combine(ContentPaths.DefaultRoot, "Sprites")));

    [GeneratedRegex("\"(vfx\\.[a-z0-9_.]+)\"")]
    private static partial Regex EffectKey();

    /// <summary>
    /// Vision is appended by hand so that it is checked even if no JSON names it; Distinct drops
    /// the copy if one does. The ordinal sort keeps the case order independent of the order in
    /// which files are listed.
    /// </summary>
    static List<string> Keys() =>
        Directory.GetFiles(Path.Combine(ContentPaths.DefaultRoot, "Data"), "*.json", SearchOption.AllDirectories)
            .SelectMany(f => EffectKey().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
            .Append(TileEffect.Vision)
            .Distinct().Order(StringComparer.Ordinal).ToList();

    public static TheoryData<string> EffectKeys() => new(Keys());

    [Fact]
    public void The_scan_finds_the_hit_effects_of_the_classes()
    {
        var keys = Keys();
        Assert.Contains("vfx.hit.small", keys);
        Assert.Contains("vfx.hit.big", keys);
    }

    [Theory]
    [MemberData(nameof(EffectKeys))]
    public void Every_effect_has_frames_to_play(string key)
    {
        var frames = FrameAnimation.FramesOf(Art.Value, key);
        Assert.True(frames.Count >= 3, $"\"{key}\" has {frames.Count} frames");
        Assert.All(frames, f => Assert.Equal((16, 16), (Art.Value.Get(f.Key).Width, Art.Value.Get(f.Key).Height)));
        // Each frame must change the picture, or the effect stalls.
        var pixels = frames.Select(f => Convert.ToHexString(Art.Value.Get(f.Key).Rgba)).ToList();
        Assert.Equal(pixels.Count, pixels.Distinct().Count());
    }

    /// <summary>
    /// From power 2 to 5 only the size grows, 70 to 90; from 5 to 9 only the effect changes.
    /// </summary>
    [Theory]
    [InlineData(2, "vfx.hit.small", 70f)]
    [InlineData(5, "vfx.hit.small", 90f)]
    [InlineData(9, "vfx.hit.big", 90f)]
    public void A_fight_plays_the_class_hit_over_the_tile_and_it_clears_away(int power, string effect, float size)
    {
        var saved = SpriteLibrary.Current;
        SpriteLibrary.Current = Art.Value;
        try
        {
            using var b = new TileBoard();
            b.Player.MaxHealth = b.Player.CurrentHealth = 20;
            b.Player.Class = Class.Id.Warrior;
            b.Place(1, 1, b.Monster(power: power));

            b[1, 1].OnTileClicked();

            var vfx = Assert.Single(b[1, 1].GameObject.Children, c => c.GetComponent<TileEffect>() is not null);
            Assert.Equal(effect, vfx.GetComponent<TileEffect>()!.Effect);
            Assert.Equal(effect + ".0", vfx.GetComponent<Image>()!.Sprite?.Key);
            Assert.Equal(size, vfx.Transform.Rect.Width, 3);
            var frames = vfx.GetComponent<TileEffect>()!.Frames.Count;
            // Stepping 1.5 frame times lands in the middle of frame 1, away from a boundary. The
            // loop then adds one frame time per frame, so N frames reach N + 1.5, past the end,
            // where the effect object must be gone.
            b.Step(TileEffect.FrameSeconds * 1.5f);
            Assert.Equal(effect + ".1", vfx.GetComponent<Image>()!.Sprite?.Key);
            for (int i = 0; i < frames; i++) b.Step(TileEffect.FrameSeconds);
            Assert.False(EngineObject.IsAlive(vfx));
        }
        finally
        {
            SpriteLibrary.Current = saved;
        }
    }
}
