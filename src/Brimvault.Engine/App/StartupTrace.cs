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
        const int MB = 1024 * 1024;
        var ms = (DateTime.UtcNow - Started).TotalMilliseconds;
        var heap = $"heap {GC.GetTotalMemory(false) / MB,3} MB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / MB,3}, " +
                   $"{GC.CollectionCount(0)} GCs, {GC.GetTotalAllocatedBytes() / MB} MB made)";
        var jit = $"jit {System.Runtime.JitInfo.GetCompiledMethodCount(),5} methods {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,6:F1} ms";
        Console.Error.WriteLine($"[start-up] {ms,7:F1} ms  thread {Environment.CurrentManagedThreadId,2}  {heap}  " +
                                $"rss {Environment.WorkingSet / MB,3} MB  {jit}  {what}");
    }
}
