using LearningTrain.Engine.Core;

namespace LearningTrain.Game.App;

/// <summary>The loading scene: keeps its backdrop for the whole run and loads the home scene behind a progress bar.</summary>
public sealed class InitializingSceneScript : Component
{
    public SceneObject? backDropObject;
    public LevelLoader? levelLoader;

    public override void Start()
    {
        backDropObject?.MarkKeepAlive();
        levelLoader?.LoadLevel(2);
    }

    private void LoadHomeScne() => MenuController.LoadHome();
}
