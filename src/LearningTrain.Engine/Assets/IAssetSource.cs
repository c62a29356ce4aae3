namespace LearningTrain.Engine.Assets;

/// <summary>Where asset bytes come from: the assets folder on a desktop, a bundle on a phone.</summary>
public interface IAssetSource
{
    /// <summary>Relative paths (with '/' separators) of every file under <paramref name="folder"/>, recursively.</summary>
    IEnumerable<string> List(string folder);

    bool Exists(string path);

    Stream Open(string path);
}

/// <summary>Assets read from a folder of the file system.</summary>
public sealed class FolderAssetSource : IAssetSource
{
    private readonly string _root;

    public FolderAssetSource(string root) => _root = Path.GetFullPath(root);

    public string Root => _root;

    public IEnumerable<string> List(string folder)
    {
        var dir = Path.Combine(_root, folder);
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/'))
            .OrderBy(p => p, StringComparer.Ordinal);
    }

    public bool Exists(string path) => File.Exists(Path.Combine(_root, path));

    public Stream Open(string path)
    {
        var full = Path.Combine(_root, path);
        if (!File.Exists(full)) throw new AssetException(path, "file not found");
        return File.OpenRead(full);
    }

    /// <summary>Finds the game's assets folder: next to the program, or in a parent of the working folder.</summary>
    public static string? FindAssetsFolder(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return null;
    }
}

/// <summary>A missing or damaged asset file; the message names the file.</summary>
public sealed class AssetException : Exception
{
    public AssetException(string path, string problem) : base($"{path}: {problem}") => AssetPath = path;

    public string AssetPath { get; }
}
