/*
 * Tests the game in which halves of cut pictures are dragged onto their partners, from the cutting
 * through the timed appearance and the dragging to the move to the next scene. Begin loads the
 * scene and normally waits until the loose halves can be joined; tests of the appearance itself
 * skip that wait. Partners are found by sprite name, since both halves carry the name of their
 * picture. CarryOnto leaves the pointer down, so a test can look at the held half before it calls
 * Release. JoinAll builds on it to finish a round and returns the time of the last join, from
 * which the later deadlines are measured.
 */
using System.Numerics;
using LearningTrain.Engine.Assets;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Game.App;
using LearningTrain.Game.Games.MakePairs;
using LearningTrain.Headless;
using Xunit;

namespace LearningTrain.Tests.Games.MakePairs;

/// <summary>Counts the contacts one object is told about, by the name of the other.</summary>
public sealed class ContactProbe : Component
{
    /// <summary>
    /// Both callbacks write here, so a contact shows up whether the boxes meet as triggers or as
    /// solid bodies, and repeated contacts stay visible as repeated names.
    /// </summary>
    public readonly List<string> Touched = new();
    public override void OnTriggerEnter(BoxCollider other) => Touched.Add(other.Name);
    public override void OnCollisionEnter(BoxCollider other) => Touched.Add(other.Name);
}

public class MakePairsTests
{
    /// <summary>
    /// Length of one frame in seconds, used as tolerance because an event can only be seen on a
    /// frame.
    /// </summary>
    private const double Frame = 1.0 / 60;

    private static readonly string[] Loose = ["loose_half_1", "loose_half_2", "loose_half_3", "loose_half_4"];
    /// <summary>
    /// Position k in this list belongs to the k-th selected picture; the cutting test relies on
    /// that order.
    /// </summary>
    private static readonly string[] Fixed = ["board_half_1", "board_half_2", "board_half_3", "board_half_4"];

    /// <summary>
    /// The 2.5 s outlast the last half, which shows at about 2.2 s and becomes a trigger 0.2 s
    /// later. Pass shown: false to watch the appearance from its start.
    /// </summary>
    private static HeadlessHost Begin(int gameNo = 1, int seed = 1, bool shown = true)
    {
        var host = GamePlay.In(SceneNames.MakePairs, gameNo, seed);
        if (shown) host.Run(2.5);
        return host;
    }

    private static MakePairsLogicController Controller(HeadlessHost host) => host.Get<MakePairsLogicController>("Main Camera");

    private static Sprite SpriteOf(HeadlessHost host, string name) => host.Get<SpriteRenderer>(name).sprite!;

    /// <summary>
    /// Single also guards the round: it throws if no board, or more than one, holds the other half.
    /// </summary>
    private static string PartnerOf(HeadlessHost host, string loose)
        => Fixed.Single(f => SpriteOf(host, f).Name == SpriteOf(host, loose).Name);

    private static string WrongPartnerOf(HeadlessHost host, string loose)
        => Fixed.First(f => SpriteOf(host, f).Name != SpriteOf(host, loose).Name);

    /// <summary>Picks a loose half up and carries it over the boards and down onto a fixed half; the pointer stays down.</summary>
    private static void CarryOnto(HeadlessHost host, string loose, string target)
    {
        var from = host.PointOf(loose);
        var to = host.PointOf(target);
        host.Press(loose);
        // Goes up, across and then down, because a straight line could brush another board on the
        // way and add contacts the test did not ask for.
        host.MoveHeld(new Vector2(from.X, 4.4f), 0.1);
        host.MoveHeld(new Vector2(to.X, 4.4f), 0.2);
        host.MoveHeld(to, 0.2);
    }

    /// <summary>
    /// The from argument skips clips played before the step under test; the prefix takes in the
    /// numbered variants of a sound.
    /// </summary>
    private static int Count(HeadlessHost host, string prefix, int from = 0) => host.Played.Skip(from).Count(p => p.Clip.StartsWith(prefix));

    // ----- cutting -----

