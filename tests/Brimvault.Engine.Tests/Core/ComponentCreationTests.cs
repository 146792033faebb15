/*
 * Covers two ways a component joins an object: created by AddComponent<T>, or built by the caller
 * and handed over. The first test compares allocated bytes before and after full collections. The
 * others compare the journals of two probes and check that an instance cannot be given to a second
 * object.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

public class ComponentCreationTests : CoreFixture
{
    // A type no other test adds, so its first creations happen here.
    sealed class Fresh : Component;

    /// <summary>
    /// Counts this thread's allocations for one new object with one Fresh component; the object's
    /// own cost is included in both figures compared.
    /// </summary>
    static long BytesToAdd()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        new GameObject("Added").AddComponent<Fresh>();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_component_added_after_a_full_collection_allocates_what_it_did_before()
    {
        // The first rounds absorb one-off costs such as building caches, so that the warm figure
        // is the steady one.
        for (var i = 0; i < 3; i++)
        {
            BytesToAdd();
            Runtime.Frame(0.016f);
        }
        var warm = BytesToAdd();
        Runtime.Frame(0.016f);

        // The least of a few tries: the first allocations after a collection may include a one-off of the
        // runtime's own, but a type's creation cache, if the collection drops it, is rebuilt after every one.
        var afterCollection = long.MaxValue;
        for (var i = 0; i < 4; i++)
        {
            // The second collection reclaims objects that the first one only queued for
            // finalization.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            afterCollection = Math.Min(afterCollection, BytesToAdd());
            Runtime.Frame(0.016f);
        }

        Assert.Equal(warm, afterCollection);
    }

    /// <summary>
    /// Takes both objects through the same steps, one with a probe made by the object and one with
    /// the caller's. Starting inactive covers the path where Awake waits for the first activation.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_component_made_by_the_caller_lives_as_one_the_object_made(bool activeAtFirst)
    {
        Probe.Journal.Clear();
        var made = new GameObject("Made");
        var given = new GameObject("Given");
        made.SetActive(activeAtFirst);
        given.SetActive(activeAtFirst);
        made.AddComponent<Probe>();
        var probe = new Probe();
        Assert.Same(probe, given.AddComponent(probe));
        Assert.Same(probe, given.GetComponent<Probe>());
        Runtime.Frame(0.016f);
        made.SetActive(true);
        given.SetActive(true);
        Runtime.Frame(0.016f);
        made.SetActive(false);
        given.SetActive(false);
        Component.Destroy(made);
        Component.Destroy(given);

        // Without this, two empty journals would count as equal.
        Assert.NotEmpty(Calls("Made"));
        Assert.Equal(Calls("Made"), Calls("Given"));
        Assert.True(probe.IsDestroyed);

        // Cuts off the name and the dot, so "Made.Awake" and "Given.Awake" both become "Awake" and
        // can be compared.
        static List<string> Calls(string name) =>
            Probe.Journal.Where(j => j.StartsWith(name + ".")).Select(j => j[(name.Length + 1)..]).ToList();
    }

    [Fact]
    public void A_component_made_by_the_caller_joins_one_object_only()
    {
        var first = new GameObject("First");
        var second = new GameObject("Second");
        var probe = first.AddComponent(new Probe());

        Assert.Throws<InvalidOperationException>(() => second.AddComponent(probe));
        Assert.Same(first, probe.GameObject);
        Assert.Null(second.GetComponent<Probe>());
        Component.Destroy(first);
        // Destroying the first owner, immediate here outside a frame, does not free the probe for
        // another object.
        Assert.Throws<InvalidOperationException>(() => second.AddComponent(probe));
    }
}
