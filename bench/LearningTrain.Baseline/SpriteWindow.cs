using System.Diagnostics;
using LearningTrain.Desktop.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LearningTrain.Baseline;

/// <summary>
/// Draws N sprites of one picture (or of several in turn) every frame, each gently swaying, for a set time, and measures
/// every frame as the game does with --frame-stats: the update, the drawing, the time between frames,
/// leaving out the first second.
/// </summary>
public sealed class SpriteWindow : BaselineWindow
{
    /// <summary>A picture of the game's own size and kind, found in the repository's assets folder.</summary>
    public const string DefaultPicture = "assets/sprites/boards/board_1.png";

    /// <summary>Screen pixels per picture pixel: the game's 100 picture pixels a world unit at 72 screen pixels a unit (720p).</summary>
    private const float Scale = 0.72f;

    private readonly int _count;
    private readonly double _seconds;
    private readonly IReadOnlyList<string> _pictures;
    private readonly Vector2[] _positions;
    private readonly RasterizerState _clip = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private SpriteBatch? _batch;
    private Texture2D[] _textures = [];
    private readonly Stopwatch _clock = new();
    private double _updateMs;
    private long _lastDrawStart;

    public SpriteWindow(int count, double seconds, IReadOnlyList<string> pictures) : base($"Learning Train baseline: {count} sprites")
    {
        _count = count;
        _seconds = seconds;
        _pictures = pictures;
        _positions = new Vector2[count];
    }

    public FrameStatistics Statistics { get; } = new() { LeftOut = "the first second" };

    /// <summary>The default picture, looked for above the program's folder and above the working folder.</summary>
    public static string? FindDefaultPicture()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Environment.CurrentDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, DefaultPicture);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        _textures = _pictures.Select(path =>
        {
            using var file = File.OpenRead(path);
            return Texture2D.FromStream(GraphicsDevice, file, DefaultColorProcessors.PremultiplyAlpha);
        }).ToArray();
        _clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        // Spread the sprites over the window in a grid, each swaying a little, as pieces of a game do.
        double t = _clock.Elapsed.TotalSeconds;
        int columns = Math.Max(1, (int)Math.Ceiling(Math.Sqrt(_count * 16.0 / 9.0)));
        int rows = Math.Max(1, (int)Math.Ceiling(_count / (double)columns));
        for (int i = 0; i < _count; i++)
        {
            float x = (i % columns + 0.5f) * Width / columns;
            float y = (i / columns + 0.5f) * Height / rows;
            _positions[i] = new Vector2(x + 10f * MathF.Sin((float)t * 2f + i), y + 6f * MathF.Cos((float)t * 1.5f + i));
        }
        _updateMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (t >= _seconds) Exit();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        long start = Stopwatch.GetTimestamp();
        GraphicsDevice.Clear(Background);
        GraphicsDevice.ScissorRectangle = new Rectangle(0, 0, Width, Height);
        _batch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clip);
        for (int i = 0; i < _count; i++)
        {
            var texture = _textures[i % _textures.Length];
            var origin = new Vector2(texture.Width / 2f, texture.Height / 2f);
            _batch.Draw(texture, _positions[i], null, Color.White, 0f, origin, Scale, SpriteEffects.None, 0f);
        }
        _batch.End();
        double drawMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        if (_lastDrawStart != 0 && _clock.Elapsed.TotalSeconds >= 1.0)
            Statistics.Add(_updateMs, drawMs, Stopwatch.GetElapsedTime(_lastDrawStart, start).TotalMilliseconds, _count);
        _lastDrawStart = start;
        _updateMs = 0;
        base.Draw(gameTime);
    }

    protected override void UnloadContent()
    {
        foreach (var texture in _textures) texture.Dispose();
        _batch?.Dispose();
        _clip.Dispose();
        base.UnloadContent();
    }
}
