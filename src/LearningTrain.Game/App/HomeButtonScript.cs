using LearningTrain.Engine.Core;

namespace LearningTrain.Game.App;

/// <summary>
/// The way home from every game scene: the house button in the top-left corner, and on a desktop the
/// Escape key. Both leave the chain through <see cref="MenuController.ReturnHome"/>.
/// </summary>
public sealed class HomeButtonScript : Component
{
    private bool _listensForBack;

    public override void Awake()
    {
        Runtime.BackPressed += GoHome;
        _listensForBack = true;
    }

    public override void OnDestroy()
    {
        if (_listensForBack) Runtime.BackPressed -= GoHome;
    }

    public void GoHome()
    {
        if (!IsDestroyed) MenuController.ReturnHome();
    }
}
