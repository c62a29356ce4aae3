using System.Diagnostics;
using Microsoft.Xna.Framework;

namespace LearningTrain.Baseline;

/// <summary>A window set up as the game's is: 1280×720, 60 updates a second, drawn in step with the screen.</summary>
public abstract class BaselineWindow : Game
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The game's bar colour, so the yardstick clears the screen as the game does.</summary>
    protected static readonly Color Background = new(0x1F, 0x2A, 0x36);

    protected BaselineWindow(string title)
    {
        Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = Width,
            PreferredBackBufferHeight = Height,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60);
        IsMouseVisible = true;
        Window.Title = title;
    }

    protected GraphicsDeviceManager Graphics { get; }
}

/// <summary>An empty window that quits after its first drawn frame: the least a MonoGame program costs to start.</summary>
public sealed class EmptyWindow : BaselineWindow
{
    private bool _drawn;

    public EmptyWindow() : base("Learning Train baseline: empty window")
    {
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Background);
        base.Draw(gameTime);
        if (_drawn) return;
        _drawn = true;
        using var self = Process.GetCurrentProcess();
        Console.WriteLine($"first frame drawn {(DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds:0} ms after the program started");
        Exit();
    }
}
