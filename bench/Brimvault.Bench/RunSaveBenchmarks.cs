using System.Text;
using BenchmarkDotNet.Attributes;
using Brimvault.Engine;

namespace Brimvault.Bench;

/// <summary>
/// The main menu reads the run save every time it opens: a real save, the largest one the reader accepts, and
/// a file of millions of items, which must be refused long before a second (it is never parsed).
/// </summary>
[MemoryDiagnoser]
public class RunSaveBenchmarks : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "brimvault-bench-save-" + Guid.NewGuid().ToString("N"));
    HeadlessBoard _board = null!;
    string _real = "", _largest = "", _absurd = "";

    [GlobalSetup]
    public void Setup()
    {
        Log.EchoToConsole = false;
        PersistentData.OverrideDirectory(_folder);
        _board = HeadlessBoard.Create();
        if (_board.Error != null) throw new InvalidOperationException("content did not load: " + _board.Error);
        Directory.CreateDirectory(_folder);
        _real = Write("real.json", "{\"dungeonLevel\":2,\"playerClass\":0,\"items\":[23,23,1],\"shopXp\":7,\"canGetAchievements\":true,\"isHardcore\":false,\"currentChallenge\":0}");
        _largest = Write("largest.json", Items(RunFileReader.MaxItems));
        _absurd = Write("absurd.json", Items(3_000_000));
    }

    static string Items(int count) =>
        new StringBuilder("{\"dungeonLevel\":0,\"playerClass\":0,\"items\":[")
            .AppendJoin(',', Enumerable.Repeat("23", count)).Append("],\"shopXp\":0}").ToString();

    string Write(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Benchmark(Baseline = true)]
    public RunData? ReadRealSave() => SaveSystem.TryReadRun(_real, _board.Locator, out _);

    [Benchmark]
    public RunData? ReadLargestAcceptedSave() => SaveSystem.TryReadRun(_largest, _board.Locator, out _);

    [Benchmark]
    public RunData? RefuseMillionsOfItems() => SaveSystem.TryReadRun(_absurd, _board.Locator, out _);

    [GlobalCleanup]
    public void Dispose()
    {
        Runtime.Reset();
        PersistentData.OverrideDirectory(null);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
