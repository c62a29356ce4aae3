using System.Text.Json;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Host;

namespace LearningTrain.Game.Platform;

/// <summary>
/// Settings of the build that are not code: the store page, the game's web page and the ad network's
/// identifiers. Read from "settings/build.json" in the assets.
/// </summary>
public sealed record BuildSettings(string StorePage, string PackageId, string AdAppId, string AdUnitId, string WebPage)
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
            return new BuildSettings(Read("storePage"), Read("packageId"), Read("adAppId"), Read("adUnitId"), Read("webPage"));
        }
        catch (JsonException e)
        {
            throw new AssetException(FilePath, "damaged JSON: " + e.Message);
        }
    }
}

/// <summary>
/// Where the home menu's star button leads: on a phone the game's page in the phone's app store, on a
/// computer the game's own web page (a computer has no such store to install from).
/// </summary>
public static class StorePage
{
    /// <summary>The page for this platform; null unless it is an https address.</summary>
    public static string? For(BuildSettings settings, RuntimePlatform platform)
        => platform is RuntimePlatform.Android or RuntimePlatform.IPhone ? Address(settings) : HttpsOnly(settings.WebPage)?.AbsoluteUri;

    /// <summary>The store page with the package identifier as its "id" query parameter; null unless it is an https address.</summary>
    public static string? Address(BuildSettings settings)
    {
        if (HttpsOnly(settings.StorePage) is not { } page) return null;
        var builder = new UriBuilder(page) { Query = "id=" + Uri.EscapeDataString(settings.PackageId) };
        return builder.Uri.AbsoluteUri;
    }

    private static Uri? HttpsOnly(string address)
        => Uri.TryCreate(address, UriKind.Absolute, out var page) && page.Scheme == Uri.UriSchemeHttps ? page : null;
}
