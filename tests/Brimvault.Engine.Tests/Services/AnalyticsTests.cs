using System.Text.Json;

namespace Brimvault.Engine.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose()
    {
        Analytics.Shutdown();
        _dir.Dispose();
    }

    [Fact]
    public void Events_before_initialisation_are_dropped()
    {
        Analytics.ProgressionStart("Level1", "Warrior");
        Analytics.Initialize(_dir.Path);
        Assert.False(File.Exists(_dir.File(Analytics.FileName)));
    }

    [Fact]
    public void Progression_events_are_appended_as_json_lines()
    {
        Analytics.Initialize(_dir.Path);
        Analytics.ProgressionStart("Level1", "Warrior");
        Analytics.ProgressionFail("Level1", "Warrior", 3);
        Analytics.ProgressionComplete("Level \"2\"", "Mage", 7);

        var lines = File.ReadAllLines(_dir.File(Analytics.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["start", "fail", "complete"], lines.Select(l => l.GetProperty("status").GetString()));
        Assert.Equal("Level \"2\"", lines[2].GetProperty("level").GetString());
        Assert.Equal("Mage", lines[2].GetProperty("class").GetString());
        Assert.False(lines[0].TryGetProperty("score", out _));
        Assert.Equal(3, lines[1].GetProperty("score").GetInt32());
    }

    [Fact]
    public void A_failed_write_only_warns()
    {
        Directory.CreateDirectory(_dir.File(Analytics.FileName)); // a folder where the file should be
        Analytics.Initialize(_dir.Path);
        using var log = Log.Capture();

        Analytics.ProgressionStart("Level1", "Warrior");

        Assert.Contains(log.Lines, l => l.Level == Log.Level.Warning && l.Text.StartsWith("Could not write analytics"));
    }
}
