using System.Numerics;
using LearningTrain.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace LearningTrain.Engine.Physics;

/// <summary>
/// The game's 2D physics over Aether. Bodies are built from the scene's colliders and kept in step with
/// their objects; after each step the contacts that began are reported as trigger-enter (either box a
/// trigger) or collision-enter. Contacts are never solved: nothing in the game is pushed by another.
/// An ignored pair stays silent for good.
/// </summary>
public sealed class PhysicsWorld
{
    private sealed class BodyState
    {
        public required Body Body;
        public required SceneObject Owner;
        public RigidBody2D? RigidBody;
        public Vector2 LastWritten;
        public float LastRotation;
    }

    private sealed class ColliderState
    {
        public required BoxCollider Collider;
        public Fixture? Fixture;
        public BodyState? Body;
        public Vector2 BuiltSize;
        public Vector2 BuiltOffset;
        public bool BuiltTrigger;
    }

    private sealed class JointState
    {
        public required SliderJoint Joint;
        public PrismaticJoint? Aether;
        public Body? Ground;
    }

    private readonly GameRuntime _runtime;
    private readonly World _world = new(AVector2.Zero);
    private readonly Dictionary<BoxCollider, ColliderState> _colliders = new();
    private readonly Dictionary<SceneObject, BodyState> _bodies = new();
    private readonly Dictionary<RigidBody2D, SceneObject> _rigidBodies = new();
    private readonly Dictionary<SliderJoint, JointState> _joints = new();
    private readonly HashSet<(long, long)> _ignored = new();

    /// <summary>Pairs touching after the last step, each with whether it touched as a trigger.</summary>
    private Dictionary<(long, long), bool> _touching = new();
    // Kept from step to step, so a step allocates nothing: the next step's touching pairs, the pairs that began.
    private Dictionary<(long, long), bool> _touchingNext = new();
    private readonly List<(BoxCollider A, BoxCollider B)> _began = new();

