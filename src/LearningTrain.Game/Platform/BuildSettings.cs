using System.Text.Json;
using LearningTrain.Engine.Assets;

namespace LearningTrain.Game.Platform;

/// <summary>
/// Settings of the build that are not code: the store page and the ad network's identifiers.
/// Read from "settings/build.json" in the assets.
/// </summary>
public sealed record BuildSettings(string StorePage, string PackageId, string AdAppId, string AdUnitId)
{
    public const string FilePath = "settings/build.json";

    public static BuildSettings Load(IAssetSource assets)
    {
        try
        {
            using var stream = assets.Open(FilePath);
            using var doc = JsonDocument.Parse(stream);
            var root = doc.RootElement;
            string Read(string key) => root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()! : throw new AssetException(FilePath, $"\"{key}\" is missing or not a string");
            return new BuildSettings(Read("storePage"), Read("packageId"), Read("adAppId"), Read("adUnitId"));
        }
        catch (JsonException e)
        {
            throw new AssetException(FilePath, "damaged JSON: " + e.Message);
        }
    }
}

/// <summary>The address of the game's page in the app store.</summary>
public static class StorePage
{
    /// <summary>The store page with the package identifier as its "id" query parameter; null unless it is an https address.</summary>
    public static string? Address(BuildSettings settings)
    {
        if (!Uri.TryCreate(settings.StorePage, UriKind.Absolute, out var page) || page.Scheme != Uri.UriSchemeHttps) return null;
        var builder = new UriBuilder(page) { Query = "id=" + Uri.EscapeDataString(settings.PackageId) };
        return builder.Uri.AbsoluteUri;
    }
}
