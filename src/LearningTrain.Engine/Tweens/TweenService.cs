using System.Numerics;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.Tweens;

public enum TweenProperty
{
    Scale,
    Position,
}

/// <summary>
/// Animates scene objects over game time: scale-from, scale-to, move-to, move-from and shake-position,
/// all with one easing (ease-out quad). One tween runs per object and property: a new one replaces the
/// old. Scale-from and move-from end at the object's home value: the size or place it had before any
/// tween touched that property, or the one the game last set itself. A value a tween wrote (halfway
/// through, or at the end of a shrink) never becomes home, so a pop-in always ends at the size the
/// scene gave the object, however tweens overlap. A shake settles where the object was heading.
/// </summary>
public sealed class TweenService
{
    private sealed class Tween
    {
        public required SceneObject Target;
        public required TweenProperty Property;
        public required Vector3 From;
        public required Vector3 To;
        public required double Duration;
        public double Elapsed;
        public long StartFrame;
        public Vector3 ShakeStrength;
        public bool IsShake;
    }

    private readonly GameRuntime _runtime;
    private readonly Dictionary<(SceneObject, TweenProperty), Tween> _running = new();

    /// <summary>Per object and property: its home value and the last value a tween wrote there.</summary>
    private readonly Dictionary<(SceneObject, TweenProperty), (Vector3 Home, Vector3 Written)> _homes = new();

    internal TweenService(GameRuntime runtime) => _runtime = runtime;

    public int TotalRunning => _running.Count;

    /// <summary>Number of tweens running on an object.</summary>
    public int RunningOn(SceneObject target) => _running.Keys.Count(k => k.Item1 == target);

    /// <summary>Grows (or shrinks) from <paramref name="from"/> to the object's home scale.</summary>
    public void ScaleFrom(SceneObject target, Vector3 from, double duration)
        => Begin(target, TweenProperty.Scale, from, Home(target, TweenProperty.Scale), duration);

    public void ScaleTo(SceneObject target, Vector3 to, double duration)
        => Begin(target, TweenProperty.Scale, target.LocalScale, to, duration);

    /// <summary>Moves to a world position.</summary>
    public void MoveTo(SceneObject target, Vector3 to, double duration)
        => Begin(target, TweenProperty.Position, target.Position, to, duration);

    /// <summary>Moves from a world position back to the object's home position.</summary>
    public void MoveFrom(SceneObject target, Vector3 from, double duration)
        => Begin(target, TweenProperty.Position, from, Home(target, TweenProperty.Position), duration);

    /// <summary>Shakes the position by up to <paramref name="strength"/> per axis, fading out, then rests where the object was heading.</summary>
    public void ShakePosition(SceneObject target, Vector3 strength, double duration)
    {
        var centre = Settled(target, TweenProperty.Position);
        var t = Begin(target, TweenProperty.Position, centre, centre, duration);
        t.IsShake = true;
        t.ShakeStrength = strength;
    }

    /// <summary>The scale an object will have once its running scale tween is done (its scale now when none runs).</summary>
    public Vector3 SettledScale(SceneObject target) => Settled(target, TweenProperty.Scale);

    /// <summary>Stops every tween on an object where it stands.</summary>
    public void Kill(SceneObject target)
    {
        foreach (var key in _running.Keys.Where(k => k.Item1 == target).ToList()) _running.Remove(key);
    }

    private Vector3 Settled(SceneObject target, TweenProperty property)
        => _running.TryGetValue((target, property), out var running) ? running.To : Read(target, property);

    /// <summary>
    /// Where a pop-in or move-from ends. The first tween of a property takes the value it finds as
    /// home; later ones keep that home unless the game has since set the value itself.
    /// </summary>
    private Vector3 Home(SceneObject target, TweenProperty property)
    {
        var now = Read(target, property);
        if (_homes.TryGetValue((target, property), out var known) && (known.Written == now || _running.ContainsKey((target, property))))
            return known.Home;
        _homes[(target, property)] = (now, now);
        return now;
    }

    private Tween Begin(SceneObject target, TweenProperty property, Vector3 from, Vector3 to, double duration)
    {
        Home(target, property);   // note the value the game left before this tween writes over it
        var tween = new Tween
        {
            Target = target, Property = property, From = from, To = to,
            Duration = Math.Max(duration, 0), StartFrame = _runtime.Time.Frame,
        };
        _running[(target, property)] = tween;
        Write(tween, from);
        if (tween.Duration == 0) Finish(tween);
        return tween;
    }

    private readonly List<Tween> _advancing = new();

    /// <summary>Advances every tween by the frame's time; a tween begun this frame starts moving next frame.</summary>
    internal void Advance(double dt)
    {
        // A kept copy, not a new array: finishing tweens may start others, and a frame allocates nothing.
        var advancing = _advancing;
        advancing.Clear();
        advancing.AddRange(_running.Values);
        foreach (var tween in advancing)
        {
            if (tween.Target.IsDestroyed) { Forget(tween.Target); continue; }
            if (tween.StartFrame == _runtime.Time.Frame) continue;
            tween.Elapsed += dt;
            if (tween.Elapsed + 1e-9 >= tween.Duration) { Finish(tween); continue; }
            float t = (float)(tween.Elapsed / tween.Duration);
            if (tween.IsShake)
            {
                float fade = 1f - t;
                var r = _runtime.Random;
                var jolt = new Vector3(r.Range(-1f, 1f) * tween.ShakeStrength.X, r.Range(-1f, 1f) * tween.ShakeStrength.Y, 0) * fade;
                Write(tween, tween.To + jolt);
            }
            else
            {
                Write(tween, Vector3.Lerp(tween.From, tween.To, EaseOutQuad(t)));
            }
        }
    }

    private void Finish(Tween tween)
    {
        Write(tween, tween.To);
        if (_running.TryGetValue((tween.Target, tween.Property), out var current) && current == tween)
            _running.Remove((tween.Target, tween.Property));
    }

    public static float EaseOutQuad(float t) => 1f - (1f - t) * (1f - t);

    private static Vector3 Read(SceneObject o, TweenProperty p) => p == TweenProperty.Scale ? o.LocalScale : o.Position;

    private void Write(Tween t, Vector3 value)
    {
        if (t.Property == TweenProperty.Scale) t.Target.LocalScale = value;
        else t.Target.Position = value;
        var key = (t.Target, t.Property);
        if (_homes.TryGetValue(key, out var known)) _homes[key] = (known.Home, Read(t.Target, t.Property));
    }

    /// <summary>Drops everything known about an object (it was destroyed).</summary>
    internal void Forget(SceneObject target)
    {
        Kill(target);
        _homes.Remove((target, TweenProperty.Scale));
        _homes.Remove((target, TweenProperty.Position));
    }

    internal void Clear()
    {
        _running.Clear();
        _homes.Clear();
    }
}
