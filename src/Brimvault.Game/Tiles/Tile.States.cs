/*
 * Drives a tile from Hidden towards Empty, one click or one automatic step at a time, and places
 * or lifts the object it holds. A click passes the refusals in HandleClick, then TEMP_SetState
 * stores the state, tells the board and runs OnStateChanged, which fights, runs the conquest or
 * collection steps and may call TEMP_SetState again through Continue. So one click can nest
 * several transitions, and State may have moved on whenever such a call returns. The reveal
 * methods write State directly instead, which is what keeps them from starting a fight. All of it
 * shares State, HousedObject and the tile's visual elements.
 */
using Brimvault.Engine;

namespace Brimvault;

public partial class Tile
{
    /// <summary>The player's click: refused by the guards below, otherwise one step along the chain.</summary>
    public void OnTileClicked()
    {
        if (State == TileState.Empty) return;
        // The whole click, nested transitions and opened neighbours included, runs inside one
        // deferral, and using ends it on every early return too. A tile with no subscribed grid
        // handles the click without one.
        if (_subscribedGrid is { } grid)
        {
            using (grid.DeferTileRedraws()) HandleClick();
        }
        else HandleClick();
    }

    /// <summary>
    /// Refusals come first and leave State alone; only a click that passes them all reaches
    /// TEMP_SetState or the confirmation screen.
    /// </summary>
    void HandleClick()
    {

        var modeHeld = IsInputModeHeld();
        if (State is TileState.Revealed or TileState.RevealThroughCombat && modeHeld)
        {
            PlaySfx("Error");
            StartRoutine(ShakeAnnotation(HousedObjectSprite, 0.5f, 10f));
            return;
        }
        if (State == TileState.Hidden && modeHeld) return;

        // Marks and notes protect a tile only before it is conquered; a Conquered tile can still
        // be collected with them in place.
        if (State < TileState.Conquered)
        {
            foreach (var (key, mark) in SpecialAnnotations)
            {
                if (key is not (100 or 101) || !mark.Active) continue;
                // With no board the comparison with false fails, so the mark does not stop the
                // click.
                if (Board?.MinesDiffused == false && GetBoolSetting(PlayerOptions.IsSafeMinesOn, true))
                {
                    StartRoutine(ShakeAnnotation(mark, 0.5f, 10f));
                    PlaySfx("Error");
                    return;
                }
            }
            // Unlike the marks above, these two notes refuse the click whatever the board's mines
            // or the player's setting say.
            if (Annotation.Text is "300" or "200")
            {
                StartRoutine(ShakeAnnotation(Annotation, 0.5f, 10f));
                PlaySfx("Error");
                return;
            }
        }

        // An object with this flag refuses a click that would kill the player, so State stays put
        // and the tile can be clicked again later. A Hidden tile is not refused here, as that
        // would give away what it holds.
        if (State is TileState.Revealed or TileState.RevealThroughCombat
            && HousedObject is { PreventConsumeIfKillingBlow: true }
            && ThePlayer?.TEMP_PredictDeath(GetAdjustedPower()) == true)
        {
            PlaySfx("Error");
            ThePlayer.ShakeHearts();
            return;
        }

        // Hidden and Revealed skip a value: 0 | 2 = 2 opens into combat, and 1 | 2 = 3 goes
        // straight to Conquered. Later states add one, so RevealThroughCombat (2) also gives 3 and
        // Conquered (3) gives 4, Collected. This relies on the numeric values of TileState.
        var next = State is TileState.Hidden or TileState.Revealed ? (TileState)((int)State | 2) : State + 1;
        // The answer comes after this method has returned, so the callback checks that the tile is
        // still Conquered before collecting it.
        if (next == TileState.Collected && HousedObject is { WinReward: true } && ThePlayer?.CanLevelUp() == true
            && ServiceLocator.Instance?.OverlayScreenManager is { } screens)
        {
            // Taking the crown ends the board, and a level-up not taken goes with it: ask first.
            screens.RequestConfirmationScreen(() => { if (State == TileState.Conquered) TEMP_SetState(TileState.Collected); },
                UnspentLevelUpTitle.GetLocalizedString(), UnspentLevelUpMessage.GetLocalizedString());
            return;
        }
        // Read before the transition, because State has changed by the time TEMP_SetState returns.
        // Only a click that opened the tile may spread to its neighbours.
        bool opening = State == TileState.Hidden;
        TEMP_SetState(next);
        if (opening) OpenAroundIfNothingNear();
    }

