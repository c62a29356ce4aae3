using System.Numerics;

namespace LearningTrain.Engine.Input;

/// <summary>
/// The pointer as the host reports it each frame: the mouse on a desktop, the first touch on a phone.
/// Position is in screen pixels of the game's view, origin top-left.
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool IsDown);
