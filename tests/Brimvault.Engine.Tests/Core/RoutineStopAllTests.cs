/*
 * Runs a table of cases in which named routines on two components are started, then stopped in
 * various ways, and compares the log of their cleanups with the expected order. Scene holds the
 * components, the log, the handles and the hooks that let a routine act from its cleanup or its
 * second step. Each Case arranges a scene, acts on it once and lists the log and the routines that
 * should survive. A last test checks that the bookkeeping per component empties out.
 */
using System.Collections;
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

/// <summary>
/// Stopping every routine of one component (its teardown, or StopAllRoutines): only its own, newest first, each
/// cleanup run once, whatever the cleanups themselves stop or start.
/// </summary>
public class RoutineStopAllTests : CoreFixture
{
    /// <summary>Two components' routines, each logging its steps and its cleanup.</summary>
    public sealed class Scene
    {
        public readonly ActionComponent Owner = new GameObject("Owner").AddComponent<ActionComponent>();
        public readonly ActionComponent Other = new GameObject("Other").AddComponent<ActionComponent>();
        public readonly List<string> Log = new();
        public readonly Dictionary<string, RoutineHandle> Handles = new();
        // What a routine's cleanup does besides logging, by routine name.
        public readonly Dictionary<string, Action> OnCleanup = new();
        // What a routine does on its second step, by routine name.
        public readonly Dictionary<string, Action> OnSecondStep = new();

        /// <summary>
        /// Starts the routines in the order given, which sets what "newest" means. A name used
        /// twice would replace the earlier handle, and StillRunning would lose sight of that
        /// routine.
        /// </summary>
        public void Start(ActionComponent owner, params string[] names)
        {
            foreach (var name in names) Handles[name] = owner.StartRoutine(Body(name));
        }

        /// <summary>
        /// Runs until stopped, and logs from its finally block. An iterator's finally runs on
        /// disposal only if the body was entered, so the cases that stop routines before any frame
        /// rely on StartRoutine running to the first yield.
        /// </summary>
        IEnumerator Body(string name)
        {
            try
            {
                yield return null;
                if (OnSecondStep.TryGetValue(name, out var step))
                {
                    // The step may stop its own routine. The cleanup then logs at once, yet the
                    // rest of the step still runs up to the next yield, so "stopped b" is expected
                    // before "b went on".
                    step();
                    Log.Add(name + " went on");
                }
                while (true) yield return null;
            }
            finally
            {
                // Logged before the hook runs, so a cleanup that stops others appears ahead of
                // them.
                Log.Add("stopped " + name);
                if (OnCleanup.TryGetValue(name, out var cleanup)) cleanup();
            }
        }

        /// <summary>
        /// Sorted by name, so the result does not depend on the dictionary's order; expected lists
        /// must be sorted too.
        /// </summary>
        public string[] StillRunning => Handles.Where(h => h.Value.IsRunning).Select(h => h.Key).Order(StringComparer.Ordinal).ToArray();
    }

    public sealed record Case(string Name, Action<Scene> Arrange, Action<Scene> Act, string[] Log, string[] StillRunning)
    {
        public override string ToString() => Name;
    }

    static void StopOwners(Scene s) => s.Owner.StopAllRoutines();

