using Brimvault.Game.Tests.Support;

namespace Brimvault.Game.Tests.Board;

/// <summary>The shipped levels: they load, every placement rule finds its cell, and each board holds its dragon.</summary>
public sealed class LevelContentTests : IDisposable
{
    readonly BoardFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_default_sequence_is_five_levels_and_a_tutorial()
    {
        Assert.Equal(5, _f.LevelManager.Levels.Length);
        Assert.NotNull(_f.LevelManager.TutorialLevel);
        Assert.All(_f.LevelManager.Levels.Append(_f.LevelManager.TutorialLevel!),
            l => Assert.Empty(l.CheckEntries()));
    }

    public static TheoryData<int> Levels => new() { -1, 0, 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_places_everything_without_falling_back(int level)
    {
        var settings = level < 0 ? _f.LevelManager.TutorialLevel! : _f.LevelManager.Levels[level];
        var dragon = level < 0 ? TileSchema.Id.DragonTiny : TileSchema.Id.Dragon0 + 0;
        if (level > 0) dragon = (TileSchema.Id)((int)TileSchema.Id.Dragon1 + level - 1);
        var expected = settings.GridSpawns.Concat(settings.NormalSpawns)
            .Sum(e => e.Amount + (e.Requirement != null && e.ConsecutiveSpawn != null ? e.Amount * e.ConsecutiveCopies : 0));
        for (int seed = 0; seed < 25; seed++)
        {
            Engine.Rng.Seed(seed);
            _f.Generate(settings);
            var objects = _f.Objects().ToList();
            Assert.Equal(expected, objects.Count);
            Assert.Single(objects, o => o.obj.TileId == dragon);
            var orb = objects.Where(o => o.obj.TileId == TileSchema.Id.VisionOrb).ToList();
            Assert.Single(orb);
            Assert.True(_f.Grid.Tiles[orb[0].x, orb[0].y].TEMP_IsRevealed());
        }
        Assert.DoesNotContain(_f.Log.Lines, l => l.Text.StartsWith("Somehow") || l.Text.Contains("did not find"));
    }

    [Fact]
    public void The_editor_annotations_are_up_to_date()
    {
        foreach (var level in _f.LevelManager.Levels.Append(_f.LevelManager.TutorialLevel!))
        {
            var authored = (level.LabelText, level.CountOfEnemies);
            level.Validate();
            Assert.Equal(authored, (level.LabelText, level.CountOfEnemies));
        }
    }

    [Fact]
    public void The_content_validation_passes_with_the_level_checks()
    {
        LevelContent.RegisterValidation();
        var output = new StringWriter();
        int code;
        try
        {
            code = ContentValidator.Run(output);
        }
        finally
        {
            ContentValidator.ExtraValidators.Remove(LevelContent.Validate); // other tests validate roots without levels
        }
        Assert.True(code == 0, output.ToString());
        Assert.DoesNotContain("Data/Levels", output.ToString().Replace("in Data/Levels", ""));
    }
}
