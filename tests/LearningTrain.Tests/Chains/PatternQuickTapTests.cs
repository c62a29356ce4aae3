using System.Numerics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.Pattern;
using LearningTrain.Headless;
using LearningTrain.Tests.Games;
using Xunit;

namespace LearningTrain.Tests.Chains;

/// <summary>
/// Found by the random child in Pattern: a picture pressed while the asked cell is still growing (in at
/// the start, or back after a wrong picture) must still land as large as the other cells, and quick
/// wrong presses must not shrink the asked cell.
/// </summary>
public class PatternQuickTapTests
{
    private static readonly string[] Options = ["option_1", "option_2", "option_3"];

    private static PatternLogicSceneController Controller(HeadlessHost host) => host.Get<PatternLogicSceneController>("Main Camera");

    private static string? SpriteOf(HeadlessHost host, string name) => host.Get<SpriteRenderer>(name).sprite?.Name;

    private static PatternLogicSceneController Reload(HeadlessHost host)
    {
        StaticValues.gameNo = 0;
        host.Runtime.Scenes.LoadScene(SceneNames.Pattern);
        host.Step();
        return Controller(host);
    }

    /// <summary>Runs until the right picture is in the asked cell; gives the cell's scale and that of a cell beside it.</summary>
    private static (Vector3 Asked, Vector3 Other) Landed(HeadlessHost host)
    {
        var c = Controller(host);
        var asked = c.patternObjects[c.questionPos];
        host.RunUntil(() => SpriteOf(host, asked.Name) == c.answerSpriteName, 3, "the right picture to land in its cell");
        return (asked.LocalScale, c.patternObjects[(c.questionPos + 1) % 6].LocalScale);
    }

    [Fact]
    public void The_right_picture_pressed_the_moment_it_appears_lands_as_large_as_the_other_cells()
    {
        var host = GamePlay.AtHome(seed: 2);
        for (int visit = 0; ; visit++)
        {
            Assert.True(visit < 30, "no visit showed the right picture first");
            var c = Reload(host);
            host.RunUntil(() => host.Get<SpriteRenderer>(Options[0]).visible, 2, "the first picture");
            if (SpriteOf(host, Options[0]) != c.answerSpriteName) continue;
            host.Step(6);           // big enough to hit; the asked cell, shown last, is still growing in
            host.Tap(Options[0]);
            break;
        }
        var (asked, other) = Landed(host);
        Assert.Equal(other.X, asked.X, 3);
        Assert.Equal(other.Y, asked.Y, 3);
    }

    [Fact]
    public void Wrong_pictures_pressed_as_soon_as_presses_are_taken_again_do_not_shrink_the_asked_cell()
    {
        var host = GamePlay.AtHome(seed: 3);
        var c = Reload(host);
        host.Run(2.5);   // everything has popped in
        var wrong = Options.Where(o => SpriteOf(host, o) != c.answerSpriteName).ToList();
        var right = Options.Single(o => SpriteOf(host, o) == c.answerSpriteName);
        for (int i = 0; i < 4; i++)
        {
            host.Tap(wrong[i % 2]);
            host.RunUntil(() => !c.disableOptions, 2, "presses to be taken again");
        }
        host.Run(1);   // the last wrong picture is home and the cell has finished growing back
        host.Tap(right);
        var (asked, other) = Landed(host);
        Assert.Equal(other.X, asked.X, 3);
        Assert.Equal(other.Y, asked.Y, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(12)]
    public void A_tap_on_an_option_before_its_picture_shows_does_nothing_and_the_question_still_appears(int frame)
    {
        var host = GamePlay.AtHome(seed: 4);
        var c = Reload(host);
        host.Step(frame - 1);
        foreach (var option in Options) host.Tap(option);
        Assert.False(c.disableOptions);
        Assert.DoesNotContain(host.PlayedNames, n => n.StartsWith("wrong_"));

        host.Run(2.5);   // every cell and option has popped in
        var asked = c.patternObjects[c.questionPos];
        Assert.Equal("question_mark", SpriteOf(host, asked.Name));
        Assert.Equal(c.patternObjects[(c.questionPos + 1) % 6].LocalScale, asked.LocalScale);
        Assert.NotEqual(Vector3.Zero, asked.LocalScale);
        Assert.All(Options, o => Assert.Equal(host.Find(o).GetComponent<PatternOptionScript>()!.initialScale, host.Find(o).LocalScale));
    }
}
