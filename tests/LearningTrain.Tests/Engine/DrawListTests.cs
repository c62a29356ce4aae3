/*
 * Checks which items DrawList.Build gives for a running scene and in what order, since the order
 * of the list is the order of drawing. The tests write scenes from the Camera and Sprite pieces,
 * load them in the headless host and compare the result of Names, a line of object names, with the
 * expected line. One DrawList may be built again and again, so further tests cover a reused list:
 * it must follow changes to the objects and must not allocate once it is warm.
 */
using LearningTrain.Engine.Rendering;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class DrawListTests
{
    private const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] }""";

    /// <summary>
    /// The extra text goes inside the components array behind the sprite, so it has to begin with a
    /// comma.
    /// </summary>
    private static string Sprite(string name, int order, float z = 0, string extra = "")
        => $$"""{ "name": "{{name}}", "position": [0, 0, {{z}}], "components": [ { "type": "SpriteRenderer", "sprite": "box", "sortingOrder": {{order}} }{{extra}} ] }""";

    /// <summary>
    /// Each call builds the list anew. Items carry only an object's id, which is looked up here,
    /// and a text is marked because it shares the id of the sprite on the same object.
    /// </summary>
    private static string Names(DrawList list, Headless.HeadlessHost host)
        => string.Join(" ", list.Build(host.Runtime).Select(i => host.Runtime.Objects.Single(o => o.Id == i.Id).Name + (i.Kind == DrawKind.Text ? "(text)" : "")));

    [Theory]
    // Lower sorting orders first, whatever the file order.
    [InlineData(new[] { "top:5", "bottom:-3", "middle:0" }, "bottom middle top")]
    // The same order: the farther object (larger z) first.
    [InlineData(new[] { "near:0:-1", "far:0:4", "mid:0:1" }, "far mid near")]
    // The same order and depth: the object made first is drawn first.
    [InlineData(new[] { "first:2", "second:2", "third:2" }, "first second third")]
    // The sorting order wins over depth.
    [InlineData(new[] { "farTop:1:9", "nearBottom:0:-9" }, "nearBottom farTop")]
    public void Items_are_drawn_back_to_front(string[] objects, string expected)
    {
        // An entry reads name, order and optional z: "far:0:4" is a sprite at order 0 and z 4, and
        // without the third part z is 0.
        var entries = objects.Select(o => o.Split(':')).Select(p => Sprite(p[0], int.Parse(p[1]), p.Length > 2 ? float.Parse(p[2]) : 0));
        using var f = new EngineFixture(("S", $$"""{ "objects": [ {{Camera}}, {{string.Join(", ", entries)}} ] }"""));
        var host = f.Host().Load("S");
        Assert.Equal(expected, Names(new DrawList(), host));
    }

    [Fact]
    public void Interface_items_come_after_the_scene_and_a_text_after_its_own_sprite()
    {
        const string label = """, { "type": "SceneText", "text": "hi", "sortingOrder": 0 }""";
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
  { "name": "button", "components": [ { "type": "UIImage", "sprite": "box", "sortingOrder": -50 } ] },
  {{Sprite("sign", 0, extra: label)}},
  {{Sprite("ground", 100)}} ] }
"""));
        var host = f.Host().Load("S");
        // The button's order of -50 does not bring it below ground at 100: interface items form a
        // group after the scene, and orders count only within a group. The sign and its text tie
        // at 0, and there the sprite goes first.
        Assert.Equal("sign sign(text) ground button", Names(new DrawList(), host));
    }

    // Items of one object tie on everything but their kind (a sign and its text); telling them apart
    // must not box, or every frame that shows a text allocates.
    [Fact]
    public void Refilling_the_list_allocates_nothing_when_items_of_one_object_tie()
    {
        const string label = """, { "type": "SceneText", "text": "hi", "sortingOrder": 0 }""";
        using var f = new EngineFixture(("S", $$"""{ "objects": [ {{Camera}}, {{Sprite("sign", 0, extra: label)}}, {{Sprite("post", 0, extra: label)}} ] }"""));
        var host = f.Host().Load("S");
        var list = new DrawList();
        // The first build is left out of the count, as it may set up storage that later builds use
        // again.
        list.Build(host.Runtime);
        // The counter covers this thread only, so tests running beside this one do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) list.Build(host.Runtime);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_sprite_drawn_over_the_interface_sorts_among_its_elements_by_order()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
  { "name": "strip", "components": [ { "type": "UIImage", "sprite": "box", "sortingOrder": 100 } ] },
  { "name": "hand", "components": [ { "type": "SpriteRenderer", "sprite": "box", "sortingOrder": 200, "overInterface": true } ] },
  { "name": "top", "components": [ { "type": "UIImage", "sprite": "box", "sortingOrder": 250 } ] },
  {{Sprite("ground", 300)}} ] }
"""));
        var host = f.Host().Load("S");
        // The hand leaves the scene's group and takes its place by order among the interface
        // items, 100, 200, 250. Ground has the highest order of all, 300, and still comes first
        // because it stays in the scene.
        Assert.Equal("ground strip hand top", Names(new DrawList(), host));
    }

    [Fact]
    public void A_reused_list_follows_the_objects_from_frame_to_frame()
    {
        using var f = new EngineFixture(("S", $$"""{ "objects": [ {{Camera}}, {{Sprite("a", 1)}}, {{Sprite("b", 2)}}, {{Sprite("c", 3)}} ] }"""));
        var host = f.Host().Load("S");
        // The same list serves all three checks, so an item left over from an earlier build would
        // show up in a later one.
        var list = new DrawList();
        Assert.Equal("a b c", Names(list, host));

        var b = host.Find("b");
        b.SetActive(false);
        host.Get<SpriteRenderer>("c").sortingOrder = -1;
        // Both changes count in one build: b is inactive and gone, and c at -1 now comes before a
        // at 1.
        Assert.Equal("c a", Names(list, host));

        host.Get<SpriteRenderer>("a").visible = false;
        b.SetActive(true);
        // An invisible sprite is left out just as an inactive object is, and b returns with its
        // old order of 2.
        Assert.Equal("c b", Names(list, host));
    }

    [Theory]
    // A limit in world units becomes screen pixels with the object's width scale; none stays none.
    [InlineData(2.0f, 1.0f, 1)]
    [InlineData(2.0f, -0.5f, 0.5)]
    [InlineData(0f, 1.0f, 0)]
    public void A_texts_widest_size_is_carried_in_screen_pixels(float maxWidth, float scaleX, double pixelsPerLimitUnit)
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
  { "name": "word", "scale": [{{scaleX}}, 1, 1], "components": [ { "type": "SceneText", "text": "WATERMELON", "size": 0.5, "maxWidth": {{maxWidth}} } ] } ] }
"""));
        var host = f.Host().Load("S");
        var text = new DrawList().Build(host.Runtime).Single(i => i.Kind == DrawKind.Text);
        // The text has size 0.5 and a height scale of 1, so dividing by 0.5 gives the pixels of
        // one world unit without writing the view's scale into the test.
        float ppu = text.FontPixels / 0.5f;
        // With a limit of 2 and a width scale of -0.5 the result is 2 * 0.5 = 1 unit of pixels: a
        // mirrored object keeps a positive limit.
        Assert.Equal(maxWidth * pixelsPerLimitUnit * ppu, text.MaxPixels, 3);
    }
}
