using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

public class ComponentCreationTests : CoreFixture
{
    // A type no other test adds, so its first creations happen here.
    sealed class Fresh : Component;

    static long BytesToAdd()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        new GameObject("Added").AddComponent<Fresh>();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_component_added_after_a_full_collection_allocates_what_it_did_before()
    {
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
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            afterCollection = Math.Min(afterCollection, BytesToAdd());
            Runtime.Frame(0.016f);
        }

        Assert.Equal(warm, afterCollection);
    }
}
