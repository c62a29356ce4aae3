/*
 * Plays the game in a headless host with navigation keys instead of a pointer, and checks where
 * the highlight lands, what a press does and how one scene leads to the next. The chain tests
 * share a loop: note the scene load count, wait until the game offers a next move or the count
 * changes, answer by keys, and stop once another scene has loaded. Moves are read from the running
 * game, so the answers are not written into the tests. The same two tests compare pointer readings
 * from start and end to prove that the keys did the work. The home tests cover held keys, the quit
 * dialog, the grown-ups' check and the corner images of the highlight.
 */
using System.Numerics;
using LearningTrain.Engine.Audio;
using LearningTrain.Engine.Input;
using LearningTrain.Engine.UI;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.Count;
using LearningTrain.Game.Train;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.Keyboard;

/// <summary>The game played without a pointer: Tab and the arrows move the highlight, Space presses.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void A_whole_chain_is_played_with_the_keyboard_alone()
    {
        var host = GamePlay.AtHome(seed: 3);
        var pointerAtStart = host.ReadPointer();
        host.TabTo("play_button").Key(NavKey.Press);
        Assert.Equal(SceneNames.MakeYourTrain, host.Scene);

        // Make Your Train needs one answer for each of its four coaches before the first mini-game
        // loads.
        for (int coach = 1; coach <= 4; coach++) GamePlay.AnswerByKeys(host);
        var played = new List<string>();
        var train = TrainScript.Instance!;
        while (played.Count < 4)
        {
            host.RunUntil(() => MenuController.sceneNamesArray.Contains(host.Scene), 30, $"mini-game {played.Count + 1}");
            played.Add(host.Scene);
            // The load count is read before the first move, so a scene change during a later wait
            // ends the inner loop. The cap of 12 moves makes a stuck game fail at the picture
            // assertion instead of looping for ever.
            int load = host.Runtime.Scenes.LoadCount;
            for (int move = 0; move < 12 && host.Runtime.Scenes.LoadCount == load; move++)
            {
                var game = GamePlay.Guided(host);
                host.RunUntil(() => host.Runtime.Scenes.LoadCount != load || game.NextMove != null, 25, $"a move in {host.Scene}");
                // After a load, the game object belongs to the scene that was left, so no further
                // answer may be given to it.
                if (host.Runtime.Scenes.LoadCount != load) break;
                GamePlay.AnswerByKeys(host);
                // In the fourth game the picture in the last coach ends the loop, which leaves the
                // return to Make Your Train to the wait further down.
                if (played.Count == 4 && train.objectRenderers[3].visible) break;
            }
            // Renderers count from 0 and coaches from 1: after the third game, index 2 must be
            // visible.
            Assert.True(train.objectRenderers[played.Count - 1].visible, $"{played[^1]} put no picture in coach {played.Count}");
        }
        Assert.Equal(4, played.Distinct().Count());
        host.RunUntilScene(SceneNames.MakeYourTrain, 30);
        Assert.Equal(pointerAtStart, host.ReadPointer());   // the scripted pointer never moved: every press came from a key
        // Back in Make Your Train the chain counter is at 0 again, ready for another four games.
        Assert.Equal(0, StaticValues.gameNo);
    }

    public static TheoryData<string> GameScenes => new()
    {
        SceneNames.MakeYourTrain, SceneNames.MatchShadow, SceneNames.MakePairs, SceneNames.StartsWithLetter, SceneNames.Pattern, SceneNames.Count,
    };

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void Every_game_is_answered_with_keys_alone_and_moves_on(string scene)
    {
        var host = GamePlay.In(scene, gameNo: 2);
        var pointer = host.ReadPointer();
        int load = host.Runtime.Scenes.LoadCount;
        var game = GamePlay.Guided(host);
        for (int move = 0; move < 12 && host.Runtime.Scenes.LoadCount == load; move++)
        {
            host.RunUntil(() => host.Runtime.Scenes.LoadCount != load || game.NextMove != null, 25, $"a move in {scene}");
            // The wait also ends on a load, and then there is no move left to answer.
            if (host.Runtime.Scenes.LoadCount == load) GamePlay.AnswerByKeys(host);
        }
        Assert.NotEqual(load, host.Runtime.Scenes.LoadCount);   // answered: the chain went on to its next scene
        Assert.Equal(pointer, host.ReadPointer());
    }

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void In_a_game_the_first_key_lands_on_the_piece_of_the_move_and_space_then_plays_it(string scene)
    {
        var host = GamePlay.In(scene, gameNo: 2);
        var game = GamePlay.Guided(host);
        var focus = host.Runtime.Focus;
        // Both conditions are needed: if the piece were missing from the walk, IndexOf below would
        // give -1 and the expected next item would wrongly be the first one.
        host.RunUntil(() => game.NextMove is { } m && focus.Walk().Any(i => i.Object == m.Piece), 20, "a move the highlight can reach");
        var piece = game.NextMove!.Piece;
        var walk = focus.Walk().Select(i => i.Object).ToList();

        host.Key(NavKey.Next);
        Assert.Same(piece, focus.Focused);
        host.Key(NavKey.Next);   // the walk goes on from there in its own order
        // The walk wraps round: with five items and the piece at index 4, the next is (4 + 1) % 5
        // = 0.
        Assert.Same(walk[(walk.IndexOf(piece) + 1) % walk.Count], focus.Focused);
        // Steps back so that the press below acts on the piece itself.
        host.Key(NavKey.Previous);
        int horns = host.Played.Count(p => p.Clip == "horn");
        host.Key(NavKey.Press);
        Assert.Equal(horns, host.Played.Count(p => p.Clip == "horn"));
        // Covers both kinds of game: a piece to be dragged is now carried, while a piece that
        // answers by itself has given way to another move or to none.
        Assert.True(focus.Carried == piece || game.NextMove?.Piece != piece, "Space played the move's piece");
    }

    [Fact]
    public void Before_the_round_takes_answers_the_first_key_lands_on_a_picture_not_the_train()
    {
        var host = GamePlay.In(SceneNames.Count, gameNo: 2);   // the pictures are in before the numbers
        var count = host.Get<CountControllerScript>("Main Camera");
        var focus = host.Runtime.Focus;
        host.RunUntil(() => focus.Walk().Any(i => count.CurrentObjects.Contains(i.Object)), 5, "a picture the highlight can reach");
        // A null move shows that the round takes no answers yet, so the key below cannot have been
        // guided by a move.
        Assert.Null(count.NextMove);
        host.Key(NavKey.Next);
        Assert.Contains(focus.Focused!, count.CurrentObjects);
    }

    [Fact]
    public void Escape_while_a_piece_is_carried_goes_home_with_nothing_held()
    {
        var host = GamePlay.In(SceneNames.MatchShadow);
        var game = GamePlay.Guided(host);
        host.RunUntil(() => game.NextMove != null && host.Runtime.Focus.Walk().Any(i => i.Object == game.NextMove.Piece), 20, "the picture to carry");
        host.TabTo(game.NextMove!.Piece.Name).Key(NavKey.Press);
        Assert.NotNull(host.Runtime.Focus.Carried);
        host.Runtime.PressBack();
        host.Step().Step();
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Null(host.Runtime.Focus.Carried);
        Assert.False(host.Runtime.Pointer.IsDown);
        // Starting again by key shows that nothing left over from the carry swallows the next
        // press.
        host.TabTo("play_button").Key(NavKey.Press);
        Assert.Equal(SceneNames.MakeYourTrain, host.Scene);
    }

    [Fact]
    public void At_home_the_highlight_starts_on_play_and_the_grown_ups_buttons_want_a_held_key()
    {
        var settings = new LearningTrain.Engine.Settings.MemorySettingsStore();
        var host = GamePlay.AtHome(settings: settings);
        host.Key(NavKey.Next);
        Assert.Equal("play_button", host.Runtime.Focus.Focused?.Name);

        host.TabTo("music_button").Key(NavKey.Press);
        // A short press must leave the setting unwritten; only the 1.6 s hold below changes it.
        Assert.False(settings.HasKey("music"));
        host.KeyDown(NavKey.Press).Run(1.6).KeyUp(NavKey.Press);
        // The default of 1 differs from the expected 0, so a missing key would fail here.
        Assert.Equal(0, settings.GetInt("music", 1));
        Assert.False(host.Get<AudioSource>(StaticValues.TRAIN).IsPlaying);

        host.TabTo("quit_button").KeyDown(NavKey.Press).Run(1.6).KeyUp(NavKey.Press);
        // While the dialog is open the walk holds just its two buttons, which keeps the highlight
        // off the menu behind.
        Assert.Equal(["quit_yes", "quit_no"], host.Runtime.Focus.Walk().Select(i => i.Object.Name));
        host.Step();
        host.TabTo("quit_no").Key(NavKey.Press);
        Assert.False(host.Runtime.Objects.Single(o => o.Name == "quit_dialog").ActiveSelf);
        Assert.False(host.QuitCalled);
    }

    [Fact]
    public void A_grown_up_can_answer_the_store_pages_check_with_the_keyboard()
    {
        var host = GamePlay.AtHome(seed: 5);
        host.TabTo("store_button").Key(NavKey.Press);
        var check = host.Get<ParentalGate>("parental_gate");
        Assert.True(check.IsOpen);
        Assert.DoesNotContain(host.Runtime.Focus.Walk(), i => i.Object.Name is "play_button" or "music_button");   // the check covers the menu
        // Splits the answer into tens and units, so 42 presses key 4 and then key 2. This relies
        // on an answer below 100.
        foreach (int digit in new[] { check.ExpectedAnswer / 10, check.ExpectedAnswer % 10 })
            host.TabTo($"gate_key_{digit}").Key(NavKey.Press);
        // No confirming key is pressed: the last digit alone opens the page and closes the check.
        Assert.Single(host.OpenedUrls);
        Assert.False(check.IsOpen);
    }

    [Fact]
    public void The_highlight_is_four_corners_round_the_highlighted_thing_and_follows_it()
    {
        var host = GamePlay.AtHome();
        var corners = Enumerable.Range(1, 4).Select(i => host.Get<UIImage>($"focus_corner_{i}")).ToArray();
        Assert.All(corners, c => Assert.False(c.visible));

        host.TabTo("store_button").Run(0.5);
        var (centre, size) = host.Get<UIButton>("store_button").WorldRect;
        foreach (var corner in corners)
        {
            Assert.True(corner.visible);
            Assert.Equal("focus_corner", corner.sprite!.Name);
            var (at, side) = corner.WorldRect;
            var off = at - centre;
            // Each bracket's outer edges lie just outside the button, one in each corner.
            Assert.InRange(MathF.Abs(off.X) + side.X / 2, size.X / 2, size.X / 2 + 0.45f);
            Assert.InRange(MathF.Abs(off.Y) + side.Y / 2, size.Y / 2, size.Y / 2 + 0.45f);
        }
        // The signs name the quarter each corner sits in, such as (-1, 1) for left and above. Two
        // corners in one quarter would leave only three distinct pairs.
        Assert.Equal(4, corners.Select(c => (MathF.Sign(c.WorldRect.Center.X - centre.X), MathF.Sign(c.WorldRect.Center.Y - centre.Y))).Distinct().Count());

        host.PointerTo(new Vector2(0, -4)).Step();     // the mouse moves: the highlight goes
        Assert.All(corners, c => Assert.False(c.visible));
    }
}
