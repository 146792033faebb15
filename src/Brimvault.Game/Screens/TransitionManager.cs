using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The full-screen cover over scene changes. Kept alive across scene loads. Until its shutter and goop
/// drawing exists it covers nothing: the midpoint action runs at once.
/// </summary>
public class TransitionManager : SingletonComponent<TransitionManager>
{
    public enum TransitionType
    {
        Shutters = 0,
        Goop = 1,
    }

    public float FadeDuration = 1f;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Runs <paramref name="onTransitionIn"/> while the screen is covered.</summary>
    public void DoTransition(TransitionType transition, Action? onTransitionIn) => onTransitionIn?.Invoke();

    /// <summary>The live manager, created (kept across loads) on first use.</summary>
    public static TransitionManager Ensure() =>
        Instance ?? new GameObject("TransitionManager").AddComponent<TransitionManager>();
}