    public static TheoryData<int, int, int, int, PixelRect, Vector2, PixelRect, Vector2> Cuts => new()
    {
        // from top to bottom, left half stays: the rightmost column of an odd width belongs to neither half
        { 301, 200, 9, 0, new PixelRect(0, 0, 150, 200), new Vector2(1, 0.5f), new PixelRect(150, 0, 150, 200), new Vector2(0, 0.5f) },
        { 301, 200, 5, 5, new PixelRect(150, 0, 150, 200), new Vector2(0, 0.5f), new PixelRect(0, 0, 150, 200), new Vector2(1, 0.5f) },
        // across, lower half stays
        { 301, 200, 0, 4, new PixelRect(0, 0, 300, 100), new Vector2(0.5f, 1), new PixelRect(0, 100, 300, 100), new Vector2(0.5f, 0) },
        // across, upper half stays; the top row of an odd height belongs to neither half
        { 300, 201, 4, 9, new PixelRect(0, 100, 300, 100), new Vector2(0.5f, 0), new PixelRect(0, 0, 300, 100), new Vector2(0.5f, 1) },
    };

    /// <summary>
    /// In these cases cut 5 and 9 divide from top to bottom and 0 and 4 across, while side 0 and 4
    /// return the left or lower half first and 5 and 9 the other. Pivots are fractions of a half:
    /// (1, 0.5) is the middle of its right edge and (0, 0.5) the middle of its partner's left edge,
    /// so both name the same point on the cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cuts))]
    public void A_picture_is_cut_into_two_halves_that_meet_at_their_pivots(
        int width, int height, int cut, int side, PixelRect firstRect, Vector2 firstPivot, PixelRect secondRect, Vector2 secondPivot)
    {
        var texture = new Texture("Kite", "sprites/letters/Kite.png", width, height);
        var (first, second) = MakePairsLogicController.CutPicture(texture, "Kite", cut, side);
        Assert.Equal((firstRect, firstPivot), (first.Rect, first.Pivot));
        Assert.Equal((secondRect, secondPivot), (second.Rect, second.Pivot));
        Assert.All(new[] { first, second }, h =>
        {
            Assert.Equal("Kite", h.Name);
            Assert.Same(texture, h.Texture);
            Assert.Equal(100f, h.PixelsPerUnit);
        });
    }

    [Fact]
    public void Cut_and_side_are_drawn_for_each_picture_and_every_loose_half_has_its_partner_on_a_board()
    {
        // Gathers the combinations of cut direction and staying side over 4 seeds with 4 pictures
        // each, 16 draws in all.
        var seen = new HashSet<(bool Across, bool LowerOrLeftStays)>();
        bool mixedRound = false;
        for (int seed = 1; seed <= 4; seed++)
        {
            var host = Begin(seed: seed);
            var pictures = Controller(host).SelectedSprites;
            Assert.Equal(4, pictures.Select(p => p.Name[0]).Distinct().Count());
            var cuts = new List<bool>();
            for (int k = 0; k < 4; k++)
            {
                var fixedHalf = SpriteOf(host, Fixed[k]);
                Assert.Equal(pictures[k].Name, fixedHalf.Name);
                Assert.Same(pictures[k].Texture, fixedHalf.Texture);
                // A half as wide as its picture was cut across. This holds for pictures of even
                // width, since an odd one loses a column in either cut, as 301 becomes 300 in the
                // cases above.
                bool across = fixedHalf.Rect.Width == pictures[k].Rect.Width;
                cuts.Add(across);
                // The lower or left half starts at the texture's origin; the upper one has Y above
                // 0 and the right one X above 0.
                seen.Add((across, fixedHalf.Rect is { X: 0, Y: 0 }));

                // its loose partner is the other half of the same texture
                var partner = Loose.Select(l => SpriteOf(host, l)).Single(s => s.Name == fixedHalf.Name);
                Assert.Same(fixedHalf.Texture, partner.Texture);
                Assert.NotEqual(fixedHalf.Rect, partner.Rect);
                // Different rectangles of equal area: the cut favours neither half.
                Assert.Equal(fixedHalf.Rect.Width * fixedHalf.Rect.Height, partner.Rect.Width * partner.Rect.Height);
            }
            // Two distinct values within one round show that the cut is drawn for each picture and
            // not once for the round.
            mixedRound |= cuts.Distinct().Count() == 2;
        }
        // Two directions times two staying sides make four combinations, and each must have turned
        // up.
        Assert.Equal(4, seen.Count);
        Assert.True(mixedRound, "no round mixed both cuts");
    }

