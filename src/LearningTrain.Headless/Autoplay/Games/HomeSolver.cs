namespace LearningTrain.Headless.Autoplay.Games;

/// <summary>The home scene: a few taps about (away from the quit and store buttons), the music switched off and on again with a grown-up's hold, then play.</summary>
public sealed class HomeSolver : SceneSolver
{
    private const double MusicHold = 1.6;

    public HomeSolver(HeadlessHost host, Random? whims) : base(host, whims) { }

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
