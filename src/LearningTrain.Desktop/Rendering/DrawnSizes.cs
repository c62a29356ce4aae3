using System.Text.Json;
using LearningTrain.Engine.Assets;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// The largest side, in screen pixels of a 1920x1080 view, that each picture is ever drawn at, from
/// "sprites/drawn_sizes.json" (made by playing many chains on the headless host). A picture missing from
/// the table is kept at its own size.
/// </summary>
public sealed class DrawnSizes
{
    public const string FilePath = "sprites/drawn_sizes.json";

    private readonly Dictionary<string, int> _largest;

    public DrawnSizes(IReadOnlyDictionary<string, int> largest) => _largest = new(largest, StringComparer.Ordinal);

    public static DrawnSizes None { get; } = new(new Dictionary<string, int>());

    /// <summary>The largest drawn side of a picture, or 0 when the table does not know it.</summary>
    public int LargestSide(string picture) => _largest.GetValueOrDefault(picture);

    public static DrawnSizes Read(IAssetSource assets)
    {
        if (!assets.Exists(FilePath)) return None;
        try
        {
            using var stream = assets.Open(FilePath);
            using var doc = JsonDocument.Parse(stream);
            var table = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var entry in doc.RootElement.EnumerateObject()) table[entry.Name] = entry.Value.GetInt32();
            return new DrawnSizes(table);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            throw new AssetException(FilePath, "damaged table of drawn sizes: " + e.Message);
        }
    }
}
