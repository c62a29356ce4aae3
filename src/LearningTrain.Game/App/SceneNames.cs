/*
 * Fixes the scene names that MenuController passes to LoadScene; Home is also compared with the
 * active scene's name before the menu sets itself up.
 */
namespace LearningTrain.Game.App;

/// <summary>Names of the scenes that code loads by name.</summary>
public static class SceneNames
{
    public const string Home = "HomeScene";
    public const string MakeYourTrain = "MakeYourTrainScene";
    public const string Pattern = "PatternLogicScene";
    public const string MatchShadow = "MatchShadowLogicScene";
    public const string StartsWithLetter = "StartsWithLetterScene";
    public const string MakePairs = "MakePairsLogicScene";
    public const string Count = "CountScene";
}
