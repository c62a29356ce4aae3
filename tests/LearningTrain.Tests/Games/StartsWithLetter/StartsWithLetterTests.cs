/*
 * Plays the starts-with-letter game in a headless host and checks the time and order of its
 * sounds, pictures, moves and scene changes. A test gets a host from GamePlay or AskingSlot, lets
 * time pass with Run, Step or RunUntil, taps objects by name, then reads the host's log of played
 * sounds and the state of the scene's objects. Rounds are drawn at random, so AskingSlot reloads
 * the scene until the asked letter lies where the test needs it. The game number and the list of
 * coming scenes are static and outlast a scene load, so tests set them before the step that
 * depends on them.
 */
using System.Data;
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Content;
using LearningTrain.Game.Games.StartsWithLetter;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.StartsWithLetter;

public class StartsWithLetterTests
{
    /// <summary>
    /// One frame in seconds. Time checks allow it as slack, because something due between two
    /// frames is only seen on the later one.
    /// </summary>
    private const double Frame = 1.0 / 60;
    /// <summary>
    /// Object names in slot order: index i goes with FirstLetters[i] and SelectedSprites[i], and
    /// the suffixes _picture and _word name the parts of the same option.
    /// </summary>
    private static readonly string[] Options = ["option_1", "option_2", "option_3"];

    /// <summary>
    /// Looked up at each call, because after a scene load a controller fetched earlier no longer
    /// belongs to the scene on show.
    /// </summary>
    private static StartsWithLetterSceneController Controller(HeadlessHost host) => host.Get<StartsWithLetterSceneController>("Main Camera");

    /// <summary>Opens the scene again in the same process, as game <paramref name="gameNo"/> of the chain; its round is drawn at once.</summary>
    private static StartsWithLetterSceneController Reload(HeadlessHost host, int gameNo = 1)
    {
        // Holds the number of the game before, so a visit meant as game 2 starts from 1. It has to
        // be set before the load takes effect.
        StaticValues.gameNo = gameNo - 1;
        host.Runtime.Scenes.LoadScene(SceneNames.StartsWithLetter);
        // The load needs this step before the new controller can be fetched with its round drawn.
        host.Step();
        return Controller(host);
    }

    /// <summary>A visit whose asked letter is on option <paramref name="slot"/>, with all three options shown.</summary>
    private static HeadlessHost AskingSlot(int slot, int gameNo = 1)
    {
        var host = GamePlay.In(SceneNames.StartsWithLetter, gameNo);
        var c = Controller(host);
        // Each retry loads with the same game number, so the search does not move the chain on.
        // Slots count from zero, hence slot 0 is reported as option 1.
        GamePlay.VisitUntil(c, () => Reload(host, gameNo), v => v.FirstLetters[slot] == v.questionLetter, $"the asked letter on option {slot + 1}");
        host.Run(1.7);   // the last option has finished growing in
        return host;
    }

    /// <summary>
    /// Single throws unless exactly one option carries the asked letter, so each use also checks
    /// that the round has one answer.
    /// </summary>
    private static string RightOption(HeadlessHost host)
        => Options.Single(o => host.Get<StartsWithLetterOptionScript>(o).firstLetter == Controller(host).questionLetter);

    /// <summary>
    /// Matching by prefix counts all numbered variants of a sound together. The log runs on across
    /// scene loads, so by default earlier visits in the same host are counted too.
    /// </summary>
    private static int Count(HeadlessHost host, string prefix, int from = 0) => host.Played.Skip(from).Count(p => p.Clip.StartsWith(prefix));

