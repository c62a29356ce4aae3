/*
 * Pins how boxes report contacts, how ignored pairs behave, and how a motor-driven slider moves.
 * The contact tests drag a piece with the pointer: DragFollower copies the pointer position to the
 * object in Update, physics then finds the overlap, and Probe logs the enter calls. The slider
 * tests let the motor move the body and check position, speed and drawing offset. Since a frame is
 * shorter than a physics step, some frames run no step at all, and two tests aim at exactly those
 * frames.
 */
using System.Numerics;
using LearningTrain.Engine.Physics;
using LearningTrain.Tests.Games;
using Xunit;

namespace LearningTrain.Tests.Engine;

public class PhysicsTests
{
    private const string Camera = """{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] }""";

    /// <summary>
    /// Builds a draggable piece at x = -5 and a target at x = 3, each covering one unit square, so
    /// they start well apart. The flags are written as "true" and "false" by hand because a C# bool
    /// would be inserted as "True" or "False", which is not valid JSON. The piece's sorting order
    /// of 5 keeps it on top for presses when the two overlap.
    /// </summary>
    private static EngineFixture DragScene(bool targetIsTrigger, bool pieceIsTrigger = true) => new(("S", $$"""
{ "objects": [ {{Camera}},
        { "name": "piece", "position": [-5, 0], "components": [
            { "type": "SpriteRenderer", "sprite": "box", "sortingOrder": 5 },
            { "type": "BoxCollider", "fitToSprite": true, "isTrigger": {{(pieceIsTrigger ? "true" : "false")}} },
            { "type": "RigidBody2D", "bodyType": "Dynamic", "drivenByTransform": true },
            { "type": "Probe", "label": "piece" }, { "type": "DragFollower" } ] },
        { "name": "target", "position": [3, 0], "components": [
            { "type": "SpriteRenderer", "sprite": "box" },
            { "type": "BoxCollider", "size": [1, 1], "isTrigger": {{(targetIsTrigger ? "true" : "false")}} },
            { "type": "Probe", "label": "target" } ] } ] }
"""));

    [Fact]
    public void A_dragged_piece_onto_a_box_reports_one_trigger_enter_and_an_ignored_pair_stays_silent()
    {
        using var f = DragScene(targetIsTrigger: false);
        var host = f.Host().Load("S");
        host.Drag("piece", new Vector2(3, 0), release: false);
        host.Run(0.2);
        // One trigger box in the pair is enough: the solid target and the trigger piece both get a
        // trigger enter. The exact match also shows that staying in contact for 0.2 s adds no
        // second one.
        Assert.Equal(["trigger:target"], Probe.Of("piece").Where(c => c.StartsWith("trigger")));
        Assert.Equal(["trigger:piece"], Probe.Of("target").Where(c => c.StartsWith("trigger")));

        // The piece has to leave first. Only a fresh approach after IgnoreCollision and the Reset
        // can show that the ignored pair no longer reports an enter.
        host.MoveHeld(new Vector2(-5, 0));
        host.Runtime.Physics.IgnoreCollision(host.Get<BoxCollider>("piece"), host.Get<BoxCollider>("target"));
        Probe.Reset();
        host.MoveHeld(new Vector2(3, 0));
        host.Run(0.2).Release();
        Assert.DoesNotContain(Probe.Calls, c => c.Contains("trigger"));

        Assert.Equal(1, host.Runtime.Physics.IgnoredPairCount);
        host.Runtime.Destroy(host.Find("target"));
        host.Step();
        Assert.Equal(0, host.Runtime.Physics.IgnoredPairCount);   // nothing kept for boxes that are gone
    }

