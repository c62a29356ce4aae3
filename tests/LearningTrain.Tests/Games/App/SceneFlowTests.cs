/*
 * Covers how the game moves between scenes: the random draw of mini-games, the direct loaders, and
 * the start-up path from Boot through Loading to home. The draw keeps its remaining scenes in the
 * static MenuController.sceneNamesList, removing one per call and filling the list again once it
 * is empty. Loaders only request a scene and the host enters it on a later step, so many tests
 * call them in a row and read RequestedScene without entering anything. The start-up tests do step
 * the host, and check the bar and the objects that outlive a scene.
 */
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;
using LearningTrain.Game.App;
using LearningTrain.Game.Train;
using Xunit;

namespace LearningTrain.Tests.Games.App;

public class SceneFlowTests
{
    /// <summary>
    /// Comparisons sort both sides, so the order written here carries no meaning.
    /// </summary>
    private static readonly string[] MiniGames =
        [SceneNames.Pattern, SceneNames.MatchShadow, SceneNames.StartsWithLetter, SceneNames.MakePairs, SceneNames.Count];

    [Fact]
    public void Five_draws_load_the_five_mini_games_once_each_and_the_sixth_starts_a_new_pass()
    {
        var host = GamePlay.AtHome(seed: 7);
        var drawn = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            MenuController.LoadMultiLogicScene();
            drawn.Add(host.Runtime.Scenes.RequestedScene!);
            // Each draw takes its scene out of the list: the first leaves 4, the fifth leaves 0.
            // The sixth finds it empty, fills it with five and takes one, which is why 4 remain
            // again.
            Assert.Equal(4 - i, MenuController.sceneNamesList!.Count);
        }
        Assert.Equal(MiniGames.Order(), drawn.Order());
        MenuController.LoadMultiLogicScene();
        Assert.Equal(4, MenuController.sceneNamesList!.Count);
        Assert.Contains(host.Runtime.Scenes.RequestedScene, MiniGames);
    }

    [Fact]
    public void Every_mini_game_is_sometimes_the_first_of_a_pass_and_sometimes_the_last()
    {
        var host = GamePlay.AtHome(seed: 11);
        // With five games each is expected first in 250 / 5 = 50 passes. The limits of 25 and 75
        // lie about four spreads away, wide enough for chance yet narrow enough to expose a game
        // that is favoured or left out.
        const int passes = 250;
        var first = MiniGames.ToDictionary(g => g, _ => 0);
        var last = MiniGames.ToDictionary(g => g, _ => 0);
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < 5; i++)
            {
                MenuController.LoadMultiLogicScene();
                var scene = host.Runtime.Scenes.RequestedScene!;
                if (i == 0) first[scene]++;
                if (i == 4) last[scene]++;
            }
        }
        // A fair draw makes each game first (and last) in about 50 of 250 passes, spread about 6.
        Assert.All(MiniGames, g => Assert.InRange(first[g], 25, 75));
        Assert.All(MiniGames, g => Assert.InRange(last[g], 25, 75));
    }

    [Fact]
    public void A_new_pass_never_begins_with_the_mini_game_just_played_and_still_holds_all_five()
    {
        for (int seed = 1; seed <= 40; seed++)
        {
            // A new process per seed starts from an empty history. Fifteen draws make three passes
            // with two seams, at draws 5 to 6 and 10 to 11, and only there could a game follow
            // itself.
            var host = GamePlay.NewProcess(seed);
            var drawn = new List<string>();
            for (int i = 0; i < 15; i++)
            {
                MenuController.LoadMultiLogicScene();
                drawn.Add(host.Runtime.Scenes.RequestedScene!);
            }
            for (int i = 1; i < drawn.Count; i++)
                Assert.True(drawn[i] != drawn[i - 1], $"seed {seed}: {drawn[i]} twice in a row (draws {i} and {i + 1})");
            foreach (var pass in drawn.Chunk(5)) Assert.Equal(MiniGames.Order(), pass.Order());
        }
    }

    [Fact]
    public void The_direct_loaders_leave_the_list_and_the_game_number_alone()
    {
        var host = GamePlay.AtHome();
        MenuController.LoadMultiLogicScene();
        // Copied with ToList, since comparing the static list with itself would pass even if a
        // loader had changed it.
        var left = MenuController.sceneNamesList!.ToList();
        StaticValues.gameNo = 3;
        var menu = host.Get<MenuController>("Main Camera");
        // Holds static and instance loaders side by side; the instance ones need the menu on the
        // home scene's camera.
        var loaders = new (Action Load, string Scene)[]
        {
            (MenuController.LoadMakePairsScene, SceneNames.MakePairs), (MenuController.LoadPatternScene, SceneNames.Pattern),
            (MenuController.LoadShadowMatchingScene, SceneNames.MatchShadow), (MenuController.LoadHome, SceneNames.Home),
            (menu.LoadHomeScene, SceneNames.Home), (MenuController.LoadMakeTrainScene, SceneNames.MakeYourTrain),
            (menu.LoadMakeYourTrainScene, SceneNames.MakeYourTrain),
        };
        foreach (var (load, scene) in loaders)
        {
            load();
            Assert.Equal(scene, host.Runtime.Scenes.RequestedScene);
        }
        Assert.Equal(left, MenuController.sceneNamesList);
        Assert.Equal(3, StaticValues.gameNo);
    }

    [Fact]
    public void Start_up_shows_the_loading_bar_then_the_home_scene_with_one_backdrop_and_one_train()
    {
        var host = GamePlay.NewProcess().Load("Boot");
        host.RunUntilScene("Loading", 1);
        host.RunUntilScene(SceneNames.Home, 10);
        Assert.Contains(host.Log, l => l == "1");   // the bar was shown full before the home scene came
        // The play button grows in as the scene opens, and 0.6 s is enough for it to reach full
        // size.
        host.Run(0.6);
        Assert.Equal(Vector3One, host.Find("play_button").LocalScale);

        host.Tap("play_button");
        Assert.Equal(SceneNames.MakeYourTrain, host.Scene);
        // The second visit is the real test. The train, track and backdrop outlive a scene change,
        // so opening home again must not add another of them.
        MenuController.LoadHome();
        host.Step();
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Single(host.Runtime.Objects, o => o.Name == "loading_backdrop");
        Assert.Single(host.Runtime.Objects, o => o.Name == StaticValues.TRAIN);
        Assert.Single(host.Runtime.Objects, o => o.Name == "train_track");
        Assert.Same(TrainScript.Instance, host.Get<TrainScript>(StaticValues.TRAIN));
    }

    private static readonly System.Numerics.Vector3 Vector3One = System.Numerics.Vector3.One;

    /// <summary>
    /// The bar is the progress divided by 0.9 and held at 1: 0.45 / 0.9 gives 0.5, while 1 / 0.9
    /// would be about 1.11 and is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "0%")]
    [InlineData(0.45f, 0.5f, "50%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    [InlineData(0.1125f, 0.125f, "12%")]   // 12.5 goes to the even neighbour
    public void The_loading_bar_shows_the_progress_scaled_to_nine_tenths(float loadProgress, float bar, string text)
    {
        Assert.Equal(bar, LevelLoader.BarValue(loadProgress), 4);
        Assert.Equal(text, LevelLoader.PercentText(LevelLoader.BarValue(loadProgress)));
    }

    [Fact]
    public void The_bar_follows_the_textures_as_they_are_ready_and_the_home_scene_replaces_it()
    {
        var host = GamePlay.NewProcess();
        var gates = new List<TaskCompletionSource>();
        // Each texture load gets a task that the test completes by hand, which lets it stop the
        // loading at a chosen point.
        host.PreloadOverride = _ =>
        {
            // Continuations run asynchronously, so SetResult does not execute the waiting loader
            // code inside the test's own call.
            var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            gates.Add(gate);
            return gate.Task;
        };
        host.Load("Boot").Step(2);
        Assert.Equal("Loading", host.Scene);
        Assert.Equal("0%", host.Get<UIText>("loading_text").text);
        // Integer division may release slightly less than half, 3 of 7 being 43 %, hence the range
        // of 40 to 60. The text and the slider must still agree with each other.
        foreach (var gate in gates.Take(gates.Count / 2)) gate.SetResult();
        host.Step();
        var half = host.Get<UIText>("loading_text").text;
        Assert.InRange(int.Parse(half.TrimEnd('%')), 40, 60);
        Assert.Equal(int.Parse(half.TrimEnd('%')) / 100f, host.Get<UISlider>("loading_bar").value, 2);
        foreach (var gate in gates.Skip(gates.Count / 2)) gate.SetResult();
        host.Step();
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Contains("1", host.Log);
    }
}
