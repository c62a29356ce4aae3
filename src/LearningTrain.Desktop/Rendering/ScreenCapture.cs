using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace LearningTrain.Desktop.Rendering;

/// <summary>
/// Pictures of the screen the game asks for (a frame capture, a screenshot). A frame to be saved is
/// drawn into a picture of the window's size rather than straight into the window: what the window
/// holds is not to be trusted while the window is still being mapped or resized, or when another window
/// covers it. The frame is then put on the screen, and the view's part of it saved on workers.
/// </summary>
public sealed class ScreenCapture(Action<string> log) : IDisposable
{
    private readonly List<string> _paths = new();
    private readonly CaptureFiles _files = new(log);
    private RenderTarget2D? _target;
    private SpriteBatch? _blit;

    /// <summary>Asks for the next drawn frame to be saved at <paramref name="path"/>.</summary>
    public void Ask(string path) => _paths.Add(path);

    /// <summary>Before a frame is drawn: when it is to be saved, sends its drawing into the capture picture and says so.</summary>
    public bool Begin(GraphicsDevice device)
    {
        if (_paths.Count == 0) return false;
        var pp = device.PresentationParameters;
        if (_target == null || _target.Width != pp.BackBufferWidth || _target.Height != pp.BackBufferHeight)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight, false, SurfaceFormat.Color, DepthFormat.None);
        }
        device.SetRenderTarget(_target);
        return true;
    }

    /// <summary>After a frame begun for saving is drawn: puts it on the screen, then saves the part inside <paramref name="view"/>.</summary>
    public void End(GraphicsDevice device, Letterbox view)
    {
        var target = _target!;
        device.SetRenderTarget(null);
        _blit ??= new SpriteBatch(device);
        _blit.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _blit.Draw(target, Vector2.Zero, Color.White);
        _blit.End();
        Save(target, view);
        _paths.Clear();
    }

    private void Save(RenderTarget2D target, Letterbox view)
    {
        int width = (int)view.Size.X, height = (int)view.Size.Y;
        int x0 = (int)view.Offset.X, y0 = (int)view.Offset.Y;
        if (width <= 0 || height <= 0 || x0 + width > target.Width || y0 + height > target.Height) return;
        var pixels = new byte[target.Width * target.Height * 4];
        target.GetData(pixels);
        var picture = new byte[width * height * 4];
        int fullStride = target.Width * 4;
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, (y0 + y) * fullStride + x0 * 4, picture, y * width * 4, width * 4);
        for (int i = 3; i < picture.Length; i += 4) picture[i] = 255;
        _files.Save(_paths.ToArray(), picture, width, height);
    }

    /// <summary>Waits for the saves still running and frees the capture picture.</summary>
    public void Dispose()
    {
        _files.Finish();
        _target?.Dispose();
        _blit?.Dispose();
    }
}
