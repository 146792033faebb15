/*
 * Holds one player class record filled from JSON, with omitted members keeping the values set
 * here.
 */
using Brimvault.Engine;

namespace Brimvault;

/// <summary>A player class: icon, texts, starting item and hit effects.</summary>
[ContentFolder(SchemaContainer.c_class)]
public partial class ClassSchema : Schema
{
    /// <summary>
    /// Without an initialiser this starts as 0, so a file that omits it describes Adventurer, not
    /// None.
    /// </summary>
    public Class.Id Id;
    public Sprite? Sprite;
    public string Name = "";
    public BVLocalizedString Name_Localized = new();
    public string Description = "";
    public BVLocalizedString Description_Localized = new();
    public string UnlockText = "";
    public BVLocalizedString UnlockText_Localized = new();
    public ItemSchema.Id StartingItem = ItemSchema.Id.None;
    public string? SmallHitEffect;
    public string? BigHitEffect;
}
