using System.Numerics;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Input;

namespace LearningTrain.Engine.Host;

/// <summary>The kind of device the game runs on.</summary>
public enum RuntimePlatform
{
    Desktop,
    Headless,
    Android,
    IPhone,
}

/// <summary>
/// What the engine needs from whoever runs it (the desktop window, the headless test host, a phone):
/// the pointer, the screen size, an audio device and a few system calls. The host also draws the
/// frame's draw list and feeds the frame time.
/// </summary>
public interface IHost
{
    RuntimePlatform Platform { get; }

    /// <summary>Size in pixels of the game's 16:9 view (inside any letterbox).</summary>
    Vector2 ScreenSize { get; }

    PointerState ReadPointer();

    IAudioDevice Audio { get; }

    void Quit();

    /// <summary>Opens a web address with the system's browser. The engine only passes https addresses.</summary>
    void OpenUrl(string url);

    /// <summary>Saves the frame that is drawn next as a PNG file.</summary>
    void CaptureScreen(string path);

    /// <summary>
    /// Starts decoding a texture ahead of drawing (off the main thread), so a background scene load makes
    /// real progress; the task completes when the texture is ready.
    /// </summary>
    Task PreloadTexture(Assets.Texture texture);

    /// <summary>
    /// How many frames a scene asked for by name may be held back while the host readies the pictures it
    /// opens with (<see cref="PreloadTexture"/>); the scene before it keeps running meanwhile. 0: the
    /// scene replaces the old one at the end of the frame it was asked for, as on a host whose pictures
    /// are always ready.
    /// </summary>
    int FramesToReadyPictures => 0;
}
