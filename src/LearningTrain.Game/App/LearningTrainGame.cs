using System.Reflection;
using LearningTrain.Engine.Host;
using LearningTrain.Engine.Scenes;

namespace LearningTrain.Game.App;

/// <summary>The game as the hosts see it: its scenes in build order and its process-wide state.</summary>
public sealed class LearningTrainGame : IGameDefinition
{
    /// <summary>Build order. The first three indices are fixed: the first scene, the loading scene, the home scene.</summary>
    public static readonly string[] SceneNames =
    [
        "Boot",
        "Loading",
        "HomeScene",
        "MakeYourTrainScene",
        "PatternLogicScene",
        "MatchShadowLogicScene",
        "StartsWithLetterScene",
        "MakePairsLogicScene",
        "CountScene",
    ];

    public BuildList BuildList { get; } = new(SceneNames);

    public IReadOnlyList<Assembly> ComponentAssemblies { get; } = [typeof(LearningTrainGame).Assembly];

    public void ResetProcessState() => ProcessState.ResetAll();
}
