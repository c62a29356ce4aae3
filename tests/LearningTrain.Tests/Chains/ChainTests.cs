/*
 * Plays whole chains through ChainPlayer and checks both the game and the player's own checks.
 * Played starts a process from a seed, hooks an optional callback to each scene entered, and runs
 * the chains; faults then show up in Problems or as an exception. The first tests demand a run
 * without problems, while the later ones plant a fault through the callback and demand that it is
 * reported. Game state such as StaticValues, MenuController and TrainScript.Instance is static, so
 * a planted change reaches the running game directly.
 */
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.MakeYourTrain;
using LearningTrain.Game.Train;
using LearningTrain.Headless.Autoplay;
using Xunit;

namespace LearningTrain.Tests.Chains;

/// <summary>A piece of the scene that fails every frame.</summary>
public sealed class Tantrum : Component
{
    public override void Update() => throw new ArithmeticException("tantrum");
}

/// <summary>Whole chains on the headless host, played by a restless child from the first scene on.</summary>
public class ChainTests
{
    /// <summary>
    /// Gives the player after its run; onScene gets the player, the scene's name and a visit number
    /// counted from 0.
    /// </summary>
    private static ChainPlayer Played(int seed, int chains, bool restless = true, Action<ChainPlayer, string, int>? onScene = null)
    {
        var player = ChainPlayer.NewProcess(seed, restless);
        int visits = 0;
        // Subscribed before StartUp, so that the home scene is counted as visit 0; the visit
        // numbers in the planted faults rest on this.
        if (onScene != null) player.SceneEntered += scene => onScene(player, scene, visits++);
        return player.StartUp().PlayChains(chains);
    }

    /// <summary>
    /// The seed is put in the message so that a failing run can be played again.
    /// </summary>
    private static void AssertSound(ChainPlayer player)
        => Assert.True(!player.Problems.Any(), "seed " + player.Seed + ":\n" + string.Join("\n", player.Problems));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_restless_child_plays_two_chains_and_each_keeps_the_rules_of_a_chain(int seed)
    {
        var player = Played(seed, chains: 2);
        AssertSound(player);
        Assert.All(player.Chains, chain =>
        {
            // A chain is Make Your Train as game 0 followed by four mini-games.
            Assert.Equal([0, 1, 2, 3, 4], chain.Visits.Select(v => v.GameNo));
            Assert.Equal(SceneNames.MakeYourTrain, chain.Visits[0].Scene);
            Assert.All(chain.MiniGames, scene => Assert.Contains(scene, MenuController.sceneNamesArray));
        });
        // Five draws reach past the first chain's four into the second, so the no-repeat rule must
        // hold across chains.
        Assert.Equal(5, player.MiniGameDraws.Take(5).Distinct().Count());
        // Equal counts at both ends show that the second chain left nothing more behind than the
        // first.
        Assert.Equal(player.Chains[0].EndCounts, player.Chains[1].EndCounts);
        // Guards the test itself: without whims the restless run would be no harder than the
        // well-behaved one.
        Assert.True(player.Chains.SelectMany(c => c.Visits).Sum(v => v.Whims) > 0, "the child did nothing but answer");
        Assert.Equal(SceneNames.MakeYourTrain, player.Host.Scene);
    }

    [Fact]
    public void A_child_who_only_answers_right_hears_no_wrong_answer_sound_and_the_train_wears_what_was_saved()
    {
        var player = Played(seed: 4, chains: 2, restless: false);
        AssertSound(player);
        Assert.DoesNotContain(player.Host.PlayedNames, n => n.StartsWith("wrong_"));
        var train = TrainScript.Instance!;
        for (int k = 1; k <= 4; k++)
        {
            // Coaches are listed from 0 but saved under the keys "1" to "4". The saved number is
            // the last digit of the picture's name less one, so a name ending in 3 must be saved
            // as 2.
            string design = train.trainObjectCoaches[k - 1].GetComponent<SpriteRenderer>()!.sprite!.Name;
            Assert.Equal(design[^1] - '1', player.Host.Settings.GetInt(k.ToString(), -1));
        }
    }

    // ----- the checks find what they look for -----

    /// <summary>Faults planted as a scene visit begins (visit 0 is the home scene, 1 the first Make Your Train, 6 the second).</summary>
    private static readonly Dictionary<string, Action<ChainPlayer, string, int>> Plants = new()
    {
        ["an object kept alive for good during the second chain"] = (p, _, visit) =>
        {
            // Visit 6 lies after the first chain's end, so the stray object is measured against
            // counts taken without it.
            if (visit == 6) p.Host.Runtime.CreateObject("stray").MarkKeepAlive();
        },
        ["a pass of five that draws its first scene again"] = (_, scene, visit) =>
        {
            // Visit 2 is the first mini-game; filling the list with its own scene forces the next
            // draw to repeat it.
            if (visit == 2) MenuController.sceneNamesList = [scene, scene, scene, scene];
        },
        ["a coach that loses its picture before the chain ends"] = (_, _, visit) =>
        {
            if (visit == 4) TrainScript.Instance!.objectRenderers[0].visible = false;
        },
        ["a mini-game counted twice"] = (_, _, visit) =>
        {
            // The third visit after home should be game 2, so the extra step makes it 3.
            if (visit == 3) StaticValues.gameNo++;
        },
    };

    [Theory]
    [InlineData("an object kept alive for good during the second chain", "after the first chain it opened with")]
    [InlineData("a pass of five that draws its first scene again", "draw 2 of the process is")]
    [InlineData("a coach that loses its picture before the chain ends", "coach 1 shows nothing")]
    [InlineData("a mini-game counted twice", "gameNo was 3 in")]
    public void A_fault_planted_in_a_chain_is_reported(string fault, string reported)
    {
        ChainPlayer? player = null;
        // A planted fault may stop the run with an exception or only be listed in Problems. When
        // it throws, player stays null, so the list is read only if nothing was thrown.
        var stuck = Record.Exception(() => player = Played(seed: 5, chains: 2, onScene: Plants[fault]));
        var said = stuck?.Message ?? string.Join("\n", player!.Problems);
        Assert.True(said.Contains(reported), $"{fault}: expected \"{reported}\" in\n{said}");
    }

    [Fact]
    public void A_Make_Your_Train_that_never_counts_its_last_coach_is_reported_as_stuck()
    {
        var e = Assert.Throws<ChainStuckException>(() => Played(seed: 6, chains: 1, onScene: (p, scene, visit) =>
        {
            // One more than the four coaches there are, so after the last is coloured one is still
            // counted and the scene cannot end.
            if (scene == SceneNames.MakeYourTrain) p.Host.Get<MakeYourTrainController>("Main Camera").undesignedCoaches = 5;
        }));
        Assert.Contains("no coach is white, yet 1 are counted", e.Message);
        Assert.Contains("seed 6, chain 0", e.Message);
    }

    [Fact]
    public void A_game_step_that_throws_fails_the_run_and_says_where()
    {
        // Assert.Throws wants this exact type, so the ArithmeticException must arrive wrapped,
        // with its text kept and the seed and chain added.
        var e = Assert.Throws<InvalidOperationException>(() => Played(seed: 6, chains: 1, onScene: (p, scene, visit) =>
        {
            if (visit == 3) p.Host.Find("Main Camera").AddComponent<Tantrum>();
        }));
        Assert.Contains("seed 6, chain 0", e.Message);
        Assert.Contains("tantrum", e.Message);
    }
}
