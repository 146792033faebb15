using Brimvault.Engine;
using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Tiles;

/// <summary>
/// A visual tile builds its pictures, numbers and marks only when they first have something to show. Built late,
/// in whatever order play asks for them, they must draw exactly as a tile whose parts were all built up front.
/// </summary>
public class TileBuildOnDemandTests
{
    // A 3x2 board: a rat at (0, 0), a bat at (2, 1) that can also serve as an obscurer, the rest empty.
    static readonly Dictionary<string, Action<Tile[,]>[]> Plays = new()
    {
        ["fight then collect"] = [t => t[0, 0].OnTileClicked(), t => t[0, 0].OnTileClicked()],
        ["open an empty cell"] = [t => t[1, 0].OnTileClicked()],
        ["flag, unflag, open"] = [t => t[1, 1].SetAnnotation(100), t => t[1, 1].SetAnnotation(100), t => t[1, 1].OnTileClicked()],
        ["unsure mark"] = [t => t[1, 1].SetAnnotation(101)],
        ["note, then the flag over it"] = [t => t[1, 0].SetAnnotation(3), t => t[1, 0].SetAnnotation(100)],
        ["note cleared, then opened"] = [t => t[1, 0].SetAnnotation(3), t => t[1, 0].SetAnnotation(3), t => t[1, 0].OnTileClicked()],
        ["a click on a flag shakes it"] = [t => t[0, 0].SetAnnotation(100), t => t[0, 0].OnTileClicked()],
        ["a forbidden note shakes"] = [t => t[1, 1].SetAnnotation(300), t => t[1, 1].OnTileClicked()],
        ["enraged, then revealed"] = [t => t[2, 1].IsEnraged = true, t => t[2, 1].TEMP_RevealWithoutLogic(null)],
        ["enraged after the reveal"] = [t => t[2, 1].TEMP_RevealWithoutLogic(null), t => { t[2, 1].IsEnraged = true; t[2, 1].TEMP_UpdateVisuals(); }],
        ["facing east, conquered"] = [t => { t[0, 0].DirectionToLook = CompassDirections.East; t[0, 0].OnTileClicked(); }],
        ["obscured, then opened"] = [t => t[1, 1].TEMP_Obscure(t[2, 1].HousedObject!), t => t[1, 1].OnTileClicked()],
        ["shown after a death, facing east"] = [t => { t[0, 0].DirectionToLook = CompassDirections.East; t[0, 0].FastRevealWithoutLogic(); }],
        ["obscured, shown after a death"] = [t => t[1, 1].TEMP_Obscure(t[2, 1].HousedObject!), t => t[1, 1].FastRevealWithoutLogic()],
        ["a hidden marker shaken, then shown"] =
        [
            t => t[2, 1].StartRoutine(t[2, 1].ShakeAnnotation(t[2, 1].ExclamationMarker!, 0.3f, 10f)),
            t => { t[2, 1].IsEnraged = true; t[2, 1].TEMP_RevealWithoutLogic(null); },
        ],
        ["revealed while a vision plays"] = [t => t[0, 0].TEMP_RevealWithoutLogic(TileEffect.Vision), t => t[1, 0].OnTileClicked()],
    };

    public static TheoryData<string> PlayNames => new(Plays.Keys);

    [Theory]
    [MemberData(nameof(PlayNames))]
    public void Parts_built_as_they_first_show_draw_like_a_tile_built_whole(string play)
    {
        var whole = Play(play, buildWhole: true);
        var onDemand = Play(play, buildWhole: false);

        Assert.Equal(whole.Count, onDemand.Count);
        for (var step = 0; step < whole.Count; step++)
            Assert.True(whole[step].SequenceEqual(onDemand[step]), $"step {step}: {Diff(whole[step], onDemand[step])}");
    }

    [Fact]
    public void A_board_of_hidden_cells_builds_nothing_but_the_slabs_until_something_shows()
    {
        using var board = new Board(buildWhole: false);
        foreach (var tile in board.Tiles)
            Assert.Equal(["TileButton"], Names(tile));

        board.Tiles[1, 1].SetAnnotation(3);
        board.Tiles[0, 0].OnTileClicked();
        board.Tiles[2, 0].OnTileClicked();
        board.Frame();

        Assert.Equal(["TileButton", TileMarks.NoteFrameName, "Annotation"], Names(board.Tiles[1, 1]));
        Assert.Equal(["TileButton", "HousedObject", "Cross", "Power"], Names(board.Tiles[0, 0]));
        // An empty cell passes through the revealed state, with its (blank) picture on, within the click.
        Assert.Equal(["TileButton", "HousedObject", "NeighborPower"], Names(board.Tiles[2, 0]));
        Assert.Equal(["TileButton"], Names(board.Tiles[1, 0]));
    }

    [Fact]
    public void A_board_generated_during_a_frame_draws_nothing_over_its_slabs_before_the_cells_start()
    {
        using var board = new Board(buildWhole: false);
        var generator = new GameObject("Generator").AddComponent<GenerateOnUpdate>();
        generator.Grid = board.Grid;

        // The new tiles start only in the next frame; the frame they are made in is drawn all the same.
        board.Frame();
        var madeIn = board.Draw();

        // Six slabs, and no blank picture, cross or marker over them.
        Assert.Equal(6, madeIn.Count);
        board.Frame();
        Assert.Equal(6, board.Draw().Count);
    }

    sealed class GenerateOnUpdate : Component
    {
        public Grid? Grid;

