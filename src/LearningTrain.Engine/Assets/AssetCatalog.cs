/*
 * Fills the game's lookup tables of pictures and sounds once, in the constructor, from the asset
 * source it is given. The override file is read first, then the PNG files, then the WAV files;
 * pixel sizes and playing times are taken without decoding pixels or samples. A repeated name or a
 * damaged file throws, so no half-filled catalog reaches a caller. After that the class only reads
 * its tables.
 */
using System.Numerics;
using System.Text.Json;

namespace LearningTrain.Engine.Assets;

/// <summary>
/// Every sprite and clip of the game, addressable by name. A sprite's name is its PNG file name without
/// folder and extension ("Apple", "locomotive"); a clip's name is its WAV file name ("horn").
/// Names must be unique across folders. An optional "sprites/sprites.json" gives pivots and
/// pixels-per-unit that differ from the defaults (centre, 100).
/// </summary>
public sealed class AssetCatalog
{
    /// <summary>
    /// Ordinal comparison keeps "Apple" and "apple" as two sprites, although the extension check
    /// accepts ".PNG" as well as ".png".
    /// </summary>
    private readonly Dictionary<string, Assets.Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AssetCatalog(IAssetSource source)
    {
        Source = source;
        var overrides = ReadSpriteOverrides(source);
        foreach (var path in source.List("sprites").Where(p => p.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Folders are not part of the name, so a/Apple.png and b/Apple.png collide here
            // instead of the later one silently replacing the earlier.
            if (_sprites.TryGetValue(name, out var existing))
                throw new AssetException(path, $"sprite name \"{name}\" is also used by {existing.Texture.AssetPath}");
            using var stream = source.Open(path);
            var (w, h) = Texture.ReadPngSize(stream, path);
            var texture = new Texture(name, path, w, h);
            var pivot = new Vector2(0.5f, 0.5f);
            float ppu = Assets.Sprite.DefaultPixelsPerUnit;
            if (overrides.TryGetValue(name, out var o))
            {
                // Each setting falls back on its own: an entry with only "pixelsPerUnit": 50 keeps
                // the centre pivot, and a 200-pixel-wide picture becomes 4 units wide instead of
                // 2.
                pivot = o.Pivot ?? pivot;
                ppu = o.PixelsPerUnit ?? ppu;
            }
            _sprites[name] = new Assets.Sprite(name, texture, new PixelRect(0, 0, w, h), pivot, ppu);
        }
        foreach (var path in source.List("audio").Where(p => p.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (_clips.ContainsKey(name)) throw new AssetException(path, $"clip name \"{name}\" is used twice");
            using var stream = source.Open(path);
            // AudioSource decides from this length when an unlooped clip has finished, even
            // without a sound device.
            _clips[name] = new AudioClip(name, path, AudioClip.ReadWavLength(stream, path));
        }
    }

    public IAssetSource Source { get; }

    public IReadOnlyDictionary<string, Assets.Sprite> Sprites => _sprites;
    public IReadOnlyDictionary<string, AudioClip> Clips => _clips;

    public Assets.Sprite? FindSprite(string name) => _sprites.GetValueOrDefault(name);
    public AudioClip? FindClip(string name) => _clips.GetValueOrDefault(name);

    public Assets.Sprite Sprite(string name) => FindSprite(name) ?? throw new KeyNotFoundException($"no sprite named \"{name}\" under assets/sprites");
    public AudioClip Clip(string name) => FindClip(name) ?? throw new KeyNotFoundException($"no clip named \"{name}\" under assets/audio");

    private sealed record SpriteOverride(Vector2? Pivot, float? PixelsPerUnit);

    private static Dictionary<string, SpriteOverride> ReadSpriteOverrides(IAssetSource source)
    {
        const string path = "sprites/sprites.json";
        var result = new Dictionary<string, SpriteOverride>(StringComparer.Ordinal);
        if (!source.Exists(path)) return result;
        try
        {
            using var stream = source.Open(path);
            using var doc = JsonDocument.Parse(stream);
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                Vector2? pivot = entry.Value.TryGetProperty("pivot", out var p)
                    ? new Vector2(p[0].GetSingle(), p[1].GetSingle()) : null;
                float? ppu = entry.Value.TryGetProperty("pixelsPerUnit", out var u) ? u.GetSingle() : null;
                // A name listed twice keeps its last entry; one that matches no PNG is never
                // looked up.
                result[entry.Name] = new SpriteOverride(pivot, ppu);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or IndexOutOfRangeException)
        {
            // A value of the wrong JSON type or a pivot with fewer than two elements also ends up
            // here, so the error names the file.
            throw new AssetException(path, "damaged sprite settings: " + e.Message);
        }
        return result;
    }
}
