using LearningTrain.Engine.Core;
using LearningTrain.Game.GrownUps;

namespace LearningTrain.Game.App;

/// <summary>The first scene sets the remembered volumes before anything sounds, then hands over to the loading scene.</summary>
public sealed class PreInitializingScript : Component
{
    public override void Awake() => SoundSettings.Apply(Runtime);

    public override void Start() => Runtime.Scenes.LoadScene(1);
}