    public const string UnspentLevelUpTitleText = "Leave with a level-up unspent?";
    public const string UnspentLevelUpMessageText =
        "Your experience is enough to level up. Taking the crown ends this board, and the level-up ends with it.";
    static readonly BVLocalizedString UnspentLevelUpTitle = BVLocalizedString.FromText(UnspentLevelUpTitleText);
    static readonly BVLocalizedString UnspentLevelUpMessage = BVLocalizedString.FromText(UnspentLevelUpMessageText);

    bool IsInputModeHeld() =>
        (flagOnlyMode is not null && InputActions.IsHeld(flagOnlyMode))
        || (rightClickMode is not null && InputActions.IsHeld(rightClickMode));

    /// <summary>The one way to change state with logic; the board hears of it before the handler runs.</summary>
    public void TEMP_SetState(TileState state)
    {
        // Stepping past the end of the chain is ignored: Empty + 1 = 6 does nothing, which lets
        // Continue add one without checking.
        if ((int)state > (int)TileState.Empty) return;
        State = state;
        Board?.RaiseTileStateChanged(this);
        OnStateChanged();
    }

    /// <summary>Runs after every logical state change; may change this and other tiles again before it returns.</summary>
    void OnStateChanged()
    {
        TryPlaySfx(State);

        if (State is TileState.Revealed or TileState.RevealThroughCombat && HousedObject?.IsArmedMine() == true)
            CompleteAchievement(AchievementSchema.Id.MineReveal);

        // Counted once, before a drop, a fight or any later step can alter the neighbourhood; both
        // the drop and the collection steps use this number.
        var unconqueredNeighbors = Board?.TEMP_GetUnconqueredNeighborCount(XCoordinate, YCoordinate, false) ?? 0;

        if (State == TileState.Empty)
        {
            // A drop sends the tile back to Revealed, and the nested call does the rest, so this
            // one must stop. Refused ends here without a redraw; any other result carries on as an
            // ordinary empty tile.
            switch (TryDrop(unconqueredNeighbors))
            {
                case DropResult.Dropped:
                    TEMP_SetState(TileState.Revealed);
                    return;
                case DropResult.Refused:
                    return;
            }
        }

        TEMP_UpdateVisuals();

        // An opened tile with no object has nothing to fight, so it goes straight to Empty, where
        // the drop attempt above gets its turn.
        if (HousedObject is null && State is TileState.Revealed or TileState.RevealThroughCombat)
        {
            TEMP_SetState(TileState.Empty);
            return;
        }

        var basePower = GetBasePower();
        var adjustedPower = GetAdjustedPower();

        if (State == TileState.Conquered)
        {
            // A lost fight stops everything below: no conquest steps, no effect and no further
            // transition.
            if (AllowDamage && !Fight(basePower, adjustedPower)) return;
            if (!RunConquestSteps(adjustedPower)) return;
        }

        // State is read afresh because Fight may have put it back to Revealed. The hit effect is
        // then not played for this pass.
        TryPlayVfx(State);

        if (State == TileState.Collected && !RunCollectionSteps(unconqueredNeighbors)) return;

        Continue();
    }

    /// <summary>False when the player died; the monster then stays on the board, fighting.</summary>
    bool Fight(int basePower, int adjustedPower)
    {
        var player = ThePlayer;
        if (player is null) return true;
        if (player.TEMP_PredictDeath(adjustedPower))
        {
            // Second wind may save the player; the continuation then fights again with the new health.
            State = TileState.Revealed;
            // With State back at Revealed, a player who survives Damage is led by Continue's
            // default step to Conquered again, which starts the second fight.
            Board?.RaiseTileStateChanged(this);
        }
        if (!player.Damage(HousedObject, basePower)) return true;

        // Written directly rather than through TEMP_SetState, whose handler would continue the
        // chain into another fight.
        State = TileState.RevealThroughCombat;
        // The flush must precede the hand-written elements below, since a redraw that came after
        // them would write over them.
        FlushRedraw();
        TileButton.TargetGraphicColor = Color.White;
        if (HousedObject!.IsMimic())
        {
            HousedObjectSprite.Sprite = Overrides(HousedObject, TileState.Conquered).Sprite.Value;
            Power.SetActive(true);
        }
        TileButton.Sprite = TileButton.HighlightedSprite;
        var deathVfx = Overrides(HousedObject, TileState.RevealThroughCombat).Vfx;
        if (deathVfx.UseOverride && !string.IsNullOrEmpty(deathVfx.Value)) SpawnVfx(deathVfx.Value);
        return false;
    }