    /// <summary>
    /// Expected logs follow from newest first plus what the cleanups do. With a, b, c on the owner
    /// and c's cleanup stopping a, c logs first, then a from inside that cleanup, then the loop
    /// goes on to b and does not stop a again: c, a, b.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("a component with none leaves the others'",
            s => s.Start(s.Other, "x"), StopOwners, [], ["x"]),
        new Case("a component with one",
            s => { s.Start(s.Other, "x"); s.Start(s.Owner, "a"); }, StopOwners, ["stopped a"], ["x"]),
        new Case("several, newest first, around another component's",
            s => { s.Start(s.Owner, "a"); s.Start(s.Other, "x"); s.Start(s.Owner, "b", "c"); s.Start(s.Other, "y"); },
            StopOwners, ["stopped c", "stopped b", "stopped a"], ["x", "y"]),
        new Case("one already stopped by its handle is not stopped again",
            s => { s.Start(s.Owner, "a", "b", "c"); s.Handles["b"].Stop(); s.Log.Clear(); },
            StopOwners, ["stopped c", "stopped a"], []),
        new Case("a cleanup that stops an older routine of the same component",
            s => { s.Start(s.Owner, "a"); s.Start(s.Other, "x"); s.Start(s.Owner, "b", "c"); s.OnCleanup["c"] = () => s.Handles["a"].Stop(); },
            StopOwners, ["stopped c", "stopped a", "stopped b"], ["x"]),
        new Case("a cleanup that stops the routine started just before it",
            s => { s.Start(s.Owner, "a"); s.Start(s.Other, "x"); s.Start(s.Owner, "b", "c"); s.OnCleanup["c"] = () => s.Handles["b"].Stop(); },
            StopOwners, ["stopped c", "stopped b", "stopped a"], ["x"]),
        new Case("a cleanup that stops another component's routine",
            s => { s.Start(s.Owner, "a"); s.Start(s.Other, "x"); s.Start(s.Owner, "b", "c"); s.OnCleanup["c"] = () => s.Handles["x"].Stop(); },
            StopOwners, ["stopped c", "stopped x", "stopped b", "stopped a"], []),
        new Case("a cleanup that stops every routine of its own component again",
            s => { s.Start(s.Owner, "a", "b", "c"); s.OnCleanup["c"] = () => s.Owner.StopAllRoutines(); },
            StopOwners, ["stopped c", "stopped b", "stopped a"], []),
        new Case("a routine a cleanup starts on the same component keeps running",
            s => { s.Start(s.Owner, "a", "b"); s.OnCleanup["b"] = () => s.Start(s.Owner, "n"); },
            StopOwners, ["stopped b", "stopped a"], ["n"]),
        new Case("stopped from a step of the component's own routine",
            s => { s.Start(s.Owner, "a", "b"); s.Start(s.Other, "x"); s.Start(s.Owner, "c"); s.OnSecondStep["b"] = () => s.Owner.StopAllRoutines(); },
            s => Runtime.Frame(0.1f), ["stopped c", "stopped b", "stopped a", "b went on"], ["x"]),
        new Case("the component destroyed",
            s => { s.Start(s.Owner, "a"); s.Start(s.Other, "x"); s.Start(s.Owner, "b"); },
            s => { Component.Destroy(s.Owner); Runtime.Frame(0.1f); }, ["stopped b", "stopped a"], ["x"]),
        new Case("its object deactivated",
            s => { s.Start(s.Owner, "a", "b"); s.Start(s.Other, "x"); },
            s => s.Owner.GameObject.SetActive(false), ["stopped b", "stopped a"], ["x"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Stops_only_the_components_own_routines_in_order(Case c)
    {
        var s = new Scene();
        c.Arrange(s);
        c.Act(s);
        Assert.Equal(c.Log, s.Log);
        Assert.Equal(c.StillRunning, s.StillRunning);
        // The engine's own total must agree with the handles, so a stopped routine may not stay
        // registered.
        Assert.Equal(c.StillRunning.Length, Routines.Count);

        // What was left runs on, and what was stopped stays stopped.
        s.Log.Clear();
        // A survivor logs only when it ends, so an empty log after this frame means that none was
        // stopped and no cleanup ran a second time.
        Runtime.Frame(0.1f);
        Assert.Empty(s.Log);
        Assert.Equal(c.StillRunning, s.StillRunning);
    }

    /// <summary>
    /// Ends the owner's three routines in different ways: a by its handle before the frame, Short
    /// by running out during it, and b by its handle afterwards. Only the other component, still
    /// running x, may then be counted.
    /// </summary>
    [Fact]
    public void A_component_whose_routines_ended_is_forgotten()
    {
        var s = new Scene();
        IEnumerator Short()
        {
            yield return null;
        }
        s.Start(s.Other, "x");
        s.Owner.StartRoutine(Short());
        s.Start(s.Owner, "a", "b");
        s.Handles["a"].Stop();
        Runtime.Frame(0.1f);
        s.Handles["b"].Stop();
        Assert.Equal(1, Routines.OwnersWithRoutines);
        s.Other.StopAllRoutines();
        Assert.Equal(0, Routines.OwnersWithRoutines);
        Assert.Equal(0, Routines.Count);
    }
}
