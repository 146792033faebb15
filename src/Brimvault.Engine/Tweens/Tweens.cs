namespace Brimvault.Engine;

/// <summary>Advances every tween once a frame, after routines (order 0), on the scene clock.</summary>
public static class Tweens
{
    static readonly List<Tween> Running = new();
    static readonly List<Tween> Added = new();
    static TweenSystem? _system;

    static Tweens() => Runtime.OnReset += () =>
    {
        Running.Clear();
        Added.Clear();
        _system = null;
    };

    /// <summary>Tweens still playing, paused or waiting out a delay.</summary>
    public static int ActiveCount => Running.Count(t => t.IsActive) + Added.Count(t => t.IsActive);

    internal static void Add(Tween tween)
    {
        if (_system is null)
        {
            _system = new TweenSystem();
            Runtime.AddSystem(_system);
        }
        Added.Add(tween);
    }

    /// <summary>Kills every tween bound to <paramref name="target"/>; returns how many.</summary>
    public static int Kill(EngineObject target, bool complete = false)
    {
        var n = 0;
        foreach (var t in Running.Concat(Added).ToArray())
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public static bool IsTweening(EngineObject target) =>
        Running.Concat(Added).Any(t => t.IsActive && ReferenceEquals(t.Target, target));

    public static void KillAll()
    {
        foreach (var t in Running.Concat(Added).ToArray()) t.Kill();
        Running.Clear();
        Added.Clear();
    }

    static void Tick()
    {
        if (Added.Count > 0)
        {
            foreach (var t in Added) if (!Running.Contains(t)) Running.Add(t);
            Added.Clear();
        }
        // Tweens created by callbacks during this pass land in Added and wait for the next frame.
        var keep = 0;
        for (var i = 0; i < Running.Count; i++)
        {
            var t = Running[i];
            if (t.Step()) Running[keep++] = t;
        }
        Running.RemoveRange(keep, Running.Count - keep);
    }

    sealed class TweenSystem : IEngineSystem
    {
        public int Order => 0;
        public void Tick() => Tweens.Tick();
    }
}