    [Fact]
    public void The_board_pops_in_at_0_2_s_and_the_options_at_0_5_0_8_and_1_1_s_each_with_its_picture_and_word()
    {
        var host = GamePlay.In(SceneNames.StartsWithLetter);
        double start = host.Time;
        var c = Controller(host);
        // Nothing may show yet: the first pop is only due 0.2 s after the start.
        Assert.False(host.Get<SpriteRenderer>("letter_board").visible);
        Assert.False(host.Get<SceneText>("letter_text").visible);
        Assert.All(Options, o => Assert.False(host.Get<SpriteRenderer>(o).visible));
        Assert.All(Options, o => Assert.False(host.Get<SpriteRenderer>(o + "_picture").visible));

        // The last option pops in at 1.1 s, which leaves it 0.6 s to grow to its resting scale of
        // 0.9.
        host.Run(1.7);
        var pops = host.Played.Where(p => p.Clip.StartsWith("pop_")).ToList();
        Assert.Equal(["pop_1", "pop_2", "pop_2", "pop_2"], pops.Select(p => p.Clip));
        double[] expected = [0.2, 0.5, 0.8, 1.1];
        // A pop may not come early and may be one frame late: the one due at 0.5 s must fall
        // between 0.5 and about 0.517 s. The 1e-6 takes up rounding.
        for (int i = 0; i < 4; i++) Assert.InRange(pops[i].Time - start, expected[i] - 1e-6, expected[i] + Frame + 1e-6);

        Assert.Equal(c.questionLetter, host.Get<SceneText>("letter_text").text);
        Assert.True(host.Get<SceneText>("letter_text").visible);
        for (int i = 0; i < 3; i++)
        {
            var picture = host.Get<SpriteRenderer>(Options[i] + "_picture");
            Assert.True(picture.visible);
            Assert.Same(c.SelectedSprites[i], picture.sprite);
            // The word is the picture's name in capitals, whatever case the name itself has.
            Assert.Equal(picture.sprite!.Name.ToUpperInvariant(), host.Get<SceneText>(Options[i] + "_word").text);
            Assert.True(host.Get<SceneText>(Options[i] + "_word").visible);
            Assert.Equal(c.FirstLetters[i], host.Get<StartsWithLetterOptionScript>(Options[i]).firstLetter);
            Assert.Equal(new Vector3(0.9f, 0.9f, 1), host.Find(Options[i]).LocalScale);
        }
    }

    [Fact]
    public void Every_visit_shows_three_different_first_letters_and_asks_each_option_equally_often()
    {
        // The fixed seed makes the 300 draws repeatable, so the tally below does not change from
        // run to run.
        var host = GamePlay.In(SceneNames.StartsWithLetter, seed: 7);
        var asked = new int[3];
        const int visits = 300;
        for (int v = 0; v < visits; v++)
        {
            var c = Reload(host);
            var letters = c.FirstLetters;
            Assert.Equal(3, letters.Distinct().Count());
            for (int i = 0; i < 3; i++) Assert.Equal(c.SelectedSprites[i]!.Name.Substring(0, 1).ToUpperInvariant(), letters[i]);
            // Exactly one match is required, which also means the IndexOf below cannot return -1.
            Assert.Single(letters, l => l == c.questionLetter);
            asked[Array.IndexOf(letters.ToArray(), c.questionLetter)]++;
        }
        // A fair draw gives each slot about 100 of 300 (spread about 8); a draw that favours a slot leaves 65..135.
        Assert.All(asked, n => Assert.InRange(n, 65, 135));
    }

    [Fact]
    public void Options_pressed_before_they_show_play_nothing_and_answer_nothing()
    {
        var host = GamePlay.In(SceneNames.StartsWithLetter);
        var c = Controller(host);
        // Visibility is read again before each tap, because an option that has popped in meanwhile
        // would take the tap as a real answer.
        for (int frame = 0; frame < 20; frame++)
            foreach (var option in Options)
                if (!host.Get<SpriteRenderer>(option).visible) host.Tap(option);
        Assert.Equal(0, Count(host, "wrong_"));
        Assert.Equal(0, Count(host, "correct_"));
        Assert.False(c.Answered);

        // A right answer after the early taps must still count once, which shows that they did not
        // use up or lock the round.
        host.Run(1.7);
        host.Tap(RightOption(host));
        Assert.Equal(1, Count(host, "correct_"));
    }

    [Fact]
    public void Lower_case_picture_names_give_the_same_capital_letter_and_the_right_answer_still_counts()
    {
        var host = GamePlay.AtHome();
        // Only the names change: each new sprite keeps its texture, rectangle, pivot and scale.
        // The table must be rewritten before the scene loads, since the round is drawn from it
        // during the load.
        foreach (DataRow row in DataFeed.data_table.Rows)
        {
            var pictures = (Sprite[])row[1];
            row[1] = pictures.Select(p => Sprite.Create(p.Texture, p.Rect, p.Pivot, p.PixelsPerUnit, p.Name.ToLowerInvariant())).ToArray();
        }
        StaticValues.gameNo = 0;
        host.Runtime.Scenes.LoadScene(SceneNames.StartsWithLetter);
        host.Step().Run(1.5);
        var c = Controller(host);

        Assert.All(c.SelectedSprites, s => Assert.True(char.IsLower(s!.Name[0])));
        var board = host.Get<SceneText>("letter_text").text;
        // A string is a sequence of characters, so this asks for exactly one and board[0] below
        // exists.
        Assert.Single(board);
        Assert.True(char.IsUpper(board[0]));
        Assert.Equal(board, c.questionLetter);
        Assert.All(Options, o => Assert.True(char.IsUpper(host.Get<SceneText>(o + "_word").text[0])));

        host.Tap(RightOption(host));
        Assert.Equal(1, Count(host, "correct_"));
        Assert.Equal(0, Count(host, "wrong_"));
    }

