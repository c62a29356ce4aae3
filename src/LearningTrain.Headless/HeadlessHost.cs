using System.Collections.Concurrent;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Scenes;
using LearningTrain.Engine.Settings;
using LearningTrain.Engine.UI;
using LearningTrain.Headless.Audio;

namespace LearningTrain.Headless;

/// <summary>A clip that was played: when (game time), what and on which object.</summary>
public readonly record struct PlayedClip(double Time, string Clip, string Source);

/// <summary>
/// Runs the real engine and game with no window, no sound and no devices: a fixed step per frame, a
/// scripted pointer that presses through the same hit-testing as a real one, and recorders for the
/// clips played and the log. Every class-wide value of the game is reset when a host is made, so
/// each test starts from a fresh process state. Any exception in a game step fails the run.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private static readonly ConcurrentDictionary<string, AssetCatalog> s_catalogs = new();
    private PointerState _pointer = new(new Vector2(-1, -1), false);
    private readonly List<Exception> _failures = new();

    public HeadlessHost(IGameDefinition game, string? assetsFolder = null, int seed = 1, ISettingsStore? settings = null, double frameTime = 1.0 / 60)
    {
        Game = game;
        FrameTime = frameTime;
        Sound = new RecordingAudioDevice(() => Runtime!.Time.Now);
        game.ResetProcessState();
        var folder = assetsFolder ?? Environment.GetEnvironmentVariable("LEARNINGTRAIN_ASSETS") ?? FolderAssetSource.FindAssetsFolder(AppContext.BaseDirectory)
            ?? throw new DirectoryNotFoundException("no assets folder found above " + AppContext.BaseDirectory);
        var catalog = s_catalogs.GetOrAdd(Path.GetFullPath(folder), f => new AssetCatalog(new FolderAssetSource(f)));
        Settings = settings ?? new MemorySettingsStore();
        Runtime = new GameRuntime(this, catalog, Settings, game.BuildList, new ComponentTypes(game.ComponentAssemblies.ToArray()), seed);
        Runtime.Log.AddSink(line => Log.Add(line));
        Runtime.Audio.ClipPlayed += (source, clip) => Played.Add(new PlayedClip(Runtime.Time.Now, clip.Name, source.SceneObject.Name));
        Runtime.StepFailed += (component, e) => _failures.Add(new InvalidOperationException($"{component?.GetType().Name} on {component?.SceneObject.Name}: {e.Message}", e));
    }

    public IGameDefinition Game { get; }
    public GameRuntime Runtime { get; }
    public ISettingsStore Settings { get; }
    public double FrameTime { get; }

    /// <summary>When set, exceptions in game steps are collected in <see cref="Failures"/> instead of failing the run.</summary>
    public bool TolerateFailures { get; set; }

    public IReadOnlyList<Exception> Failures => _failures;

    public List<PlayedClip> Played { get; } = new();
    public List<string> Log { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public bool QuitCalled { get; private set; }

    /// <summary>Names of the clips played, in order.</summary>
    public IEnumerable<string> PlayedNames => Played.Select(p => p.Clip);

    public double Time => Runtime.Time.Now;
    public string Scene => Runtime.Scenes.ActiveSceneName;

    // ----- IHost -----
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Headless;
    public Vector2 ScreenSize { get; set; } = new(1920, 1080);
    public PointerState ReadPointer() => _pointer;
    public IAudioDevice Audio => Sound;

    /// <summary>Every sound played, with its loudness over game time.</summary>
    public RecordingAudioDevice Sound { get; }
    public void Quit() => QuitCalled = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public List<string> Captures { get; } = new();
    public void CaptureScreen(string path) => Captures.Add(path);
    public Task PreloadTexture(Texture texture) => PreloadOverride?.Invoke(texture) ?? Task.CompletedTask;

    /// <summary>Raised after every stepped frame (a test may look at what the frame would draw).</summary>
    public event Action? FrameDone;

    /// <summary>Lets a test decide when each texture of a background load is ready.</summary>
    public Func<Texture, Task>? PreloadOverride { get; set; }

    // ----- running -----

    /// <summary>Builds a scene at once, as the first scene of a run.</summary>
    public HeadlessHost Load(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        ThrowFailures();
        return this;
    }

    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
            ThrowFailures();
            FrameDone?.Invoke();
        }
        return this;
    }

    /// <summary>Runs frames for at least this much game time.</summary>
    public HeadlessHost Run(double seconds)
    {
        double end = Time + seconds - 1e-9;
        while (Time < end) Step();
        return this;
    }

    /// <summary>Runs until the condition holds; fails with a clear message after <paramref name="timeout"/> seconds of game time.</summary>
    public HeadlessHost RunUntil(Func<bool> condition, double timeout, string what)
    {
        double end = Time + timeout;
        while (!condition())
        {
            if (Time >= end) throw new TimeoutException($"gave up after {timeout} s of game time waiting for {what} (scene {Scene}, t = {Time:0.00})");
            Step();
        }
        return this;
    }

    public HeadlessHost RunUntilScene(string scene, double timeout = 30) => RunUntil(() => Scene == scene, timeout, $"scene {scene}");

    private void ThrowFailures()
    {
        if (TolerateFailures || _failures.Count == 0) return;
        var first = _failures[0];
        _failures.Clear();
        throw new InvalidOperationException("a game step failed: " + first.Message, first);
    }

    // ----- finding things -----

    public SceneObject Find(string name)
        => Runtime.Find(name) ?? throw new InvalidOperationException($"no active object named \"{name}\" in scene {Scene}");

    public T Get<T>(string objectName) where T : class
        => Find(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"\"{objectName}\" has no {typeof(T).Name}");

    // ----- the scripted pointer -----

    /// <summary>Where a press would land to reach this object: the centre of its button or collider, else its position.</summary>
    public Vector2 PointOf(string objectName)
    {
        var o = Find(objectName);
        if (o.GetComponent<UIElement>() is { } ui) return ui.WorldRect.Center;
        if (o.GetComponent<BoxCollider>() is { } box) return box.WorldBox.Center;
        return new Vector2(o.Position.X, o.Position.Y);
    }

    private Vector2 ToScreen(Vector2 world)
    {
        var cam = Runtime.MainCamera ?? throw new InvalidOperationException($"scene {Scene} has no main camera");
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public HeadlessHost PointerTo(Vector2 world)
    {
        _pointer = _pointer with { Position = ToScreen(world) };
        return this;
    }

    /// <summary>Presses at a world point and runs one frame.</summary>
    public HeadlessHost PressAt(Vector2 world)
    {
        _pointer = new PointerState(ToScreen(world), true);
        return Step();
    }

    public HeadlessHost Press(string objectName) => PressAt(PointOf(objectName));

    /// <summary>Lets go and runs one frame.</summary>
    public HeadlessHost Release()
    {
        _pointer = _pointer with { IsDown = false };
        return Step();
    }

    /// <summary>A quick tap: press, one frame held, release.</summary>
    public HeadlessHost Tap(string objectName) => Press(objectName).Release();

    public HeadlessHost TapAt(Vector2 world) => PressAt(world).Release();

    /// <summary>Presses an object, keeps the press for this much game time, and lets go.</summary>
    public HeadlessHost Hold(string objectName, double seconds) => Press(objectName).Run(seconds).Release();

    /// <summary>Moves a held pointer to a world point over some game time, a frame at a time.</summary>
    public HeadlessHost MoveHeld(Vector2 to, double seconds = 0.2)
    {
        var cam = Runtime.MainCamera!;
        var from = cam.ScreenToWorldPoint(new Vector3(_pointer.Position, 0));
        int frames = Math.Max(1, (int)Math.Ceiling(seconds / FrameTime));
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(new Vector2(from.X, from.Y), to, i / (float)frames);
            _pointer = new PointerState(ToScreen(p), true);
            Step();
        }
        return this;
    }

    /// <summary>Presses an object, drags it to a world point and, unless told otherwise, lets go there.</summary>
    public HeadlessHost Drag(string objectName, Vector2 to, double seconds = 0.3, bool release = true)
    {
        Press(objectName);
        MoveHeld(to, seconds);
        return release ? Release() : this;
    }

    // ----- the scripted keyboard -----

    /// <summary>Puts a key down and runs one frame.</summary>
    public HeadlessHost KeyDown(NavKey key)
    {
        Runtime.Focus.KeyDown(key);
        return Step();
    }

    /// <summary>Lets a key go and runs one frame.</summary>
    public HeadlessHost KeyUp(NavKey key)
    {
        Runtime.Focus.KeyUp(key);
        return Step();
    }

    /// <summary>A quick key press: down, one frame, up, one frame.</summary>
    public HeadlessHost Key(NavKey key) => KeyDown(key).KeyUp(key);

    /// <summary>Tabs until the highlight rests on the named object; fails once a whole round of the walk has not reached it.</summary>
    public HeadlessHost TabTo(string objectName)
    {
        var focus = Runtime.Focus;
        int most = focus.Walk().Count + 1;
        for (int i = 0; i < most && focus.Focused?.Name != objectName; i++) Key(NavKey.Next);
        if (focus.Focused?.Name != objectName)
            throw new InvalidOperationException($"Tab never reached \"{objectName}\" in scene {Scene}; the highlight walks {string.Join(", ", focus.Walk().Select(w => w.Object.Name))}");
        return this;
    }

    /// <summary>Drags an object onto another object's press point.</summary>
    public HeadlessHost DragOnto(string objectName, string targetName, double seconds = 0.3, bool release = true)
        => Drag(objectName, PointOf(targetName), seconds, release);
}
