using LearningTrain.Engine.Core;

namespace LearningTrain.Game.App;

/// <summary>The first scene only hands over to the loading scene.</summary>
public sealed class PreInitializingScript : Component
{
    public override void Start() => Runtime.Scenes.LoadScene(1);
}
