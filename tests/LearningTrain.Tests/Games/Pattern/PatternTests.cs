/*
 * Plays the pattern mini-game on a headless host and checks which pattern a round shows, which
 * cell it asks, how right and wrong options behave and when the next scene opens. Reload opens the
 * scene again in the same process, and Shown does so on a new host with a chosen number of earlier
 * rounds. PatternStatics.patternPlayCount outlives a scene, goes up by one per load and decides
 * whether pattern and asked cell are fixed or drawn, so it has to be set before the load. The
 * controller belongs to its scene and is looked up again after a load.
 */
using System.Numerics;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Engine.Settings;
using LearningTrain.Game.Games.Pattern;
using LearningTrain.Game.GrownUps;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.Pattern;

public class PatternTests
{
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Names count from 1 but places from 0, as questionPos does: Cells[5] is cell_6, the last one.
    /// </summary>
    private static readonly string[] Cells = ["cell_1", "cell_2", "cell_3", "cell_4", "cell_5", "cell_6"];
    private static readonly string[] Options = ["option_1", "option_2", "option_3"];

    private static PatternLogicSceneController Controller(HeadlessHost host) => host.Get<PatternLogicSceneController>("Main Camera");

    /// <summary>Opens Pattern again in the same process as game <paramref name="gameNo"/>; with <paramref name="shown"/> it runs until the options are in.</summary>
    private static PatternLogicSceneController Reload(HeadlessHost host, int gameNo = 1, bool shown = false)
    {
        // One less than wanted, because the starting game adds one: for game 4 this is set to 3.
        StaticValues.gameNo = gameNo - 1;
        host.Runtime.Scenes.LoadScene(SceneNames.Pattern);
        host.Step();
        // The last option comes at 1.9 s, so after 2.5 s all six cells and three options are in.
        if (shown) host.Run(2.5);
        return Controller(host);
    }

    /// <summary>Pattern as game <paramref name="gameNo"/>, after <paramref name="earlierVisits"/> Pattern rounds in this process, with the round shown.</summary>
    private static HeadlessHost Shown(int gameNo = 1, int earlierVisits = 0, int seed = 1)
    {
        var host = GamePlay.AtHome(seed);
        // Must come before Reload, since the load reads the count to choose the round.
        PatternStatics.patternPlayCount = earlierVisits;
        Reload(host, gameNo, shown: true);
        return host;
    }

    private static string SpriteOf(HeadlessHost host, string name) => host.Get<SpriteRenderer>(name).sprite!.Name;

    /// <summary>
    /// Matches by sprite name. Single throws if no option, or more than one, shows the answer.
    /// </summary>
    private static string RightOption(HeadlessHost host) => Options.Single(o => SpriteOf(host, o) == Controller(host).answerSpriteName);

    private static string WrongOption(HeadlessHost host) => Options.First(o => SpriteOf(host, o) != Controller(host).answerSpriteName);

    private static int Count(HeadlessHost host, string prefix, int from = 0) => host.Played.Skip(from).Count(p => p.Clip.StartsWith(prefix));

    [Fact]
    public void A_new_process_shows_121212_twice_then_112211_twice_always_asking_the_last_cell()
    {
        var host = GamePlay.AtHome();
        (string Pattern, int Right)[] expected = [("121212", 2), ("121212", 2), ("112211", 1), ("112211", 1)];
        // The four loads share one process, so the play count runs 0, 1, 2, 3 and the pattern
        // changes after two rounds.
        foreach (var (pattern, right) in expected)
        {
            var c = Reload(host, shown: true);
            Assert.Equal(pattern, c.ShownPattern);
            Assert.Equal(5, c.questionPos);
            var pictures = c.PatternImagesList;
            // right counts pictures from 1. "121212" ends in 2, so the answer is pictures[1];
            // "112211" ends in 1, so it is pictures[0].
            Assert.Equal(pictures[right - 1].Name, c.answerSpriteName);
            // A pattern digit becomes a list place by subtracting '1', so '2' gives 1. The loop
            // leaves out the sixth cell, which shows the question mark.
            for (int k = 0; k < 5; k++) Assert.Same(pictures[pattern[k] - '1'], host.Get<SpriteRenderer>(Cells[k]).sprite);
            Assert.Equal("question_mark", SpriteOf(host, Cells[5]));
            Assert.All(Cells, cell => Assert.True(host.Get<SpriteRenderer>(cell).visible));
        }
        Assert.Equal(4, PatternStatics.patternPlayCount);
    }

