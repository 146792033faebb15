using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The heads-up display: hearts, gems, the level-up control, the warning effect, the class and death icons,
// the overflow label and the target pictures. Everything is recomputed from the player's fields on each redraw.
public partial class Player
{
    public const float PopInDuration = 0.05f;
    public const float PopInStep = 0.05f;
    public const float OverflowSeconds = 2f;
    public const float OverflowRise = 10f;
    public const float HeartShakeDuration = 1f;
    public const float HeartShakeMagnitude = 15f;

    public GameObject? DeathIcon;
    public GameObject? LowHpVfx;
    public GameObject? LevelUpRoot;
    public GameObject? HeartContainer;
    public GameObject? XPContainer;
    public CanvasGroup? OverflowXp;
    public Vector2 OriginalOverflowXpPosition;
    public PlayerUIItem[] Hearts = [];
    public PlayerUIItem[] XPGems = [];
    bool alreadyShaking;

    public Image? PlayerIcon;
    public Image? BountyBoard;
    public Image? BountyBoardTarget;
    public Image? Menu;
    public Image? MenuTarget;
    public RichTextLabel? MenuGoalLabel;
    public Image? ToolboxImage;
    public RichTextLabel? ToolboxGoalLabel;

    /// <summary>Builds one coin animation under the given parent; the first image found in it gets the coin's picture.</summary>
    public Func<GameObject, GameObject>? CoinVfx;
    public GameObject? CoinVfxRoot;

    Tween? _overflowMove;
    Tween? _overflowFade;

    /// <summary>The overflow label's latest text ("+2"); empty until experience first overflows.</summary>
    public string OverflowXpText { get; private set; } = "";

    /// <summary>
    /// Takes up the display objects assigned to the fields: collects the hearts and gems in hierarchy order,
    /// hides the warning effect, remembers the overflow label's resting place, and redraws.
    /// </summary>
    public void AttachDisplay()
    {
        Hearts = HeartContainer?.GetComponentsInChildren<PlayerUIItem>(includeInactive: true).ToArray() ?? [];
        XPGems = XPContainer?.GetComponentsInChildren<PlayerUIItem>(includeInactive: true).ToArray() ?? [];
        _heartPlaces = Hearts.Select(h => h.Transform.AnchoredPosition).ToArray();
        _gemPlaces = XPGems.Select(g => g.Transform.AnchoredPosition).ToArray();
        LowHpVfx?.SetActive(false);
        if (OverflowXp != null) OriginalOverflowXpPosition = OverflowXp.Transform.AnchoredPosition;
        TEMP_UpdateVisuals(false);
        _coinsShown = ShopXp;
        OnShopXpChanged -= MarkCoins;
        OnShopXpChanged += MarkCoins;
    }

    void TEMP_UpdateVisuals(bool animate)
    {
        int heartsAnimated = 0, heartsShown = 0;
        for (int i = 0; i < Hearts.Length; i++)
        {
            var heart = Hearts[i];
            bool shown = i < MaxHealth + Shield;
            if (shown) heartsShown++;
            heart.GameObject.SetActive(shown);
            heart.SetFull(i < CurrentHealth);
            heart.SetShield(i >= MaxHealth);
            heart.SetLabelText((i + 1).ToString());
            if (shown && animate)
            {
                heart.Animate(PopInDuration, i * PopInStep);
                heartsAnimated++;
            }
        }

        // The half heart announces the heart the next level brings.
        int halfIndex = MaxHealth + Shield;
        if (!IsGod && halfIndex >= 0 && halfIndex < Hearts.Length &&
            _currentLevelProgression.GetMaxHealthForLevel(Level) < _currentLevelProgression.GetMaxHealthForLevel(Level + 1))
        {
            var half = Hearts[halfIndex];
            half.GameObject.SetActive(true);
            half.SetHalf(true);
            heartsShown++;
            if (animate) half.Animate(PopInDuration, heartsAnimated * PopInStep);
        }

        FitRow(Hearts, HeartContainer, _heartPlaces, heartsShown);

        int requirement = XPRequiredForCurrentLevel;
        float gemDelay = 0f;
        for (int i = 0; i < XPGems.Length; i++)
        {
            var gem = XPGems[i];
            bool shown = i < requirement;
            gem.GameObject.SetActive(shown);
            gem.SetFull(i < CurrentXP);
            gem.SetLabelText((i + 1).ToString());
            if (shown && animate)
            {
                gem.Animate(PopInDuration, gemDelay);
                gemDelay += PopInStep;
            }
        }

        FitRow(XPGems, XPContainer, _gemPlaces, Math.Min(requirement, XPGems.Length));

        LevelUpRoot?.SetActive(CurrentXP >= requirement);
        UpdateBankedXp();
        LowHpVfx?.SetActive(CurrentHealth == 0);
        if (CurrentXP >= requirement && CurrentHealth == 0) RequestXpTutorial();
    }

