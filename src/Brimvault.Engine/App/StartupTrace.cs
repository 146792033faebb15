using System.Diagnostics;

namespace Brimvault.Engine;

/// <summary>
/// Time marks of the start-up, from the process's start, on standard error when BRIMVAULT_STARTUP_TRACE=1;
/// otherwise a mark costs one field read.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("BRIMVAULT_STARTUP_TRACE") == "1";
    static readonly object Gate = new();
    static long _startedTicks;
    /// <summary>Time the marks themselves took (the first reads the process's start, ~10 ms), left out of the times shown.</summary>
    static long _ownTicks;

    /// <summary>This thread's time on a processor and waiting for one, from Linux's scheduler statistics.</summary>
    static string ThreadTimes()
    {
        try
        {
            var fields = File.ReadAllText("/proc/thread-self/schedstat").Split(' ');
            return $"ran {long.Parse(fields[0]) / 1e6,6:F1} ms, waited {long.Parse(fields[1]) / 1e6,5:F1} ms";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return "";
        }
    }

    public static void Mark(string what)
    {
        if (!Enabled) return;
        long at = Stopwatch.GetTimestamp();
        lock (Gate)
        {
            if (_startedTicks == 0)
            {
                var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
                _startedTicks = at - (long)((DateTime.UtcNow - started).TotalSeconds * Stopwatch.Frequency);
            }
            const int MB = 1024 * 1024;
            var ms = (at - _startedTicks - _ownTicks) * 1000.0 / Stopwatch.Frequency;
            var heap = $"heap {GC.GetTotalMemory(false) / MB,3} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / MB,3}, " +
                       $"{GC.CollectionCount(0)} GCs, {GC.GetTotalAllocatedBytes() / MB} MB made)";
            var jit = $"jit {System.Runtime.JitInfo.GetCompiledMethodCount(),5} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,6:F1} ms (this thread {System.Runtime.JitInfo.GetCompiledMethodCount(true)}, {System.Runtime.JitInfo.GetCompilationTime(true).TotalMilliseconds:F1} ms)";
            Console.Error.WriteLine($"[start-up] {ms,7:F1} ms  thread {Environment.CurrentManagedThreadId,2}  {heap}  " +
                                    $"rss {Environment.WorkingSet / MB,3} MB  {jit}  {ThreadTimes()}  {what}  " +
                                    $"(pid {Environment.ProcessId}, monotonic clock {at / (double)Stopwatch.Frequency:F6} s)");
            // Only the thread that marks is held up by it; on a worker the mark's cost is part of what it does.
            if (Environment.CurrentManagedThreadId == 1) _ownTicks += Stopwatch.GetTimestamp() - at;
        }
    }
}
