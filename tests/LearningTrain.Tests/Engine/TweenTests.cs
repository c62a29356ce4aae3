using System.Numerics;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class TweenTests
{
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
        Assert.Equal(2, tweens.RunningOn(t));
        Assert.Equal(Vector3.Zero, tweens.SettledScale(t));
        host.Run(0.3);
        tweens.MoveTo(t, new Vector3(-5, 2, 0), 0.5);
        Assert.Equal(2, tweens.RunningOn(t));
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
        Assert.Equal(new Vector3(1, 12, 0), t.Position);
        host.Run(0.6);
        Assert.Equal(new Vector3(1, 2, 0), t.Position);
        host.Runtime.Tweens.ShakePosition(t, new Vector3(0.2f, 0.2f, 0), 0.3);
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
        host.Runtime.Tweens.MoveTo(t, new Vector3(11, 2, 0), 1.0);
        host.Run(0.5);
        // ease-out quad: halfway in time is three quarters of the way
        Assert.InRange(t.Position.X, 1 + 10 * 0.72f, 1 + 10 * 0.78f);
    }
}
