using System.Numerics;
using LearningTrain.Engine.Core;
using LearningTrain.Engine.Physics;
using LearningTrain.Engine.Rendering;
using LearningTrain.Engine.UI;

namespace LearningTrain.Engine.Input;

/// <summary>
/// Turns the host's pointer into press and release events. A press goes to the topmost thing under
/// the pointer: user-interface elements first (highest sorting order), then scene colliders (highest
/// sprite sorting order, then nearest to the camera, then newest) that can take a press now
/// (<see cref="IsPressable"/>). Its release goes to the object that took the press, wherever the
/// pointer is then.
/// </summary>
public sealed class PointerRouter
{
    private readonly GameRuntime _runtime;
    private bool _wasDown;
    private SceneObject? _pressed;
    private UIButton? _pressedButton;

    internal PointerRouter(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The pointer this frame, in screen pixels (origin top-left).</summary>
    public PointerState State { get; private set; }

    public Vector2 ScreenPosition => State.Position;

    public bool IsDown => State.IsDown;

    /// <summary>Presses dispatched since the runtime began, wherever they landed (a guide watches it to tell an idle child).</summary>
    public long PressCount { get; private set; }

    /// <summary>The pointer in world units, through the main camera.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            var cam = _runtime.MainCamera;
            if (cam == null) return Vector2.Zero;
            var w = cam.ScreenToWorldPoint(new Vector3(State.Position, 0));
            return new Vector2(w.X, w.Y);
        }
    }

    internal void ReadFromHost() => State = _runtime.Focus.Steer(_runtime.Host.ReadPointer());

    /// <summary>True in a frame whose pointer events will let go of a press.</summary>
    internal bool ReleasesThisFrame => _wasDown && !State.IsDown;

    internal void DispatchEvents()
    {
        bool down = State.IsDown;
        if (down && !_wasDown) Press();
        else if (!down && _wasDown) Release();
        _wasDown = down;
    }

    private void Press()
    {
        PressCount++;
        var world = WorldPosition;
        var ui = TopUIElement(world);
        if (ui != null)
        {
            if (ui is UIButton button) { _pressedButton = button; button.IsHeld = true; }
            _pressed = null;
            return;
        }
        _pressed = TopCollider(world)?.SceneObject;
        if (_pressed != null) Send(_pressed, c => c.OnPointerDown());
    }

    private void Release()
    {
        if (_pressedButton != null)
        {
            var button = _pressedButton;
            _pressedButton = null;
            button.IsHeld = false;
            // A grown-ups' button acts while held, never on a release.
            if (button.GetComponent<HoldToPress>() is { IsActiveAndEnabled: true } hold)
                _runtime.Invoke(hold, hold.Released);
            else if (button.IsActiveAndEnabled && button.Contains(WorldPosition))
                _runtime.Invoke(button, button.Click);
        }
        if (_pressed != null)
        {
            var obj = _pressed;
            _pressed = null;
            if (!obj.IsDestroyed) Send(obj, c => c.OnPointerUp());
        }
    }

    private void Send(SceneObject obj, Action<Component> step)
    {
        using var components = ComponentCopy.Of(obj.Components);
        foreach (var c in components.Items)
            if (c.IsActiveAndEnabled && c.Started) _runtime.Invoke(c, step, c);
    }

    /// <summary>The user-interface element a press at this world point would reach, if any.</summary>
    public UIElement? TopUIElement(Vector2 world)
    {
        UIElement? best = null;
        foreach (var o in _runtime.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
            {
                if (c is not UIElement e || !e.IsActiveAndEnabled || !e.TakesPresses || !e.visible) continue;
                if (!e.Contains(world)) continue;
                if (best == null || e.sortingOrder > best.sortingOrder || (e.sortingOrder == best.sortingOrder && o.Id > best.SceneObject.Id))
                    best = e;
            }
        }
        return best;
    }

    /// <summary>The scene collider a press at this world point would reach, if any.</summary>
    public BoxCollider? TopCollider(Vector2 world)
    {
        BoxCollider? best = null;
        int bestOrder = 0;
        foreach (var o in _runtime.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            var collider = o.GetComponent<BoxCollider>();
            if (collider == null || !IsPressable(collider) || !collider.ContainsPoint(world)) continue;
            int order = o.GetComponent<SpriteRenderer>()?.sortingOrder ?? int.MinValue;
            if (best == null || IsAbove(order, o, bestOrder, best.SceneObject))
            {
                best = collider;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether a scene collider can take a press now: it is enabled on an active object, the object's
    /// own sprite renderer (if it has one) is shown, enabled and has a picture, and neither the object
    /// nor any parent is scaled to nothing on x or y. So a picture that is hidden, or still waiting to
    /// pop in from zero, ignores an early tap, while a collider without a sprite of its own (a number
    /// drawn as text) stays pressable. Keyboard focus walks the same objects.
    /// </summary>
    public static bool IsPressable(BoxCollider collider)
    {
        if (!collider.IsActiveAndEnabled) return false;
        var obj = collider.SceneObject;
        if (obj.GetComponent<SpriteRenderer>() is { } renderer && !(renderer.visible && renderer.IsActiveAndEnabled && renderer.sprite != null)) return false;
        var scale = obj.WorldScale;
        return scale.X != 0 && scale.Y != 0;
    }

    private static bool IsAbove(int order, SceneObject o, int bestOrder, SceneObject bestObj)
    {
        if (order != bestOrder) return order > bestOrder;
        float z = o.Position.Z, bz = bestObj.Position.Z;
        if (z != bz) return z < bz;
        return o.Id > bestObj.Id;
    }

    /// <summary>Forgets a held press (a scene load took the pressed object away).</summary>
    internal void Reset()
    {
        _pressed = null;
        if (_pressedButton != null) _pressedButton.IsHeld = false;
        _pressedButton = null;
    }
}
