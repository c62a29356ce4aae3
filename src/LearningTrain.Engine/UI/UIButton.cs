using System.Reflection;
using LearningTrain.Engine.Core;

namespace LearningTrain.Engine.UI;

/// <summary>A click bound to a public operation of a component: "Type.Method" on a target object.</summary>
public sealed record ClickBinding(SceneObject Target, string ComponentType, string Method)
{
    public override string ToString() => $"{ComponentType}.{Method}";
}

/// <summary>
/// A pressable picture. It shrinks a little while held, and clicks when the press is released over it.
/// A click calls its bound component operation, then every code listener.
/// </summary>
public sealed class UIButton : UIImage
{
    public ClickBinding? onClick;
    public bool interactable = true;

    /// <summary>Listeners added by code (dialogue keys and the like).</summary>
    public event Action? Clicked;

    public bool IsHeld { get; internal set; }

    public override bool TakesPresses => interactable;

    /// <summary>Whether a click does anything (a dialogue's backdrop is a button that only stops presses).</summary>
    public bool HasAction => onClick != null || Clicked != null;

    internal void Click()
    {
        if (!interactable) return;
        if (onClick is { } binding) Invoke(binding);
        Clicked?.Invoke();
    }

    private void Invoke(ClickBinding binding)
    {
        if (binding.Target.IsDestroyed) return;
        var component = binding.Target.Components.FirstOrDefault(c => c.GetType().Name == binding.ComponentType && !c.IsDestroyed)
            ?? throw new InvalidOperationException($"button {Name}: {binding.Target.Name} has no {binding.ComponentType}");
        var method = component.GetType().GetMethod(binding.Method, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"button {Name}: {binding.ComponentType} has no public operation {binding.Method}()");
        method.Invoke(method.IsStatic ? null : component, null);
    }
}
