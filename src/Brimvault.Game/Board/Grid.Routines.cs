/*
 * Coroutines that reveal or defuse tiles one at a time, and one that shakes the board. Nothing in
 * them runs until the returned enumerator is stepped, and each yield hands control back, so the
 * board may be altered or replaced between two steps. They therefore read Tiles and its size again
 * after each pause instead of holding on to them. The tile routines wait TilePause after each tile
 * they act on, while the shake moves every frame and shares its resting place and a counter with
 * other shakes.
 */
using System.Collections;
using System.Numerics;
using Brimvault.Engine;

namespace Brimvault;

// Operations spread over frames, so the player sees the effect travel across the board.
public partial class Grid
{
    public const float TilePause = 0.2f;

    static WaitForSeconds Pause() => new(TilePause);

    public IEnumerator RevealAllOfTypeInternal(TileSchema objectSchema, bool standUp, string? vfx)
    {
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
            {
                var tile = Tiles[x, y];
                // Matched by reference, so another record with the same TileId is passed over.
                // Skipped tiles cost no pause: five matches take about 5 × 0.2 = 1 second.
                if (!ReferenceEquals(tile.HousedObject, objectSchema)) continue;
                if (standUp) tile.StandUp();
                tile.TEMP_RevealWithoutLogic(vfx);
                yield return Pause();
            }
    }

    public IEnumerator RevealRandomOfTypeInternal(int amount, TileSchema.Id tileId, string? vfx, IList<Tile.TileState>? validStates)
    {
        for (int i = 0; i < amount; i++)
        {
            // Searched afresh on each pass, against the board as it stands after the pause; (-1,
            // -1) means no match, which ends the routine before amount is reached.
            var (x, y) = GetPositionOfRandomType(tileId, validStates);
            if (x == -1 && y == -1) yield break;
            Tiles[x, y].TEMP_RevealWithoutLogic(vfx);
            yield return Pause();
        }
    }

    public IEnumerator RevealRandomOfTagInternal(int amount, TileSchema.Tag tag, string? vfx, IList<Tile.TileState>? validStates)
    {
        for (int i = 0; i < amount; i++)
        {
            // For the Empty tag the search ignores validStates, since an empty cell matches before
            // its state is looked at.
            var (x, y) = GetPositionOfRandomTag(tag, validStates);
            if (x == -1 && y == -1) yield break;
            Tiles[x, y].TEMP_RevealWithoutLogic(vfx);
            yield return Pause();
        }
    }

    IEnumerator RevealRandomColInternal(string? vfx)
    {
        int c = Rng.Range(0, TilesWide);
        for (int y = 0; y < TilesHigh; y++)
        {
            if (c >= TilesWide) yield break; // a new, narrower board was generated meanwhile
            Tiles[c, y].TEMP_RevealWithoutLogic(vfx);
            yield return Pause();
        }
    }

    IEnumerator RevealRandomRowInternal(string? vfx)
    {
        int r = Rng.Range(0, TilesHigh);
        for (int x = 0; x < TilesWide; x++)
        {
            if (r >= TilesHigh) yield break; // a new, shorter board was generated meanwhile
            Tiles[x, r].TEMP_RevealWithoutLogic(vfx);
            yield return Pause();
        }
    }

    IEnumerator DefuseMinesInternal(bool includeMines, bool includeUberMines, bool onlyRevealed)
    {
        for (int y = 0; y < TilesHigh; y++)
            for (int x = 0; x < TilesWide; x++)
            {
                var tile = Tiles[x, y];
                if (tile.TEMP_IsEmpty()) continue;
                if (onlyRevealed && tile.State is not (Tile.TileState.Revealed or Tile.TileState.RevealThroughCombat)) continue;

                var kind = tile.HousedObject!.TileId;
                // The kind was read before the swap, and any other kind goes on without a pause.
                if (includeMines && kind == TileSchema.Id.Mine) tile.PlaceTileObjById(TileSchema.Id.MineDefused);
                else if (includeUberMines && kind == TileSchema.Id.MineUber) tile.PlaceTileObjById(TileSchema.Id.MineUberDefused);
                else continue;

                tile.TEMP_SetState(Tile.TileState.Conquered);
                yield return Pause();
            }

        // Set only when the sweep has run to its end, even if it met no mine.
        if (includeMines) MinesDiffused = true;
        if (includeUberMines) MinesUberDiffused = true;
    }

    // Where the board rests while shakes run: a second shake must not take the shaken place for its origin.
    Vector2? _shakeRest;
    int _runningShakes;

    /// <summary>Shakes the board's transform, fading out, then puts it back. The caller runs it as a routine.</summary>
    public IEnumerator Shake(float duration, float magnitude)
    {
        _shakeRest ??= Transform.LocalPosition;
        _runningShakes++;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            // Squared fade: halfway through, f is 0.5 × 0.5 = 0.25, so a magnitude of 8 moves each
            // axis by at most 2.
            float f = (1f - elapsed / duration) * (1f - elapsed / duration);
            float offsetX = f * magnitude * Rng.Cosmetic.Range(-1f, 1f);
            float offsetY = f * magnitude * Rng.Cosmetic.Range(-1f, 1f);
            Transform.LocalPosition = _shakeRest.Value + new Vector2(offsetX, offsetY);
            elapsed += GameTime.DeltaTime;
            yield return null;
        }
        // Of overlapping shakes, only the last to finish restores the position and forgets it, so
        // the next shake reads a fresh one.
        if (--_runningShakes > 0) yield break;
        Transform.LocalPosition = _shakeRest.Value;
        _shakeRest = null;
    }
}
