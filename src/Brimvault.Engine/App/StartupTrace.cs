using System.Diagnostics;

namespace Brimvault.Engine;

/// <summary>
/// Time marks of the start-up, from the process's start, on standard error when BRIMVAULT_STARTUP_TRACE=1;
/// otherwise a mark costs one field read.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("BRIMVAULT_STARTUP_TRACE") == "1";
    static readonly DateTime Started = Enabled ? Process.GetCurrentProcess().StartTime.ToUniversalTime() : default;

    public static void Mark(string what)
    {
        if (!Enabled) return;
        var ms = (DateTime.UtcNow - Started).TotalMilliseconds;
        var heap = GC.GetTotalMemory(false) / (1024 * 1024);
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024 * 1024);
        var rss = Environment.WorkingSet / (1024 * 1024);
        var jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        Console.Error.WriteLine($"[start-up] {ms,7:F1} ms  thread {Environment.CurrentManagedThreadId,2}  heap {heap,3} MB (committed {committed,3}, {GC.CollectionCount(0)} GCs, {GC.GetTotalAllocatedBytes() / (1024 * 1024)} MB made)  rss {rss,3} MB  " +
                                $"jit {jitted,5} methods {jitMs,6:F1} ms  {what}");
    }
}
