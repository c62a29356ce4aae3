using LearningTrain.Engine.Settings;
using LearningTrain.Game.App;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games;

/// <summary>Starts the real game on the headless host, the way a child would find it.</summary>
public static class GamePlay
{
    /// <summary>
    /// How many frames to run before a move, so a test meets every way 1/60 s frames line up with
    /// 1/50 s physics steps (one frame in six runs no step).
    /// </summary>
    public static TheoryData<int> FramePhases => new() { 0, 1, 2, 3, 4, 5 };

    /// <summary>A fresh process at its first scene, not yet run.</summary>
    public static HeadlessHost NewProcess(int seed = 1, ISettingsStore? settings = null)
        => new(new LearningTrainGame(), seed: seed, settings: settings);

    /// <summary>
    /// Runs the start-up scenes until the home scene is up and its play button has popped in: the content
    /// table is filled and the live train exists.
    /// </summary>
    public static HeadlessHost AtHome(int seed = 1, ISettingsStore? settings = null)
    {
        var host = NewProcess(seed, settings).Load("Boot");
        host.RunUntilScene(SceneNames.Home, timeout: 10);
        host.Run(0.6);
        return host;
    }

    /// <summary>
    /// Makes the next scenes find no train, as a scene without one would: the live train stays, but
    /// under a name nothing looks for.
    /// </summary>
    public static void HideTrain() => StaticValues.TRAIN = "no_train_here";

    /// <summary>From the home scene straight into a scene by name (as the --scene option does), with gameNo set first.</summary>
    public static HeadlessHost In(string scene, int gameNo = 1, int seed = 1, ISettingsStore? settings = null, bool withTrain = true)
    {
        var host = AtHome(seed, settings);
        if (!withTrain) HideTrain();
        StaticValues.gameNo = gameNo - 1;   // the scene counts itself when it starts
        host.Runtime.Scenes.LoadScene(scene);
        host.Step();
        return host;
    }
}
