using Brimvault.Engine;

namespace Brimvault;

// Every board event asks every tile to redraw, though most of them show just what they showed before. So a
// redraw first works out what the tile would show, which reads only the tile, its neighbours and the player,
// and writes its elements only when that differs from what it last drew, or when anything else has written
// one of them since.
public partial class Tile
{
    enum NumberKind : byte { None, Obscured, Tagged }

    // What a state without overrides reads as; only ever read, so one serves every tile and spares a record
    // made for each question.
    static readonly TileSchema.TileStateData NoOverrides = new();

    static TileSchema.TileStateData Overrides(TileSchema o, TileState state) =>
        o.Data.TryGetValue(state, out var data) ? data : NoOverrides;

    /// <summary>Everything a redraw writes, or decides by, worked out before anything is written.</summary>
    struct Look
    {
        public TileState State;
        public TileSchema? Object;
        public bool Enraged;
        public float ScaleBefore;
        public Color Reward;
        public TileSchema.ValueOverride<bool> PowerShown, PictureShown, CrossShown;
        public TileSchema.ValueOverride<Sprite?> PictureOverride;
        public Sprite? Picture;
        public bool Mirror;
        public NumberKind Power;
        public int PowerValue;
        public string? PowerHex;
        public bool NeighborsObscured;
        public int Neighbors;
        public string? NeighborHex;
        public VertexGradient Gradient;
        // Read while working out the colours; the colours themselves are what is compared.
        public Setting Monochrome;

        // Pictures and objects by identity: an equal but other picture would still be handed to the element.
        public readonly bool SameAs(in Look o) =>
            State == o.State && ReferenceEquals(Object, o.Object) && Enraged == o.Enraged
            && ScaleBefore.Equals(o.ScaleBefore) && Reward == o.Reward
            && Same(PowerShown, o.PowerShown) && Same(PictureShown, o.PictureShown) && Same(CrossShown, o.CrossShown)
            && PictureOverride.UseOverride == o.PictureOverride.UseOverride
            && ReferenceEquals(PictureOverride.Value, o.PictureOverride.Value)
            && ReferenceEquals(Picture, o.Picture) && Mirror == o.Mirror
            && Power == o.Power && PowerValue == o.PowerValue && string.Equals(PowerHex, o.PowerHex, StringComparison.Ordinal)
            && NeighborsObscured == o.NeighborsObscured && Neighbors == o.Neighbors
            && string.Equals(NeighborHex, o.NeighborHex, StringComparison.Ordinal)
            // Only a covered number has a gradient; uncovered, both are the default.
            && (!(NeighborsObscured || Power == NumberKind.Obscured) || Gradient == o.Gradient);

        static bool Same(TileSchema.ValueOverride<bool> a, TileSchema.ValueOverride<bool> b) =>
            a.UseOverride == b.UseOverride && a.Value == b.Value;
    }

    /// <summary>The elements a redraw wrote, so one swapped in since is drawn.</summary>
    struct DrawnElements
    {
        public TileButton? Button;
        public TileImage? Picture, Cross, Exclamation;
        public TileLabel? Neighbors, Power, Note;
        public Dictionary<int, TileElement>? Marks;
        public int MarkCount;
    }

    Look _drawnLook;
    DrawnElements _drawnElements;
    // Cleared by every write to an element that does not come from a redraw.
    bool _lookDrawn;
    // Set while a redraw writes the elements.
    bool _writingLook;

    /// <summary>An element of this tile was written outside a redraw: the next redraw writes everything again.</summary>
    internal void LookChanged()
    {
        _lookDrawn = false;
        if (!_writingLook) (_subscribedGrid ?? Board)?.CellDrawnAlone(this, byHand: true);
    }

    /// <summary>Forgets what was drawn, so the next redraw writes every element: a redraw from scratch.</summary>
    internal void ForgetLook() => _drawnElements = default;

    bool IsDrawn(in Look look) =>
        _lookDrawn && look.SameAs(_drawnLook)
        && ReferenceEquals(_drawnElements.Button, TileButton) && ReferenceEquals(_drawnElements.Picture, HousedObjectSprite)
        && ReferenceEquals(_drawnElements.Cross, XSpriteRenderer) && ReferenceEquals(_drawnElements.Exclamation, ExclamationMarker)
        && ReferenceEquals(_drawnElements.Neighbors, NeighborPower) && ReferenceEquals(_drawnElements.Power, Power)
        && ReferenceEquals(_drawnElements.Note, Annotation)
        // A hidden tile's redraw leaves the marks alone, so only an opened tile minds new ones.
        && (look.State == TileState.Hidden
            || (ReferenceEquals(_drawnElements.Marks, SpecialAnnotations) && _drawnElements.MarkCount == SpecialAnnotations.Count));

    /// <summary>Makes this tile the one told when its elements are written.</summary>
    void ClaimElements()
    {
        TileButton.Owner = this;
        HousedObjectSprite.Owner = this;
        XSpriteRenderer.Owner = this;
        if (ExclamationMarker is not null) ExclamationMarker.Owner = this;
        NeighborPower.Owner = this;
        Power.Owner = this;
        Annotation.Owner = this;
        foreach (var mark in SpecialAnnotations.Values) mark.Owner = this;
    }

    void Drawn(in Look look)
    {
        _drawnLook = look;
        _drawnElements = new DrawnElements
        {
            Button = TileButton, Picture = HousedObjectSprite, Cross = XSpriteRenderer, Exclamation = ExclamationMarker,
            Neighbors = NeighborPower, Power = Power, Note = Annotation,
            Marks = SpecialAnnotations, MarkCount = SpecialAnnotations.Count,
        };
        _lookDrawn = true;
    }
}
