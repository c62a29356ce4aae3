namespace LearningTrain.Game.Games.Pattern;

/// <summary>
/// The patterns Pattern shows, and how many Pattern rounds this run has played: the first twelve
/// rounds go through the list in order, each pattern twice; after that the pattern is drawn at random.
/// </summary>
public static class PatternStatics
{
    /// <summary>Pattern rounds begun in this run.</summary>
    public static int patternPlayCount;

    /// <summary>How many entries of <see cref="patterns"/> the random choice draws from.</summary>
    public static int patternCount = 6;

    /// <summary>Six cells each: "1" shows picture 1, "2" picture 2. The first two repeat in pairs, the rest in threes.</summary>
    public static string[] patterns = NewPatterns();

    private static string[] NewPatterns() => ["121212", "112211", "111222", "122122", "112112", "121121"];

    /// <summary>For the younger children only the AB and ABB kinds, taken in the same way.</summary>
    public static readonly string[] youngerPatterns = ["121212", "122122"];

    /// <summary>A pattern whose cells pulse two at a time; every other pattern pulses in threes.</summary>
    public static bool IsTwoPattern(string pattern) => pattern is "121212" or "112211";

    internal static void ResetClassValues()
    {
        patternPlayCount = 0;
        patternCount = 6;
        patterns = NewPatterns();
    }
}
