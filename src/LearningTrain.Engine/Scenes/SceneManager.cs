using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Scenes;

/// <summary>
/// A background scene load by build index. Its textures are decoded off the main thread; progress runs
/// from 0 to 0.9 while they load, and the load is done once the new scene has been activated.
/// </summary>
public sealed class AsyncSceneLoad
{
    private readonly Task[] _preloads;

    internal AsyncSceneLoad(SceneLoader.ParsedScene scene, Task[] preloads)
    {
        Scene = scene;
        _preloads = preloads;
    }

    internal SceneLoader.ParsedScene Scene { get; }

    internal bool ReadyToActivate => _preloads.All(t => t.IsCompleted);

    public bool isDone { get; internal set; }

    /// <summary>0 to 0.9 while loading; 1 once activated.</summary>
    public float progress => isDone ? 1f : _preloads.Length == 0 ? 0.9f : 0.9f * _preloads.Count(t => t.IsCompleted) / _preloads.Length;
}

/// <summary>
/// Loads scenes in single mode: at the end of the frame every object goes except those kept alive, the
/// new scene is built from its file, the creation step runs on each of its components in file order,
/// then the scene-start step on each.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly SceneLoader _loader;
    private string? _requested;
    private AsyncSceneLoad? _async;
    private AsyncSceneLoad? _heldBack;
    private int _framesHeldBack;

    internal SceneManager(GameRuntime runtime, BuildList buildList, SceneLoader loader)
    {
        _runtime = runtime;
        BuildList = buildList;
        _loader = loader;
    }

    public BuildList BuildList { get; }

    public SceneLoader Loader => _loader;

    /// <summary>Name of the scene that was loaded last ("" before the first).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The scene that was loaded last, as parsed from its file (null before the first).</summary>
    public SceneLoader.ParsedScene? ActiveScene { get; private set; }

    /// <summary>The scene being made ready to replace the active one (a background load or a held-back request), if any.</summary>
    public SceneLoader.ParsedScene? PendingScene => _async?.Scene ?? _heldBack?.Scene;

    /// <summary>Number of scene loads carried out so far.</summary>
    public int LoadCount { get; private set; }

    internal bool IsBuilding { get; private set; }

    /// <summary>The scene asked for by name and not loaded yet (it is loaded at the end of the frame).</summary>
    public string? RequestedScene => _requested;

    /// <summary>Raised after a scene has been built and started.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Asks for a scene by name; it replaces the current one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!BuildList.Contains(name)) throw new ArgumentException($"scene \"{name}\" is not in the build list", nameof(name));
        _requested = name;
        _async = null;
    }

    public void LoadScene(int buildIndex) => LoadScene(BuildList.NameOf(buildIndex));

    /// <summary>Starts a background load by build index.</summary>
    public AsyncSceneLoad LoadSceneAsync(int buildIndex)
    {
        _async = Prepare(BuildList.NameOf(buildIndex));
        _requested = null;
        return _async;
    }

    /// <summary>Parses a scene and starts readying the pictures it opens with.</summary>
    private AsyncSceneLoad Prepare(string name)
    {
        var scene = _loader.Parse(name);
        var host = _runtime.Host;
        var preloads = new List<Task>();
        foreach (var texture in scene.DrawnNames.Select(n => _runtime.Assets.FindSprite(n)?.Texture).Distinct())
            if (texture != null) preloads.Add(host.PreloadTexture(texture));
        return new AsyncSceneLoad(scene, preloads.ToArray());
    }

    /// <summary>Builds a scene at once (the host's first scene, tests).</summary>
    public void LoadNow(string name)
    {
        _requested = name;
        CarryOutRequestedLoad(holdBack: false);
    }

    internal void CarryOutRequestedLoad(bool holdBack = true)
    {
        SceneLoader.ParsedScene? scene = null;
        AsyncSceneLoad? finishing = null;
        // Held back only when the scene being left shows pictures: leaving one that shows none (the first
        // scene) at once loses nothing, and the new scene's first draw waits for its pictures instead.
        holdBack &= ActiveScene is { DrawnNames.Count: > 0 } && _runtime.Host.FramesToReadyPictures > 0;
        if (_requested != null && holdBack)
        {
            if (_heldBack?.Scene.Name != _requested)
            {
                _heldBack = Prepare(_requested);
                _framesHeldBack = 0;
            }
            if (!_heldBack.ReadyToActivate && _framesHeldBack++ < _runtime.Host.FramesToReadyPictures) return;
            scene = _heldBack.Scene;
            _requested = null;
        }
        else if (_requested != null)
        {
            scene = _loader.Parse(_requested);
            _requested = null;
        }
        else if (_async is { ReadyToActivate: true })
        {
            finishing = _async;
            scene = _async.Scene;
            _async = null;
        }
        if (scene == null) return;
        _heldBack = null;

        _runtime.Pointer.Reset();
        _runtime.Focus.ResetForScene();
        _runtime.DestroySceneObjects();
        ActiveSceneName = scene.Name;
        ActiveScene = scene;
        LoadCount++;
        List<Component> components;
        IsBuilding = true;
        try
        {
            components = _loader.Build(scene);
        }
        finally
        {
            IsBuilding = false;
        }
        foreach (var c in components)
            if (c.SceneObject.ActiveInHierarchy && !c.SceneObject.IsDestroyed) _runtime.Awaken(c);
        _runtime.RunPendingStarts();
        if (finishing != null) finishing.isDone = true;
        SceneLoaded?.Invoke(scene.Name);
    }
}