    Vector2[] _heartPlaces = [];
    Vector2[] _gemPlaces = [];

    /// <summary>
    /// Keeps the shown items of a row inside it: at their built places while they fit, drawn closer together
    /// (overlapping) once there are more than the row holds at full spacing.
    /// </summary>
    static void FitRow(PlayerUIItem[] items, GameObject? row, Vector2[] places, int shown)
    {
        if (row == null || items.Length < 2 || places.Length != items.Length) return;
        float step = places[1].X - places[0].X;
        float room = row.Transform.Size.X - items[0].Transform.Size.X;
        if (shown > 1 && step * (shown - 1) > room) step = room / (shown - 1);
        for (int i = 0; i < items.Length; i++)
        {
            var place = new Vector2(places[0].X + i * step, places[i].Y);
            // Only a real move is written: a placement change makes the next frame hit-test again.
            if (items[i].Transform.AnchoredPosition != place) items[i].Transform.AnchoredPosition = place;
        }
    }

    /// <summary>How many hearts the display shows (the half heart included).</summary>
    public int VisibleHeartCount => Hearts.Count(h => h.GameObject.ActiveSelf);

    public int VisibleGemCount => XPGems.Count(g => g.GameObject.ActiveSelf);

    void RequestXpTutorial()
    {
        XpTutorialRequests++;
        var tutorials = ServiceLocator.Instance?.TutorialManager;
        tutorials?.TryShowTutorial(TutorialManager.TutorialId.XP, tutorials.LevelupFocusTarget, true, -1);
    }

    /// <summary>How often the best moment to level up was reached.</summary>
    public int XpTutorialRequests { get; private set; }

    void ShowOverflowXp(int overflow)
    {
        OverflowXpText = "+" + overflow;
        if (OverflowXp == null) return;
        var label = OverflowXp.GameObject.GetComponentInChildren<RichTextLabel>(includeInactive: true);
        if (label != null) label.Text = OverflowXpText;
        _overflowMove?.Kill();
        _overflowFade?.Kill();
        var rect = OverflowXp.Transform;
        rect.AnchoredPosition = OriginalOverflowXpPosition;
        _overflowMove = rect.TweenAnchoredMove(OriginalOverflowXpPosition + new Vector2(0, OverflowRise), OverflowSeconds);
        _overflowFade = OverflowXp.TweenFade(0f, OverflowSeconds).From(1f);
    }

    public void SetDeathIcon(bool isDead)
    {
        DeathIcon?.SetActive(isDead);
        PlayerIcon?.GameObject.SetActive(!isDead);
    }

    /// <summary>Refuses a fatal click visibly; a second request while one runs is dropped.</summary>
    public void ShakeHearts()
    {
        if (alreadyShaking || HeartContainer == null) return;
        alreadyShaking = true;
        StartRoutine(ShakeHeartsRoutine(HeartContainer.Transform, HeartShakeDuration, HeartShakeMagnitude));
    }

    IEnumerator<object?> ShakeHeartsRoutine(RectTransform target, float duration, float magnitude)
    {
        var p = target.LocalPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            float f = (1f - elapsed / duration) * (1f - elapsed / duration);
            float r1 = Rng.Cosmetic.Range(-1f, 1f);
            float r2 = Rng.Cosmetic.Range(-1f, 1f);
            target.LocalPosition = new Vector2(p.X + f * r1 * magnitude, p.Y + f * r2 * magnitude);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        target.LocalPosition = p;
        alreadyShaking = false;
    }

    public void SetToolboxEnabled(bool value) => ToolboxImage?.GameObject.SetActive(value);

    void SpawnCoinVFX(Sprite? coinSprite)
    {
        if (SuppressAllCoins) return;
        int dx = Rng.Cosmetic.Range(0, 50);
        int dy = Rng.Cosmetic.Range(-25, 25);
        if (CoinVfx != null && CoinVfxRoot != null)
        {
            var coin = CoinVfx(CoinVfxRoot);
            coin.Transform.AnchoredPosition += new Vector2(dx, dy);
            var image = coin.GetComponentInChildren<Image>(includeInactive: true);
            // A coin without its own picture keeps the template's.
            if (image != null && coinSprite != null && SpriteLibrary.Current.Contains(coinSprite.Key)) image.Sprite = coinSprite;
        }
        PlaySound("Coin");
    }
}
