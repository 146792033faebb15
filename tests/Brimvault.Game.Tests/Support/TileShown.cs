using System.Numerics;
using Brimvault.Engine;

namespace Brimvault.Game.Tests.Support;

/// <summary>Everything a redraw writes to a tile, as its elements hold it.</summary>
public readonly record struct TileShown(
    Tile.TileState State, bool Clickable, Color Tint, float Scale,
    bool Picture, Vector2 PictureScale, Sprite? PictureSprite,
    bool Cross, bool Marker, Vector2 MarkerScale,
    bool Power, string PowerText, bool PowerTags, bool PowerGradient, VertexGradient PowerColors,
    bool Neighbors, string NeighborText, bool NeighborTags, bool NeighborGradient, VertexGradient NeighborColors,
    bool Note, int Marks)
{
    public static TileShown Of(Tile t)
    {
        var marks = 0;
        // A hidden tile's redraw leaves the player's marks alone.
        if (t.State != Tile.TileState.Hidden)
            foreach (var (key, mark) in t.SpecialAnnotations)
                if (mark.Active) marks |= 1 << (key % 31);
        return new TileShown(t.State, t.TileButton.Interactable, t.TileButton.TargetGraphicColor, t.HousedObjectScale,
            t.HousedObjectSprite.Active, t.HousedObjectSprite.LocalScale, t.HousedObjectSprite.Sprite,
            t.XSpriteRenderer.Active, t.ExclamationMarker?.Active ?? false, t.ExclamationMarker?.LocalScale ?? Vector2.Zero,
            t.Power.Active, t.Power.Text, t.Power.OverrideColorTags, t.Power.EnableVertexGradient, t.Power.ColorGradient,
            t.NeighborPower.Active, t.NeighborPower.Text, t.NeighborPower.OverrideColorTags,
            t.NeighborPower.EnableVertexGradient, t.NeighborPower.ColorGradient,
            t.Annotation.Active, marks);
    }

    /// <summary>
    /// The first tile of the board that does not show what a redraw of the whole board from scratch shows, with
    /// both looks; none when every tile does. The redraw from scratch leaves the board as the game would draw it.
    /// </summary>
    public static string? FirstStale(Grid grid)
    {
        var tiles = grid.Tiles;
        // Kept by position: the oracle asks this after every click of whole runs.
        var shown = new TileShown[tiles.GetLength(0), tiles.GetLength(1)];
        for (var x = 0; x < tiles.GetLength(0); x++)
            for (var y = 0; y < tiles.GetLength(1); y++)
                shown[x, y] = Of(tiles[x, y]);
        grid.AsAtEndOfClick(() =>
        {
            foreach (var tile in tiles)
            {
                tile.ForgetLook();
                tile.TEMP_UpdateVisuals();
            }
        });
        for (var x = 0; x < tiles.GetLength(0); x++)
            for (var y = 0; y < tiles.GetLength(1); y++)
            {
                var tile = tiles[x, y];
                var fresh = Of(tile);
                if (shown[x, y] != fresh)
                    return $"tile ({tile.XCoordinate}, {tile.YCoordinate}) {tile.HousedObject?.TileId.ToString() ?? "empty"} showed\n{shown[x, y]}\nwhere a redraw from scratch shows\n{fresh}";
            }
        return null;
    }
}
