using Brimvault.Engine;

namespace Brimvault;

/// <summary>
/// The pictures and texts of one content root, read once for every check that looks at them, and read on
/// workers from the moment the check starts: they need nothing from the records, which load meanwhile.
/// A read that failed rethrows its own exception to each reader, so each check words it as before.
/// </summary>
sealed class ContentAssetReads
{
    readonly Task<SpriteLibrary> _sprites;
    readonly Task<Localization> _strings;

    public ContentAssetReads(string root)
    {
        Root = root;
        _sprites = Task.Run(() => SpriteLibrary.Load(Path.Combine(root, ContentValidator.SpritesFolder)));
        _strings = Task.Run(() => Localization.LoadFromDirectory(Path.Combine(root, ContentValidator.StringsFolder)));
    }

    public string Root { get; }

    /// <summary>Every sprite under the root; throws what <see cref="SpriteLibrary.Load"/> throws.</summary>
    public SpriteLibrary Sprites => _sprites.GetAwaiter().GetResult();

    /// <summary>Every string table under the root, no language chosen; throws what the table reader throws.</summary>
    public Localization Strings => _strings.GetAwaiter().GetResult();

    /// <summary>Waits for the reads, so nothing runs on after the check that started them.</summary>
    public void Settle()
    {
        try
        {
            Task.WaitAll(_sprites, _strings);
        }
        catch (AggregateException)
        {
            // Each reader has seen or will see its own failure.
        }
    }
}