    [Fact]
    public void The_boxes_a_piece_touches_now_and_how_much_it_covers_them_leave_out_ignored_pairs_and_boxes_left_behind()
    {
        using var f = DragScene(targetIsTrigger: false);
        var host = f.Host().Load("S");
        var physics = host.Runtime.Physics;
        var piece = host.Get<BoxCollider>("piece");
        var target = host.Get<BoxCollider>("target");
        host.Drag("piece", new Vector2(3.5f, 0.25f), release: false).Run(0.1);
        Assert.Equal([target], physics.TouchingNow(piece));
        // The piece is shifted by 0.5 in x and 0.25 in y against a unit box, which leaves an
        // overlap of 0.5 by 0.75.
        Assert.Equal(0.5f * 0.75f, piece.OverlapArea(target), 4);   // half as wide, three quarters as high
        Assert.Equal(piece.OverlapArea(target), target.OverlapArea(piece));

        host.MoveHeld(new Vector2(-5, 0)).Run(0.1);
        Assert.Empty(physics.TouchingNow(piece));
        Assert.Equal(0f, piece.OverlapArea(target));

        // Ignoring the pair takes the target out of TouchingNow, but OverlapArea is plain geometry
        // and still gives the full unit square below.
        physics.IgnoreCollision(piece, target);
        host.MoveHeld(new Vector2(3, 0)).Run(0.1);
        Assert.Empty(physics.TouchingNow(piece));
        Assert.Equal(1f, piece.OverlapArea(target), 4);
        host.Release();
    }

    [Fact]
    public void A_target_that_pops_in_with_its_box_on_keeps_reporting_contacts()
    {
        using var f = DragScene(targetIsTrigger: false);
        var host = f.Host().Load("S");
        // The target grows from zero size for 0.5 s, and the run of 0.6 s lets that finish. The
        // drag then checks that a box which once had no extent still makes contact at full size.
        host.Runtime.Tweens.ScaleFrom(host.Find("target"), System.Numerics.Vector3.Zero, 0.5);
        host.Run(0.6);
        host.Drag("piece", new Vector2(3, 0), release: false);
        host.Run(0.1);
        Assert.Contains("trigger:target", Probe.Of("piece"));
    }

    [Fact]
    public void Leaving_a_target_and_touching_it_again_reports_a_second_enter()
    {
        using var f = DragScene(targetIsTrigger: true);
        var host = f.Host().Load("S");
        host.Drag("piece", new Vector2(3, 0), release: false).Run(0.1);
        // At x = -2 the piece's right edge is at -1.5, far from the target's left edge at 2.5, so
        // the contact really ends before the second approach.
        host.MoveHeld(new Vector2(-2, 0)).Run(0.1);
        host.MoveHeld(new Vector2(3, 0)).Run(0.1).Release();
        Assert.Equal(["trigger:target", "trigger:target"], Probe.Of("piece").Where(c => c.StartsWith("trigger")));
    }

    /// <summary>
    /// Stepping a number of frames first shifts where the release falls between physics steps. The
    /// pattern of 1/60 s frames over 0.02 s steps repeats every six frames, so the outcome could
    /// otherwise depend on the starting frame.
    /// </summary>
    [Theory]
    [MemberData(nameof(GamePlay.FramePhases), MemberType = typeof(GamePlay))]
    public void A_piece_moved_onto_its_target_in_the_frame_before_the_release_touches_it_before_the_release(int phase)
    {
        using var f = DragScene(targetIsTrigger: true);
        var host = f.Host().Load("S");
        host.Step(phase);
        // The piece's right edge is at 2.0 and the target's left edge at 2.5, so a gap of half a
        // unit remains.
        host.Drag("piece", new Vector2(1.5f, 0), release: false);   // close, not touching
        Assert.DoesNotContain("trigger:target", Probe.Of("piece"));
        host.PointerTo(new Vector2(3, 0)).Step();   // the last move: drawn on the target
        host.Release();
        var calls = Probe.Of("piece");
        int touched = calls.IndexOf("trigger:target"), released = calls.IndexOf("up");
        // IndexOf gives -1 for a missing call, so a touch that was not logged fails the lower
        // bound. A missing "up" makes the upper bound -2 and fails as well.
        Assert.InRange(touched, 0, released - 1);
    }

