using System.Numerics;

namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>The home scene: a few taps about (away from the quit and store buttons), the music switched off and on again, then play.</summary>
public sealed class HomeSolver : SceneSolver
{
    public HomeSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

    /// <summary>Nothing of the menu: its buttons lead out of the game.</summary>
    protected override bool MayPressAt(Vector2 world) => Host.Runtime.Pointer.TopUIElement(world) == null;

    public void Play()
    {
        Fidget(4);
        if (Whims != null && Whims.Next(3) == 0)
        {
            Tap("music_button");
            Dawdle(Whims.NextDouble());
            Tap("music_button");
        }
        Tap("play_button");
    }
}