        protected override void Update()
        {
            Grid?.GenerateGrid();
            Grid = null;
        }
    }

    [Fact]
    public void A_part_wanted_after_its_tile_was_destroyed_is_not_built()
    {
        using var board = new Board(buildWhole: false);
        var tile = board.Tiles[1, 1];
        Component.Destroy(tile.GameObject);

        tile.SetAnnotation(100);
        tile.Power.Text = "4";
        tile.Power.SetActive(true);

        Assert.Empty(tile.GameObject.Children);
        Assert.Null(tile.Power.GameObject);
    }

    static List<string> Names(Tile tile) => tile.GameObject.Children.Select(c => c.Name).ToList();

    /// <summary>What the board draws after the first frame and after each step of the play.</summary>
    static List<List<string>> Play(string play, bool buildWhole)
    {
        using var board = new Board(buildWhole);
        var drawn = new List<List<string>> { board.Draw() };
        foreach (var step in Plays[play])
        {
            step(board.Tiles);
            // A shake or an effect runs over several frames; every one of them is compared.
            for (var i = 0; i < 4; i++)
            {
                board.Frame(0.1f);
                drawn.Add(board.Draw());
            }
        }
        return drawn;
    }

    static string Diff(List<string> expected, List<string> actual)
    {
        for (var i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            if (expected[i] != actual[i]) return $"quad {i}: expected {expected[i]}, drawn {actual[i]}";
        return $"expected {expected.Count} quads, drawn {actual.Count}";
    }

    /// <summary>A small visual board on the shipped pictures; with every tile's parts built up front when asked.</summary>
    sealed class Board : IDisposable
    {
        readonly BoardFixture _fixture = new();
        readonly SpriteLibrary _previousSprites = SpriteLibrary.Current;
        readonly PixelDevice _device = new();

        public Tile[,] Tiles => _fixture.Grid.Tiles;
        public Grid Grid => _fixture.Grid;

        public Board(bool buildWhole)
        {
            SpriteLibrary.Current = ShippedSprites.Fresh();
            _fixture.Grid.TileTemplate = TileTemplate.Build;
            Rng.Seed(11);
            var rat = _fixture.Object(TileSchema.Id.Rat, power: 1);
            rat.XPReward = 1;
            var bat = _fixture.Object(TileSchema.Id.Bat, power: 2);
            // Covers what it obscures in its own colour.
            bat.ObscureColor = Color.FromBytes(0x7A, 0x3C, 0xC8);
            _fixture.Generate(BoardFixture.Level(3, 2));
            Place(0, 0, rat);
            Place(2, 1, bat);
            if (buildWhole)
                foreach (var tile in Tiles) BuildWhole(tile);
            _fixture.Player.MaxHealth = 10;
            _fixture.Player.CurrentHealth = 10;
            Frame();
        }

        void Place(int x, int y, TileSchema obj)
        {
            _fixture.Grid.UnoccupiedSpaces.RemoveUnoccupiedSpace(x, y);
            Tiles[x, y].PlaceTileObj(obj);
        }

        // Every part in the template's order, as tiles were built before they waited to be shown.
        static void BuildWhole(Tile tile)
        {
            _ = tile.HousedObjectSprite.GameObject;
            _ = tile.XSpriteRenderer.GameObject;
            _ = tile.ExclamationMarker!.GameObject;
            _ = tile.NeighborPower.GameObject;
            _ = tile.Power.GameObject;
            var slip = TileMarks.BuildNoteFrame(tile.GameObject);
            slip.SetActive(false);
            tile.GetComponent<TileFloor>()!.NoteFrame = slip;
            _ = tile.Annotation.GameObject;
            foreach (var mark in tile.SpecialAnnotations.Values) _ = mark.GameObject;
        }

        public void Frame(float seconds = 1f / 60f) => Runtime.Frame(seconds);

        public List<string> Draw()
        {
            _device.BeginFrame(Color.Black);
            UiRenderer.Draw(_device);
            _device.EndFrame();
            return [.. _device.Drawn];
        }

        public void Dispose()
        {
            SpriteLibrary.Current = _previousSprites;
            _fixture.Dispose();
        }
    }

    /// <summary>Records every quad by place, colour, texels and the pixels of its texture, so two boards compare by look.</summary>
    sealed class PixelDevice : IGraphics
    {
        public readonly List<string> Drawn = new();

        sealed record PixelTexture(int Width, int Height, string Pixels) : ITexture;

        public int Width => 1920;
        public int Height => 1080;

        public ITexture CreateTexture(int width, int height, byte[] rgba) =>
            new PixelTexture(width, height, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(rgba)));

        public void DestroyTexture(ITexture texture) { }
        public void BeginFrame(Color clear) => Drawn.Clear();
        public void EndFrame() { }

        public void DrawQuad(in Quad q) => Drawn.Add(
            $"{q.P0} {q.P1} {q.P2} {q.P3} {q.C0} {q.C1} {q.C2} {q.C3} {q.U} {q.V} {q.UWidth} {q.VHeight} {(q.Texture as PixelTexture)?.Pixels}");

        public void PushClip(int x, int y, int width, int height) => Drawn.Add($"clip {x} {y} {width} {height}");
        public void PopClip() => Drawn.Add("unclip");
        public void BeginMaterial(Material material) => Drawn.Add("material " + material.ShaderName);
        public void EndMaterial() => Drawn.Add("end material");
        public void SaveScreenshot(string path) { }
    }
}
