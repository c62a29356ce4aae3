/*
 * Plays the shadow-matching mini-game on a headless host and checks when things appear, which
 * sounds play, where the picture ends up and which scene follows. Begin opens the scene and wraps
 * the host in a Visit, whose lookups compare sprite names to tell the right shadow from the wrong
 * ones. Tests press the picture, carry the held pointer with CarryOnto or direct moves, then count
 * clips in host.Played by prefix. The picture can be pressed only from 1.2 s, so Begin runs 1.3 s
 * unless told not to. StaticValues.gameNo and MenuController.sceneNamesList are static and must be
 * set before the game reads them.
 */
using System.Numerics;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.MatchShadow;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.MatchShadow;

public class MatchShadowTests
{
    private const string Picture = "color_picture";
    /// <summary>
    /// One frame in seconds, used as tolerance: something due at time t may happen on the first
    /// frame at or after t, so up to this much later.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>A visit with its round fully shown; <c>Start</c> is the game time the scene started.</summary>
    private sealed record Visit(HeadlessHost Host, double Start)
    {
        public MatchShadowLogicController Controller => Host.Get<MatchShadowLogicController>("Main Camera");
        public MatchShadowDraggable Draggable => Host.Get<MatchShadowDraggable>(Picture);
        public string PictureName => Host.Get<SpriteRenderer>(Picture).sprite!.Name;
        /// <summary>
        /// Single throws unless exactly one shadow carries the picture's sprite name, so reading
        /// this also proves that the round has one answer.
        /// </summary>
        public string RightShadow => Shadows.Single(s => SpriteOf(s) == PictureName);
        /// <summary>
        /// The first miss in name order: shadow_2 when shadow_1 is the answer, otherwise shadow_1.
        /// </summary>
        public string WrongShadow => Shadows.First(s => SpriteOf(s) != PictureName);
        public IEnumerable<string> Shadows => Enumerable.Range(1, 4).Select(k => $"shadow_{k}");
        public string SpriteOf(string name) => Host.Get<SpriteRenderer>(name).sprite!.Name;
    }

    private static Visit Begin(int gameNo = 1, int seed = 1, bool shown = true)
    {
        var host = GamePlay.In(SceneNames.MatchShadow, gameNo, seed);
        // Start is taken before the run below, so that times in the sound log can be measured from
        // the opening of the scene.
        var visit = new Visit(host, host.Time);
        if (shown) host.Run(1.3);
        return visit;
    }

    /// <summary>
    /// Holds the pointer on the picture and carries it over the row of boards (so it crosses no other
    /// shadow on the way) and down onto a shadow; the pointer stays down.
    /// </summary>
    private static void CarryOnto(HeadlessHost host, string shadow)
    {
        var target = host.PointOf(shadow);
        // The picture must already be pressed. This is where the press, or an earlier carry, left
        // the pointer, so the first move goes straight up from there.
        var held = host.Runtime.Pointer.WorldPosition;
        host.MoveHeld(new Vector2(held.X, 4.4f), 0.1);
        host.MoveHeld(new Vector2(target.X, 4.4f), 0.2);
        host.MoveHeld(target, 0.2);
    }

    /// <summary>
    /// Skips the first from log entries, so a test that saved Played.Count earlier counts only what
    /// was played since.
    /// </summary>
    private static int Count(HeadlessHost host, string prefix, int from = 0) => host.Played.Skip(from).Count(p => p.Clip.StartsWith(prefix));

