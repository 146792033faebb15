using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// The moment each change gets on the heads-up display: a number that rises and fades beside the hearts, the gems
// or the coins, a flash of the hearts hit, and the experience banked beyond the gems.
public partial class Player
{
    public const float FloatSeconds = 0.9f;
    public const float FloatRise = 44f;
    public const float FlashSeconds = 0.25f;

    public static readonly Color DamageColor = Color.FromBytes(0xFF, 0x5A, 0x4E);
    public static readonly Color HealColor = Color.FromBytes(0x7C, 0xE0, 0x6A);
    public static readonly Color XpColor = Color.FromBytes(0x6C, 0xC8, 0xFF);
    public static readonly Color CoinColor = Color.FromBytes(0xF2, 0xC8, 0x5B);

    /// <summary>Where the rising numbers are made (the heads-up holder); none, and changes go unmarked.</summary>
    public GameObject? FloatingTextRoot;
    public GameObject? CoinsRoot;

    /// <summary>The "+N" beside the gems while experience is banked past a level-up.</summary>
    public RichTextLabel? BankedXpLabel;

    /// <summary>The numbers rising now, newest last (for tests and for stacking).</summary>
    public List<RichTextLabel> FloatingNumbers { get; } = new();

    int _coinsShown = -1;

    void MarkDamage(int lost)
    {
        if (lost <= 0) return;
        int first = Math.Max(CurrentHealth, 0);
        FloatOver(HeartContainer, Math.Min(first + lost, Hearts.Length) - 1, "-", lost, DamageColor);
        for (int i = first; i < Math.Min(first + lost, Hearts.Length); i++) Flash(Hearts[i]);
    }

    void MarkHeal(int gained)
    {
        if (gained <= 0) return;
        FloatOver(HeartContainer, Math.Max(CurrentHealth - 1, 0), "+", gained, HealColor);
        for (int i = Math.Max(CurrentHealth - gained, 0); i < Math.Min(CurrentHealth, Hearts.Length); i++) Flash(Hearts[i]);
    }

    void MarkXp(int gained)
    {
        if (gained <= 0) return;
        FloatOver(XPContainer, Math.Min(CurrentXP, XPRequiredForCurrentLevel) - 1, "+", gained, XpColor);
    }

    void MarkCoins()
    {
        int now = ShopXp;
        if (_coinsShown >= 0 && now != _coinsShown) RecordCoins(now - _coinsShown);
        if (_coinsShown >= 0 && now != _coinsShown && CoinsRoot != null)
        {
            int delta = now - _coinsShown;
            var rect = CoinsRoot.Transform.WorldRect;
            Float(new Vector2(rect.X + 160, rect.Center.Y), (delta > 0 ? "+" : "") + delta + "$", delta > 0 ? CoinColor : DamageColor,
                LevelUpCeiling());
        }
        _coinsShown = now;
    }

    /// <summary>Shows the experience past the gems; hidden when nothing is banked.</summary>
    void UpdateBankedXp()
    {
        if (BankedXpLabel == null) return;
        int requirement = XPRequiredForCurrentLevel;
        int banked = CurrentXP - requirement;
        BankedXpLabel.GameObject.SetActive(banked > 0);
        if (banked <= 0) return;
        BankedXpLabel.Text = "+" + banked;
        // Right after the last gem shown.
        if (requirement <= 0 || requirement > XPGems.Length) return;
        var lastGem = XPGems[requirement - 1].Transform.WorldRect;
        BankedXpLabel.Transform.Position = new Vector2(lastGem.XMax + 10 + BankedXpLabel.Transform.Size.X / 2, lastGem.Center.Y);
    }

    // The number's text is made only where there is a row to float it over (never on a headless board).
    void FloatOver(GameObject? row, int index, string sign, int amount, Color color)
    {
        if (row == null) return;
        var text = sign + amount;
        var items = ReferenceEquals(row, HeartContainer) ? Hearts : XPGems;
        RectF at = index >= 0 && index < items.Length && items[index].GameObject.ActiveSelf
            ? items[index].Transform.WorldRect
            : row.Transform.WorldRect;
        Float(at.Center, text, color);
    }

    // The level-up control sits right above the coins: while it shows (or is about to, when this change came with a
    // level-up), the coin number stays under its glow instead of rising through its label.
    float? LevelUpCeiling()
    {
        if (LevelUpRoot == null || CurrentXP < XPRequiredForCurrentLevel) return null;
        return LevelUpRoot.Transform.WorldRect.Y - PlayerHudBuilder.LevelUpGlowReach;
    }

    void Float(Vector2 canvasPoint, string text, Color color, float? ceiling = null)
    {
        if (FloatingTextRoot == null || FloatingTextRoot.IsDestroyed) return;
        FloatingNumbers.RemoveAll(l => l.IsDestroyed);
        var label = UiBuild.Label(FloatingTextRoot, "FloatingNumber", text, 34, Alignment.Center, color);
        label.RaycastTarget = false;
        label.Outline = true;
        label.WordWrap = false;
        // From the row it marks, upwards, but never off the top of the canvas.
        const float height = 40;
        label.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(140, height));
        float top = Math.Min(RectTransform.CanvasHeight - 2, ceiling ?? float.MaxValue);
        if (canvasPoint.Y + height / 2 > top) canvasPoint.Y = top - height / 2;
        label.Transform.Position = canvasPoint;
        float rise = Math.Clamp(top - (canvasPoint.Y + height / 2), 0, FloatRise);
        FloatingNumbers.Add(label);
        label.Transform.TweenLocalMove(label.Transform.LocalPosition + new Vector2(0, rise), FloatSeconds).SetEase(Ease.OutQuad);
        label.TweenFade(0f, FloatSeconds * 0.6f).SetDelay(FloatSeconds * 0.4f).OnComplete(() =>
        {
            FloatingNumbers.Remove(label);
            if (!label.IsDestroyed) Destroy(label.GameObject);
        });
    }

    // The hearts that changed swell and settle back.
    static void Flash(PlayerUIItem item)
    {
        var t = item.Transform;
        t.LocalScale = new Vector2(1.35f, 1.35f);
        t.TweenScale(1f, FlashSeconds);
    }
}
