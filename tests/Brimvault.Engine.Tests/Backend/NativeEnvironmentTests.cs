/*
 * Checks that NativeEnvironment.With sets a variable only while its callback runs, and puts the
 * earlier state back even when the callback throws. On systems other than Linux the tests return
 * without asserting anything. Each run uses a random name, so it cannot collide with a real
 * variable.
 */
using Brimvault.Raylib;

namespace Brimvault.Engine.Tests.Backend;

/// <summary>A variable set for the window library's start must not outlive it, nor take another's place.</summary>
public class NativeEnvironmentTests
{
    public static TheoryData<string?> Before => new() { null, "", "/home/someone/.XCompose" };

    [Theory]
    [MemberData(nameof(Before))]
    public void The_variable_holds_during_the_call_and_what_was_there_comes_back(string? before)
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = "BRIMVAULT_TEST_" + Guid.NewGuid().ToString("N");
        // The outer call puts the starting value in place for the inner one to restore; null needs
        // none, as the random name is unset.
        if (before is not null) NativeEnvironment.With(name, before, () => Check(name, before));
        else Check(name, null);

        void Check(string variable, string? expected)
        {
            // This start value makes the next assertion fail if the callback never runs.
            string? inside = "not read";
            NativeEnvironment.With(variable, "/dev/null", () => inside = NativeEnvironment.Get(variable));
            Assert.Equal("/dev/null", inside);
            Assert.Equal(expected, NativeEnvironment.Get(variable));
        }
    }

    [Fact]
    public void A_call_that_throws_still_puts_the_variable_back()
    {
        if (!OperatingSystem.IsLinux()) return;
        var name = "BRIMVAULT_TEST_" + Guid.NewGuid().ToString("N");
        Assert.Throws<InvalidOperationException>(() =>
            NativeEnvironment.With(name, "/dev/null", () => throw new InvalidOperationException()));
        Assert.Null(NativeEnvironment.Get(name));
    }
}