    [Fact]
    public void A_wrong_option_only_plays_a_wrong_sound_and_shakes_however_often_it_is_pressed()
    {
        // With the asked letter on slot 0, option_3 is sure to be a wrong answer.
        var host = AskingSlot(0);
        var wrong = host.Find("option_3");
        var home = wrong.Position;
        for (int press = 1; press <= 3; press++)
        {
            host.Tap("option_3");
            Assert.Equal(press, Count(host, "wrong_"));
            // At 0.1 s the shake is under way, and at 0.6 s the option must be back exactly where
            // it began. Repeating this three times would show any drift that adds up from press to
            // press.
            host.Run(0.1);
            Assert.NotEqual(home, wrong.Position);   // shaking
            host.Run(0.5);
            Assert.Equal(home, wrong.Position);
        }
        Assert.Equal(0, Count(host, "correct_"));
        Assert.False(Controller(host).Answered);
        Assert.Equal(new Vector3(0.9f, 0.9f, 1), wrong.LocalScale);
    }

    [Fact]
    public void The_letter_board_says_its_letter_and_wiggles_without_answering_and_the_idle_clock_starts_again()
    {
        var host = AskingSlot(2);
        var c = Controller(host);
        string letter = $"letter_female_{c.questionLetter}";
        // The opening question must be over before the log is marked, or its letter would be
        // counted with those from the board.
        host.RunUntil(() => host.PlayedNames.Contains(letter), 8, "the asked letter");
        host.Run(5);   // quiet, part of the way to the repeated instruction
        var board = host.Find("letter_board");
        var home = board.Position;
        // Marks the place in the log from which sounds are put down to the presses.
        int before = host.Played.Count;

        for (int press = 1; press <= 2; press++)
        {
            double tapped = host.Time;
            host.Tap("letter_board");
            host.Run(0.1);
            Assert.NotEqual(home, board.Position);
            var said = host.Played.Skip(before).Where(p => p.Clip == letter).ToList();
            Assert.Equal(press, said.Count);
            Assert.Equal("train_voice", said[^1].Source);
            GamePlay.SaidWhenDue(host, said[^1], tapped);
            host.Run(1.5);
            Assert.Equal(home, board.Position);
        }
        // Two presses on the board are no wrong answers: no encouragement, no hand, nothing answered.
        host.Run(4);
        var heard = host.Played.Skip(before).Select(p => p.Clip).ToList();
        Assert.Equal([letter, letter], heard);
        Assert.False(c.Answered);
        Assert.False(c.Guide.HintShowing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_right_option_moves_to_the_second_place_less_0_15_and_grows_to_1_2_while_the_others_vanish(int slot)
    {
        // As game 2, the tapped picture has to turn up in the second coach.
        const int gameNo = 2;
        var host = AskingSlot(slot, gameNo);
        // Read before the tap, because for slot 1 option_2 is itself the card that moves.
        var second = host.Find("option_2").Position;
        var right = host.Find(Options[slot]);
        var picture = host.Get<SpriteRenderer>(Options[slot] + "_picture").sprite;
        double pressed = host.Time;

        host.Tap(Options[slot]);
        Assert.Contains(host.Played, p => p.Clip == "correct_1" && p.Time >= pressed);
        host.Run(0.15);
        Assert.Equal(0, Count(host, "praise_"));
        // The move ends at 0.7 s; the growth at 1.2 s, when the status check begins to clear the screen.
        host.Run(1.17 - (host.Time - pressed));

        Assert.Equal(second - new Vector3(0.15f, 0.15f, 0.15f), right.Position);
        // The growth has 0.03 s left to run, so the scale is near 1.2 and not yet exactly there.
        Assert.All([right.LocalScale.X, right.LocalScale.Y, right.LocalScale.Z], s => Assert.InRange(s, 1.199f, 1.2f));
        Assert.All(Options.Where(o => o != Options[slot]), o => Assert.Equal(Vector3.Zero, host.Find(o).LocalScale));
        var coach = host.Get<SpriteRenderer>($"coach_{gameNo}_object");
        Assert.True(coach.visible);
        Assert.Same(picture, coach.sprite);
        // The praise waits for the chime to die down and for the tapped picture's word.
        host.Run(1.5);
        var praise = GamePlay.Single(host, "praise_");
        var chime = host.Played.Single(p => p.Clip == "correct_1");
        // The same word was already said when the card popped in. The last one before the praise
        // is taken, and the next check makes sure it came after the press.
        var word = host.Played.Last(p => p.Clip == "word_" + picture!.Name && p.Time < praise.Time);
        Assert.True(word.Time >= pressed, "the tapped picture's word is said");
        double quiet = GamePlay.SoundsEndBefore(host, praise.Time);
        Assert.True(quiet >= GamePlay.Ends(host, chime) && quiet >= GamePlay.Ends(host, word));
        // The praise must start within two frames, about 0.033 s, of the moment the earlier sounds
        // have ended.
        Assert.InRange(praise.Time, quiet - 1e-6, quiet + 2 * Frame + 1e-6);
    }

    [Fact]
    public void Each_word_is_said_as_its_card_pops_in_then_the_letter_is_asked_and_a_tapped_card_says_its_word_again()
    {
        var host = AskingSlot(1);
        var c = Controller(host);
        // Visits given up by AskingSlot last a single step, too short for a card to pop in, so the
        // log holds only this visit's words, in slot order.
        var words = c.SelectedSprites.Select(p => "word_" + p!.Name).ToList();
        host.RunUntil(() => host.PlayedNames.Contains($"letter_female_{c.questionLetter}"), 8, "the asked letter");
        var voice = host.Played.Where(p => p.Source == "train_voice").Select(p => p.Clip).ToList();
        Assert.Equal([.. words, "instruct_starts_with_letter", $"letter_female_{c.questionLetter}"], voice);

        host.Run(3);
        int before = host.Played.Count;
        string wrong = Options.First(o => o != RightOption(host));
        host.Tap(wrong);
        host.Run(2);
        host.Tap(RightOption(host));
        host.Run(2);
        var again = host.Played.Skip(before).Where(p => p.Clip.StartsWith("word_")).Select(p => p.Clip);
        // AskingSlot(1) put the answer on option_2, so its word is words[1], and it must follow
        // the word of the wrong card.
        Assert.Equal([words[Array.IndexOf(Options, wrong)], words[1]], again);
    }

    /// <summary>
    /// The third value is the delay from press to scene change, written as its parts: 1.9 s to the
    /// next game after game 3, and 4.7 s to the train scene after game 4.
    /// </summary>
    [Theory]
    [InlineData(3, SceneNames.Count, 0.2 + 1 + 0.7)]
    [InlineData(4, SceneNames.MakeYourTrain, 0.2 + 1 + 3.5)]
    public void After_the_answer_the_chain_moves_on_once_even_when_the_child_keeps_tapping(int gameNo, string next, double after)
    {
        var host = AskingSlot(1, gameNo);
        // Two names make a double move visible: after game 3 only the first may be gone, and after
        // game 4 the list must be untouched.
        MenuController.sceneNamesList = [SceneNames.Count, SceneNames.Pattern];
        double pressed = host.Time;
        host.Tap("option_2");
        // These taps fall on both right and wrong options while the scene waits to change, and
        // none may sound or count.
        host.Run(0.1).Tap("option_2").Tap("option_1").Run(0.3).Tap("option_2").Tap("option_3");

        Assert.Equal(1, Count(host, "correct_"));
        Assert.Equal(0, Count(host, "wrong_"));
        host.RunUntil(() => host.Scene != SceneNames.StartsWithLetter, after + 3, "the next scene");
        Assert.Equal(next, host.Scene);
        // Within the chain the next game also waits for the praise to end (it would silence it).
        double praiseEnds = GamePlay.Ends(host, GamePlay.Single(host, "praise_")) - pressed;
        // After game 3 the later of the two times wins: praise ending at 2.4 s would move the
        // change from 1.9 to 2.4 s. Game 4 keeps its fixed 4.7 s.
        double expected = gameNo < 4 ? Math.Max(after, praiseEnds) : after;
        Assert.InRange(host.Time - pressed, expected - 1e-6, expected + 0.1 + 3 * Frame);
        Assert.Equal(gameNo == 3 ? [SceneNames.Pattern] : [SceneNames.Count, SceneNames.Pattern], MenuController.sceneNamesList);
    }

    [Fact]
    public void Without_a_train_the_right_answer_still_moves_the_round_on()
    {
        var host = GamePlay.In(SceneNames.StartsWithLetter, gameNo: 1, withTrain: false).Run(1.5);
        Assert.Null(Controller(host).trainObject);
        MenuController.sceneNamesList = [SceneNames.Count];

        host.Tap(RightOption(host));
        host.RunUntilScene(SceneNames.Count, 3);
        // Praise is spoken by a component of the train, so without a train there is none, and the
        // scene change must not wait for it.
        Assert.Equal(0, Count(host, "praise_"));
    }
}
