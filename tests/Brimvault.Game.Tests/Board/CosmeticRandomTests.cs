/*
 * Checks that shakes and music picks draw nothing from the random sequence that builds boards.
 * TwoBoards seeds the generator once, makes a board, plays a flourish, runs some frames and makes
 * a second board, so a stray draw in between would shift the second one. Each test compares such a
 * pair with the pair from a run without a flourish.
 */
using Brimvault.Engine;
using Brimvault.Game.Tests.Scene;

namespace Brimvault.Game.Tests.Board;

/// <summary>What only looks or sounds different never changes the boards a seed gives.</summary>
public class CosmeticRandomTests
{
    public enum Flourish { None, BoardShake, HeartShake, AnnotationShake, MusicPick }

    /// <summary>
    /// Casting the two-dimensional array walks y fastest within each x; an empty cell becomes "-",
    /// so positions count as well as contents.
    /// </summary>
    static string Board(Grid grid) =>
        string.Join(",", grid.Tiles.Cast<Tile>().Select(t => t.HousedObject?.TileId.ToString() ?? "-"));

    /// <summary>Two boards in a row from one seed, with a flourish played between them.</summary>
    static (string First, string Second) TwoBoards(int seed, Flourish flourish)
    {
        using var scene = new GameSceneFixture();
        var levels = scene.Locator.LevelManager!;
        // Seeded after the scene is set up, so that random draws during setup do not matter, and
        // not again before the second board, which would hide a stray draw.
        Rng.Seed(seed);
        scene.Generate(levels.Levels[0]);
        var first = Board(scene.Grid);
        var tile = scene.Grid.Tiles[0, 0];
        switch (flourish)
        {
            case Flourish.BoardShake: scene.Grid.StartRoutine(scene.Grid.Shake(0.5f, 20f)); break;
            case Flourish.HeartShake: scene.Locator.Player!.ShakeHearts(); break;
            case Flourish.AnnotationShake: tile.StartRoutine(tile.ShakeAnnotation(tile.Annotation, 0.5f, 8f)); break;
            case Flourish.MusicPick: scene.Locator.AudioManager!.PlayRandomMusic(); break;
        }
        // These frames also run for None, so the two runs differ only in the flourish.
        GameSceneFixture.Frame(40);
        scene.Generate(levels.Levels[1]);
        return (first, Board(scene.Grid));
    }

    [Theory]
    [InlineData(Flourish.BoardShake)]
    [InlineData(Flourish.HeartShake)]
    [InlineData(Flourish.AnnotationShake)]
    [InlineData(Flourish.MusicPick)]
    public void A_flourish_between_two_boards_leaves_the_next_board_as_the_seed_gives_it(Flourish flourish)
    {
        var plain = TwoBoards(21, Flourish.None);
        Assert.Equal(plain, TwoBoards(21, flourish));
    }

    [Fact]
    public void Loading_the_sound_library_does_not_change_the_first_board_of_a_seed()
    {
        // Taken before the library is loaded, as the baseline without sounds.
        var silent = TwoBoards(8, Flourish.None);
        var previous = Audio.Library;
        try
        {
            Audio.LoadLibrary(Path.Combine(ContentPaths.DefaultRoot, "Audio"), new NullAudio());
            Assert.Equal(silent, TwoBoards(8, Flourish.MusicPick));
        }
        finally
        {
            // The library is static, so it is put back for the tests that follow.
            Audio.UseLibrary(previous);
        }
    }
}