    // ----- the round appears -----

    [Fact]
    public void Boards_fixed_halves_and_loose_halves_appear_in_turn_and_a_loose_half_becomes_a_fitted_trigger_0_2_s_after_it_shows()
    {
        var host = Begin(shown: false);
        double start = host.Time;
        var boards = Controller(host).boardObjects;
        Assert.All(boards, b => Assert.False(b.ActiveSelf));
        Assert.All(Loose, l => Assert.False(host.Get<SpriteRenderer>(l).visible));
        // Kept from before the appearance, to show below that the half gets a new box when it
        // appears.
        var sceneBox = host.Get<BoxCollider>("loose_half_4");

        host.Run(2.3);
        var pops = host.Played.Where(p => p.Clip.StartsWith("pop_")).ToList();
        Assert.Equal(Enumerable.Repeat("pop_1", 4).Concat(Enumerable.Repeat("pop_3", 4)), pops.Select(p => p.Clip));
        // Four boards with their fixed halves come 0.2 s apart from 0.6 s, then the loose halves
        // 0.2 s apart from 1.6 s.
        double[] expected = [0.6, 0.8, 1.0, 1.2, 1.6, 1.8, 2.0, 2.2];
        // A sound due at 0.6 s may come up to one frame later, at about 0.617 s; the tiny margin
        // absorbs rounding.
        for (int i = 0; i < expected.Length; i++) Assert.InRange(pops[i].Time - start, expected[i] - 1e-6, expected[i] + Frame + 1e-6);
        Assert.All(boards, b => Assert.True(b.ActiveSelf));

        var box = host.Get<BoxCollider>("loose_half_4");
        Assert.NotSame(sceneBox, box);
        var sprite = SpriteOf(host, "loose_half_4");
        Assert.Equal((sprite.BoundsSize, sprite.CenterOffset), (box.size, box.offset));
        // At 2.3 s the last half has been visible for only 0.1 s, so it is still solid. The next
        // run takes it just past 2.4 s.
        Assert.False(box.isTrigger);
        host.Run(0.1 + Frame);
        Assert.True(box.isTrigger);
        Assert.All(Loose, l => Assert.True(host.Get<BoxCollider>(l).isTrigger));
    }

    // ----- dragging -----

    [Fact]
    public void A_half_on_the_wrong_partner_waits_for_the_release_then_plays_a_wrong_sound_and_springs_back()
    {
        var host = Begin();
        string loose = "loose_half_2";
        var draggable = host.Get<MakePairsDraggable>(loose);
        var start = host.Find(loose).Position;
        int before = host.Played.Count;

        CarryOnto(host, loose, WrongPartnerOf(host, loose));
        host.Run(0.3);
        Assert.True(draggable.IsDragged);
        // Resting on a wrong partner while held decides nothing, because the player may still
        // carry the half on.
        Assert.False(draggable.Snapped);
        // A held half is drawn one step in front of its resting order of -3, to which it returns
        // after the release.
        Assert.Equal(-2, host.Get<SpriteRenderer>(loose).sortingOrder);
        Assert.Equal(before, host.Played.Count);

        host.Release();
        Assert.Equal(1, Count(host, "wrong_", before));
        Assert.Equal(start, host.Find(loose).Position);
        Assert.Equal(-3, host.Get<SpriteRenderer>(loose).sortingOrder);
        Assert.Equal(0, Controller(host).pairsMade);
    }

