using System.Collections;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The full-screen cover over scene changes: shutters or goop close over the screen, the midpoint action
/// runs while it is fully covered, and the cover opens again. Kept alive across scene loads, so a midpoint
/// that reloads the scene is followed by the opening on the new scene.
/// </summary>
public class TransitionManager : SingletonComponent<TransitionManager>
{
    public enum TransitionType
    {
        Shutters = 0,
        Goop = 1,
    }

    public const string ObjectName = "TransitionManager";
    public const string ShaderName = "Transition";

    /// <summary>Seconds of each half of a transition.</summary>
    public float FadeDuration = 1f;

    // The drawing program's properties (materials here are addressed by name).
    public string FadeAmount = "_FadeAmount";
    public string UseShutters = "_UseShutters";
    public string UseGoop = "_UseGoop";

    /// <summary>The style property switched on last; none at first.</summary>
    public string? LastTransition;

    /// <summary>The full-screen image on this object that shows the transition.</summary>
    public Image? Image;

    /// <summary>This manager's own copy of the image's material, on which the properties are set.</summary>
    public Material? Material;

    int _running;

    /// <summary>Whether a transition is still covering or uncovering.</summary>
    public bool IsTransitioning => _running > 0;

    protected override void Awake()
    {
        base.Awake();
        if (IsInstance)
        {
            DontDestroyOnLoad(GameObject);
            Image = GetComponent<Image>();
            if (Image is not null)
            {
                Material = CopyOf(Image.Material ?? new Material(ShaderName));
                Image.Material = Material;
                Image.Enabled = false;
            }
            SceneManager.SceneLoaded += OnSceneLoaded;
        }
        SetInputBlocked(false);
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        if (IsInstance) SceneManager.SceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    /// <summary>Covers the screen, runs <paramref name="onTransitionIn"/> while it is covered, then uncovers it.</summary>
    public void DoTransition(TransitionType transition, Action? onTransitionIn) =>
        StartRoutine(Transition(transition, onTransitionIn));

    IEnumerator Transition(TransitionType transition, Action? onTransitionIn)
    {
        _running++;
        try
        {
            if (Image is not null) Image.Enabled = true;
            SetInputBlocked(true);
            BringToFront();
            Fade(transition, 0, 1);
            yield return new WaitForSeconds(FadeDuration);

            RunMidpoint(onTransitionIn);
            Fade(transition, 1, 0);
            yield return new WaitForSeconds(FadeDuration);

            SetInputBlocked(false);
            if (Image is not null) Image.Enabled = false;
        }
        finally
        {
            _running--;
        }
    }

    void Fade(TransitionType transition, float from, float to)
    {
        if (Material is null) return;
        SetTransition(transition);
        Material.SetFloat(FadeAmount, from);
        Material.TweenFloat(FadeAmount, to, FadeDuration).SetEase(Ease.InOutSine).SetLink(this);
    }

    // A failing midpoint must not leave the whole screen covered with input blocked for good.
    static void RunMidpoint(Action? onTransitionIn)
    {
        try
        {
            onTransitionIn?.Invoke();
        }
        catch (Exception e) when (!Runtime.ThrowOnException)
        {
            Log.Error($"Transition midpoint failed: {e}");
        }
    }

    /// <summary>Switches the last style off, then the requested one on.</summary>
    void SetTransition(TransitionType transition)
    {
        if (Material is null) return;
        if (LastTransition is not null) Material.SetFloat(LastTransition, 0);
        var property = transition switch
        {
            TransitionType.Goop => UseGoop,
            TransitionType.Shutters => UseShutters,
            _ => null,
        };
        if (property is null) return;
        Material.SetFloat(property, 1);
        LastTransition = property;
    }

    static void SetInputBlocked(bool blocked) =>
        ServiceLocator.Instance?.OverlayScreenManager?.inputBlocker?.SetActive(blocked);

    // Roots draw in order, and a scene load adds its roots after this one: keep the cover in front.
    void BringToFront()
    {
        if (GameObject.Parent is null) GameObject.SetAsLastSibling();
    }

    void OnSceneLoaded(string scene)
    {
        if (!IsTransitioning) return;
        BringToFront();
        SetInputBlocked(true);
    }

    static Material CopyOf(Material source)
    {
        var copy = new Material(source.ShaderName);
        foreach (var (name, value) in source.Floats) copy.SetFloat(name, value);
        return copy;
    }

    /// <summary>The live manager, created (kept across loads) with its full-screen image on first use.</summary>
    public static TransitionManager Ensure()
    {
        if (Instance is { } live) return live;
        var go = new GameObject(ObjectName);
        go.SetActive(false);
        go.Transform.StretchToParent();
        var image = go.AddComponent<Image>();
        image.Color = Color.White;
        image.Material = new Material(ShaderName);
        // While it shows, the cover itself swallows the pointer, also on a freshly loaded scene.
        image.RaycastTarget = true;
        var manager = go.AddComponent<TransitionManager>();
        go.SetActive(true);
        return manager;
    }
}
