using Brimvault.Engine;

namespace Brimvault;

/// <summary>The cheat commands; survives scene loads and holds no state of its own.</summary>
public partial class CheatManager : SingletonComponent<CheatManager>
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Back to the main menu: a plain run follows, so the challenge is cleared before the reload.</summary>
    public void Restart()
    {
        ServiceLocator.Instance?.ChallengeSystem?.ClearCurrentChallenge();
        SceneManager.LoadScene(GameBootstrap.GameScene);
    }

    /// <summary>The live manager, created (kept across loads) on first use.</summary>
    public static CheatManager Ensure() => Instance ?? new GameObject("CheatManager").AddComponent<CheatManager>();
}