    [Fact]
    public void A_half_joins_its_partner_on_touch_while_held_stays_on_that_board_and_cannot_be_picked_up_again()
    {
        var host = Begin();
        string loose = "loose_half_3";
        string partner = PartnerOf(host, loose);
        var draggable = host.Get<MakePairsDraggable>(loose);
        int before = host.Played.Count;

        CarryOnto(host, loose, partner);
        Assert.True(draggable.Snapped);
        // The join itself ends the drag, although the pointer is still down.
        Assert.False(draggable.IsDragged);
        Assert.Equal(["correct_1"], host.Played.Skip(before).Select(p => p.Clip));
        // With its box switched off the joined half can no longer be pressed, which the end of
        // this test confirms.
        Assert.False(host.Get<BoxCollider>(loose).Enabled);
        Assert.Same(host.Find(partner).Parent, host.Find(loose).Parent);
        Assert.Equal(-3, host.Get<SpriteRenderer>(loose).sortingOrder);
        Assert.Equal(1, Controller(host).pairsMade);

        host.Run(0.1).Release();
        host.Run(0.5);
        Assert.Equal(1, host.Played.Count - before);   // the release after the join plays nothing
        var joined = host.Find(loose);
        // Both halves have their pivot on the cut, so equal positions mean that the cut edges
        // meet.
        Assert.True(Vector3.Distance(host.Find(partner).Position, joined.Position) < 1e-4f);
        Assert.Equal(host.Find(partner).WorldScale, joined.WorldScale);   // the picture is whole again, same size

        // pressing the joined half again picks nothing up
        var sprite = SpriteOf(host, loose);
        // The position is the pivot on the cut edge, so the press must be shifted to the middle of
        // the half. For a half 150 pixels wide at 100 pixels per unit with its pivot on the right
        // edge, that is 0.75 units to the left, times the world scale.
        var centre = joined.Position + new Vector3(sprite.CenterOffset * new Vector2(joined.WorldScale.X, joined.WorldScale.Y), 0);
        host.PressAt(new Vector2(centre.X, centre.Y));
        host.MoveHeld(new Vector2(0, 3), 0.2).Release();
        Assert.False(draggable.IsDragged);
        Assert.True(Vector3.Distance(host.Find(partner).Position, joined.Position) < 1e-4f);
        Assert.Equal(1, host.Played.Count - before);
        Assert.Equal(1, Controller(host).pairsMade);
    }

    [Theory]
    [MemberData(nameof(GamePlay.FramePhases), MemberType = typeof(GamePlay))]
    public void A_half_moved_onto_its_partner_in_the_last_frame_before_the_release_joins(int phase)
    {
        var host = Begin();
        string loose = "loose_half_1";
        var partner = host.PointOf(PartnerOf(host, loose));
        // The extra frames shift the swipe against the physics steps, since the join must not
        // depend on where within a step the release falls.
        host.Step(phase);
        host.Press(loose);
        host.PointerTo(partner).Step();   // one quick swipe: the half is drawn on its partner
        host.Release();
        Assert.True(host.Get<MakePairsDraggable>(loose).Snapped);
        Assert.Equal(0, Count(host, "wrong_"));
        Assert.Equal(1, Controller(host).pairsMade);
    }

    [Fact]
    public void A_half_picked_up_as_it_appears_and_held_on_its_partner_joins_once_it_becomes_a_trigger()
    {
        var host = Begin(shown: false);
        string loose = "loose_half_4";
        host.RunUntil(() => host.Get<SpriteRenderer>(loose).visible, 3, "the last loose half to appear");
        host.Step(2);
        // Confirms that the half is picked up in the short time before its box is a trigger. It
        // then lies still on its partner, so the change of the box alone, without a further move,
        // has to bring about the join.
        Assert.False(host.Get<BoxCollider>(loose).isTrigger);
        host.Press(loose);
        host.PointerTo(host.PointOf(PartnerOf(host, loose))).Step();
        host.RunUntil(() => host.Get<MakePairsDraggable>(loose).Snapped, 0.5, "the held half to join its partner");
        host.Release();
        Assert.Equal(0, Count(host, "wrong_"));
    }