    [Fact]
    public void The_cells_appear_from_0_2_s_and_the_options_from_1_5_s_with_their_sounds()
    {
        var host = GamePlay.AtHome();
        Reload(host);
        // Read after the one step inside Reload, when the scene is running but nothing is visible
        // yet.
        double start = host.Time;
        Assert.All(Cells.Concat(Options), o => Assert.False(host.Get<SpriteRenderer>(o).visible));
        host.Run(2.5);
        var pops = host.Played.Where(p => p.Clip.StartsWith("pop_")).ToList();
        Assert.Equal(Enumerable.Repeat("pop_3", 6).Concat(Enumerable.Repeat("pop_4", 3)), pops.Select(p => p.Clip));
        // Six cells 0.2 s apart, then a gap of 0.3 s, then three options 0.2 s apart.
        double[] expected = [0.2, 0.4, 0.6, 0.8, 1.0, 1.2, 1.5, 1.7, 1.9];
        for (int i = 0; i < expected.Length; i++) Assert.InRange(pops[i].Time - start, expected[i] - 1e-6, expected[i] + Frame + 1e-6);
        Assert.All(Options, o => Assert.True(host.Get<SpriteRenderer>(o).visible));
    }

    [Fact]
    public void For_the_younger_children_only_the_AB_and_ABB_kinds_come_in_order_twice_each_then_at_random()
    {
        var settings = new MemorySettingsStore();
        // The age is stored before the host is made, so that the first round already goes by it.
        settings.SetInt(AgeGroup.Key, AgeGroup.Younger);
        var host = GamePlay.AtHome(seed: 5, settings: settings);
        // ToList runs the 40 loads once and in order. Without it, each assertion below would load
        // more rounds and see different patterns.
        var shown = Enumerable.Range(0, 40).Select(_ => Reload(host).ShownPattern).ToList();
        Assert.Equal(["121212", "121212", "122122", "122122"], shown.Take(4));
        // Distinct and Order reduce the 36 later rounds to a sorted set, which must hold both
        // kinds and no third.
        Assert.Equal(["121212", "122122"], shown.Skip(4).Distinct().Order());
    }

    [Theory]
    [InlineData(AgeGroup.Older)]
    [InlineData(4)]           // a damaged value: the full game
    public void The_older_children_and_a_damaged_age_get_every_kind_of_pattern(int age)
    {
        var settings = new MemorySettingsStore();
        settings.SetInt(AgeGroup.Key, age);
        var host = GamePlay.AtHome(seed: 5, settings: settings);
        var shown = Enumerable.Range(0, 60).Select(_ => Reload(host).ShownPattern).ToHashSet();
        // Both sides are sorted because a HashSet promises no order. The test fails if a kind
        // never came up in the 60 rounds or an unlisted one did.
        Assert.Equal(PatternStatics.patterns.Order(), shown.Order());
    }

    [Fact]
    public void The_thirteenth_round_draws_its_pattern_and_from_the_fourteenth_the_asked_cell_too()
    {
        var host = GamePlay.AtHome(seed: 5);
        var patterns13 = new HashSet<string>();
        var patternsLater = new HashSet<string>();
        var cellsLater = new HashSet<int>();
        for (int v = 0; v < 60; v++)
        {
            // Twelve rounds done makes the next load the thirteenth. It is reset on each pass
            // because the two loads raise it to 14.
            PatternStatics.patternPlayCount = 12;
            var c = Reload(host);
            patterns13.Add(c.ShownPattern);
            Assert.Equal(5, c.questionPos);

            var later = Reload(host);   // the count is now 13
            patternsLater.Add(later.ShownPattern);
            cellsLater.Add(later.questionPos);
        }
        Assert.True(patterns13.Count >= 4, string.Join(",", patterns13));
        Assert.All(patterns13, p => Assert.Contains(p, PatternStatics.patterns));
        Assert.True(patternsLater.Count >= 4);
        // Sorted, so this asks that each of the six places came up at least once. A given place is
        // missed by 60 even draws with a chance of (5/6)^60, about 1 in 56,000.
        Assert.Equal([0, 1, 2, 3, 4, 5], cellsLater.Order());
    }