    /// <summary>
    /// Whether a box may be waiting for the contact search that setting a body's place runs: a box was made
    /// or a body switched on since the last one, or a step or the game ran in between.
    /// </summary>
    private bool _contactSearchOwed;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _world.ContactManager.PreSolve += (Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold _) => contact.Enabled = false;
    }

    public int BodyCount => _world.BodyList.Count;

    internal void Register(BoxCollider c) => _colliders.TryAdd(c, new ColliderState { Collider = c });

    internal void Unregister(BoxCollider c)
    {
        if (!_colliders.Remove(c, out var state)) return;
        RemoveFixture(state);
        // A destroyed box can never touch again: forget the pairs it was in.
        long id = c.ColliderId;
        _ignored.RemoveWhere(p => p.Item1 == id || p.Item2 == id);
        foreach (var pair in _touching.Keys.Where(p => p.Item1 == id || p.Item2 == id).ToList()) _touching.Remove(pair);
    }

    /// <summary>Number of pairs told to stay silent whose boxes both still exist.</summary>
    public int IgnoredPairCount => _ignored.Count;

    internal void Register(RigidBody2D rb) => _rigidBodies[rb] = rb.SceneObject;

    internal void Unregister(RigidBody2D rb)
    {
        _rigidBodies.Remove(rb);
        if (_bodies.Remove(rb.SceneObject, out var body))
        {
            foreach (var cs in _colliders.Values.Where(cs => cs.Body == body)) { cs.Fixture = null; cs.Body = null; }
            foreach (var js in _joints.Values.Where(j => j.Aether != null && j.Aether.BodyB == body.Body)) RemoveJoint(js);
            _world.Remove(body.Body);
        }
    }

    internal void Register(SliderJoint j) => _joints.TryAdd(j, new JointState { Joint = j });

    internal void Unregister(SliderJoint j)
    {
        if (_joints.Remove(j, out var js)) RemoveJoint(js);
    }

    /// <summary>Makes the physics ignore every later contact between two colliders.</summary>
    public void IgnoreCollision(BoxCollider a, BoxCollider b) => _ignored.Add(Key(a, b));

    public bool IsIgnored(BoxCollider a, BoxCollider b) => _ignored.Contains(Key(a, b));

    private static (long, long) Key(BoxCollider a, BoxCollider b)
        => a.ColliderId < b.ColliderId ? (a.ColliderId, b.ColliderId) : (b.ColliderId, a.ColliderId);

    /// <summary>The boxes touching this one after the last contact pass, ignored pairs left out.</summary>
    public IEnumerable<BoxCollider> TouchingNow(BoxCollider c)
    {
        foreach (var other in _colliders.Keys)
        {
            if (other == c) continue;
            var key = Key(c, other);
            if (_touching.ContainsKey(key) && !_ignored.Contains(key)) yield return other;
        }
    }

    internal Vector2 VelocityOf(RigidBody2D rb)
        => _bodies.TryGetValue(rb.SceneObject, out var b) && !rb.FollowsTransform
            ? new Vector2(b.Body.LinearVelocity.X, b.Body.LinearVelocity.Y) : Vector2.Zero;

    /// <summary>
    /// How far ahead of its last physics step an object is drawn: a body moved by physics (and all its
    /// children) is drawn where it will be after the frame's leftover time, so motion looks smooth when
    /// frames and physics steps do not line up.
    /// </summary>
    public Vector2 DrawOffset(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (!_bodies.TryGetValue(o, out var b)) continue;
            if (b.RigidBody is not { FollowsTransform: false }) continue;
            var v = b.Body.LinearVelocity;
            float ahead = (float)_runtime.Time.FixedAccumulator;
            return new Vector2(v.X * ahead, v.Y * ahead);
        }
        return Vector2.Zero;
    }

    internal float JointSpeedOf(SliderJoint j) => _joints.TryGetValue(j, out var js) && js.Aether != null ? js.Aether.JointSpeed : 0f;

    /// <summary>One physics step: bodies follow their objects, the world steps, moved objects follow their bodies, contacts are reported.</summary>
    internal void Step(float dt)
    {
        SyncToWorld();
        _world.Step(dt);
        SyncFromWorld();
        ReportContacts();
    }

    /// <summary>
    /// Contacts where the objects stand now, without moving time on: bodies follow their objects, the
    /// world finds and updates contacts (a step of zero length integrates nothing), contacts that
    /// began are reported.
    /// </summary>
    internal void UpdateContacts()
    {
        SyncToWorld();
        _world.Step(0f);
        ReportContacts();
    }

    private void SyncToWorld()
    {
        _contactSearchOwed = true;
        foreach (var (rb, owner) in _rigidBodies)
            if (rb.IsActiveAndEnabled) EnsureBody(owner, rb);

        foreach (var state in _colliders.Values)
        {
            var c = state.Collider;
            if (!c.IsActiveAndEnabled) { RemoveFixture(state); continue; }
            var owner = c.SceneObject;
            if (!_bodies.TryGetValue(owner, out var body))
            {
                var rb = owner.GetComponent<RigidBody2D>();
                body = EnsureBody(owner, rb is { IsActiveAndEnabled: true } ? rb : null);
            }
            if (state.Body != body) RemoveFixture(state);
            var scale = owner.WorldScale;
            var builtSize = new Vector2(MathF.Max(MathF.Abs(c.size.X * scale.X), 1e-4f), MathF.Max(MathF.Abs(c.size.Y * scale.Y), 1e-4f));
            var builtOffset = new Vector2(c.offset.X * scale.X, c.offset.Y * scale.Y);
            if (state.Fixture == null || !Near(state.BuiltSize, builtSize) || !Near(state.BuiltOffset, builtOffset) || state.BuiltTrigger != c.isTrigger)
            {
                // Rebuilding (the box grew or shrank): the body stays, only its fixture is replaced.
                RemoveFixture(state, releaseEmptyBody: false);
                var fixture = body.Body.CreateRectangle(builtSize.X, builtSize.Y, 1f, new AVector2(builtOffset.X, builtOffset.Y));
                // No fixture is a sensor to the library, triggers included: contacts are never solved
                // anyway, the trigger flag is the box's own (see ReportContacts), and the library's
                // sensor overlap test allocates on every step a sensor touches something.
                fixture.IsSensor = false;
                fixture.Tag = c;
                _contactSearchOwed = true;
                state.Fixture = fixture;
                state.Body = body;
                state.BuiltSize = builtSize;
                state.BuiltOffset = builtOffset;
                state.BuiltTrigger = c.isTrigger;
                if (body.RigidBody is { } r && body.Body.BodyType == BodyType.Dynamic) body.Body.Mass = MathF.Max(r.mass, 1e-3f);
            }
        }

        foreach (var body in _bodies.Values)
        {
            var p = body.Owner.Position;
            var pos = new Vector2(p.X, p.Y);
            float rot = body.Owner.WorldRotation;
            bool follows = body.RigidBody?.FollowsTransform ?? true;
            if (follows || !Near(pos, body.LastWritten) || rot != body.LastRotation)
            {
                Place(body.Body, new AVector2(pos.X, pos.Y), rot * MathF.PI / 180f);
                body.LastWritten = pos;
                body.LastRotation = rot;
            }
            bool enabled = body.Owner.ActiveInHierarchy;
            if (body.Body.Enabled != enabled)
            {
                body.Body.Enabled = enabled;
                _contactSearchOwed = true;
            }
        }

        foreach (var js in _joints.Values) SyncJoint(js);
    }

    /// <summary>
    /// Puts a body where its object stands. Setting a body's place ends with a search for the new contacts
    /// of every box that moved or appeared since the last search. Most bodies stand still from step to
    /// step: for a body the solver does not move (not dynamic, no speed) that already stands there,
    /// setting it again changes nothing, and neither does the search while no box is waiting for one,
    /// so then nothing is done.
    /// </summary>
    private void Place(Body body, AVector2 position, float angle)
    {
        bool standsThere = body.BodyType != BodyType.Dynamic && body.LinearVelocity == AVector2.Zero && body.AngularVelocity == 0
                           && body.Position == position && body.Rotation == angle;
        if (standsThere && !_contactSearchOwed) return;
        body.SetTransform(position, angle);
        _contactSearchOwed = false;
    }

    private BodyState EnsureBody(SceneObject owner, RigidBody2D? rb)
    {
        if (_bodies.TryGetValue(owner, out var existing)) return existing;
        var p = owner.Position;
        // Only a dynamic body is moved by the solver, and the physics library makes contacts only where a
        // dynamic body takes part, so every other body (one placed from its object) is a static one there:
        // the same contacts, and the solver passes it by instead of solving it on its own every step.
        var kind = rb == null ? BodyType.Static : rb.bodyType switch
        {
            BodyKind.Dynamic => BodyType.Dynamic,
            _ => BodyType.Static,
        };
        var body = _world.CreateBody(new AVector2(p.X, p.Y), owner.WorldRotation * MathF.PI / 180f, kind);
        body.SleepingAllowed = false;
        body.IgnoreGravity = true;
        body.FixedRotation = true;
        body.Tag = owner;
        var state = new BodyState { Body = body, Owner = owner, RigidBody = rb, LastWritten = new Vector2(p.X, p.Y), LastRotation = owner.WorldRotation };
        _bodies[owner] = state;
        return state;
    }

    private void SyncJoint(JointState js)
    {
        var j = js.Joint;
        if (!j.IsActiveAndEnabled || !_bodies.TryGetValue(j.SceneObject, out var body) || body.Body.BodyType != BodyType.Dynamic)
            return;
        if (js.Aether == null)
        {
            js.Ground = _world.CreateBody(body.Body.Position, 0, BodyType.Static);
            var axis = Vector2.Normalize(j.axis);
            js.Aether = JointFactory.CreatePrismaticJoint(_world, js.Ground, body.Body, AVector2.Zero, new AVector2(axis.X, axis.Y), true);
        }
        js.Aether.MotorEnabled = j.useMotor;
        js.Aether.MotorSpeed = j.motor.motorSpeed;
        js.Aether.MaxMotorForce = j.motor.maxMotorForce;
    }

    private void RemoveJoint(JointState js)
    {
        if (js.Aether != null) _world.Remove(js.Aether);
        if (js.Ground != null) _world.Remove(js.Ground);
        js.Aether = null;
        js.Ground = null;
    }

    private void SyncFromWorld()
    {
        foreach (var body in _bodies.Values)
        {
            if (body.RigidBody?.FollowsTransform ?? true) continue;
            var bp = body.Body.Position;
            var old = body.Owner.Position;
            body.Owner.Position = new Vector3(bp.X, bp.Y, old.Z);
            body.LastWritten = new Vector2(bp.X, bp.Y);
        }
    }

    private void ReportContacts()
    {
        var now = _touchingNext;
        now.Clear();
        var began = _began;
        began.Clear();
        for (var contact = _world.ContactList.Next; contact != null && contact != _world.ContactList; contact = contact.Next)
        {
            if (!contact.IsTouching) continue;
            if (contact.FixtureA?.Tag is not BoxCollider a || contact.FixtureB?.Tag is not BoxCollider b) continue;
            var key = Key(a, b);
            bool trigger = a.isTrigger || b.isTrigger;
            if (!now.TryAdd(key, trigger)) continue;
            // A pair that goes on touching as another kind (a box turned into a trigger) begins anew.
            bool wasSame = _touching.TryGetValue(key, out var before) && before == trigger;
            if (!wasSame && !_ignored.Contains(key)) began.Add((a, b));
        }
        _touchingNext = _touching;
        _touching = now;
        foreach (var (a, b) in began)
        {
            Deliver(a, b);
            Deliver(b, a);
        }
    }

    private void Deliver(BoxCollider self, BoxCollider other)
    {
        if (_ignored.Contains(Key(self, other)) || !self.IsActiveAndEnabled || !other.IsActiveAndEnabled) return;
        bool trigger = self.isTrigger || other.isTrigger;
        // On a copy, since a handler may add or destroy components; a rented one, so a drag across
        // pieces allocates nothing.
        using var components = ComponentCopy.Of(self.SceneObject.Components);
        foreach (var component in components.Items)
        {
            if (!component.IsActiveAndEnabled || !component.Awoken) continue;
            if (trigger) _runtime.Invoke(component, static s => s.Component.OnTriggerEnter(s.Other), (Component: component, Other: other));
            else _runtime.Invoke(component, static s => s.Component.OnCollisionEnter(s.Other), (Component: component, Other: other));
            if (_ignored.Contains(Key(self, other)) || !self.IsActiveAndEnabled) return;
        }
    }

    private void RemoveFixture(ColliderState state, bool releaseEmptyBody = true)
    {
        if (state.Fixture != null && state.Body != null && state.Fixture.Body != null)
            state.Body.Body.Remove(state.Fixture);
        state.Fixture = null;
        if (!releaseEmptyBody) return;
        if (state.Body != null && state.Body.RigidBody == null && state.Body.Body.FixtureList.Count == 0)
        {
            _world.Remove(state.Body.Body);
            _bodies.Remove(state.Body.Owner);
        }
        state.Body = null;
    }

    /// <summary>Removes every body of destroyed objects (called at the end of a frame).</summary>
    internal void ForgetObject(SceneObject obj)
    {
        if (_bodies.Remove(obj, out var body))
        {
            foreach (var cs in _colliders.Values.Where(cs => cs.Body == body)) { cs.Fixture = null; cs.Body = null; }
            foreach (var js in _joints.Values.Where(j => j.Aether != null && j.Aether.BodyB == body.Body).ToList()) RemoveJoint(js);
            _world.Remove(body.Body);
        }
    }

    private static bool Near(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f;
}
