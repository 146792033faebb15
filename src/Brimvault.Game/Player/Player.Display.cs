using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The heads-up display. Hearts, gems and the overflow label's tween are drawn once the widget layer exists;
// until then the redraw switches the plain display objects and keeps the overflow text.
public partial class Player
{
    public GameObject? DeathIcon;
    public GameObject? LowHpVfx;
    public GameObject? LevelUpRoot;
    public GameObject? HeartContainer;
    public GameObject? XPContainer;
    public Vector2 OriginalOverflowXpPosition;
    bool alreadyShaking;

    /// <summary>The overflow label's latest text ("+2"); empty until experience first overflows.</summary>
    public string OverflowXpText { get; private set; } = "";

    void TEMP_UpdateVisuals(bool animate)
    {
        _ = animate;
        int requirement = XPRequiredForCurrentLevel;
        LevelUpRoot?.SetActive(CurrentXP >= requirement);
        LowHpVfx?.SetActive(CurrentHealth == 0);
    }

    void ShowOverflowXp(int overflow) => OverflowXpText = "+" + overflow;

    public void SetDeathIcon(bool isDead) => DeathIcon?.SetActive(isDead);

    /// <summary>Refuses a fatal click visibly; a second request while one runs is dropped.</summary>
    public void ShakeHearts()
    {
        if (alreadyShaking || HeartContainer == null) return;
        alreadyShaking = true;
        StartRoutine(ShakeHeartsRoutine(HeartContainer.Transform, 1f, 15f));
    }

    IEnumerator<object?> ShakeHeartsRoutine(RectTransform target, float duration, float magnitude)
    {
        var p = target.LocalPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float f = (1f - elapsed / duration) * (1f - elapsed / duration);
            float r1 = Rng.Range(-1f, 1f);
            float r2 = Rng.Range(-1f, 1f);
            target.LocalPosition = new Vector2(p.X + f * r1 * magnitude, p.Y + f * r2 * magnitude);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        target.LocalPosition = p;
        alreadyShaking = false;
    }

    // Seam: the toolbox picture is a widget of the display template.
    public void SetToolboxEnabled(bool value) => _ = value;

    // The coin animation itself is a display template; the draws and the sound are the game's.
    void SpawnCoinVFX(Sprite? coinSprite)
    {
        if (SuppressAllCoins) return;
        int dx = Rng.Range(0, 50);
        int dy = Rng.Range(-25, 25);
        _ = (coinSprite, dx, dy);
        PlaySound("Coin");
    }
}
