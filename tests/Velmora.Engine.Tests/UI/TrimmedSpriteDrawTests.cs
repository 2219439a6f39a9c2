using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

public sealed class TrimmedSpriteDrawTests : UiFixture
{
    /// <summary>
    /// A 400×800 picture stored as its 200×600 part at (100, 50): drawn stretched, or kept in aspect, the
    /// part lands exactly where it sits in the whole picture, so trimming never moves a pixel.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 100f, 200f, 400f)]
    [InlineData(true, 100f, 100f, 200f, 200f)]
    public void A_trimmed_sprite_draws_its_part_where_it_sits_in_the_whole_picture(bool preserveAspect, float x, float y, float w, float h)
    {
        SetWindow(1920, 1080);
        var part = Sprite.Part("Portrait", 200, 600, new byte[200 * 600 * 4], 400, 800, 100, 50);
        var whole = new Sprite("Whole", 400, 800, new byte[400 * 800 * 4]);
        var image = UiBuilder.Panel(Canvas, "Picture", UiAnchor.TopLeft, new Vector2(x, y), new Vector2(w, h), Color.white, part);
        image.preserveAspect = preserveAspect;
        var reference = UiBuilder.Panel(Canvas, "Reference", UiAnchor.TopLeft, new Vector2(x, y), new Vector2(w, h), Color.white, whole);
        reference.preserveAspect = preserveAspect;
        SetWindow(1920, 1080);

        var drawn = Ui.DrawList[0];
        var full = Ui.DrawList[1];
        Assert.Same(part, drawn.Sprite);
        var texel = full.Size / new Vector2(400, 800);
        Assert.Equal(full.Position.X + (100 * texel.X), drawn.Position.X, 3);
        Assert.Equal(full.Position.Y + (50 * texel.Y), drawn.Position.Y, 3);
        Assert.Equal(200 * texel.X, drawn.Size.X, 3);
        Assert.Equal(600 * texel.Y, drawn.Size.Y, 3);
    }
}
