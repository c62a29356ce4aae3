/*
 * Checks the tween engine on one object, t, in a small scene run by a headless host. The tests
 * start tweens through host.Runtime.Tweens, let game time pass with Run (seconds) or Step
 * (frames), then compare the object's scale or position with its expected resting value. The
 * recurring rule is that a "from" tween or a shake ends where the object belongs, not where an
 * interrupted tween happened to leave it. Time moves only through Run and Step, so a tween just
 * started has not advanced until one of them is called.
 */
using System.Numerics;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class TweenTests
{
    /// <summary>
    /// t rests at position (1, 2, 0) with scale (2, 2, 1); the expected values in the tests come
    /// from these numbers.
    /// </summary>
    private static EngineFixture Fixture() => new(("S", """
{ "objects": [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
        { "name": "t", "position": [1, 2], "scale": [2, 2, 1] } ] }
"""));

    [Fact]
    public void Scale_from_starts_at_the_given_scale_and_ends_at_the_rest_scale_even_when_repeated()
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        var tweens = host.Runtime.Tweens;
        tweens.ScaleFrom(t, Vector3.Zero, 0.5);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        host.Run(0.2);
        tweens.ScaleFrom(t, Vector3.Zero, 0.5);   // a second pop-in halfway through the first
        Assert.Equal(1, tweens.RunningOn(t));
        // SettledScale tells where the scale will end, not what it is now: t has just been put
        // back to zero, yet the answer is its full size.
        Assert.Equal(new Vector3(2, 2, 1), tweens.SettledScale(t));
        host.Run(0.6);
        Assert.Equal(new Vector3(2, 2, 1), t.LocalScale);
        Assert.Equal(0, tweens.RunningOn(t));
    }

    [Fact]
    public void One_tween_per_object_and_property_a_new_one_replaces_the_old()
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        var tweens = host.Runtime.Tweens;
        tweens.MoveTo(t, new Vector3(5, 2, 0), 1);
        tweens.ScaleTo(t, Vector3.Zero, 1);
        // Move and scale are counted apart, so both run at once; the second MoveTo below takes the
        // place of the first and the count stays at 2.
        Assert.Equal(2, tweens.RunningOn(t));
        Assert.Equal(Vector3.Zero, tweens.SettledScale(t));
        host.Run(0.3);
        tweens.MoveTo(t, new Vector3(-5, 2, 0), 0.5);
        Assert.Equal(2, tweens.RunningOn(t));
        // 1.4 s have passed in total by the end of this run. A first move left alive would have
        // ended at x = 5 after 1 s, so the check on x = -5 also proves it is gone.
        host.Run(1.1);
        Assert.Equal(new Vector3(-5, 2, 0), t.Position);
        Assert.Equal(Vector3.Zero, t.LocalScale);
    }

    [Fact]
    public void Move_from_and_shake_come_back_to_where_the_object_rests()
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        host.Runtime.Tweens.MoveFrom(t, new Vector3(1, 12, 0), 0.5);
        // No frame has run yet: MoveFrom puts the object at its starting point at once.
        Assert.Equal(new Vector3(1, 12, 0), t.Position);
        host.Run(0.6);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
        host.Runtime.Tweens.ShakePosition(t, new Vector3(0.2f, 0.2f, 0), 0.3);
        // Five frames of 1/60 s are about 0.08 s, well inside the 0.3 s shake.
        host.Step(5);
        Assert.NotEqual(new Vector3(1, 2, 0), t.Position);
        host.Run(0.3);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
    }

    [Fact]
    public void Tweens_advance_in_game_time_with_ease_out()
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        // Half the time gives 1 - 0.5 * 0.5 = 0.75 of the way, so x is 1 + 10 * 0.75 = 8.5, inside
        // the accepted 8.2 to 8.8. Motion at an even speed would be at 6.
        host.Runtime.Tweens.MoveTo(t, new Vector3(11, 2, 0), 1.0);
        host.Run(0.5);
        // ease-out quad: halfway in time is three quarters of the way
        Assert.InRange(t.Position.X, 1 + 10 * 0.72f, 1 + 10 * 0.78f);
    }

    /// <summary>Ways a second tween can catch an object away from its scene size just before a pop-in.</summary>
    [Theory]
    [InlineData("shrunk away, then growing back")]
    [InlineData("shrinking away")]
    [InlineData("popping in already")]
    [InlineData("stopped halfway")]
    [InlineData("pulsing")]
    public void A_pop_in_always_ends_at_the_size_the_scene_gave_the_object(string before)
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        var tweens = host.Runtime.Tweens;
        // Taken before any tween starts, so it holds the scene's own size, (2, 2, 1).
        var scene = t.LocalScale;
        switch (before)
        {
            case "shrunk away, then growing back":
                tweens.ScaleTo(t, Vector3.Zero, 0.3);
                host.Run(0.4);
                tweens.ScaleTo(t, scene, 0.5);
                host.Run(0.1);
                break;
            // The running tween is heading for zero here. A pop-in that took over that target
            // would leave the object invisible.
            case "shrinking away":
                tweens.ScaleTo(t, Vector3.Zero, 0.5);
                host.Run(0.2);
                break;
            case "popping in already":
                tweens.ScaleFrom(t, Vector3.Zero, 1);
                host.Run(0.3);
                break;
            // After Kill no tween is left to ask and the object stands at a part-grown size, so
            // the scene size has to be known from elsewhere.
            case "stopped halfway":
                tweens.ScaleFrom(t, Vector3.Zero, 1);
                host.Run(0.3);
                tweens.Kill(t);
                host.Step();
                break;
            // The first tween has finished at 1.1 times the scene size and the second is only
            // three frames into the way back, so the current size is slightly too large.
            case "pulsing":
                tweens.ScaleTo(t, scene * 1.1f, 0.2);
                host.Run(0.3);
                tweens.ScaleTo(t, scene, 0.5);
                host.Step(3);
                break;
        }
        tweens.ScaleFrom(t, Vector3.Zero, 0.5);
        Assert.Equal(scene, tweens.SettledScale(t));
        host.Run(0.6);
        Assert.Equal(scene, t.LocalScale);
    }

    [Fact]
    public void A_size_or_place_the_game_sets_itself_is_where_the_next_pop_in_or_move_from_ends()
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        var tweens = host.Runtime.Tweens;
        tweens.ScaleFrom(t, Vector3.Zero, 0.2);
        tweens.MoveFrom(t, new Vector3(1, 12, 0), 0.2);
        // Both tweens run out first, so the values set next must win over the resting size and
        // place these tweens ended at.
        host.Run(0.3);
        t.LocalScale = new Vector3(3, 3, 1);
        t.Position = new Vector3(-4, 1, 0);
        tweens.ScaleFrom(t, Vector3.Zero, 0.2);
        tweens.MoveFrom(t, new Vector3(-4, 11, 0), 0.2);
        host.Run(0.3);
        Assert.Equal(new Vector3(3, 3, 1), t.LocalScale);
        Assert.Equal(new Vector3(-4, 1, 0), t.Position);
    }

    [Fact]
    public void A_shake_after_a_move_settles_at_the_new_place()
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        var tweens = host.Runtime.Tweens;
        tweens.MoveTo(t, new Vector3(4, 2, 0), 0.5);
        host.Run(0.2);
        // The move is only 0.2 s into its 0.5 s here. The shake has to settle at the move's
        // target, x = 4, and not at the point where it caught the object.
        tweens.ShakePosition(t, new Vector3(0.2f, 0.2f, 0), 0.3);
        host.Run(0.4);
        Assert.Equal(new Vector3(4, 2, 0), t.Position);
    }

    [Fact]
    public void A_tween_begun_inside_a_frame_first_moves_the_next_frame_and_lands_on_the_frame_its_time_runs_out()
    {
        using var f = Fixture();
        var host = f.Host().Load("S");
        var t = host.Find("t");
        t.AddComponent(new Probe { label = "t", startTweenOnStart = true });
        host.Step();   // the probe starts and begins a 10 s move to (1, 0, 0) inside this frame
        // The tween already counts as running, but the frame that began it does not move the
        // object.
        Assert.Equal(1, host.Runtime.Tweens.RunningOn(t));
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
        host.Step();
        // One of 600 frames leaves y = 2 * (599/600)^2, about 1.9933. A tween that had not moved
        // would still be at 2.
        Assert.InRange(t.Position.Y, 1.99f, 2 - 1e-4f);
        host.Step(598);   // 599 moving frames of 1/60 s: just short of 10 s
        Assert.Equal(1, host.Runtime.Tweens.RunningOn(t));
        // With one frame to go, y = 2 * (1/600)^2, about 0.0000056: very small but not yet zero.
        Assert.InRange(t.Position.Y, 1e-6f, 1e-4f);
        host.Step();
        Assert.Equal(0, host.Runtime.Tweens.RunningOn(t));
        Assert.Equal(new Vector3(1, 0, 0), t.Position);

        // begun between frames, a half-second pop-in lands on its 30th frame, not one later
        host.Runtime.Tweens.ScaleFrom(t, Vector3.Zero, 0.5);
        // 0.5 s is 30 frames of 1/60 s, so after 29 the scale must still fall short of its end.
        host.Step(29);
        Assert.NotEqual(new Vector3(2, 2, 1), t.LocalScale);
        host.Step();
        Assert.Equal(new Vector3(2, 2, 1), t.LocalScale);
        Assert.Equal(0, host.Runtime.Tweens.RunningOn(t));
    }
}