    [Fact]
    public void The_answer_sits_in_the_asked_cell_and_the_third_option_is_picture_3_or_4_never_1_or_2()
    {
        var host = GamePlay.AtHome(seed: 3);
        int fourthOffered = 0;
        for (int v = 0; v < 40; v++)
        {
            // From 13 earlier rounds on, both pattern and asked cell are drawn, so the answer is
            // checked in different places.
            PatternStatics.patternPlayCount = 13 + v;
            var c = Reload(host, shown: true);
            var pictures = c.PatternImagesList;
            Assert.Equal(4, pictures.Select(p => p.Name[0]).Distinct().Count());
            var shown = Options.Select(o => host.Get<SpriteRenderer>(o).sprite!).ToList();
            Assert.Contains(pictures[0], shown);
            Assert.Contains(pictures[1], shown);
            // Pictures 1 and 2 take two of the three options, and exactly one of pictures 3 and 4
            // takes the last.
            Assert.Single(shown, s => s == pictures[2] || s == pictures[3]);
            if (shown.Contains(pictures[3])) fourthOffered++;
            // Example: in "122122" with questionPos 3 the digit is '1', so the answer is
            // pictures[0].
            Assert.Equal(pictures[c.ShownPattern[c.questionPos] - '1'].Name, c.answerSpriteName);
            Assert.Single(shown, s => s.Name == c.answerSpriteName);
            Assert.Equal("question_mark", SpriteOf(host, Cells[c.questionPos]));
        }
        // Half of 40 is 20 with a spread of about 3.2, so the limits lie almost four spreads away.
        Assert.InRange(fourthOffered, 8, 32);   // picture 3 or 4, about half each
    }

    [Fact]
    public void A_wrong_option_flies_to_the_question_and_back_and_blocks_presses_for_1_5_s_and_itself_for_2_s()
    {
        var host = Shown();
        var c = Controller(host);
        string wrong = WrongOption(host);
        string other = Options.First(o => o != wrong);
        var option = host.Find(wrong);
        var home = option.Position;
        var homeScale = option.LocalScale;
        var cell = host.Find(Cells[5]);
        var cellScale = cell.LocalScale;
        int order = host.Get<SpriteRenderer>(wrong).sortingOrder;
        // The times below count from just before the press. Each run subtracts what has already
        // passed, so the frames spent on presses and taps don't add up.
        double pressed = host.Time;

        host.Press(wrong);
        Assert.True(c.disableOptions);
        Assert.Equal(order + 1, host.Get<SpriteRenderer>(wrong).sortingOrder);
        Assert.False(host.Get<BoxCollider>(wrong).Enabled);
        // At 0.93 s the option has reached the cell, but the sound, due at 1.0 s, must not have
        // played yet.
        host.Release().Run(0.93 - (host.Time - pressed));
        Assert.Equal(cell.Position.X, option.Position.X, 0.05f);
        Assert.Equal(0, Count(host, "wrong_"));

        var otherHome = host.Find(other).Position;
        // This may be the right option, so if it got through it would leave its home; the position
        // is compared below.
        host.Tap(other);   // still blocked
        host.Run(0.1);
        Assert.Equal(1, Count(host, "wrong_"));
        Assert.InRange(host.Played.Single(p => p.Clip.StartsWith("wrong_")).Time - pressed, 1.0 - 1e-6, 1.0 + Frame + 1e-6);
        Assert.Equal(otherHome, host.Find(other).Position);

        // Looks at 1.45 s and then 1.55 s, either side of the 1.5 s at which the other options are
        // freed.
        host.Run(1.45 - (host.Time - pressed));
        Assert.True(c.disableOptions);
        host.Run(0.1);
        Assert.False(c.disableOptions);
        // Had this tap been taken, disableOptions would be true again.
        host.Tap(wrong);   // its own box is still off
        Assert.False(c.disableOptions);

        // Just past 2 s, when position, scales, drawing order and box must all be as before the
        // press, so the option can be tried again.
        host.Run(2.05 - (host.Time - pressed));
        Assert.Equal(home, option.Position);
        Assert.Equal(homeScale, option.LocalScale);
        Assert.Equal(cellScale, cell.LocalScale);
        Assert.Equal(order, host.Get<SpriteRenderer>(wrong).sortingOrder);
        Assert.True(host.Get<BoxCollider>(wrong).Enabled);
        host.Tap(wrong);
        Assert.True(c.disableOptions);
    }

