using Brimvault.Engine;

namespace Brimvault;

/// <summary>One row of the library: picture, name, description, the cost of one fight in its power colour, the count and tags.</summary>
public class LibraryItem : Component
{
    public Image Icon = null!;
    /// <summary>Hides the component's object name on purpose: the row's name label.</summary>
    public new RichTextLabel Name = null!;
    public RichTextLabel Description = null!;
    public RichTextLabel Power = null!;
    public RichTextLabel Amount = null!;
    public Func<GameObject, LibraryItemTag> TagTemplate = null!;
    public RectTransform TagRoot = null!;
    public List<LibraryItemTag> Tags = new();

    /// <summary>The record this row shows, once filled.</summary>
    public TileSchema? Shown { get; private set; }

    public void SetData(TileSchema tileObject, int amount)
    {
        Icon.Sprite = tileObject.Sprite;
        SetCounts(tileObject, amount);

        foreach (var tag in Tags) Destroy(tag.GameObject);
        Tags.Clear();
        foreach (var tag in tileObject.Tags)
        {
            var view = TagTemplate(TagRoot.GameObject);
            view.SetData(tag);
            Tags.Add(view);
        }
    }

    /// <summary>Everything of a row that can change while it shows the same record: the cost, the count and the texts.</summary>
    public void SetCounts(TileSchema tileObject, int amount)
    {
        Shown = tileObject;
        int power = ServiceLocator.Instance?.Player?.GetAdjustedDamage(tileObject, tileObject.Power) ?? tileObject.Power;
        Power.Text = "<color=#" + PowerColor(tileObject, power) + ">" + power + "</color>";
        Amount.Text = "x" + amount;
        Name.Text = tileObject.UserFacingName_Localized.GetLocalizedString();
        Description.Text = tileObject.UserFacingDescription_Localized.GetLocalizedString();
    }

    /// <summary>The tile's power colour unless the record overrides it.</summary>
    public static string PowerColor(TileSchema tileObject, int power)
    {
        var c = tileObject.OverridePowerColor;
        float dr = c.R - 1, dg = c.G - 1, db = c.B - 1, da = c.A - 1;
        bool white = dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
        return white ? Tile.GetHexColorBasedOnPower(power, tileObject.ObscureRadius > 0) : c.ToHexRGBA();
    }
}
