/*
 * Checks which instance of a singleton component wins when several are made, within one scene and
 * across a scene load. Registry marks its object to outlive loads, while SceneThing belongs to its
 * scene and is replaced with it. BuildScene makes one of each whenever the scene "Game" is built,
 * so a second load creates a rival Registry that has to give way.
 */
using Brimvault.Engine;

namespace Brimvault.Engine.Tests.Core;

public sealed class Registry : SingletonComponent<Registry>
{
    public int Awakened;

    protected override void Awake()
    {
        base.Awake();
        // Read only after base.Awake has run. A duplicate leaves here, so its Awakened stays 0 and
        // its object is not marked to outlive loads.
        if (!IsInstance) return;
        Awakened++;
        DontDestroyOnLoad(GameObject);
    }
}

public sealed class SceneThing : SingletonComponent<SceneThing> { }

public class SingletonAndSceneTests : CoreFixture
{
    static int _builds;

    static void BuildScene()
    {
        _builds++;
        new GameObject("Registry").AddComponent<Registry>();
        new GameObject("Thing").AddComponent<SceneThing>();
    }

    [Fact]
    public void Second_instance_removes_itself_and_the_first_stays()
    {
        var first = new GameObject("R1").AddComponent<Registry>();
        var second = new GameObject("R2").AddComponent<Registry>();
        Assert.Same(first, Registry.Instance);
        // A destroyed component compares equal to null although the C# reference remains, which is
        // why the next line can still read its field.
        Assert.True(second == null);
        Assert.Equal(0, second!.Awakened);
    }

    [Fact]
    public void Singleton_rule_across_a_scene_reload()
    {
        // The counter is static and outlives a single test, so it starts again from zero here.
        _builds = 0;
        SceneManager.Register("Game", BuildScene);
        SceneManager.LoadScene("Game");
        var registry = Registry.Instance;
        var thing = SceneThing.Instance;
        Assert.NotNull(registry);
        Assert.NotNull(thing);

        // Reload from inside a frame: it happens at the end of that frame.
        var trigger = new GameObject("Trigger").AddComponent<ActionComponent>();
        Runtime.Frame(0.016f);
        trigger.OnUpdate = () => SceneManager.LoadScene("Game");
        Runtime.Frame(0.016f);

        Assert.Equal(2, _builds);
        Assert.Same(registry, Registry.Instance);          // kept across the load
        Assert.Equal(1, registry!.Awakened);
        Assert.NotSame(thing, SceneThing.Instance);        // scene-owned: replaced
        Assert.True(thing == null);
        // The reloaded scene's registry removed only itself; exactly one live registry remains.
        Assert.Single(Runtime.FindObjectsOfType<Registry>());
        // The trigger was not marked to survive, so it goes with the old scene, and its OnUpdate
        // cannot ask for another load.
        Assert.Null(Runtime.Find("Trigger"));
    }

    [Fact]
    public void Destroyed_instance_counts_as_absent_and_a_new_one_takes_over()
    {
        var a = new GameObject("A").AddComponent<SceneThing>();
        Component.Destroy(a.GameObject);
        // Assert.Null looks at the reference itself, so Instance has to give a real null, not a
        // destroyed component that merely compares equal to one.
        Assert.Null(SceneThing.Instance);
        var b = new GameObject("B").AddComponent<SceneThing>();
        Assert.Same(b, SceneThing.Instance);
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
    }
}
