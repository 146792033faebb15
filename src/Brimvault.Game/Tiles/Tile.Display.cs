using System.Collections;
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
    /// <summary>The object's power on this board, before the player's damage modifiers.</summary>
    public int GetBasePower() => BasePower(Board);

    int BasePower(Grid? board)
    {
        var o = HousedObject;
        if (o is null) return 0;
        if (o.TileId == TileSchema.Id.Gorgon
            && board?.TEMP_GetUnconqueredNeighborCount(XCoordinate, YCoordinate, false) == 0)
            return 0;
        if (o.TileId == TileSchema.Id.Beehive && board is not null && !board.HasUnconqueredEnemyNear(XCoordinate, YCoordinate, 2, TileSchema.Id.Bee))
        {
            // A hive with no bees left around it opens itself.
            if (State == TileState.Hidden) State = TileState.Revealed;
            return 0;
        }
        return o.Power + (int)MathF.Floor(PowerAdjustmentFromConquers);
    }

    /// <summary>What a fight against this object would cost now.</summary>
    public int GetAdjustedPower() => AdjustedPower(Board, ThePlayer);

    internal int AdjustedPower(Grid? board, Player? player)
    {
        var basePower = BasePower(board);
        return player is null ? basePower : player.GetAdjustedDamage(HousedObject, basePower);
    }

    /// <summary>What this tile adds to its neighbours' numbers.</summary>
    public int GetPublicPower() => PublicPower(Board, ThePlayer);

    internal int PublicPower(Grid? board, Player? player)
    {
        if (HousedObject is null || HousedObject.HidePowerToNeighbors || State >= TileState.Conquered) return 0;
        return board is null ? AdjustedPower(board, player) : board.AdjustedPowerOf(this, board, player);
    }

    /// <summary>The experience this object gives, before the player's modifiers.</summary>
    public int GetAdjustedXp() => HousedObject?.XPReward ?? 0;

    /// <summary>Redraws the whole tile for its state.</summary>
    // Looked up once: every number below asks for them, and the neighbours' numbers eight times over.
    public void TEMP_UpdateVisuals() => Redraw(Board, ThePlayer);

    /// <summary>The redraw, on the live board and player as the caller has already looked them up.</summary>
    internal void Redraw(Grid? board, Player? player)
    {
        RedrawPending = false;
        RedrawCount++;
        // Drawn from whatever holds now: the next end of a click looks at it again.
        var own = _subscribedGrid ?? board;
        if (own is not null)
        {
            own.CellRedrawn(this);
            if (!own.EndingBatch) own.CellDrawnAlone(this, byHand: false);
        }
        var look = default(Look);
        look.Monochrome = board?.RunMonochrome ?? Setting.Unread;
        WorkOutSelf(ref look, board, player);
        WorkOutNeighbors(ref look, board, player);
        board?.KeepMonochrome(look.Monochrome);
        if (IsDrawn(look)) return;

        _writingLook = true;
        try
        {
            WriteLook(look);
        }
        finally
        {
            _writingLook = false;
        }
        Drawn(look);
    }

    void WriteLook(in Look look)
    {
        ClaimElements();
        TileButton.Interactable = true;
        switch (look.State)
        {
            case TileState.Hidden:
                Power.SetActive(false);
                NeighborPower.SetActive(false);
                HousedObjectSprite.SetActive(false);
                XSpriteRenderer.SetActive(false);
                Annotation.SetActive(true);
                ExclamationMarker?.SetActive(false);
                break;
            case TileState.Revealed:
            case TileState.RevealThroughCombat:
                ShowOpened(power: true, neighbor: false, picture: true, cross: false, scale: 1f);
                break;
            case TileState.Conquered:
                TileButton.TargetGraphicColor = RewardColor;
                ShowOpened(power: true, neighbor: false, picture: true, cross: true, scale: 0.88f);
                break;
            case TileState.Collected:
                TileButton.TargetGraphicColor = Color.White;
                ShowOpened(power: false, neighbor: true, picture: false, cross: false, scale: 1f);
                break;
            case TileState.Empty:
                TileButton.TargetGraphicColor = Color.White;
                ShowOpened(power: false, neighbor: true, picture: false, cross: false, scale: 1f);
                TileButton.Interactable = false;
                break;
        }

        DrawSelf(look);
        DrawNeighbors(look);
    }

    void ShowOpened(bool power, bool neighbor, bool picture, bool cross, float scale)
    {
        Power.SetActive(power);
        NeighborPower.SetActive(neighbor);
        HousedObjectSprite.SetActive(picture);
        XSpriteRenderer.SetActive(cross);
        Annotation.SetActive(false);
        foreach (var mark in SpecialAnnotations.Values) mark.SetActive(false);
        ExclamationMarker?.SetActive(IsEnraged);
        housedObjectScale = scale;
    }

    /// <summary>The object's picture, facing and own number.</summary>
    public void UpdateObjectSelfVisuals()
    {
        var look = default(Look);
        WorkOutSelf(ref look, Board, ThePlayer);
        DrawSelf(look);
    }

    /// <summary>
    /// What the object part of a redraw shows, in the order a redraw has always read it: a hive's power, worked
    /// out last, may open the hive, and the state it was drawn for is the one read first.
    /// </summary>
    void WorkOutSelf(ref Look look, Grid? board, Player? player)
    {
        var state = State;
        var obj = HousedObject;
        look.State = state;
        look.Object = obj;
        look.Enraged = IsEnraged;
        look.ScaleBefore = housedObjectScale;
        look.Reward = RewardColor;
        if (obj is null) return;

        // A state without overrides has none to apply; no empty record is made for it.
        if (obj.Data.TryGetValue(state, out var o))
        {
            look.PowerShown = o.EnablePower;
            look.PictureShown = o.EnableSprite;
            look.CrossShown = o.EnableDeathSprite;
            look.PictureOverride = o.Sprite;
        }
        var picture = obj.TEMP_GetSprite(ShouldStandUp, DirectionToLook, IsBodyGuardByOrGuardingDead);
        look.Picture = picture;
        // Pictures look west and east is their mirror; a drawn east picture already looks east, so mirroring
        // it again would turn it back round.
        look.Mirror = DirectionToLook == CompassDirections.East
                      && !(picture is not null && ReferenceEquals(picture, obj.SpriteFacingData.Right));

        if (state < TileState.Conquered && IsObscured() && IsObscureValid())
        {
            look.Power = NumberKind.Obscured;
            look.Gradient = GetObscureVertextGradient();
            look.PowerValue = board is null ? AdjustedPower(board, player) : board.AdjustedPowerOf(this, board, player);
        }
        else if (state < TileState.Conquered)
        {
            look.Power = NumberKind.Tagged;
            var power = board is null ? AdjustedPower(board, player) : board.AdjustedPowerOf(this, board, player);
            var overrideColor = obj.OverridePowerColor;
            look.PowerValue = power;
            look.PowerHex = IsOpaqueWhite(overrideColor)
                ? GetHexColorBasedOnPower(power, obj.ObscureRadius > 0, ref look.Monochrome)
                : _overrideHex.Of(overrideColor);
        }
        else
        {
            look.Power = NumberKind.Tagged;
            look.PowerValue = player?.GetModifiedXp(obj, GetAdjustedXp()) ?? GetAdjustedXp();
            look.PowerHex = _rewardHex.Of(RewardColor);
        }
    }

    void WorkOutNeighbors(ref Look look, Grid? board, Player? player)
    {
        if (IsObscured() && IsObscureValid()) NeighborLook(ref look, 0, true);
        else NeighborLook(ref look, board?.TotalNeighborPower(XCoordinate, YCoordinate, board, player) ?? 0, false);
    }

    void NeighborLook(ref Look look, int total, bool obscured)
    {
        if (obscured)
        {
            look.NeighborsObscured = true;
            look.Gradient = GetObscureVertextGradient();
            return;
        }
        look.Neighbors = total;
        if (total != 0) look.NeighborHex = GetHexColorBasedOnPower(total, false, ref look.Monochrome);
    }

    void DrawSelf(in Look look)
    {
        if (look.PowerShown.UseOverride) Power.SetActive(look.PowerShown.Value);
        if (look.PictureShown.UseOverride) HousedObjectSprite.SetActive(look.PictureShown.Value);
        if (look.CrossShown.UseOverride) XSpriteRenderer.SetActive(look.CrossShown.Value);

        HousedObjectSprite.Sprite = look.Picture;
        var s = housedObjectScale;
        var scale = look.Mirror ? new Vector2(-s, s) : new Vector2(s, s);
        HousedObjectSprite.LocalScale = scale;
        if (ExclamationMarker is not null) ExclamationMarker.LocalScale = scale;
        if (look.PictureOverride.UseOverride) HousedObjectSprite.Sprite = look.PictureOverride.Value;

        switch (look.Power)
        {
            case NumberKind.None:
                Power.Text = "";
                break;
            case NumberKind.Obscured:
                Power.ForceMeshUpdate();
                Power.OverrideColorTags = true;
                Power.EnableVertexGradient = true;
                Power.ColorGradient = look.Gradient;
                Power.Text = look.PowerValue.ToString();
                break;
            case NumberKind.Tagged:
                Power.OverrideColorTags = false;
                Power.EnableVertexGradient = false;
                Power.SetTagged(look.PowerHex!, look.PowerValue);
                break;
        }
    }

    void DrawNeighbors(in Look look)
    {
        if (look.NeighborsObscured)
        {
            NeighborPower.Text = "?";
            NeighborPower.ForceMeshUpdate();
            NeighborPower.OverrideColorTags = true;
            NeighborPower.EnableVertexGradient = true;
            NeighborPower.ColorGradient = look.Gradient;
            return;
        }
        if (look.Neighbors == 0)
        {
            NeighborPower.Text = "";
            return;
        }
        NeighborPower.SetTagged(look.NeighborHex!, look.Neighbors);
        NeighborPower.OverrideColorTags = false;
        NeighborPower.EnableVertexGradient = false;
    }

    // The hex form of the two colours a tile may tag its number with, kept while the colour stays the same.
    HexOfColor _overrideHex, _rewardHex;

    struct HexOfColor
    {
        Color _color;
        string? _hex;

        public string Of(Color color)
        {
            if (_hex is null || _color != color)
            {
                _color = color;
                _hex = Shared(color);
            }
            return _hex;
        }

        // The tiles of a board share their tint, so the hex form last made serves the next tile too. The pair
        // is never changed, only replaced, so any thread may read it.
        sealed record Made(Color Color, string Hex);

        static Made? _last;

        static string Shared(Color color)
        {
            var made = _last;
            if (made is null || made.Color != color) _last = made = new Made(color, color.ToHexRGBA());
            return made.Hex;
        }
    }

    // Boards show few distinct numbers; each coloured text is built once and then reused, so a redraw that
    // changes nothing allocates nothing and hands the label the very string it already shows.
    static readonly Dictionary<(string Hex, int Value), string> Tagged = new();

    internal static string ColorTagged(string hex, int value)
    {
        lock (Tagged)
        {
            if (!Tagged.TryGetValue((hex, value), out var text))
            {
                text = "<color=#" + hex + ">" + value + "</color>";
                Tagged[(hex, value)] = text;
            }
            return text;
        }
    }

    static bool IsOpaqueWhite(Color c)
    {
        float dr = c.R - 1, dg = c.G - 1, db = c.B - 1, da = c.A - 1;
        return dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
    }

    /// <summary>The summed power of the neighbours, or "?" in the obscurers' colours.</summary>
    public void SetNeighborPower(int neighborPower, bool obscured)
    {
        var look = default(Look);
        NeighborLook(ref look, neighborPower, obscured);
        DrawNeighbors(look);
    }

    public void TEMP_Obscure(TileSchema obscureSource)
    {
        Obscurers.Add(obscureSource);
        RecalculateObscureColors();
        TEMP_UpdateVisuals();
    }

    public void TEMP_UnObscure(TileSchema obscureSource)
    {
        Obscurers.Remove(obscureSource);
        RecalculateObscureColors();
        TEMP_UpdateVisuals();
    }

    public void RecalculateObscureColors()
    {
        ObscureColors.Clear();
        foreach (var obscurer in Obscurers)
            if (!ObscureColors.Contains(obscurer.ObscureColor)) ObscureColors.Add(obscurer.ObscureColor);
    }

    // Asked by every redraw: a tile never covered has no list to reach.
    public bool IsObscured() => _obscurers is { Count: > 0 };

    /// <summary>Still hidden while at least one cover is not countered by a glass the player owns.</summary>
    public bool IsObscureValid()
    {
        var inventory = ThePlayer?.Inventory;
        var countered = 0;
        foreach (var obscurer in Obscurers)
        {
            var counter = CounterItem(obscurer.TileId);
            if (counter != ItemSchema.Id.None && inventory?.HasItem(counter) == true) countered++;
        }
        return countered < Obscurers.Count;
    }

    /// <summary>Every glass <see cref="CounterItem"/> names.</summary>
    internal static readonly ItemSchema.Id[] CoverGlasses =
    [
        ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher, ItemSchema.Id.MysticMagnifyingGlass_EvilEyes,
        ItemSchema.Id.MysticMagnifyingGlass_Ourobourus,
    ];

    /// <summary>The glass that lifts the cover of this obscurer; None when no glass does.</summary>
    public static ItemSchema.Id CounterItem(TileSchema.Id obscurer) => obscurer switch
    {
        TileSchema.Id.CyclopsL or TileSchema.Id.CyclopsR or TileSchema.Id.GargoyleObscurer_L
            or TileSchema.Id.GargoyleObscurer_R => ItemSchema.Id.MysticMagnifyingGlass_CyclopsStoneWatcher,
        TileSchema.Id.Beholder or TileSchema.Id.BeholderCheckered => ItemSchema.Id.MysticMagnifyingGlass_EvilEyes,
        TileSchema.Id.Ouroboros => ItemSchema.Id.MysticMagnifyingGlass_Ourobourus,
        _ => ItemSchema.Id.None,
    };

    /// <summary>Up to four obscurer colours, one per corner.</summary>
    public VertexGradient GetObscureVertextGradient()
    {
        if (!IsObscured() || ObscureColors.Count == 0) return new VertexGradient(Color.White);
        var c = ObscureColors;
        return c.Count switch
        {
            1 => new VertexGradient(c[0]),
            2 => new VertexGradient(c[0], c[0], c[1], c[1]),
            3 => new VertexGradient(c[0], c[1], c[2], c[2]),
            _ => new VertexGradient(c[0], c[1], c[3], c[2]),
        };
    }

    /// <summary>Jitters an element sideways, dying away over the duration. One shake per tile at a time.</summary>
    public IEnumerator ShakeAnnotation(TileElement toShake, float duration, float magnitude)
    {
        if (IsAlreadyShakingAnnotation) yield break;
        IsAlreadyShakingAnnotation = true;
        var p = toShake.LocalPosition;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var falloff = 1f - elapsed / duration;
            var offset = falloff * falloff * Rng.Cosmetic.Range(-1f, 1f) * magnitude;
            toShake.LocalPosition = new Vector2(p.X + offset, p.Y);
            yield return null;
            elapsed += GameTime.DeltaTime;
        }
        toShake.LocalPosition = p;
        IsAlreadyShakingAnnotation = false;
    }
}
