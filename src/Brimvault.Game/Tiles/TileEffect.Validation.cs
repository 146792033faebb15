/*
 * Reports effect keys that would play no frames, as part of content validation. RegisterValidation
 * has to run before the validators do; Validate then gets a sprite library, walks the keys that
 * NamedEffects yields lazily, and looks each up with FrameAnimation.FramesOf, as Spawn does. Empty
 * keys in the records are skipped, so naming no effect is valid.
 */
using Brimvault.Engine;

namespace Brimvault;

public partial class TileEffect
{
    /// <summary>Adds the effect check to the content validation ("--validate-content").</summary>
    public static void RegisterValidation()
    {
        // Delegates to the same static method compare equal, so registering twice still leaves one
        // check and no doubled errors.
        if (!ContentValidator.ExtraValidators.Contains(Validate)) ContentValidator.ExtraValidators.Add(Validate);
    }

    /// <summary>Every effect key the records name, and the game's own, has frames to play.</summary>
    public static void Validate(ContentValidation check)
    {
        SpriteLibrary sprites;
        try
        {
            sprites = check.Assets?.Sprites ?? SpriteLibrary.Load(Path.Combine(check.Loader.Root, "Sprites"));
        }
        catch (Exception e) when (e is SpriteFormatException or IOException)
        {
            return; // the sprite check reports a folder it cannot read
        }
        // A key named in two places is reported once for each, so every faulty field can be found.
        foreach (var (where, key) in NamedEffects(check.Container))
            if (FrameAnimation.FramesOf(sprites, key).Count == 0)
                check.Error($"{where}: effect \"{key}\" has no frames (sprites \"{key}.0\", \"{key}.1\", ...)");
    }

    /// <summary>(file and field, key) for every effect named by the content, in list order.</summary>
    public static IEnumerable<(string Where, string Key)> NamedEffects(SchemaContainer container)
    {
        // This key comes from a constant, so it is checked even when the container holds no
        // records.
        yield return ("Player.DefaultVisionVfx", Vision);
        foreach (var c in container.ClassSchemas)
        {
            var file = ContentLoader.GetAssetFile(c);
            if (!string.IsNullOrEmpty(c.SmallHitEffect)) yield return ($"{file}: $.SmallHitEffect", c.SmallHitEffect);
            if (!string.IsNullOrEmpty(c.BigHitEffect)) yield return ($"{file}: $.BigHitEffect", c.BigHitEffect);
        }
        // A state's Vfx counts only while UseOverride is set; a key left there with it off is not
        // checked.
        foreach (var t in container.TileObjectSchemas)
        {
            var file = ContentLoader.GetAssetFile(t);
            if (!string.IsNullOrEmpty(t.FleeVfx)) yield return ($"{file}: $.FleeVfx", t.FleeVfx);
            if (!string.IsNullOrEmpty(t.RevealVfx)) yield return ($"{file}: $.RevealVfx", t.RevealVfx);
            foreach (var (state, data) in t.Data)
                if (data.Vfx.UseOverride && !string.IsNullOrEmpty(data.Vfx.Value))
                    yield return ($"{file}: $.Data.{state}.Vfx", data.Vfx.Value);
        }
        // A null effects array counts as length 0; the index is zero-based, so a trigger's second
        // effect reads [1].
        foreach (var item in container.ItemSchemas)
        {
            var file = ContentLoader.GetAssetFile(item);
            foreach (var (trigger, effects) in item.Effects)
                for (int i = 0; i < (effects?.Length ?? 0); i++)
                    if (!string.IsNullOrEmpty(effects![i].Vfx))
                        yield return ($"{file}: $.Effects.{trigger}[{i}].Vfx", effects[i].Vfx!);
        }
    }
}
