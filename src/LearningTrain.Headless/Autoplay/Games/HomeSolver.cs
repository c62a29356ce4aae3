using System.Numerics;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>The home scene: a few taps about (away from the quit and store buttons), the music switched off and on again with a grown-up's hold, then play.</summary>
public sealed class HomeSolver : SceneSolver
{
    private const double MusicHold = 1.6;

    public HomeSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    /// <summary>Nothing of the menu: its buttons lead out of the game.</summary>
    protected override bool MayPressAt(Vector2 world) => Host.Runtime.Pointer.TopUIElement(world) == null;

    public void Play()
    {
        Fidget(4);
        if (Whims != null && Whims.Next(3) == 0)
        {
            Hold("music_button", MusicHold);
            Dawdle(Whims.NextDouble());
            Hold("music_button", MusicHold);
        }
        Tap("play_button");
    }
}
