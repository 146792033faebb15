/*
 * Checks which log lines a scoped and a plain capture hear. A scoped capture must hold the lines
 * of the flow that opened it, of tasks started there and of scopes nested in it, while a plain
 * capture also hears work outside any scope. Events order the two threads, so the result does not
 * depend on timing.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Services;

public class LogCaptureTests
{
    // The content check runs on a worker while the main thread opens the window and logs what it meets.
    [Fact]
    public async Task A_scoped_capture_keeps_the_lines_of_its_work_and_of_the_tasks_it_starts_but_not_another_thread_s()
    {
        using var go = new ManualResetEventSlim();
        using var done = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            go.Wait();
            Log.Warning("other thread");
            done.Set();
        });
        // Started before the scope opens, so it does not count as work that the scope started.
        other.Start();

        string[] seen, seenInside;
        using (var outer = Log.CaptureScoped())
        {
            Log.Warning("own thread");
            await Task.Run(() => Log.Error("own task"));
            go.Set();
            // Holds the outer scope open until the other thread has logged; otherwise its line
            // could be missing merely because it came too late.
            done.Wait();
            using (var inner = Log.CaptureScoped())
            {
                Log.Warning("nested");
                seenInside = inner.Texts.ToArray();
            }
            seen = outer.Texts.ToArray();
        }
        other.Join();

        Assert.Equal(["own thread", "own task", "nested"], seen);
        Assert.Equal(["nested"], seenInside);
    }

    [Fact]
    public async Task A_scope_ends_with_its_capture_and_a_plain_capture_still_hears_every_thread()
    {
        using (Log.CaptureScoped()) { }
        using var plain = Log.Capture();
        var later = Log.CaptureScoped();
        later.Dispose();
        Log.Warning("after the scope");
        await Task.Run(() => Log.Warning("from a task"));

        Assert.Empty(later.Texts);
        Assert.Contains("after the scope", plain.Texts);
        Assert.Contains("from a task", plain.Texts);
    }
}
