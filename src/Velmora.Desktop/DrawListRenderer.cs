using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Rendering;
using EngineColor = Velmora.Engine.Rendering.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Velmora.Desktop;

/// <summary>
/// Draws the engine's <see cref="DrawList"/> with one SpriteBatch, in list order. Sprites are uploaded
/// once into textures cached on the sprite, which then drops its CPU-side pixels; the letterbox outside the canvas viewport is clipped by the
/// scissor rectangle.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private static readonly RasterizerState ScissorState = new() { ScissorTestEnable = true, CullMode = CullMode.None };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly FontStashFonts fonts;
    private readonly List<Texture2D> uploaded = [];
    private readonly int deviceThread = Environment.CurrentManagedThreadId;

    public DrawListRenderer(GraphicsDevice device, FontStashFonts fonts)
    {
        this.device = device;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
        white = new Texture2D(device, 1, 1);
        white.SetData([XnaColor.White]);
    }

    public void Draw(DrawList list)
    {
        var vp = list.Viewport;
        var scissor = new XnaRectangle((int)vp.X, (int)vp.Y, (int)MathF.Ceiling(vp.Z), (int)MathF.Ceiling(vp.W));
        scissor = XnaRectangle.Intersect(scissor, new XnaRectangle(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight));
        if (scissor.Width <= 0 || scissor.Height <= 0)
        {
            return;
        }
        device.ScissorRectangle = scissor;
        batch.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.LinearClamp, DepthStencilState.None, ScissorState);
        foreach (ref readonly var cmd in list.Commands)
        {
            if (cmd.Kind == DrawCommandKind.Quad)
            {
                DrawQuad(in cmd);
            }
            else
            {
                DrawText(in cmd);
            }
        }
        batch.End();
    }

    private void DrawQuad(in DrawCommand cmd)
    {
        var texture = cmd.Sprite is null ? white : GetTexture(cmd.Sprite);
        var scale = new XnaVector2(cmd.Size.X / texture.Width, cmd.Size.Y / texture.Height);
        batch.Draw(texture, new XnaVector2(cmd.Position.X, cmd.Position.Y), null, ToXna(cmd.Color), cmd.Rotation,
            XnaVector2.Zero, scale, SpriteEffects.None, 0f);
    }

    private void DrawText(in DrawCommand cmd)
    {
        if (cmd.Text is null || cmd.TextLength <= 0)
        {
            return;
        }
        var font = fonts.Get(cmd.Font, cmd.FontSize, out var scale);
        var pos = new XnaVector2(cmd.Position.X, cmd.Position.Y);
        if (font is null)
        {
            DrawPlaceholderText(in cmd);
            return;
        }
        var segment = new StringSegment(cmd.Text, cmd.TextStart, cmd.TextLength);
        // The font is drawn scaled, spacing included, so the spacing is given in the font's own pixels.
        font.DrawText(batch, segment, pos, ToXna(cmd.Color), cmd.Rotation, XnaVector2.Zero, new XnaVector2(scale, scale), 0f,
            FontStashTextMeasurer.Unscaled(cmd.CharacterSpacing, scale));
    }

    /// <summary>Without a usable font each character is a hollow-looking box, so layout stays visible.</summary>
    private void DrawPlaceholderText(in DrawCommand cmd)
    {
        var advance = (cmd.FontSize * MonospaceTextMeasurer.AdvanceEm) + cmd.CharacterSpacing;
        var (sin, cos) = MathF.SinCos(cmd.Rotation);
        var box = new XnaVector2(cmd.FontSize * 0.4f / white.Width, cmd.FontSize * 0.7f / white.Height);
        for (var i = 0; i < cmd.TextLength; i++)
        {
            if (char.IsWhiteSpace(cmd.Text![cmd.TextStart + i]))
            {
                continue;
            }
            var dx = (i * advance) + (cmd.FontSize * 0.05f);
            var dy = cmd.FontSize * 0.2f;
            var p = new XnaVector2(cmd.Position.X + (dx * cos) - (dy * sin), cmd.Position.Y + (dx * sin) + (dy * cos));
            batch.Draw(white, p, null, ToXna(cmd.Color), cmd.Rotation, XnaVector2.Zero, box, SpriteEffects.None, 0f);
        }
    }

    /// <summary>
    /// Uploads a sprite as soon as it is decoded (see <see cref="SpriteLoader.Decoded"/>), when that happens
    /// on the thread that owns the device; a sprite decoded elsewhere is uploaded when first drawn.
    /// </summary>
    public void Prepare(Sprite sprite)
    {
        if (Environment.CurrentManagedThreadId == deviceThread)
        {
            GetTexture(sprite);
        }
    }

    private Texture2D GetTexture(Sprite sprite)
    {
        if (sprite.HostTexture is Texture2D cached && !cached.IsDisposed)
        {
            return cached;
        }
        if (sprite.pixelsReleased)
        {
            Log.Error($"Sprite '{sprite.name}' lost its texture after its pixels were released; drawing plain colour.");
            sprite.HostTexture = white;
            return white;
        }
        try
        {
            var texture = new Texture2D(device, sprite.width, sprite.height, false, SurfaceFormat.Color);
            texture.SetData(sprite.pixels);
            sprite.HostTexture = texture;
            // The texture holds them now; a second copy on the CPU side would only double the image memory.
            sprite.ReleasePixels();
            uploaded.Add(texture);
            return texture;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Log.Error($"Sprite '{sprite.name}' could not be uploaded ({ex.Message}); drawing plain colour.");
            sprite.HostTexture = white;
            return white;
        }
    }

    private static XnaColor ToXna(EngineColor c) =>
        new(Clamp01(c.r), Clamp01(c.g), Clamp01(c.b), Clamp01(c.a));

    private static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : float.IsNaN(v) ? 0f : v;

    public void Dispose()
    {
        foreach (var t in uploaded)
        {
            t.Dispose();
        }
        white.Dispose();
        batch.Dispose();
    }
}
