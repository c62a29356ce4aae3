using System.Collections.Concurrent;
using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.UI;

namespace LearningTrain.Engine.Input;

/// <summary>A thing the keyboard's highlight can rest on, with its rectangle in world units.</summary>
public readonly record struct FocusItem(SceneObject Object, Vector2 Center, Vector2 Size);

/// <summary>
/// Keyboard and switch play. The highlight walks the things a press would reach (interface buttons
/// with an action, and scene colliders that something answers), exactly as the pointer router
/// hit-tests them: a thing counts only if a press at its middle lands on it, so a dialogue's backdrop
/// hides what lies under it. Tab and Shift+Tab go through them in screen order (rows from the top,
/// each row from the left), the arrows to the nearest one that way. A press of Space or Enter becomes
/// the pointer going down on the highlighted thing, and its release the pointer going up, so every
/// game answers the keyboard through the same press and release as a finger. A piece that is being
/// dragged once the key is let go is carried: the highlight then walks the piece's targets, and the
/// next press moves the held pointer onto the chosen target, holds it there a moment and lets go.
/// The real pointer takes over again as soon as it moves or presses.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>How long a carried piece is held over its target before it is let go, so the drop touches it.</summary>
    public const double DropHoldSeconds = 0.1;

    /// <summary>Things whose middles lie closer than this in height share a row.</summary>
    private const float RowTolerance = 0.75f;

    private static readonly ConcurrentDictionary<Type, bool> s_answersPresses = new();

    private readonly GameRuntime _runtime;
    private readonly Queue<(NavKey Key, bool Down)> _keys = new();
    private PointerState _synthetic;
    private PointerState? _lastHost;
    private bool _pressKeyDown;
    private SceneObject? _pressed;
    private double _dropAt = double.NaN;

    internal FocusNavigator(GameRuntime runtime) => _runtime = runtime;

    /// <summary>What the highlight rests on; null while it is not shown.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The piece being carried by keyboard, if any.</summary>
    public SceneObject? Carried { get; private set; }

    /// <summary>True while the keyboard, not the real pointer, drives the pointer.</summary>
    public bool Steering { get; private set; }

    /// <summary>The highlighted thing's rectangle, if one is highlighted.</summary>
    public FocusItem? FocusedItem => Focused != null ? ItemOf(Focused) : null;

    /// <summary>The carried piece's rectangle, if a piece is carried.</summary>
    public FocusItem? CarriedItem => Carried != null ? ItemOf(Carried) : null;

    /// <summary>
    /// Where the game would have the first key put the highlight, given the walk: null (or something the
    /// walk does not hold) leaves it on the thing nearest the middle of the view. Set by the scene; a
    /// scene load forgets it.
    /// </summary>
    public Func<IReadOnlyList<FocusItem>, SceneObject?>? ChooseFirst { get; set; }

    public void KeyDown(NavKey key) => _keys.Enqueue((key, true));

    public void KeyUp(NavKey key) => _keys.Enqueue((key, false));

    /// <summary>
    /// The things the highlight walks now, in screen order: the pressable things, or the carried
    /// piece's targets while one is carried.
    /// </summary>
    public List<FocusItem> Walk() => InScreenOrder(Carried != null ? Targets(Carried) : Pressables());

    // ----- one frame -----

    /// <summary>The pointer the engine goes by this frame: the host's, or the keyboard's while it steers.</summary>
    internal PointerState Steer(PointerState host)
    {
        if (_lastHost is { } last && last != host) LetPointerTakeOver();
        _lastHost = host;
        if (!double.IsNaN(_dropAt) && _runtime.Time.Now + 1e-9 >= _dropAt) FinishDrop();
        else ReadKeys();
        KeepFocusValid();
        return Steering ? _synthetic : host;
    }

    /// <summary>A new scene: nothing of the last one is kept, its choice of a first thing neither.</summary>
    internal void ResetForScene()
    {
        Reset();
        ChooseFirst = null;
    }

    /// <summary>No highlight, no press, nothing carried.</summary>
    internal void Reset()
    {
        Focused = null;
        Carried = null;
        _pressed = null;
        _pressKeyDown = false;
        _dropAt = double.NaN;
        _synthetic = _synthetic with { IsDown = false };
        _keys.Clear();
    }

    private void LetPointerTakeOver()
    {
        if (!Steering) return;
        Steering = false;
        Reset();
    }

    /// <summary>Acts on the keys in order; stops after one that moves the pointer down or up, so each press and release gets a frame of its own.</summary>
    private void ReadKeys()
    {
        while (_keys.TryDequeue(out var k))
        {
            if (k.Key != NavKey.Press)
            {
                if (k.Down && !_pressKeyDown) Move(k.Key);
                continue;
            }
            if (k.Down ? PressDown() : PressUp()) return;
        }
    }

    private bool PressDown()
    {
        if (_pressKeyDown) return false;
        if (Carried != null)
        {
            if (Focused == null) { ShowFocus(); return false; }
            BeginDrop();
            return true;
        }
        if (Focused == null || ItemOf(Focused) is not { } item)
        {
            ShowFocus();
            return false;
        }
        Steering = true;
        _pressKeyDown = true;
        _pressed = Focused;
        _synthetic = new PointerState(ToScreen(item.Center), true);
        return true;
    }

    private bool PressUp()
    {
        if (!_pressKeyDown) return false;
        _pressKeyDown = false;
        var piece = _pressed;
        _pressed = null;
        if (piece != null && !piece.IsDestroyed && piece.Components.OfType<IDraggable>().Any(d => d.IsDragged))
        {
            // Picked up: the pointer stays down on the piece while the highlight looks for a target.
            Carried = piece;
            Focused = Nearest(Walk(), ItemOf(piece)?.Center ?? Vector2.Zero);
            return false;
        }
        _synthetic = _synthetic with { IsDown = false };
        return true;
    }

    private void BeginDrop()
    {
        if (ItemOf(Focused!) is not { } target) return;
        _synthetic = new PointerState(ToScreen(target.Center), true);
        _dropAt = _runtime.Time.Now + DropHoldSeconds;
    }

    private void FinishDrop()
    {
        var dropPoint = FocusedItem?.Center ?? Vector2.Zero;
        _dropAt = double.NaN;
        _synthetic = _synthetic with { IsDown = false };
        Carried = null;
        Focused = Nearest(Walk(), dropPoint);
    }

    private void Move(NavKey key)
    {
        var walk = Walk();
        if (walk.Count == 0) return;
        int at = Focused == null ? -1 : walk.FindIndex(i => i.Object == Focused);
        if (at < 0)
        {
            ShowFocus(walk);
            return;
        }
        Focused = key switch
        {
            NavKey.Next => walk[(at + 1) % walk.Count].Object,
            NavKey.Previous => walk[(at - 1 + walk.Count) % walk.Count].Object,
            _ => Toward(walk, walk[at], key) ?? walk[(key is NavKey.Right or NavKey.Down ? at + 1 : at - 1 + walk.Count) % walk.Count].Object,
        };
    }

    /// <summary>The first key shows the highlight on the game's choice, or else on the thing nearest the middle of the view.</summary>
    private void ShowFocus(List<FocusItem>? walk = null)
    {
        walk ??= Walk();
        var chosen = Carried == null ? ChooseFirst?.Invoke(walk) : null;
        Focused = chosen != null && walk.Exists(i => i.Object == chosen) ? chosen : Nearest(walk, ViewMiddle);
        if (Focused != null && Carried == null)
        {
            Steering = true;
            _synthetic = new PointerState(ToScreen(ItemOf(Focused)!.Value.Center), false);
        }
    }

    /// <summary>A highlighted thing that can no longer be pressed (gone, hidden, covered) hands the highlight to the nearest one.</summary>
    private void KeepFocusValid()
    {
        if (Carried != null && (Carried.IsDestroyed || !Carried.ActiveInHierarchy))
        {
            Carried = null;
            if (double.IsNaN(_dropAt)) _synthetic = _synthetic with { IsDown = false };
        }
        if (Focused == null || _pressKeyDown || !double.IsNaN(_dropAt)) return;
        var still = Carried != null ? Target(Carried, Focused) : Pressable(Focused);
        if (still != null) return;
        var was = ItemOf(Focused)?.Center ?? Vector2.Zero;
        Focused = Nearest(Walk(), was);
    }

    // ----- what the highlight walks -----

    private List<FocusItem> Pressables()
    {
        var found = new List<FocusItem>();
        foreach (var o in _runtime.Objects)
            if (Pressable(o) is { } item) found.Add(item);
        return found;
    }

    private List<FocusItem> Targets(SceneObject piece)
    {
        var found = new List<FocusItem>();
        foreach (var o in _runtime.Objects)
            if (Target(piece, o) is { } item) found.Add(item);
        return found;
    }

    /// <summary>The object as a thing to press, if a press at its middle would land on it and something there answers.</summary>
    private FocusItem? Pressable(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return null;
        var router = _runtime.Pointer;
        if (o.GetComponent<UIButton>() is { } button)
        {
            if (!button.IsActiveAndEnabled || !button.TakesPresses || !button.visible || !button.HasAction) return null;
            var (c, s) = button.WorldRect;
            return router.TopUIElement(c) == button ? new FocusItem(o, c, s) : null;
        }
        if (o.GetComponent<BoxCollider>() is { } box && PointerRouter.IsPressable(box) && AnswersPresses(o))
        {
            var (c, s) = box.WorldBox;
            if (router.TopUIElement(c) == null && router.TopCollider(c) == box) return new FocusItem(o, c, s);
        }
        return null;
    }

    /// <summary>The object as a place the carried piece can be dropped on.</summary>
    private static FocusItem? Target(SceneObject piece, SceneObject o)
    {
        if (o == piece || !o.ActiveInHierarchy || o.IsDestroyed) return null;
        if (o.GetComponent<BoxCollider>() is not { IsActiveAndEnabled: true } box) return null;
        if (!piece.Components.OfType<IDraggable>().Any(d => d.IsDropTarget(o))) return null;
        var (c, s) = box.WorldBox;
        return new FocusItem(o, c, s);
    }

    /// <summary>Whether a component of the object does something when pressed or released.</summary>
    private static bool AnswersPresses(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (!c.IsActiveAndEnabled) continue;
            if (s_answersPresses.GetOrAdd(c.GetType(), OverridesPointerSteps)) return true;
        }
        return false;
    }

    private static bool OverridesPointerSteps(Type type)
        => type.GetMethod(nameof(Component.OnPointerDown))!.DeclaringType != typeof(Component)
           || type.GetMethod(nameof(Component.OnPointerUp))!.DeclaringType != typeof(Component);

    /// <summary>The rectangle the highlight frames on an object: its interface element's, else its collider's.</summary>
    private static FocusItem? ItemOf(SceneObject o)
    {
        if (o.IsDestroyed) return null;
        if (o.GetComponent<UIElement>() is { } ui)
        {
            var (c, s) = ui.WorldRect;
            return new FocusItem(o, c, s);
        }
        if (o.GetComponent<BoxCollider>() is { } box)
        {
            var (c, s) = box.WorldBox;
            return new FocusItem(o, c, s);
        }
        return null;
    }

    // ----- screen order and directions -----

    private static List<FocusItem> InScreenOrder(List<FocusItem> items)
    {
        var byHeight = items.OrderByDescending(i => i.Center.Y).ThenBy(i => i.Center.X).ToList();
        var ordered = new List<FocusItem>(items.Count);
        int start = 0;
        while (start < byHeight.Count)
        {
            float top = byHeight[start].Center.Y;
            int end = start;
            while (end < byHeight.Count && top - byHeight[end].Center.Y < RowTolerance) end++;
            ordered.AddRange(byHeight.GetRange(start, end - start).OrderBy(i => i.Center.X));
            start = end;
        }
        return ordered;
    }

    /// <summary>The nearest thing in the arrow's direction, counting sideways distance double; null when there is none.</summary>
    private static SceneObject? Toward(List<FocusItem> walk, FocusItem from, NavKey key)
    {
        var direction = key switch
        {
            NavKey.Left => -Vector2.UnitX,
            NavKey.Right => Vector2.UnitX,
            NavKey.Up => Vector2.UnitY,
            _ => -Vector2.UnitY,
        };
        var side = new Vector2(-direction.Y, direction.X);
        SceneObject? best = null;
        float bestCost = float.MaxValue;
        foreach (var item in walk)
        {
            var d = item.Center - from.Center;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 0.05f) continue;
            float cost = ahead + 2 * MathF.Abs(Vector2.Dot(d, side));
            if (cost < bestCost)
            {
                bestCost = cost;
                best = item.Object;
            }
        }
        return best;
    }

    /// <summary>The middle of the view, in world units.</summary>
    public Vector2 ViewMiddle => _runtime.MainCamera?.SceneObject.Position is { } c ? new Vector2(c.X, c.Y) : Vector2.Zero;

    private static SceneObject? Nearest(List<FocusItem> walk, Vector2 point)
        => walk.Count == 0 ? null : walk.MinBy(i => Vector2.DistanceSquared(i.Center, point)).Object;

    private Vector2 ToScreen(Vector2 world)
    {
        var cam = _runtime.MainCamera;
        if (cam == null) return Vector2.Zero;
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }
}
