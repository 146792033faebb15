namespace Brimvault.Engine;

/// <summary>
/// Scenes are builders registered by name. Loading destroys every root not kept across loads and runs the
/// builder; objects it creates wake in build order. A load asked for during a frame happens at its end.
/// </summary>
public static class SceneManager
{
    static readonly Dictionary<string, Action> Builders = new(StringComparer.Ordinal);
    static string? _pending;

    static SceneManager() => Runtime.OnReset += () => { _pending = null; ActiveSceneName = null; SceneLoaded = null; SceneLoadRequested = null; };

    public static string? ActiveSceneName { get; private set; }

    /// <summary>Raised after a scene's builder has run.</summary>
    public static event Action<string>? SceneLoaded;

    /// <summary>Raised when a load is asked for, while the scene being left is still whole.</summary>
    public static event Action<string>? SceneLoadRequested;

    public static void Register(string name, Action builder) => Builders[name] = builder;

    public static bool IsRegistered(string name) => Builders.ContainsKey(name);

    public static void LoadScene(string name)
    {
        if (!Builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.");
        SceneLoadRequested?.Invoke(name);
        if (Runtime.InFrame) { _pending = name; return; }
        LoadNow(name);
    }

    internal static void ProcessPendingLoad()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    static void LoadNow(string name)
    {
        foreach (var root in Runtime.RootObjects.ToArray())
            if (!root.KeepAcrossLoads) root.DestroyNow();
        ActiveSceneName = name;
        Builders[name]();
        SceneLoaded?.Invoke(name);
    }
}
