using Velmora.Engine.Rendering;

namespace Velmora.Engine.UI;

/// <summary>
/// A rectangle filled with <see cref="sprite"/> (stretched to the rectangle), or with plain colour when
/// there is none. A sprite that failed to load arrives as the loader's placeholder and draws as such.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Keep the sprite's aspect ratio inside the rectangle (centred) instead of stretching.</summary>
    public bool preserveAspect { get; set; }

    internal override void Emit(DrawList list, in WidgetFrame frame, Color finalColor, UiSystem ui)
    {
        var r = frame.rect;
        if (preserveAspect && sprite is { } s && r.width > 0f && r.height > 0f)
        {
            var aspect = (float)s.frameWidth / s.frameHeight;
            var w = r.width;
            var h = w / aspect;
            if (h > r.height)
            {
                h = r.height;
                w = h * aspect;
            }
            r = new UiRect(r.x + ((r.width - w) * 0.5f), r.y + ((r.height - h) * 0.5f), w, h);
        }
        if (sprite is { isTrimmed: true } part)
        {
            // Only the stored part is drawn, exactly where it sits in the full picture.
            var sx = r.width / part.frameWidth;
            var sy = r.height / part.frameHeight;
            r = new UiRect(r.x + (part.offsetX * sx), r.y + (part.offsetY * sy), part.width * sx, part.height * sy);
        }
        frame.AddQuad(list, r, sprite, finalColor);
    }
}
