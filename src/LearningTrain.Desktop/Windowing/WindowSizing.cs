using LearningTrain.Engine.Settings;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LearningTrain.Desktop.Windowing;

/// <summary>
/// The window's size and full screen: F11 and Alt+Enter switch, the back buffer always matches what the
/// window really is, and the placement is remembered between runs.
///
/// Full screen is a borderless window covering the screen rather than the platform's full-screen mode:
/// without a window manager that carries the mode out (a bare X server, some kiosk set-ups) the platform
/// reports the screen's size while the window keeps its old one, and the picture was drawn too tall and
/// cut off at the top. A borderless window is resized like any other, so its real size always comes back.
/// </summary>
public sealed class WindowSizing
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly ISettingsStore _settings;
    private WindowPlacement _placement;
    private Point _windowedPosition;
    private bool _resizing;

    public WindowSizing(GraphicsDeviceManager graphics, GameWindow window, ISettingsStore settings, bool startFullScreen)
    {
        _graphics = graphics;
        _window = window;
        _settings = settings;
        var screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _placement = WindowPlacement.Load(settings, screen.Width, screen.Height);
        if (startFullScreen) _placement = _placement with { FullScreen = true };
        graphics.PreferredBackBufferWidth = _placement.Width;
        graphics.PreferredBackBufferHeight = _placement.Height;
        graphics.HardwareModeSwitch = false;
        graphics.IsFullScreen = false;
        window.AllowUserResizing = true;
        window.ClientSizeChanged += (_, _) => Follow();
    }

    /// <summary>Where the game's 16:9 view sits in the window.</summary>
    public Letterbox View { get; private set; } = Letterbox.Fit(WindowPlacement.DefaultWidth, WindowPlacement.DefaultHeight);

    public bool IsFullScreen => _placement.FullScreen;

    /// <summary>Once the graphics device exists: enters full screen when asked or remembered.</summary>
    public void Start()
    {
        _windowedPosition = _window.Position;
        if (_placement.FullScreen) Apply(fullScreen: true);
        UpdateView();
    }

    public void Toggle()
    {
        if (!_placement.FullScreen)
        {
            var bounds = _window.ClientBounds;
            _placement = _placement with { Width = bounds.Width, Height = bounds.Height };
            _windowedPosition = _window.Position;
        }
        Apply(!_placement.FullScreen);
    }

    /// <summary>
    /// Keeps the back buffer the size of the window's client area. The window can change size on its own
    /// (the user drags its border, the window manager places a borderless window), so this runs on every
    /// size event and every frame.
    /// </summary>
    public void Follow()
    {
        if (_resizing) return;
        var bounds = _window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var pp = _graphics.GraphicsDevice?.PresentationParameters;
        if (pp == null) return;
        if (pp.BackBufferWidth != bounds.Width || pp.BackBufferHeight != bounds.Height) Resize(bounds.Width, bounds.Height);
        // The platform may already have resized the back buffer itself; the view must follow it.
        UpdateView();
    }

    /// <summary>Writes the windowed size and the full-screen state to the settings (on the way out).</summary>
    public void Remember()
    {
        var placement = _placement;
        if (!placement.FullScreen)
        {
            var bounds = _window.ClientBounds;
            if (bounds.Width >= WindowPlacement.MinWidth && bounds.Height >= WindowPlacement.MinHeight)
                placement = placement with { Width = bounds.Width, Height = bounds.Height };
        }
        placement.Save(_settings);
    }

    private void Apply(bool fullScreen)
    {
        _placement = _placement with { FullScreen = fullScreen };
        var screen = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _window.IsBorderless = fullScreen;
        if (fullScreen)
        {
            _window.Position = Point.Zero;
            Resize(screen.Width, screen.Height);
        }
        else
        {
            Resize(Math.Max(_placement.Width, WindowPlacement.MinWidth), Math.Max(_placement.Height, WindowPlacement.MinHeight));
            _window.Position = _windowedPosition;
        }
        UpdateView();
    }

    private void Resize(int width, int height)
    {
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = width;
            _graphics.PreferredBackBufferHeight = height;
            _graphics.ApplyChanges();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void UpdateView()
    {
        var pp = _graphics.GraphicsDevice?.PresentationParameters;
        if (pp != null) View = Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }
}