    [Fact]
    public void The_shadows_pop_in_with_their_sounds_and_the_picture_stays_hidden_and_unpressable_until_1_2_s()
    {
        var visit = Begin(shown: false);
        var host = visit.Host;
        Assert.All(visit.Shadows, s => Assert.False(host.Get<SpriteRenderer>(s).visible));
        Assert.All(visit.Shadows, s => Assert.False(host.Get<BoxCollider>(s).Enabled));

        // Stops two frames short of 1.2 s. A tap that took hold here would start a drag or, on
        // release, play a wrong sound, and both are ruled out below.
        host.Run(1.2 - 2 * Frame);
        Assert.False(host.Get<SpriteRenderer>(Picture).visible);
        host.Tap(Picture);
        Assert.False(visit.Draggable.IsDragged);
        Assert.Equal(0, Count(host, "wrong_"));

        host.Run(2 * Frame);
        Assert.True(host.Get<SpriteRenderer>(Picture).visible);
        Assert.True(host.Get<BoxCollider>(Picture).Enabled);

        var pops = host.Played.Where(p => p.Clip.StartsWith("pop_")).ToList();
        Assert.Equal(["pop_1", "pop_2", "pop_3", "pop_4", "pop_5"], pops.Select(p => p.Clip));
        Assert.All(pops, p => Assert.Equal("Main Camera", p.Source));
        double[] expected = [0.2, 0.4, 0.6, 0.8, 1.2];
        // Example: pop_5 is due at 1.2 s and may come up to about 1.2167 s, one frame later; 1e-6
        // absorbs rounding in the sums.
        for (int i = 0; i < 5; i++) Assert.InRange(pops[i].Time - visit.Start, expected[i] - 1e-6, expected[i] + Frame + 1e-6);

        // four different letters, and the picture is one of them
        Assert.Equal(4, visit.Shadows.Select(s => visit.SpriteOf(s)[0]).Distinct().Count());
        Assert.Contains(visit.PictureName, visit.Shadows.Select(visit.SpriteOf));
        Assert.All(visit.Shadows, s => Assert.True(host.Get<SpriteRenderer>(s).silhouette));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_board_gets_its_own_board_sprite(int seed)
    {
        var visit = Begin(seed: seed, shown: false);
        var boards = Enumerable.Range(1, 4).Select(k => visit.Host.Get<SpriteRenderer>($"shadow_board_{k}").sprite!.Name).ToList();
        Assert.Equal(4, boards.Distinct().Count());
        Assert.All(boards, b => Assert.Matches("^board_[1-6]$", b));
        // Six board sprites less the four handed out leaves two, and neither may be on a board. A
        // sprite that was used but not taken from the list would fail here.
        Assert.Equal(2, visit.Controller.boardSprites.Count);
        Assert.DoesNotContain(visit.Controller.boardSprites, s => boards.Contains(s.Name));
    }

    [Theory]
    [MemberData(nameof(GamePlay.FramePhases), MemberType = typeof(GamePlay))]
    public void The_picture_moved_onto_its_shadow_in_the_last_frame_before_the_release_matches(int phase)
    {
        var visit = Begin();
        var host = visit.Host;
        var shadow = host.PointOf(visit.RightShadow);
        // Waits a different number of frames in each case, so that the result can't depend on the
        // frame in which the press happens to fall.
        host.Step(phase);
        host.Press(Picture);
        host.PointerTo(shadow).Step();   // one quick swipe: the picture is drawn on its shadow
        host.Release();
        Assert.Equal(1, Count(host, "correct_"));
        Assert.Equal(0, Count(host, "wrong_"));
        Assert.False(visit.Draggable.IsDragged);
    }

    [Fact]
    public void Each_of_the_four_shadows_is_the_answer_about_as_often_as_the_others()
    {
        var visit = Begin(shown: false);
        var host = visit.Host;
        const int visits = 80;
        var answers = visit.Shadows.ToDictionary(s => s, _ => 0);
        for (int v = 0; v < visits; v++)
        {
            // Starting a mini-game adds one to the count, so resetting it before each load keeps
            // all 80 visits at game 1.
            StaticValues.gameNo = 0;
            host.Runtime.Scenes.LoadScene(SceneNames.MatchShadow);
            host.Step().Run(1.3);
            answers[visit.RightShadow]++;
        }
        // A fair draw gives each shadow about 20 of 80 (spread about 4).
        Assert.All(answers.Values, n => Assert.InRange(n, 8, 32));
    }

    [Fact]
    public void Crossing_a_wrong_shadow_does_nothing_and_the_right_one_matches_at_once_while_still_held()
    {
        var visit = Begin(gameNo: 2);
        var host = visit.Host;
        var start = host.Find(Picture).Position;

        host.Press(Picture);
        CarryOnto(host, visit.WrongShadow);
        // Rests on the wrong shadow for a while with the pointer down: only a release may count as
        // a miss.
        host.Run(0.2);
        Assert.True(visit.Draggable.IsDragged);
        Assert.Equal(0, Count(host, "correct_") + Count(host, "wrong_"));

        CarryOnto(host, visit.RightShadow);
        Assert.False(visit.Draggable.IsDragged);
        Assert.Equal(1, Count(host, "correct_"));
        Assert.False(host.Get<BoxCollider>(Picture).Enabled);
        // The coach's number is the game number, here 2, and it carries the matched picture.
        var coach = host.Get<SpriteRenderer>("coach_2_object");
        Assert.True(coach.visible);
        Assert.Equal(visit.PictureName, coach.sprite!.Name);

        // The match has already ended the drag, so letting go afterwards must not be judged as a
        // miss.
        host.Run(0.1).Release();
        host.Run(0.5);
        Assert.Equal(0, Count(host, "wrong_"));
        Assert.Equal(host.Find(visit.RightShadow).Position, host.Find(Picture).Position);
        Assert.NotEqual(start, host.Find(Picture).Position);
    }

    /// <summary>
    /// Each text picks a branch in the test below. "tap" fits neither if, so the picture is pressed
    /// and released on the spot.
    /// </summary>
    public static TheoryData<string> Misses => new() { "tap", "empty place", "wrong shadow" };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_release_without_a_match_plays_one_wrong_sound_and_the_picture_is_back_at_once(string where)
    {
        var visit = Begin();
        var host = visit.Host;
        var start = host.Find(Picture).Position;
        // Sounds are counted from this place in the log, so the opening ones don't matter.
        int before = host.Played.Count;

        host.Press(Picture);
        if (where == "empty place") host.MoveHeld(new Vector2(-7.0f, 4.3f));
        if (where == "wrong shadow") CarryOnto(host, visit.WrongShadow);
        host.Release();

        Assert.Equal(1, Count(host, "wrong_", before));
        Assert.Equal(0, Count(host, "correct_", before));
        Assert.Equal(start, host.Find(Picture).Position);
        Assert.False(visit.Draggable.IsDragged);

        // it can be tried again, and then it matches
        host.Press(Picture);
        CarryOnto(host, visit.RightShadow);
        Assert.Equal(1, Count(host, "correct_", before));
    }

    [Fact]
    public void The_board_that_turns_white_is_named_by_the_shadows_last_digit_not_its_place_in_the_list()
    {
        var visit = Begin(shown: false);
        var host = visit.Host;
        // Reversed in place before the round is shown. If the game took the board from the list
        // place, a match on shadow_4 (now first) would whiten shadow_board_1 instead of
        // shadow_board_4.
        Array.Reverse(visit.Controller.shadowObjects);   // shadow_4 first: list places no longer match the digits
        host.Run(1.3);
        string right = visit.RightShadow;
        // Subtracting '0' turns the last character into its number, so "shadow_3" gives 3.
        int digit = right[^1] - '0';

        host.Press(Picture);
        CarryOnto(host, right);
        double matched = host.Played.Last(p => p.Clip.StartsWith("correct_")).Time;
        host.Release();

        host.Run(1.2);
        GamePlay.PraiseHeard(host, matched + 0.5);
        for (int k = 1; k <= 4; k++)
        {
            bool white = host.Get<SpriteRenderer>($"shadow_board_{k}").sprite!.Name == "board_plain";
            // Comparing the two truth values checks both sides: the matching board is white and
            // the other three are not.
            Assert.Equal(k == digit, white);
        }
    }

    /// <summary>The check begins 1.5 s after the match; after game 3 the screen takes 0.8 s to clear.</summary>
    [Theory]
    [InlineData(3, SceneNames.MakePairs, 1.5 + 0.8)]
    [InlineData(4, SceneNames.MakeYourTrain, 1.5 + 3.5)]
    public void After_the_match_the_round_moves_on(int gameNo, string next, double after)
    {
        var visit = Begin(gameNo);
        var host = visit.Host;
        // With one name in the list the next mini-game is certain. It is set after the scene has
        // started and before the round ends.
        MenuController.sceneNamesList = [SceneNames.MakePairs];
        host.Press(Picture);
        CarryOnto(host, visit.RightShadow);
        double matched = host.Played.Last(p => p.Clip.StartsWith("correct_")).Time;
        host.Release();

        host.RunUntil(() => host.Scene != SceneNames.MatchShadow, after + 2, "the next scene");
        Assert.Equal(next, host.Scene);
        // Within the chain the next game waits for the praise to end (it would silence it), polling every 0.1 s.
        double due = gameNo < 4 ? Math.Max(matched + after, GamePlay.Ends(host, GamePlay.Single(host, "praise_"))) : matched + after;
        // Game 4 is due 1.5 + 3.5 = 5 s after the match, with two frames of slack. Game 3 is due
        // after 2.3 s or when the praise ends, whichever is later, with one 0.1 s poll added.
        Assert.InRange(host.Time, due - 1e-6, due + (gameNo < 4 ? 0.1 : 0) + 2 * Frame + 1e-6);
    }

    [Fact]
    public void Without_a_train_a_match_still_moves_the_round_on()
    {
        var host = GamePlay.In(SceneNames.MatchShadow, gameNo: 3, withTrain: false).Run(1.3);
        // Start is not read in this test, so 0 will do.
        var visit = new Visit(host, 0);
        Assert.Null(visit.Controller.trainObject);
        MenuController.sceneNamesList = [SceneNames.MakePairs];

        host.Press(Picture);
        CarryOnto(host, visit.RightShadow);
        host.Release();
        Assert.Equal(1, Count(host, "correct_"));
        // With no praise to wait for, the 1.5 + 0.8 = 2.3 s to the next scene fits within the 3 s
        // limit.
        host.RunUntilScene(SceneNames.MakePairs, 3);
        Assert.DoesNotContain(host.Played, p => p.Clip.StartsWith("praise_"));
    }
}
