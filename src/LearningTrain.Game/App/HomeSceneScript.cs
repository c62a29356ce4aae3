using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Game.Train;

namespace LearningTrain.Game.App;

/// <summary>The home scene: the train shows its saved designs and the play button pops in.</summary>
public sealed class HomeSceneScript : Component
{
    public SceneObject? playButtonObject;
    private SceneObject? trainObject;

    public override void Awake() => trainObject = Runtime.Find(StaticValues.TRAIN);

    public override void Start()
    {
        trainObject?.GetComponent<TrainScript>()?.LoadTrainConfig();
        if (playButtonObject != null) Runtime.Tweens.ScaleFrom(playButtonObject, Vector3.Zero, 0.5);
    }
}
