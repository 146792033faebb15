/*
 * Checks that an Image follows the sprite library when it draws, by giving each version of one
 * sprite a different width and reading the width back from the drawn quad.
 */
using System.Numerics;

namespace Brimvault.Engine.Tests.UI;

public class ImageTextureTests : UiFixture
{
    /// <summary>
    /// The current library is static, so it is saved here and put back in Dispose, or later tests
    /// would draw from this one's.
    /// </summary>
    readonly SpriteLibrary _previous = SpriteLibrary.Current;

    public override void Dispose()
    {
        SpriteLibrary.Current = _previous;
        base.Dispose();
    }

    static SpriteLibrary WithDot(int width)
    {
        var library = new SpriteLibrary();
        // One row of pixels at four bytes each, hence width * 4.
        library.AddGenerated("dot", width, 1, new byte[width * 4]);
        return library;
    }

    ITexture DrawnTexture() => Assert.Single(DrawFrame(), q => q.Texture is not null).Texture!;

    [Fact]
    public void An_image_draws_the_texture_of_the_library_in_use_and_of_a_replaced_sprite()
    {
        SpriteLibrary.Current = WithDot(2);
        var image = new GameObject("Dot").AddComponent<Image>();
        image.Sprite = new Sprite("dot");
        image.Transform.Place(Vector2.Zero, new Vector2(10, 10), Vector2.Zero, Vector2.Zero);

        var first = DrawnTexture();
        Assert.Same(first, DrawnTexture());
        Assert.Equal(2, first.Width);

        // The key stays the same and the image is not touched, so a texture kept from the earlier
        // draw would still be 2 wide.
        SpriteLibrary.Current.AddGenerated("dot", 3, 1, new byte[12]);
        Assert.Equal(3, DrawnTexture().Width);

        SpriteLibrary.Current = WithDot(5);
        Assert.Equal(5, DrawnTexture().Width);
    }
}