    /// <summary>
    /// group is how many cells swell together and playback the seconds from the first tune to the
    /// next scene. With no earlier rounds the pattern is "121212", which repeats every two cells.
    /// </summary>
    [Theory]
    [InlineData(0, "pattern_two", 2, 4.5)]
    [InlineData(4, "pattern_three", 3, 3.5)]
    public void The_right_option_takes_the_cell_then_the_pattern_pulses_twice_to_its_tune_and_the_next_game_opens(int earlierVisits, string tune, int group, double playback)
    {
        const int gameNo = 2;
        var host = Shown(gameNo, earlierVisits);
        MenuController.sceneNamesList = [SceneNames.Count];
        var c = Controller(host);
        string right = RightOption(host);
        // Kept before the tap, because the option is hidden once its picture has moved into the
        // cell.
        var picture = host.Get<SpriteRenderer>(right).sprite;
        var cell = host.Find(Cells[5]);
        var cellScale = cell.LocalScale;
        double pressed = host.Time;

        host.Tap(right);
        host.Tap(WrongOption(host));   // ignored: the answer is on its way
        host.Run(1.25 - (host.Time - pressed));
        Assert.Same(picture, cell.GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal(cellScale, cell.LocalScale);
        Assert.False(host.Get<SpriteRenderer>(right).visible);
        var coach = host.Get<SpriteRenderer>($"coach_{gameNo}_object");
        Assert.True(coach.visible);
        Assert.Same(picture, coach.sprite);
        Assert.Equal(0, Count(host, "wrong_"));
        Assert.True(c.disableOptions);

        // The playback begins 1.7 s after the press, or once the praise has ended if it is still being
        // said then: the first group swells to 1.1 times, the rest stay.
        host.RunUntil(() => host.Played.Any(p => p.Clip == tune), 4, "the tune");
        var praise = GamePlay.PraiseHeard(host, pressed + 1.2);
        double animation = host.Played.First(p => p.Clip == tune).Time;
        double due = Math.Max(pressed + 1.7, GamePlay.Ends(host, praise));
        Assert.InRange(animation, due - 1e-6, due + 2 * Frame + 1e-6);
        // 0.45 s into the playback the first group is close to its largest size, hence 1.09 to 1.1
        // instead of an exact value.
        host.Run(animation + 0.45 - host.Time);
        for (int k = 0; k < 6; k++)
        {
            float s = host.Find(Cells[k]).LocalScale.X / cellScale.X;
            if (k < group) Assert.InRange(s, 1.09f, 1.1f);
            else Assert.Equal(1f, s, 1e-4f);
        }
        Assert.All(Options, o => Assert.Equal(Vector3.Zero, host.Find(o).LocalScale));

        host.RunUntil(() => host.Scene != SceneNames.Pattern, playback + 1, "the next mini-game");
        Assert.Equal(SceneNames.Count, host.Scene);
        Assert.InRange(host.Time - animation, playback - 1e-6, playback + 2 * Frame + 1e-6);
        var tunes = host.Played.Where(p => p.Clip.StartsWith("pattern_")).ToList();
        Assert.Equal([tune, tune], tunes.Select(p => p.Clip));
        Assert.InRange(tunes[0].Time - animation, -1e-6, 2 * Frame + 1e-6);
        // Playback is two equal passes plus 0.5 s: (4.5 - 0.5) / 2 = 2 s and (3.5 - 0.5) / 2 = 1.5
        // s between tunes. Both are whole numbers of frames (120 and 90), so no frame of slack is
        // given.
        Assert.InRange(tunes[1].Time - tunes[0].Time, (playback - 0.5) / 2 - 1e-6, (playback - 0.5) / 2 + 1e-6);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_game_four_the_pieces_go_at_once_the_train_leaves_and_Make_Your_Train_opens_3_s_later(bool withTrain)
    {
        var host = GamePlay.AtHome();
        // Hidden before the load, so that the controller finds no train when the round starts.
        if (!withTrain) GamePlay.HideTrain();
        Reload(host, gameNo: 4, shown: true);
        var train = TrainScript.Instance!;
        var c = Controller(host);
        Assert.Equal(withTrain, c.trainObject != null);
        // The train must be standing first; otherwise the speed check further down would pass even
        // if nothing had set it off again.
        if (withTrain) host.RunUntil(() => c.TrainStopped, 15, "the train to stop");

        host.Tap(RightOption(host));
        // The board's removal marks the end of the chain. The 3 s to the next scene are counted
        // from here, with or without a train.
        host.RunUntil(() => host.Runtime.Find("pattern_board") == null, 8, "the end of the chain");
        double ended = host.Time;
        Assert.All(Cells.Concat(Options), o => Assert.Null(host.Runtime.Find(o)));
        if (withTrain) Assert.Equal(TrainScript.DriveSpeed, train.MotorSpeed);
        host.RunUntilScene(SceneNames.MakeYourTrain, 4);
        Assert.InRange(host.Time - ended, 3 - 1e-6, 3 + 2 * Frame + 1e-6);
    }
}