    /// <summary>
    /// An object's AutoContinue override for the current state decides alone: true moves on by one,
    /// false waits for a click. Without one, opened tiles go on to Conquered and Collected goes on
    /// to Empty, while Conquered rests. A plain monster clicked while Hidden thus runs 2, then 3,
    /// and waits there to be collected.
    /// </summary>
    void Continue()
    {
        if (HousedObject is not null)
        {
            var autoContinue = Overrides(HousedObject, State).AutoContinue;
            if (autoContinue.UseOverride)
            {
                // This adds exactly one, so a Revealed tile goes to RevealThroughCombat here, not
                // to Conquered as in the default step below.
                if (autoContinue.Value) TEMP_SetState(State + 1);
                return;
            }
        }
        switch (State)
        {
            case TileState.Revealed:
            case TileState.RevealThroughCombat:
                TEMP_SetState(TileState.Conquered);
                break;
            case TileState.Collected:
                TEMP_SetState(TileState.Empty);
                break;
        }
    }

    /// <summary>Opens a hidden tile without fighting; a revealed monster waits for its click.</summary>
    public void TEMP_RevealWithoutLogic(string? vfx)
    {
        if (State != TileState.Hidden) return;
        State = TileState.Revealed;
        Board?.RaiseTileStateChanged(this);
        FinishRevealWithoutLogic(vfx);
    }

    /// <summary>The reveal-in-radius form: no board event, so a wide reveal does not redraw the board per tile.</summary>
    public void FastRevealWithoutLogic_VisionOrb(string? vfx)
    {
        if (State != TileState.Hidden) return;
        State = TileState.Revealed;
        // OnStateChanged does not run for this direct write, so the mine achievement is credited
        // here.
        if (HousedObject?.IsArmedMine() == true) CompleteAchievement(AchievementSchema.Id.MineReveal);
        FinishRevealWithoutLogic(vfx);
    }

    void FinishRevealWithoutLogic(string? vfx)
    {
        TryPlaySfx(State);
        TryPlayVfx(State);
        if (vfx is not null) SpawnVfx(vfx);
        TEMP_UpdateVisuals();
        // A tile without an object goes on through TEMP_SetState, so the board event, the handler
        // and its drop attempt do run for it, in the orb form too. OpenAroundIfNothingNear depends
        // on finding such a tile Empty as soon as the reveal returns.
        if (HousedObject is null && State == TileState.Revealed) TEMP_SetState(TileState.Empty);
    }

    /// <summary>Shows what the tile holds without changing its state: the board after the player's death.</summary>
    public void FastRevealWithoutLogic()
    {
        FlushRedraw();
        // Null means there is no disguise to lift: the object is no mimic, or its Conquered state
        // has no sprite override.
        var mimicSprite = HousedObject is not null && HousedObject.IsMimic()
            && HousedObject.Data.TryGetValue(TileState.Conquered, out var conquered) && conquered.Sprite.UseOverride
                ? conquered.Sprite
                : (TileSchema.ValueOverride<Sprite?>?)null;

        if (State == TileState.Hidden)
        {
            TileButton.Sprite = TileButton.PressedSprite;
            UpdateObjectSelfVisuals();
            Power.SetActive(true);
            Annotation.SetActive(false);
            // Must follow UpdateObjectSelfVisuals, so that the mimic's true picture is the one
            // left showing.
            if (mimicSprite is { } s) HousedObjectSprite.Sprite = s.Value;
            foreach (var mark in SpecialAnnotations.Values) mark.SetActive(false);
            if (HousedObject is null)
            {
                if (IsObscured() && IsObscureValid())
                {
                    SetNeighborPower(0, true);
                    NeighborPower.SetActive(true);
                }
                else
                {
                    var total = Board?.TEMP_GetTotalNeighborPower(XCoordinate, YCoordinate) ?? 0;
                    // A total of 0 leaves the number unshown; an obscured tile took the branch
                    // above and never reveals its real total.
                    if (total != 0)
                    {
                        SetNeighborPower(total, false);
                        NeighborPower.SetActive(true);
                    }
                }
                TileButton.Interactable = false;
            }
            else
            {
                HousedObjectSprite.SetActive(true);
            }
            return;
        }

        // On a tile already opened, only a mimic changes; everything else keeps the look it had.
        if (mimicSprite is { } shown)
        {
            HousedObjectSprite.Sprite = shown.Value;
            Power.SetActive(true);
            Annotation.SetActive(false);
        }
    }

