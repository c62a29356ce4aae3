/*
 * Checks that a child can leave a game scene at any moment and that nothing of the game follows
 * them home. The tests drive a headless host: GamePlay opens a scene, taps or a back press stand
 * in for the player, and the runtime's objects are inspected afterwards. State that outlives a
 * scene matters most here, namely the one train and the static game number, so the tests compare
 * both before and after the trip. Time moves only through Run, RunUntil, Step and the taps, so
 * each wait decides which routine has had its chance to interfere.
 */
using System.Numerics;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;
using LearningTrain.Game.App;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.App;

/// <summary>The way home from every game scene: the house button and, on a desktop, Escape.</summary>
public class HomeButtonTests
{
    public static TheoryData<string> GameScenes => new()
    {
        SceneNames.MakeYourTrain, SceneNames.MatchShadow, SceneNames.MakePairs, SceneNames.StartsWithLetter, SceneNames.Pattern, SceneNames.Count,
    };

    private static string[] ObjectNames(HeadlessHost host) => host.Runtime.Objects.Select(o => o.Name).Order(StringComparer.Ordinal).ToArray();

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void The_house_sits_in_the_top_left_corner_large_enough_and_clear_of_every_piece(string scene)
    {
        // Layouts depend on the seed, so four of them are tried; a clash that shows in only one
        // arrangement still names its seed in the failure message.
        for (int seed = 1; seed <= 4; seed++)
        {
            var host = GamePlay.In(scene, seed: seed);
            host.RunUntil(() => GamePlay.Guided(host).NextMove != null, 20, "the round to be shown");
            host.Run(1.0);
            var (centre, size) = host.Get<UIButton>("home_button").WorldRect;
            Assert.True(Math.Min(size.X, size.Y) >= 1.2f, $"the home button is {size}");
            var view = host.Runtime.MainCamera!;
            // Viewport (0, 1) is the top-left corner of the view. The button's left and top edges
            // may lie at most 0.3 units inside it and not outside.
            var topLeft = view.ViewportToWorldPoint(new Vector3(0, 1, 0));
            Assert.InRange(centre.X - size.X / 2, topLeft.X, topLeft.X + 0.3f);
            Assert.InRange(centre.Y + size.Y / 2, topLeft.Y - 0.3f, topLeft.Y);
            foreach (var box in host.Runtime.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<BoxCollider>()).OfType<BoxCollider>())
            {
                var (c, s) = box.WorldBox;
                // Two boxes are clear of each other once their centres are at least half the
                // summed sizes apart on one axis. Widths of 1.2 and 2.0, for example, need 1.6
                // between centres; touching edges pass.
                bool apart = MathF.Abs(c.X - centre.X) >= (s.X + size.X) / 2 || MathF.Abs(c.Y - centre.Y) >= (s.Y + size.Y) / 2;
                Assert.True(apart, $"seed {seed}: {box.SceneObject.Name} at {c} ({s}) lies under the home button");
            }
        }
    }

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void The_house_leads_home_to_a_clean_home_scene_with_the_one_live_train(string scene)
    {
        var host = GamePlay.AtHome();
        // The sorted names are the baseline for the return. Comparing whole lists catches a
        // leftover, a missing object and a duplicate alike.
        var atHome = ObjectNames(host);
        var train = TrainScript.Instance!;
        // A local function rather than a stored value, because the sprites have to be read afresh
        // after the game has changed them.
        string?[] Designs() => train.trainObjectCoaches.Select(c => c.GetComponent<SpriteRenderer>()?.sprite?.Name).ToArray();
        var designs = Designs();
        host.Runtime.Scenes.LoadScene(scene);
        host.Step();
        GamePlay.AnswerRight(host);       // a first move: a coach dressed, a picture counted, a round answered
        host.Run(0.3);

        host.Tap("home_button");
        host.Step();
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Same(train, TrainScript.Instance);
        Assert.Same(train, host.Get<TrainScript>(StaticValues.TRAIN));
        Assert.Equal(0, StaticValues.gameNo);
        Assert.Equal(atHome, ObjectNames(host));
        Assert.All(train.objectRenderers, r => Assert.False(r.visible));
        Assert.Equal(designs, Designs());                 // white or half-dressed coaches wear the saved designs again
        Assert.False(host.Get<Narrator>(StaticValues.TRAIN).IsSpeaking);
        Assert.Equal(TrainScript.DriveSpeed, train.MotorSpeed);

        // Nothing of the game comes after: no next scene, and the train laps the home scene as before.
        host.Run(8);
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Equal(atHome, ObjectNames(host));
        host.Tap("play_button");
        Assert.Equal(SceneNames.MakeYourTrain, host.Scene);
    }

    [Fact]
    public void Going_home_as_the_chain_ends_stays_home_and_the_next_chain_counts_from_one()
    {
        // Game 4 ends a chain, so the answer starts the routine that leads to Make Your Train.
        // Going home in the middle of it must stop that pending scene change.
        var host = GamePlay.In(SceneNames.StartsWithLetter, gameNo: 4);
        GamePlay.AnswerRight(host);
        host.Run(1.0);                   // the end routine has set the train off
        host.Tap("home_button");
        host.Run(6);                     // longer than the end routine's wait for Make Your Train
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Equal(0, StaticValues.gameNo);

        host.Tap("play_button");
        for (int coach = 1; coach <= 4; coach++) GamePlay.AnswerRight(host);
        host.RunUntil(() => host.Scene != SceneNames.MakeYourTrain, 30, "Make Your Train to hand over");
        host.Step();
        // Home left the number at 0, and entering the first mini-game raises it to 1. A number
        // kept from the broken-off chain would show here as 5.
        Assert.Equal(1, StaticValues.gameNo);
    }

    [Fact]
    public void Escape_in_a_game_scene_goes_home_and_at_home_still_asks_before_quitting()
    {
        var host = GamePlay.In(SceneNames.MatchShadow, gameNo: 2);
        host.Run(1);
        host.Runtime.PressBack();
        host.Step();
        host.Step();
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Equal(0, StaticValues.gameNo);

        host.Runtime.PressBack();
        host.Step();
        Assert.Equal(SceneNames.Home, host.Scene);
        // The runtime's object list also holds inactive objects, so finding the dialogue proves
        // nothing; its active state has to be checked.
        Assert.True(host.Runtime.Objects.Single(o => o.Name == "quit_dialog").ActiveInHierarchy);
        Assert.False(host.QuitCalled);
    }
}
