using System.Diagnostics;
using LearningTrain.Desktop.Audio;
using LearningTrain.Desktop.Diagnostics;
using LearningTrain.Desktop.Input;
using LearningTrain.Desktop.Rendering;
using LearningTrain.Desktop.Windowing;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Scenes;
using LearningTrain.Engine.Settings;
using LearningTrain.Game.Util;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using NumVector2 = System.Numerics.Vector2;

namespace LearningTrain.Desktop;

/// <summary>
/// The game's window: a MonoGame game that runs the engine. Each update runs one engine frame; each
/// draw hands the frame's draw list to the sprite batch inside the letterboxed 16:9 view.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game, IHost
{
    public const string HomeScene = LearningTrain.Game.App.SceneNames.Home;

    private readonly GraphicsDeviceManager _graphics;
    private readonly IGameDefinition _game;
    private readonly AssetCatalog _assets;
    private readonly DesktopOptions _options;
    private readonly DesktopLog _log;
    private readonly TextureStore _textures;
    private readonly StateFileWriter? _stateFile;
    private readonly ScreenCapture _capture;
    private readonly FrameMonitor? _frameStats;
    private readonly JsonSettingsStore _settings;
    private readonly DrawList _drawList = new();
    private readonly StopSignals _stopSignals = new();
    private FrameRenderer? _renderer;
    private readonly GameFonts _fonts;
    private IAudioDevice _audio = new SilentAudioDevice();
    private readonly DesktopKeyboard _keyboard;
    // Made once: a method group passed each frame would allocate a delegate every frame.
    private readonly Action _toggleFullScreen, _pressBack;
    private readonly WindowSizing _sizing;
    private bool _startSceneDone;
    private bool _exitRequested;

    public DesktopHost(IGameDefinition game, Task<AssetCatalog> catalog, Task<GameFonts> fonts, Task<StartUpWork> startUp, DesktopOptions options, DesktopLog log, Func<int> gameNo)
    {
        _game = game;
        (_assets, _fonts) = GameFiles.Read(catalog, fonts);
        var begun = startUp.GetAwaiter().GetResult();
        _textures = begun.Textures;
        var assets = _assets;
        _options = options;
        _log = log;
        _capture = new ScreenCapture(log.Write);

        _graphics = new GraphicsDeviceManager(this) { SynchronizeWithVerticalRetrace = true };
        // Start-up frames run back to back, each uploading what has been decoded, so the home scene shows
        // as soon as its pictures are in; from the home scene on, the game runs at a steady 60 a second.
        IsFixedTimeStep = false;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.Title = "Learning Train";

        var settings = _settings = new JsonSettingsStore(Path.Combine(options.DataDir, "settings.json"), log.Write, SlowSaves.Options(log.Write) with { SaveInBackground = true });
        _sizing = new WindowSizing(_graphics, Window, settings, options.FullScreen);
        game.ResetProcessState();
        Runtime = new GameRuntime(this, assets, settings, game.BuildList, begun.FirstScenes.Types, options.Seed);
        Runtime.Scenes.Loader.TakeParsedScenes(begun.FirstScenes);
        log.GameTime = () => Runtime.Time.Now;
        Runtime.Log.AddSink(log.Write, log.Trace);
        Runtime.StepFailed += OnStepFailed;
        _keyboard = new DesktopKeyboard((key, down) => { if (down) Runtime.Focus.KeyDown(key); else Runtime.Focus.KeyUp(key); });
        _toggleFullScreen = _sizing.Toggle;
        _pressBack = Runtime.PressBack;
        Window.KeyDown += (_, e) => _keyboard.Down(e.Key);
        Window.KeyUp += (_, e) => _keyboard.Up(e.Key);
        Runtime.Scenes.SceneLoaded += _ => SceneMemory.FreeUnused(Runtime, _textures);
        Runtime.Scenes.SceneLoaded += EndStartUpAtHome;
        if (options.StartScene != null) Runtime.Scenes.SceneLoaded += OpenStartScene;
        if (options.StateFile != null) _stateFile = new StateFileWriter(options.StateFile, gameNo, log.Write);
        if (options.CaptureDir != null)
        {
            // One update, then one draw, then one saved picture: no catch-up updates between two draws
            // and no waiting for the screen, since game time moves by the capture rate anyway.
            IsFixedTimeStep = false;
            _graphics.SynchronizeWithVerticalRetrace = false;
        }
        if (options.FrameStats)
        {
            _frameStats = new FrameMonitor(_stateFile);
            Runtime.Scenes.SceneLoaded += _frameStats.SceneLoaded;
        }

    }

    public GameRuntime Runtime { get; }

    /// <summary>The frame times measured so far; null unless asked for with --frame-stats.</summary>
    public FrameMonitor? FrameStats => _frameStats;

    /// <summary>Set when a missing or damaged game file stopped the program; the message names the file.</summary>
    public string? FatalError { get; private set; }

    // ----- IHost -----

    public RuntimePlatform Platform => RuntimePlatform.Desktop;

    public NumVector2 ScreenSize => _sizing.View.Size;

    public IAudioDevice Audio => _audio;

    public PointerState ReadPointer()
    {
        var mouse = Mouse.GetState(Window);
        var p = _sizing.View.WindowToView(new NumVector2(mouse.X, mouse.Y));
        return new PointerState(p, mouse.LeftButton == ButtonState.Pressed);
    }

    public void Quit() => Exit();

    public void OpenUrl(string url)
    {
        if (!url.StartsWith("https://", StringComparison.Ordinal))
        {
            _log.Write($"not opening \"{url}\": only https addresses are opened");
            return;
        }
        try
        {
            var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"could not open {url}: {e.Message}");
        }
    }

    public void CaptureScreen(string path) => _capture.Ask(path);

    public Task PreloadTexture(LearningTrain.Engine.Assets.Texture texture) => _textures.Preload(texture);

    /// <summary>A scene asked for may wait up to half a second for its pictures; the old scene runs on meanwhile.</summary>
    public int FramesToReadyPictures => 30;

    // ----- the MonoGame loop -----

    protected override void Initialize()
    {
        base.Initialize();
        _sizing.Start();
    }

    protected override void LoadContent()
    {
        Guard(() =>
        {
            _textures.Attach(GraphicsDevice);
            _renderer = new FrameRenderer(GraphicsDevice, _textures, _fonts) { StartUp = _options.CaptureDir == null };
            _audio = SoundDevice.Open(_assets.Source, _options.Mute, _log.Write);
            if (_options.CaptureDir != null) AddFrameCapture(_options.CaptureDir);
            Runtime.Scenes.LoadNow(_game.BuildList.NameOf(0));
        });
    }

    /// <summary>
    /// The home scene ends the start-up frames: from it on the game runs at 60 a second and draws every
    /// picture. A capture has no start-up frames.
    /// </summary>
    private void EndStartUpAtHome(string scene)
    {
        if (scene != HomeScene || _options.CaptureDir != null) return;
        IsFixedTimeStep = true;
        if (_renderer != null) _renderer.StartUp = false;
    }

    protected override void Update(GameTime gameTime)
    {
        if (FatalError != null) return;
        if (_stopSignals.Asked && !_exitRequested)
        {
            _exitRequested = true;
            _log.Write("asked to stop: quitting");
            Exit();
        }
        // Steps run as static lambdas with their state passed in: a capturing one would allocate every frame.
        Guard(static (host, elapsed) =>
        {
            // A start-up frame uploads before its update too: the loading scene's first check then finds
            // the home scene's pictures on the GPU when they were decoded in time, and home is the first frame drawn.
            if (host._renderer is { StartUp: true }) host._textures.UploadSlices();
            host._keyboard.Act(host._toggleFullScreen, host._pressBack);
            host._sizing.Follow();
            host._frameStats?.UpdateStarted();
            host.Runtime.Frame(elapsed);
            host._frameStats?.UpdateEnded();
            (host._audio as SoundDevice)?.Update();
            host._stateFile?.Tick(host.Runtime, host._sizing.View.Offset, host.WindowSize);
        }, gameTime.ElapsedGameTime.TotalSeconds);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (FatalError != null || _renderer == null) return;
        Guard(static (host, renderer) =>
        {
            host._frameStats?.DrawStarted();
            var background = host.Runtime.MainCamera?.backgroundColor ?? new Rgba(0.12f, 0.16f, 0.21f);
            var items = host._drawList.Build(host.Runtime);
            bool capturing = host._capture.Begin(host.GraphicsDevice);
            bool waited = renderer.Draw(items, background, host._sizing.View);
            host._frameStats?.DrawEnded(items, waited);
            if (capturing) host._capture.End(host.GraphicsDevice, host._sizing.View);
        }, _renderer);
        base.Draw(gameTime);
        if (!_exitRequested && _options.ExitOnScene != null && Runtime.Scenes.ActiveSceneName == _options.ExitOnScene && FatalError == null)
        {
            _exitRequested = true;
            _log.Write($"scene {_options.ExitOnScene} drawn {MillisecondsSinceStart():0} ms after the program started: quitting as asked");
            Exit();
        }
    }

    protected override void UnloadContent()
    {
        _stopSignals.Dispose();
        _sizing.Remember();
        _settings.Dispose();   // the last save lands before the program ends
        _capture.Dispose();
        _renderer?.Dispose();
        _textures.Dispose();
        (_audio as SoundDevice)?.Dispose();
        base.UnloadContent();
    }

    private NumVector2 WindowSize => new(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        _keyboard.LetGoOfAll();
        base.OnDeactivated(sender, args);
    }

    // ----- start scene, failures, captures -----

    private static double MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }

    /// <summary>For development: once start-up reaches the home scene, the scene asked for opens instead.</summary>
    private void OpenStartScene(string loaded)
    {
        if (_startSceneDone || loaded != HomeScene) return;
        _startSceneDone = true;
        Runtime.Scenes.SceneLoaded -= OpenStartScene;
        if (_options.StartScene != HomeScene) Runtime.Scenes.LoadScene(_options.StartScene!);
    }

    private void OnStepFailed(Component? component, Exception e)
    {
        // The engine has logged the failure's line; the file log also gets where it happened.
        if (e is AssetException or SceneLoadException) Stop(e);
        else _log.WriteDetails(e.ToString());
    }

    /// <summary>Runs a step of the loop; a missing or damaged game file stops the program.</summary>
    private void Guard(Action step) => Guard(static (_, step) => step(), step);

    private void Guard<T>(Action<DesktopHost, T> step, T state)
    {
        try
        {
            step(this, state);
        }
        catch (Exception e) when (e is AssetException or SceneLoadException)
        {
            Stop(e);
        }
    }

    private void Stop(Exception e)
    {
        if (FatalError != null) return;
        FatalError = e.Message.ReplaceLineEndings(" ");
        _log.WriteDetails(e.ToString());
        Exit();
    }

    /// <summary>
    /// Frame capture: a kept-alive object whose component asks for a picture of every frame and ties game
    /// time to the capture rate. Added before the first scene, so even the first frame is captured.
    /// </summary>
    private void AddFrameCapture(string folder)
    {
        var recorder = Runtime.CreateObject("frame_capture");
        recorder.MarkKeepAlive();
        recorder.AddComponent<CaptureScreenshotScript>().folder = folder;
        _log.Write($"capturing every frame to {folder}");
    }
}