    public void TryPlaySfx(TileState state)
    {
        if (HousedObject is null) return;
        var sfx = Overrides(HousedObject, state).Sfx;
        if (sfx.UseOverride && !string.IsNullOrEmpty(sfx.Value)) PlaySfx(sfx.Value);
    }

    /// <summary>
    /// The object's own effect for the state wins. Otherwise a conquered enemy gets the class's hit
    /// effect by adjusted power: 8 or more the big one, 4 to 7 the small one at its own size, 3 or
    /// less the small one at 70 by 70. If the class has no big effect, a power of 8 falls back to
    /// the small one.
    /// </summary>
    public void TryPlayVfx(TileState state)
    {
        if (HousedObject is null) return;
        var vfx = Overrides(HousedObject, state).Vfx;
        if (vfx.UseOverride && !string.IsNullOrEmpty(vfx.Value))
        {
            SpawnVfx(vfx.Value);
            return;
        }
        if (State != TileState.Conquered || !HousedObject.Tags.Contains(TileSchema.Tag.Enemy)) return;

        var classSchema = CurrentClassSchema();
        var p = GetAdjustedPower();
        if (p >= 8 && !string.IsNullOrEmpty(classSchema?.BigHitEffect))
        {
            SpawnVfx(classSchema.BigHitEffect);
        }
        else if (!string.IsNullOrEmpty(classSchema?.SmallHitEffect))
        {
            var effect = SpawnVfx(classSchema.SmallHitEffect);
            if (p <= 3) effect.SetSize(new System.Numerics.Vector2(70, 70));
        }
    }

    static ClassSchema? CurrentClassSchema()
    {
        var player = ThePlayer;
        var classes = ServiceLocator.Instance?.Schemas?.ClassSchemas;
        if (player is null || classes is null) return null;
        // Asked at every blow: a plain search, so a blow makes no query.
        foreach (var c in classes)
            if (c.Id == player.Class) return c;
        return null;
    }

    /// <summary>Places an object, upgraded as far as the player's upgrades reach, and lays its obscuring.</summary>
    public void PlaceTileObj(TileSchema? housedObject)
    {
        if (housedObject?.UpgradedVersion is not null
            && ThePlayer?.TileObjectsThatShouldUpgrade.TryGetValue(housedObject.TileId, out var steps) == true)
        {
            // Stops at the end of the upgrade line: with 3 steps and only two upgrades available,
            // the second is placed.
            for (var i = 0; i < steps && housedObject.UpgradedVersion is not null; i++)
                housedObject = housedObject.UpgradedVersion;
        }
        // Replaces the reference only. The cover laid by an earlier object stays unless
        // UndoPlacedTileObj was called first, and null leaves the tile without an object.
        HousedObject = housedObject;
        if (housedObject is null) return;
        if (housedObject.ObscureRadius > 0)
            Board?.Obscure(housedObject, XCoordinate, YCoordinate, housedObject.ObscureRadius);
        if (housedObject.ObscureOffsets is { Length: > 0 })
            Board?.Obscure(housedObject, XCoordinate, YCoordinate, housedObject.ObscureOffsets);
    }

    /// <summary>
    /// An id with no matching schema places null, which empties the tile.
    /// </summary>
    public void PlaceTileObjById(TileSchema.Id tileId) =>
        PlaceTileObj(ServiceLocator.Instance?.Schemas?.TileObjectSchemas.FirstOrDefault(s => s.TileId == tileId));

    /// <summary>Takes back the object's pose and obscuring; callers place the replacement right after.</summary>
    public void UndoPlacedTileObj()
    {
        if (TEMP_IsEmpty()) return;
        IsEnraged = false;
        ShouldStandUp = false;
        DirectionToLook = CompassDirections.West;
        // The cover is lifted using the radius and offsets of the object still housed, so this
        // must run before HousedObject is replaced. HousedObject itself is left in place.
        var o = HousedObject!;
        if (o.ObscureRadius > 0) Board?.Unobscure(o, XCoordinate, YCoordinate, o.ObscureRadius);
        if (o.ObscureOffsets is { Length: > 0 }) Board?.Unobscure(o, XCoordinate, YCoordinate, o.ObscureOffsets);
    }
}
