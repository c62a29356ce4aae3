using System.Collections.Concurrent;
using LearningTrain.Engine.Assets;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using EngineTexture = LearningTrain.Engine.Assets.Texture;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// The GPU textures of the game's pictures, one per picture file. Decoding a PNG may happen on a worker
/// thread (a background scene load); the upload to the GPU happens on the main thread when the picture
/// is first drawn. Pixels are kept premultiplied by alpha, as the sprite batch's blending expects.
/// </summary>
public sealed class TextureStore : IDisposable
{
    private readonly IAssetSource _assets;
    private readonly ConcurrentDictionary<EngineTexture, Lazy<Task<DecodedImage>>> _decoding = new();
    private readonly Dictionary<EngineTexture, Texture2D> _uploaded = new();
    private readonly Dictionary<EngineTexture, Texture2D> _silhouettes = new();
    private GraphicsDevice? _device;

    public TextureStore(IAssetSource assets) => _assets = assets;

    /// <summary>Set once the window's graphics device exists.</summary>
    public void Attach(GraphicsDevice device) => _device = device;

    /// <summary>Starts decoding a picture on a worker thread; done when its pixels are ready to upload.</summary>
    public Task Preload(EngineTexture texture)
    {
        lock (_uploaded)
        {
            if (_uploaded.ContainsKey(texture)) return Task.CompletedTask;
        }
        return Decoding(texture);
    }

    private Task<DecodedImage> Decoding(EngineTexture texture)
        => _decoding.GetOrAdd(texture, t => new Lazy<Task<DecodedImage>>(() => Task.Run(() => Decode(t)))).Value;

    /// <summary>The picture's GPU texture (main thread only), uploading it first if needed.</summary>
    public Texture2D Get(EngineTexture texture)
    {
        if (_uploaded.TryGetValue(texture, out var ready)) return ready;
        var device = _device ?? throw new InvalidOperationException("textures are drawn before the graphics device exists");
        var image = _decoding.TryGetValue(texture, out var pending)
            ? pending.Value.GetAwaiter().GetResult()
            : Decode(texture);
        var gpu = new Texture2D(device, image.Width, image.Height, false, SurfaceFormat.Color) { Name = texture.Name };
        gpu.SetData(image.Pixels);
        lock (_uploaded) _uploaded[texture] = gpu;
        _decoding.TryRemove(texture, out _);
        return gpu;
    }

    /// <summary>
    /// The picture's outline shape: every pixel white with the picture's alpha (premultiplied), made
    /// once, so a tint colours the whole shape evenly.
    /// </summary>
    public Texture2D GetSilhouette(EngineTexture texture)
    {
        if (_silhouettes.TryGetValue(texture, out var ready)) return ready;
        var source = Get(texture);
        var pixels = new byte[source.Width * source.Height * 4];
        source.GetData(pixels);
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte a = pixels[i + 3];
            pixels[i] = a;
            pixels[i + 1] = a;
            pixels[i + 2] = a;
        }
        var shape = new Texture2D(source.GraphicsDevice, source.Width, source.Height, false, SurfaceFormat.Color) { Name = texture.Name + " silhouette" };
        shape.SetData(pixels);
        _silhouettes[texture] = shape;
        return shape;
    }

    private DecodedImage Decode(EngineTexture texture)
    {
        byte[] bytes;
        using (var stream = _assets.Open(texture.AssetPath))
        using (var memory = new MemoryStream())
        {
            stream.CopyTo(memory);
            bytes = memory.ToArray();
        }
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder's messages can be padded with NUL characters.
            var message = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
            var detail = message.Length == 0 ? "" : $" ({message})";
            throw new AssetException(texture.AssetPath, "damaged PNG: its pixels cannot be decoded" + detail);
        }
        if (image.Width != texture.Width || image.Height != texture.Height)
            throw new AssetException(texture.AssetPath, $"PNG decodes to {image.Width}x{image.Height} but its header says {texture.Width}x{texture.Height}");
        var pixels = image.Data;
        for (int i = 0; i < pixels.Length; i += 4)
        {
            int a = pixels[i + 3];
            if (a == 255) continue;
            pixels[i] = (byte)((pixels[i] * a + 127) / 255);
            pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
            pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
        }
        return new DecodedImage(image.Width, image.Height, pixels);
    }

    public void Dispose()
    {
        foreach (var t in _uploaded.Values) t.Dispose();
        foreach (var t in _silhouettes.Values) t.Dispose();
        _uploaded.Clear();
        _silhouettes.Clear();
    }

    private sealed record DecodedImage(int Width, int Height, byte[] Pixels);
}
