using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

/// <summary>The coin label of the heads-up display: reads "12$" and follows the player's coins.</summary>
public sealed class CoinCounter : Component
{
    public RichTextLabel? Label;
    public RectTransform? Icon;
    Player? _player;
    Tween? _bump;

    public void Bind(Player player)
    {
        Unbind();
        _player = player;
        player.OnShopXpChanged += Refresh;
        Refresh();
    }

    public static string Format(int coins) => coins + "$";

    void Refresh()
    {
        if (Label != null && _player != null) Label.Text = Format(_player.ShopXp);
    }

    /// <summary>A coin arrived: the icon jumps a little.</summary>
    public void Bump()
    {
        if (Icon == null) return;
        _bump?.Kill();
        Icon.LocalScale = new Vector2(1.3f, 1.3f);
        _bump = Icon.TweenScale(1f, 0.15f);
    }

    void Unbind()
    {
        if (_player != null) _player.OnShopXpChanged -= Refresh;
        _player = null;
    }

    protected override void OnDestroy() => Unbind();
}