    [Theory]
    [InlineData("turns into a trigger")]
    [InlineData("is switched on")]
    [InlineData("has its object switched on")]
    public void A_box_that_becomes_a_live_trigger_while_a_piece_lies_on_it_reports_the_enter(string how)
    {
        // The piece is solid here, so the target alone decides whether a trigger is reported. In
        // the first case it starts solid, while in the other two it is already a trigger but gets
        // switched off before the drag.
        using var f = DragScene(targetIsTrigger: how != "turns into a trigger", pieceIsTrigger: false);
        var host = f.Host().Load("S");
        var target = host.Get<BoxCollider>("target");
        if (how == "is switched on") target.Enabled = false;
        if (how == "has its object switched on") target.SceneObject.SetActive(false);
        host.Drag("piece", new Vector2(3, 0), release: false).Run(0.1);
        Assert.DoesNotContain(Probe.Of("piece"), c => c.StartsWith("trigger"));

        // The pointer does not move from here on, so the enter has to come from the change of
        // state and not from new movement.
        switch (how)
        {
            case "turns into a trigger": target.isTrigger = true; break;
            case "is switched on": target.Enabled = true; break;
            case "has its object switched on": target.SceneObject.SetActive(true); break;
        }
        host.Run(0.1);
        Assert.Equal(["trigger:target"], Probe.Of("piece").Where(c => c.StartsWith("trigger")));
    }

    [Fact]
    public void Boxes_placed_from_their_objects_never_touch_one_another_but_each_touches_a_dynamic_piece()
    {
        using var f = new EngineFixture(("S", $$"""
{ "objects": [ {{Camera}},
        { "name": "plain", "position": [3, 0], "components": [
            { "type": "BoxCollider", "size": [1, 1], "isTrigger": true }, { "type": "Probe", "label": "plain" } ] },
        { "name": "kinematic", "position": [3, 0], "components": [
            { "type": "BoxCollider", "size": [1, 1], "isTrigger": true }, { "type": "RigidBody2D", "bodyType": "Kinematic" }, { "type": "Probe", "label": "kinematic" } ] },
        { "name": "piece", "position": [-5, 0], "components": [
            { "type": "SpriteRenderer", "sprite": "box" }, { "type": "BoxCollider", "fitToSprite": true, "isTrigger": true },
            { "type": "RigidBody2D", "bodyType": "Dynamic", "drivenByTransform": true }, { "type": "DragFollower" } ] } ] }
"""));
        var host = f.Host().Load("S");
        // The plain and the kinematic box overlap from the start. This run gives them time to
        // report each other, and the exact lists below fail if either does.
        host.Run(0.2);
        host.Drag("piece", new Vector2(3, 0), release: false);
        host.Run(0.2);
        Assert.Equal(["trigger:piece"], Probe.Of("plain").Where(c => c.StartsWith("trigger")));
        Assert.Equal(["trigger:piece"], Probe.Of("kinematic").Where(c => c.StartsWith("trigger")));
        // Moving the kinematic box by 0.3 keeps it over the plain one, so this checks that
        // movement does not make the two report each other either.
        host.Find("kinematic").Position = new Vector3(3.3f, 0, 0);
        host.Run(0.2);
        Assert.Equal(["trigger:piece"], Probe.Of("plain").Where(c => c.StartsWith("trigger")));
    }

    [Fact]
    public void Two_solid_boxes_report_collision_enter_and_do_not_push_each_other()
    {
        using var f = DragScene(targetIsTrigger: false);
        var host = f.Host().Load("S");
        host.Get<BoxCollider>("piece").isTrigger = false;
        // An offset of 0.2 leaves the boxes overlapping by 0.8, deep enough that a solver that
        // separates them would visibly move the target from x = 3.
        host.Drag("piece", new Vector2(3.2f, 0), release: false);
        host.Run(0.3);
        Assert.Equal(["collision:target"], Probe.Of("piece").Where(c => c.StartsWith("collision")));
        Assert.Equal(new Vector3(3, 0, 0), host.Find("target").Position);
    }

