/*
 * Writes the player's coins into the label beside it on waking and again at every coin change,
 * until it is destroyed.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A label that shows the player's coins as "12$" and follows them.</summary>
public class PlayerShopXpLabel : Component
{
    RichTextLabel? m_textLabel;
    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very player joined in Awake.
    /// </summary>
    Player? _player;

    protected override void Awake()
    {
        m_textLabel = GetComponent<RichTextLabel>();
        _player = ServiceLocator.Instance?.Player;
        if (_player != null) _player.OnShopXpChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnShopXpChanged -= Refresh;
        _player = null;
    }

    void Refresh()
    {
        if (m_textLabel != null && _player != null) m_textLabel.Text = _player.ShopXp + "$";
    }
}
