namespace LearningTrain.Engine.Core;

/// <summary>The per-frame steps a kind of component really has (overrides), so the frame loop passes by the rest.</summary>
[Flags]
internal enum ComponentSteps
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
}
