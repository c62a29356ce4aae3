using FontStashSharp;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list with one sprite batch: the bars around the view, the camera's background
/// colour inside it, then every item in list order (the list is sorted back to front), clipped to the view.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>The bars beside or above the game's view: a soft, dark blue-grey.</summary>
    public static readonly XnaColor BarColor = new(0x1F, 0x2A, 0x36);

    private const string BoldFont = "fonts/Andika-Bold.ttf";
    private const string RegularFont = "fonts/Andika-Regular.ttf";

    /// <summary>Texts are rasterised at sizes in these steps and scaled the rest of the way, so a growing text does not fill the glyph atlas.</summary>
    private const int FontSizeStep = 4;

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly TextureStore _textures;
    private readonly FontSystem _bold;
    private readonly FontSystem _regular;
    private readonly Texture2D _white;
    private readonly RasterizerState _clipToView = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>A renderer with the fonts read beforehand (see <see cref="LoadFonts"/>).</summary>
    public FrameRenderer(GraphicsDevice device, TextureStore textures, GameFonts fonts)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _textures = textures;
        _bold = fonts.Bold;
        _regular = fonts.Regular;
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XnaColor.White]);
        WarmUp();
    }

    /// <summary>
    /// Draws one clear pixel the way every frame draws, before the first frame: the graphics driver
    /// readies its drawing program for it at its first use (tens of milliseconds with a software
    /// renderer), which would otherwise fall into the window's first frame.
    /// </summary>
    private void WarmUp()
    {
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipToView);
        _batch.Draw(_white, new Rectangle(0, 0, 1, 1), XnaColor.Transparent);
        _batch.End();
    }

    /// <summary>The game's two fonts. Needs no graphics device, so it may run on a worker thread while the window opens.</summary>
    public static GameFonts LoadFonts(IAssetSource assets) => new(LoadFont(assets, BoldFont), LoadFont(assets, RegularFont));

    /// <summary>
    /// The side of a font's glyph atlas: the game shows a few words and numbers at a time, which fit in
    /// 512x512 (1 MiB; the library's default of 1024 took 4 MiB per font). A full atlas gets a second page.
    /// </summary>
    private const int FontAtlasSide = 512;

    private static FontSystem LoadFont(IAssetSource assets, string path)
    {
        byte[] bytes;
        using (var stream = assets.Open(path))
        using (var memory = new MemoryStream())
        {
            stream.CopyTo(memory);
            bytes = memory.ToArray();
        }
        FontFile.Check(bytes, path);
        var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true, TextureWidth = FontAtlasSide, TextureHeight = FontAtlasSide });
        try
        {
            system.AddFont(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new AssetException(path, $"damaged font ({e.Message})");
        }
        return system;
    }

    /// <summary>
    /// Start-up frames (the window's first, before the home scene) draw only the pictures that are ready
    /// and wait for none, so the window's first frames are not held up by a picture still decoding; the
    /// loading scene's backdrop is not readied for them at all (its sky colour shows), since the home
    /// scene covers it a frame or two later. From the home scene on, every picture is drawn.
    /// </summary>
    public bool StartUp { get; set; }

    /// <summary>
    /// Draws the frame; true when a picture of it was not on the GPU yet and had to be waited for (its
    /// decode is started for every such picture at once, so they are waited for together), or, in a
    /// start-up frame, was left out.
    /// </summary>
    public bool Draw(IReadOnlyList<DrawItem> items, Rgba background, Letterbox view)
    {
        _textures.ViewScale = Math.Min(1f, view.Size.X / PictureDecoder.TableViewWidth);
        _textures.UploadSlices();
        int first = FirstShown(items, view.Size);
        bool waited = false;
        for (int i = first; i < items.Count; i++)
        {
            if (items[i].Texture is not { } texture || _textures.IsReady(texture)) continue;
            // A start-up frame leaves a large picture it was not given ready (the loading scene's
            // backdrop) to the frames after it: home, which covers it, comes first.
            if (!StartUp || !PictureDecoder.DecodesInStrips(texture)) _textures.Request(texture);
            waited = true;
        }
        _device.Clear(BarColor);
        if (view.Size.X <= 0 || view.Size.Y <= 0) return waited;
        var offset = new XnaVector2(view.Offset.X, view.Offset.Y);
        var viewRect = new Rectangle((int)view.Offset.X, (int)view.Offset.Y, (int)view.Size.X, (int)view.Size.Y);
        _device.ScissorRectangle = viewRect;

        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clipToView);
        _batch.Draw(_white, viewRect, Premultiplied(background with { A = 1 }));
        for (int i = first; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Kind == DrawKind.Sprite) DrawSprite(item, offset);
            else DrawText(item, offset);
        }
        _batch.End();
        return waited;
    }

    private void DrawSprite(in DrawItem item, XnaVector2 offset)
    {
        if (item.Texture == null || item.Color.A <= 0 || (StartUp && !_textures.IsReady(item.Texture))) return;
        var texture = item.Silhouette ? _textures.GetSilhouette(item.Texture) : _textures.Get(item.Texture);
        // The item is in the picture's own pixels; the texture may be stored smaller.
        var (source, stored) = StoredRect(item.Source, texture.Width / (float)item.Texture.Width, texture.Height / (float)item.Texture.Height);
        var origin = new XnaVector2(item.Origin.X * stored.X, item.Origin.Y * stored.Y);
        var scale = new XnaVector2(item.Scale.X / stored.X, item.Scale.Y / stored.Y);
        var effects = SpriteEffects.None;
        if (item.FlipX)
        {
            // Mirror about the pivot, not about the middle of the picture.
            effects = SpriteEffects.FlipHorizontally;
            origin.X = source.Width - origin.X;
        }
        _batch.Draw(texture, new XnaVector2(item.Position.X, item.Position.Y) + offset, source, Premultiplied(item.Color),
            item.Rotation, origin, scale, effects, 0f);
    }

    /// <summary>
    /// The first item to draw: the topmost fully opaque, unrotated picture that covers the whole view
    /// hides everything drawn before it (a scene's background over the backdrop kept from the loading
    /// scene), so those are left out, and their pictures noted as covered.
    /// </summary>
    private int FirstShown(IReadOnlyList<DrawItem> items, System.Numerics.Vector2 view)
    {
        int first = 0;
        for (int i = items.Count - 1; i > 0; i--)
        {
            var item = items[i];
            if (item.Texture is { } t && !item.Silhouette && item.Color.A >= 1f
                && Covers(item, view) && _textures.IsOpaque(t))
            {
                first = i;
                break;
            }
        }
        for (int i = 0; i < first; i++)
            if (items[i].Texture is { } hidden) _textures.MarkHidden(hidden);
        return first;
    }

    /// <summary>True when an unrotated sprite item covers every pixel of the view (in view pixels).</summary>
    public static bool Covers(in DrawItem item, System.Numerics.Vector2 view)
    {
        if (item.Kind != DrawKind.Sprite || item.Rotation != 0f) return false;
        float originX = item.FlipX ? item.Source.Width - item.Origin.X : item.Origin.X;
        float x0 = item.Position.X - originX * item.Scale.X, x1 = x0 + item.Source.Width * item.Scale.X;
        float y0 = item.Position.Y - item.Origin.Y * item.Scale.Y, y1 = y0 + item.Source.Height * item.Scale.Y;
        // A pixel is drawn when its centre is inside: half a pixel short of an edge still covers it.
        const float half = 0.5f;
        return MathF.Min(x0, x1) <= half && MathF.Max(x0, x1) >= view.X - half
            && MathF.Min(y0, y1) <= half && MathF.Max(y0, y1) >= view.Y - half;
    }

    /// <summary>
    /// A rectangle of the picture's own pixels in a texture stored at <paramref name="kx"/> by
    /// <paramref name="ky"/> of that size, and the stored pixels per own pixel of the rounded rectangle.
    /// </summary>
    internal static (Rectangle Rect, XnaVector2 Stored) StoredRect(PixelRect own, float kx, float ky)
    {
        if (kx == 1f && ky == 1f) return (new Rectangle(own.X, own.Y, own.Width, own.Height), XnaVector2.One);
        int x0 = (int)MathF.Round(own.X * kx), x1 = Math.Max(x0 + 1, (int)MathF.Round((own.X + own.Width) * kx));
        int y0 = (int)MathF.Round(own.Y * ky), y1 = Math.Max(y0 + 1, (int)MathF.Round((own.Y + own.Height) * ky));
        return (new Rectangle(x0, y0, x1 - x0, y1 - y0), new XnaVector2((x1 - x0) / (float)own.Width, (y1 - y0) / (float)own.Height));
    }

    private void DrawText(in DrawItem item, XnaVector2 offset)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontPixels < 1 || item.Color.A <= 0) return;
        var system = item.Bold ? _bold : _regular;
        int size = Math.Max(FontSizeStep, (int)MathF.Ceiling(item.FontPixels / FontSizeStep) * FontSizeStep);
        var font = system.GetFont(size);
        // FontPixels is the height of a line; the font's own line height at this size may differ a little.
        float scale = item.FontPixels / Math.Max(1, font.LineHeight);
        var bounds = font.TextBounds(item.Text, XnaVector2.Zero);
        float width = (bounds.X2 - bounds.X) * scale;
        if (item.MaxPixels > 0 && width > item.MaxPixels) scale *= item.MaxPixels / width;
        var middle = new XnaVector2((bounds.X + bounds.X2) / 2f, (bounds.Y + bounds.Y2) / 2f);
        font.DrawText(_batch, item.Text, new XnaVector2(item.Position.X, item.Position.Y) + offset, Premultiplied(item.Color),
            item.Rotation, middle, new XnaVector2(scale * item.Scale.X, scale * item.Scale.Y));
    }

    private static XnaColor Premultiplied(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _batch.Dispose();
        _white.Dispose();
        _bold.Dispose();
        _regular.Dispose();
        _clipToView.Dispose();
    }
}

/// <summary>The game's fonts, read and ready to rasterise.</summary>
public sealed record GameFonts(FontSystem Bold, FontSystem Regular);