    [Fact]
    public void Positive_motor_speed_on_a_leftward_slider_drives_towards_smaller_x()
    {
        using var f = SliderScene();
        var host = f.Host().Load("S");
        host.Run(1.0);
        var engine = host.Find("engine");
        // One second at 3 units per second from x = 2 ends near -1. The range runs from -1.1 to 0,
        // which leaves room for the motor to get up to speed.
        Assert.InRange(engine.Position.X, 2 - 3.1f, 2 - 2.0f);
        Assert.Equal(-2, engine.Position.Y, 3);
        Assert.Equal(engine.Position.X + 2, host.Find("coach").Position.X, 3);

        // Drawn a little ahead of the last physics step (children too), by the time the frame has left over.
        host.Step();
        Assert.True(host.Runtime.Time.FixedAccumulator > 0);
        float ahead = host.Runtime.Physics.DrawOffset(host.Find("coach")).X;
        // A single frame after the full second leaves about 1/60 s in the accumulator, so the
        // offset is about -3 / 60 = -0.05. The coach gets it although the body belongs to its
        // parent.
        Assert.Equal(-3f * (float)host.Runtime.Time.FixedAccumulator, ahead, 2);

        var joint = host.Get<SliderJoint>("engine");
        // A with expression makes a changed copy, so it has to be assigned back to the joint to
        // take effect.
        joint.motor = joint.motor with { motorSpeed = -3 };
        host.Run(1.0);
        // JointSpeed is measured along the axis (-1, 0), so a negative value means movement
        // towards larger x.
        Assert.True(host.Get<SliderJoint>("engine").JointSpeed < 0);
        engine.Position = new Vector3(9, -2, 0);   // moved by code (re-entry): physics carries on from there
        host.Step(2);
        // Two frames at 3 units per second cover about 0.1, so the body must be just past 9 and
        // not back near its old place.
        Assert.InRange(engine.Position.X, 9f, 9.3f);
    }

    [Fact]
    public void Contacts_brought_up_to_date_for_a_release_between_physics_steps_leave_moving_bodies_as_they_were()
    {
        using var f = SliderScene();
        // Both hosts load the same scene and advance side by side, so any difference at the end
        // comes from the taps alone.
        var steady = f.Host().Load("S");
        var tapped = f.Host().Load("S");
        // 1/60 s frames over 1/50 s steps: frames 0, 6, 12, ... of this loop run no physics step. A tap
        // on empty space lets go in each of them.
        for (int frame = 0; frame < 60; frame++)
        {
            steady.Step();
            // A press or a release stands in for Step in its frame, which keeps both hosts at the
            // same frame count. Frame 0 is left out of the releases because nothing has been
            // pressed yet.
            if (frame % 6 == 5) tapped.PressAt(new Vector2(-6, 3));
            else if (frame % 6 == 0 && frame > 0) tapped.Release();
            else tapped.Step();
        }
        // Compared without tolerance, because even one extra physics step or a slight nudge in a
        // release would show up here.
        Assert.Equal(steady.Find("engine").Position, tapped.Find("engine").Position);
        Assert.Equal(steady.Get<SliderJoint>("engine").JointSpeed, tapped.Get<SliderJoint>("engine").JointSpeed);
    }

    /// <summary>
    /// The coach has a collider but no body of its own, so it is carried by the engine and stays 2
    /// units to its right.
    /// </summary>
    private static EngineFixture SliderScene() => new(("S", $$"""
{ "objects": [ {{Camera}},
            { "name": "engine", "position": [2, -2], "components": [
                { "type": "BoxCollider", "size": [2, 1] },
                { "type": "RigidBody2D", "bodyType": "Dynamic", "mass": 2 },
                { "type": "SliderJoint", "axis": [-1, 0], "motor": { "motorSpeed": 3, "maxMotorForce": 100 } } ],
              "children": [ { "name": "coach", "position": [2, 0], "components": [ { "type": "BoxCollider" } ] } ] } ] }
"""));
}

/// <summary>Makes a pressed object follow the pointer, like the game's drag pieces.</summary>
public sealed class DragFollower : LearningTrain.Engine.Core.Component
{
    private bool _held;
    public override void OnPointerDown() => _held = true;
    public override void OnPointerUp() => _held = false;
    /// <summary>
    /// Moves the object only here, which comes after the frame's physics steps, so a pointer move
    /// made in this frame is not seen by those steps. Z is kept so that dragging does not change
    /// the depth.
    /// </summary>
    public override void Update()
    {
        if (!_held) return;
        var p = Runtime.Pointer.WorldPosition;
        SceneObject.Position = new Vector3(p, SceneObject.Position.Z);
    }
}
