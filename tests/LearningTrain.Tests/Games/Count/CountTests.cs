/*
 * Plays the counting game from setting up a round to handing over to the next scene. A round draws
 * a number of pictures, shows them one by one, then shows four number boards, and only after that
 * takes presses; enableOptions marks that moment and is cleared by the right answer. Reload starts
 * a fresh round in the same process and Counting repeats it until the wanted number comes up, so
 * the static previous count and game number carry over between rounds. Most checks read the
 * controller, the log of played clips and the simulated clock.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.Settings;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.Count;
using LearningTrain.Game.GrownUps;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.Count;

public class CountTests
{
    /// <summary>
    /// One simulated frame at 60 per second, the tolerance in the timing checks, since events can
    /// only happen on a frame.
    /// </summary>
    private const double Frame = 1.0 / 60;
    private const float Grey = 0.78431374f;
    private static readonly string[] Boards = ["number_board_1", "number_board_2", "number_board_3", "number_board_4"];

    private static CountControllerScript Controller(HeadlessHost host) => host.Get<CountControllerScript>("Main Camera");

    /// <summary>Opens Count again in the same process as game <paramref name="gameNo"/>; the count is drawn at once.</summary>
    private static CountControllerScript Reload(HeadlessHost host, int gameNo = 1)
    {
        // Entering the scene raises the number by one, so it is set one lower first: to play as
        // game 3 it must be 2 beforehand.
        StaticValues.gameNo = gameNo - 1;
        host.Runtime.Scenes.LoadScene(SceneNames.Count);
        host.Step();
        return Controller(host);
    }

    /// <summary>A Count round of <paramref name="n"/> pictures, run until its boards take presses.</summary>
    private static HeadlessHost Counting(int n, int gameNo = 1, int seed = 1, bool withTrain = true)
    {
        var host = GamePlay.AtHome(seed);
        if (!withTrain) GamePlay.HideTrain();
        var c = Reload(host, gameNo);
        // The count is random, so rounds are reopened until n comes up. Each load creates a new
        // controller, which is why c is replaced by the one that matched.
        c = GamePlay.VisitUntil(c, () => Reload(host, gameNo), v => v.ObjectCount == n, $"{n} pictures");
        // Nine pictures need 1.3 + 0.2 × 9 = 3.1 s before presses count, so 3.5 s covers the
        // longest round.
        host.RunUntil(() => c.enableOptions, 3.5, "the boards");
        host.Run(0.5);   // the last board has finished growing in
        return host;
    }

    /// <summary>
    /// The number sits on a separate object named like its board without the "_board" part:
    /// number_board_2 carries number_2.
    /// </summary>
    private static int[] OptionNumbers(HeadlessHost host)
        => Boards.Select(b => int.Parse(host.Get<CountOptionScript>(b.Replace("_board", "")).currentText)).ToArray();

    /// <summary>
    /// Single makes this a check as well: it throws if no board, or more than one, shows the count.
    /// </summary>
    private static string RightBoard(HeadlessHost host)
        => Boards.Single(b => host.Get<CountOptionScript>(b.Replace("_board", "")).currentText == Controller(host).ObjectCount.ToString());

    private static string Option(string board) => board.Replace("_board", "");

    /// <summary>
    /// Counts the played clips by the start of their name; from skips those heard before a chosen
    /// moment.
    /// </summary>
    private static int Clips(HeadlessHost host, string prefix, int from = 0) => host.Played.Skip(from).Count(p => p.Clip.StartsWith(prefix));

    [Theory]
    [InlineData(AgeGroup.Younger, 5)]
    [InlineData(AgeGroup.Older, 9)]
    [InlineData(-1, 9)]       // a damaged value: the full game
    public void The_younger_children_count_at_most_five_pictures_the_older_up_to_nine(int age, int most)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AgeGroup.Key, age);
        var host = GamePlay.AtHome(seed: 3, settings: settings);
        // 80 rounds give every allowed number ample chance to appear, so the set must equal 1 up
        // to the limit, with neither gaps nor extras.
        var counts = Enumerable.Range(0, 80).Select(_ => Reload(host).ObjectCount).ToHashSet();
        Assert.Equal(Enumerable.Range(1, most), counts.Order());
    }

    [Fact]
    public void A_count_never_repeats_the_one_before_and_every_draw_is_logged()
    {
        var host = GamePlay.AtHome(seed: 11);
        int previous = 0;
        var seen = new HashSet<int>();
        for (int v = 0; v < 60; v++)
        {
            // Remembering the log's length limits the check below to the lines of this one round.
            int logged = host.Log.Count;
            var c = Reload(host);
            int n = c.ObjectCount;
            Assert.InRange(n, 1, 9);
            Assert.NotEqual(previous, n);
            // Each draw logs "drawn : previous", and a repeat is drawn again. With 4 before, the
            // lines might read "4 : 4", "4 : 4", "7 : 4": the last must be the accepted count and
            // all earlier ones rejected repeats.
            var draws = host.Log.Skip(logged).Where(l => Regex.IsMatch(l, @"^\d : \d$")).ToList();
            Assert.Equal($"{n} : {previous}", draws[^1]);
            Assert.All(draws[..^1], d => Assert.Equal($"{previous} : {previous}", d));
            Assert.Equal(n, CountControllerScript.PrevObjectCount);
            Assert.Equal(n, c.CurrentObjects.Count);
            seen.Add(n);
            previous = n;
        }
        Assert.Equal(9, seen.Count);
    }

    [Fact]
    public void The_pictures_then_the_boards_appear_every_0_2_s_and_presses_count_only_once_all_are_in()
    {
        var host = GamePlay.AtHome();
        var c = Reload(host);
        // At least three pictures are needed so that some are still missing while the first is
        // already on screen and can be tapped.
        c = GamePlay.VisitUntil(c, () => Reload(host), v => v.ObjectCount >= 3, "three pictures or more");
        double start = host.Time;   // the round was set up as the scene was created
        int n = c.ObjectCount;
        var first = c.CurrentObjects[0];
        Assert.False(first.ActiveSelf);

        // The first picture comes in at 0.5 s and the second 0.2 s later. The extra frame makes
        // sure the first has been switched on.
        host.Run(0.5 + Frame);
        Assert.True(first.ActiveSelf);
        Assert.False(c.CurrentObjects[1].ActiveSelf);
        host.Tap(first.Name);
        Assert.Equal(0, Clips(host, "number_"));
        Assert.Equal(Rgba.White, first.GetComponent<SpriteRenderer>()!.color);

        // The boards follow directly after the pictures. With n = 3 the pictures come at 0.5, 0.7
        // and 0.9 s and the first board at 1.1 s.
        double boardsIn = 0.5 + 0.2 * n;
        host.Run(boardsIn - (host.Time - start) + Frame);
        Assert.True(host.Find(Boards[0]).ActiveSelf);
        // Both a board and a picture are visible now, yet neither tap may have any effect while
        // boards are still missing.
        host.Tap(Option(Boards[0])).Tap(first.Name);
        Assert.Equal(0, Clips(host, "number_"));
        Assert.False(c.enableOptions);

        host.RunUntil(() => c.enableOptions, 1, "the options");
        // Four boards at 0.2 s each add 0.8 s to 0.5 + 0.2 n, giving 1.3 + 0.2 n, or 1.9 s for
        // three pictures. The window allows one frame early and two late.
        Assert.InRange(host.Time - start, 1.3 + 0.2 * n - Frame - 1e-6, 1.3 + 0.2 * n + 2 * Frame + 1e-6);
        Assert.All(Boards, b => Assert.True(host.Find(b).ActiveSelf));
    }

    /// <summary>
    /// Up to 4, three neighbouring numbers are fixed and the fourth is random; a count of 1 has no
    /// lower neighbour to offer, so it uses 1, 2 and 3. From 5 on all four are fixed and the second
    /// list is empty.
    /// </summary>
    public static TheoryData<int, int[], int[]> OptionSets => new()
    {
        // n, the numbers always offered, the numbers one of which is the fourth
        { 1, [1, 2, 3], [4, 5, 6, 7, 8] },
        { 2, [1, 2, 3], [4, 5, 6, 7, 8] },
        { 3, [2, 3, 4], [1, 5, 6, 7, 8] },
        { 4, [3, 4, 5], [1, 2, 6, 7, 8] },
        { 5, [4, 5, 6, 9], [] },
        { 6, [5, 6, 7, 9], [] },
        { 7, [6, 7, 8, 9], [] },
        { 8, [6, 7, 8, 9], [] },
        { 9, [6, 7, 8, 9], [] },
    };

    [Theory]
    [MemberData(nameof(OptionSets))]
    public void The_four_boards_offer_the_count_its_neighbours_and_one_more(int n, int[] always, int[] oneOf)
    {
        var host = Counting(n, seed: n);
        var seenFourth = new HashSet<int>();
        for (int round = 0; round < 6; round++)
        {
            if (round > 0)
            {
                var c = Reload(host);
                c = GamePlay.VisitUntil(c, () => Reload(host), v => v.ObjectCount == n, $"{n} pictures");
                host.RunUntil(() => c.enableOptions, 3.5, "the boards");
            }
            var offered = OptionNumbers(host);
            Assert.Equal(4, offered.Distinct().Count());
            // The first argument is the superset, so this demands that every fixed number is among
            // those offered.
            Assert.Subset(offered.ToHashSet(), always.ToHashSet());
            var rest = offered.Except(always).ToArray();
            // One number is left over for counts up to 4, and none from 5 on, where all four are
            // fixed.
            Assert.Equal(4 - always.Length, rest.Length);
            foreach (var x in rest)
            {
                Assert.Contains(x, oneOf);
                seenFourth.Add(x);
            }
            foreach (var board in Boards)
            {
                var option = host.Get<CountOptionScript>(Option(board));
                Assert.Equal(n.ToString(), option.currentAnswer);
                Assert.Equal(option.currentText, host.Get<SceneText>(Option(board)).text);
                Assert.Same(host.Find(board), option.parentBoard);
            }
        }
        // Six rounds drawing from five candidates should show at least two different ones; a
        // single value would mean the fourth is not random.
        if (oneOf.Length > 0) Assert.True(seenFourth.Count >= 2, "the fourth number is drawn at random");
    }

    [Theory]
    [InlineData(true, "train_voice")]
    [InlineData(false, "Main Camera")]
    public void Tapping_pictures_counts_them_in_the_male_voice_in_tap_order_and_greys_each_for_good(bool withTrain, string voice)
    {
        var host = Counting(5, withTrain: withTrain);
        var pictures = Controller(host).CurrentObjects;
        // Tapped out of order on purpose: the number spoken follows the order of the taps, not the
        // position in the list, so picture 3 is "1".
        foreach (var k in new[] { 3, 0, 4 }) host.Tap(pictures[k].Name);
        host.Tap(pictures[3].Name);   // counted already
        host.Run(3);
        // Quick taps: the train says the numbers one after the other, never over each other; a scene
        // without a train says each at once on the camera.
        var numbers = host.Played.Where(p => p.Clip.StartsWith("number_")).ToList();
        Assert.Equal(["number_male_1", "number_male_2", "number_male_3"], numbers.Select(p => p.Clip));
        Assert.All(numbers, p => Assert.Equal(voice, p.Source));
        // The spacing is checked only with a train, whose voice queues the numbers. Each must
        // start once the one before has ended, within two frames; on the camera they may overlap.
        for (int i = 1; i < numbers.Count && withTrain; i++)
            Assert.InRange(numbers[i].Time, GamePlay.Ends(host, numbers[i - 1]) - 1e-6, GamePlay.Ends(host, numbers[i - 1]) + 2.0 / 60);
        foreach (var k in new[] { 3, 0, 4 })
        {
            // The grey value is used for alpha as well, so a counted picture also turns partly
            // transparent. Its own collider is switched off.
            Assert.Equal(new Rgba(Grey, Grey, Grey, Grey), pictures[k].GetComponent<SpriteRenderer>()!.color);
            Assert.False(pictures[k].GetComponent<BoxCollider>()!.Enabled);
        }
        Assert.Equal(Rgba.White, pictures[1].GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(3, Controller(host).countAudioIndex);
    }

    [Fact]
    public void Each_counted_picture_wears_a_badge_with_its_number_in_its_lower_right_corner()
    {
        var host = Counting(4);
        var pictures = Controller(host).CurrentObjects;
        // Looks only among the picture's direct children and gives null while the picture has not
        // been counted.
        SceneObject? Badge(SceneObject picture) => picture.Children.FirstOrDefault(c => c.Name == CountedMarks.BadgeName);
        Assert.All(pictures, p => Assert.Null(Badge(p)));
        foreach (var k in new[] { 2, 0, 3 }) host.Tap(pictures[k].Name);
        host.Run(0.5);   // the badges have popped in

        // Pairs each picture's index with the number it earned: tapped as 2, 0, 3, they wear 1, 2
        // and 3.
        foreach (var (k, number) in new[] { (2, "1"), (0, "2"), (3, "3") })
        {
            var badge = Badge(pictures[k]);
            Assert.NotNull(badge);
            var disc = badge!.GetComponent<SpriteRenderer>()!;
            Assert.True(disc.visible);
            Assert.True(disc.sortingOrder > pictures[k].GetComponent<SpriteRenderer>()!.sortingOrder);
            Assert.Equal(number, badge.GetComponentInChildren<SceneText>()!.text);
            // Big enough to see across a room, on the picture's lower right, over its edge.
            var (centre, size) = pictures[k].GetComponent<BoxCollider>()!.WorldBox;
            float side = disc.sprite!.BoundsSize.X * badge.WorldScale.X;
            Assert.InRange(side, 0.55f, 0.9f);
            // Measured from the centre, the edge lies at 0.5 of the width, so 0.2 to 0.6 means the
            // right part or slightly over the edge. A picture 2 units wide allows 0.4 to 1.2, its
            // edge being at 1.0. The height works the same way downwards.
            Assert.InRange(badge.Position.X, centre.X + size.X * 0.2f, centre.X + size.X * 0.6f);
            Assert.InRange(badge.Position.Y, centre.Y - size.Y * 0.6f, centre.Y - size.Y * 0.2f);
        }
        Assert.Null(Badge(pictures[1]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_counted_picture_tapped_again_wiggles_with_a_soft_pop_and_the_count_stays(bool withTrain)
    {
        var host = Counting(4, withTrain: withTrain);
        var c = Controller(host);
        var pictures = c.CurrentObjects;
        host.Tap(pictures[2].Name).Tap(pictures[0].Name);
        host.Run(1.5);   // both numbers said, the badges in
        Assert.Equal(0, Clips(host, "pop_"));   // counting taps are answered by their numbers alone
        var home = pictures[2].Position;
        int played = host.Played.Count;

        double tapped = host.Time;
        // Pressed and stepped separately instead of tapped, so the position can be caught while
        // the wiggle is under way.
        host.Press(pictures[2].Name).Step();
        Assert.NotEqual(home, pictures[2].Position);
        // The second tap arrives during the first wiggle. The picture must still end exactly at
        // home, which fails if the second wiggle takes the displaced position as its resting
        // place.
        host.Release().Tap(pictures[2].Name);
        host.Run(2);

        var heard = host.Played.Skip(played).ToList();
        Assert.Equal(2, heard.Count);
        Assert.All(heard, p => Assert.StartsWith("pop_", p.Clip));
        Assert.InRange(heard[0].Time, tapped, tapped + 0.1);
        Assert.Equal(home, pictures[2].Position);
        // Still 2, so repeated taps do not move the counter and the next new picture is "three".
        Assert.Equal(2, c.countAudioIndex);
        Assert.Equal("1", Assert.Single(pictures[2].Children, ch => ch.Name == CountedMarks.BadgeName).GetComponentInChildren<SceneText>()!.text);

        // The next new picture still says three, and the round still takes its answer.
        host.Tap(pictures[1].Name);
        host.Run(1.5);
        Assert.Equal("number_male_3", host.Played.Last(p => p.Clip.StartsWith("number_")).Clip);
        host.Tap(Option(RightBoard(host)));
        Assert.False(c.enableOptions);
        host.Tap(pictures[2].Name);
        // The earlier two pops are the whole total; a third would mean that counted pictures still
        // react after the answer.
        Assert.Equal(2, Clips(host, "pop_"));   // the round is answered: taps do nothing now
    }

    [Fact]
    public void A_wrong_number_shakes_its_board_for_0_3_s_with_a_wrong_sound_and_every_board_stays_pressable()
    {
        var host = Counting(6);
        string wrong = Boards.First(b => b != RightBoard(host));
        var board = host.Find(wrong);
        var home = board.Position;
        // The other boards' places are noted so that a shake which moves more than the pressed
        // board is noticed.
        var others = Boards.Where(b => b != wrong).ToDictionary(b => b, b => host.Find(b).Position);
        int played = host.Played.Count;

        double tapped = host.Time;
        host.Tap(Option(wrong));
        host.Run(0.1);
        Assert.NotEqual(home, board.Position);
        // Together with the 0.1 s before, this reaches the full 0.3 s, when the board must be back
        // at exactly its old place.
        host.Run(0.2);
        Assert.Equal(home, board.Position);
        var heard = Assert.Single(host.Played.Skip(played));
        Assert.StartsWith("wrong_", heard.Clip);
        Assert.InRange(heard.Time, tapped, tapped + 1.0 / 60 + 1e-6);
        Assert.True(Controller(host).enableOptions);
        Assert.All(others, o => Assert.Equal(o.Value, host.Find(o.Key).Position));

        // A wrong press followed at once by the right one: the shake must not block the answer,
        // which shows in enableOptions going off.
        host.Tap(Option(wrong)).Tap(Option(RightBoard(host)));
        Assert.False(Controller(host).enableOptions);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(4, 3)]
    [InlineData(9, 1)]
    public void The_right_number_slides_to_the_middle_is_spoken_and_the_first_picture_goes_into_the_coach(int n, int gameNo)
    {
        var host = Counting(n, gameNo);
        var c = Controller(host);
        // Only one scene is left in the list, so the draw that follows the round cannot pick
        // another.
        MenuController.sceneNamesList = [SceneNames.Pattern];
        string right = RightBoard(host);
        var board = host.Find(right);
        var home = board.Position;
        double pressed = host.Time;

        host.Tap(Option(right));
        Assert.False(c.enableOptions);
        // The answer is spoken in the female voice and the counting in the male one, which lets
        // the clip names tell the two apart.
        Assert.Equal($"number_female_{n}", host.Played.Last().Clip);
        var coach = host.Get<SpriteRenderer>($"coach_{gameNo}_object");
        Assert.True(coach.visible);
        // The coach must show the very sprite of the first picture, not merely one with the same
        // name.
        Assert.Same(c.CurrentObjects[0].GetComponent<SpriteRenderer>()!.sprite, coach.sprite);

        host.Run(0.55);
        // Only x changes, to the middle at 0; height and depth stay. The three other boards have
        // shrunk to nothing by now.
        Assert.Equal(new Vector3(0, home.Y, home.Z), board.Position);
        Assert.All(Boards.Where(b => b != right), b => Assert.Equal(Vector3.Zero, host.Find(b).LocalScale));
        int counted = Clips(host, "number_male_");
        // After the answer neither a picture nor the right board may speak again, so both clip
        // counts stay as they were.
        host.Tap(c.CurrentObjects[0].Name).Tap(Option(right));
        Assert.Equal(counted, Clips(host, "number_male_"));
        Assert.Equal(1, Clips(host, "number_female_"));

        host.Run(2);
        GamePlay.PraiseHeard(host, pressed + 1.0);
    }

    [Theory]
    [InlineData(3, true, SceneNames.Pattern)]
    [InlineData(4, true, SceneNames.MakeYourTrain)]
    [InlineData(2, false, SceneNames.Pattern)]
    [InlineData(6, true, SceneNames.MakeYourTrain)]
    public void After_the_answer_the_chain_moves_on_also_without_a_train_or_a_coach(int gameNo, bool withTrain, string next)
    {
        var host = GamePlay.AtHome();
        if (!withTrain) GamePlay.HideTrain();
        var c = Reload(host, gameNo);
        host.RunUntil(() => c.enableOptions, 3.5, "the boards");
        MenuController.sceneNamesList = [SceneNames.Pattern];
        int n = c.ObjectCount;
        double pressed = host.Time;

        host.Tap(Option(RightBoard(host)));
        host.RunUntil(() => host.Scene != SceneNames.Count, 6, "the next scene");
        Assert.Equal(next, host.Scene);
        // The chain's end takes 1 + 3.5 = 4.5 s. Otherwise the wait grows with the pictures: five
        // of them give 1 + 0.4 + 0.5 = 1.9 s.
        double after = next == SceneNames.MakeYourTrain ? 1 + 3.5 : 1 + 0.4 + 0.1 * n;
        Assert.InRange(host.Time - pressed, after - 1e-6, after + 0.1 + 3 * Frame);
        // Praise is spoken by the train, so without one there is none, and the scene change must
        // not wait for it.
        Assert.Equal(withTrain ? 1 : 0, Clips(host, "praise_"));
    }
}