    [Fact]
    public void Two_loose_halves_that_brush_each_other_are_never_reported_touching_again()
    {
        var host = Begin();
        var probe = host.Find("loose_half_1").AddComponent<ContactProbe>();
        // The boxes are fetched after the halves have appeared, because appearing replaces them
        // and the ignored pair is tied to these very boxes.
        var first = host.Get<BoxCollider>("loose_half_1");
        var second = host.Get<BoxCollider>("loose_half_2");
        var home = host.PointOf("loose_half_1");

        // The second pass shows that the pair stays ignored after a release and a new pick-up.
        for (int pass = 0; pass < 2; pass++)
        {
            host.Press("loose_half_1");
            host.MoveHeld(host.PointOf("loose_half_2"), 0.2);
            host.Run(0.1);
            host.MoveHeld(home, 0.2);
            host.Release();
        }
        Assert.True(host.Runtime.Physics.IsIgnored(first, second));
        Assert.DoesNotContain("loose_half_2", probe.Touched);
        Assert.False(host.Get<MakePairsDraggable>("loose_half_1").Snapped);
    }

    // ----- the answer -----

    private static double JoinAll(HeadlessHost host)
    {
        foreach (var loose in Loose)
        {
            CarryOnto(host, loose, PartnerOf(host, loose));
            host.Release();
        }
        // The fourth join plays the last of these sounds, so its time is when the round was
        // solved.
        return host.Played.Last(p => p.Clip == "correct_1").Time;
    }

    /// <summary>
    /// The third value is the wait after the last join: 2.2 s before another game of the chain, 5.0
    /// s before the return to Make Your Train after the fourth.
    /// </summary>
    [Theory]
    [InlineData(3, SceneNames.MatchShadow, 1.5 + 0.7)]
    [InlineData(4, SceneNames.MakeYourTrain, 1.5 + 3.5)]
    public void The_fourth_pair_goes_into_the_coach_with_the_praise_and_the_round_moves_on(int gameNo, string next, double after)
    {
        var host = Begin(gameNo);
        // A list with a single scene makes the next game predictable.
        MenuController.sceneNamesList = [SceneNames.MatchShadow];
        string lastPicture = SpriteOf(host, Loose[3]).Name;
        // The coach must receive the picture joined last, so that picture has to differ from the
        // first for the check to mean anything.
        Assert.NotEqual(SpriteOf(host, Loose[0]).Name, lastPicture);

        double lastJoin = JoinAll(host);
        Assert.Equal(4, Controller(host).pairsMade);
        var coach = host.Get<SpriteRenderer>($"coach_{gameNo}_object");
        Assert.False(coach.visible);

        host.Run(0.6);
        Assert.True(coach.visible);
        var whole = Controller(host).SelectedSprites.Single(s => s.Name == lastPicture);
        // The coach shows the whole selected sprite, not one of the halves.
        Assert.Same(whole, coach.sprite);
        host.Run(1);
        var praise = GamePlay.PraiseHeard(host, lastJoin + 0.5);

        host.RunUntil(() => host.Scene != SceneNames.MakePairs, after + 2, "the next scene");
        Assert.Equal(next, host.Scene);
        // Within the chain the next game waits for the praise to end (it would silence it), polling every 0.1 s.
        double due = gameNo < 4 ? Math.Max(lastJoin + after, GamePlay.Ends(host, praise)) : lastJoin + after;
        // For example, if the praise ends 3.0 s after the join in game 3, the scene is due then
        // and not at 2.2 s, and may come up to 0.1 s plus two frames later. After game 4 only the
        // two frames are allowed.
        Assert.InRange(host.Time, due - 1e-6, due + (gameNo < 4 ? 0.1 : 0) + 2 * Frame + 1e-6);
    }

    [Fact]
    public void Without_a_train_the_last_pair_still_moves_the_round_on()
    {
        var host = GamePlay.In(SceneNames.MakePairs, gameNo: 2, withTrain: false).Run(2.5);
        Assert.Null(Controller(host).trainObject);
        MenuController.sceneNamesList = [SceneNames.MatchShadow];

        JoinAll(host);
        // Without a train there is no praise to wait for, so 3 s are enough for the usual 2.2 s.
        host.RunUntilScene(SceneNames.MatchShadow, 3);
        Assert.DoesNotContain(host.Played, p => p.Clip.StartsWith("praise_"));
    }
}
