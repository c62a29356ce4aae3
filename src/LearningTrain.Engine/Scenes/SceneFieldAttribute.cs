namespace LearningTrain.Engine.Scenes;

/// <summary>
/// Lets a scene file set a private field: the value belongs to the scene's layout, but no other code
/// should touch it. Public fields are settable from scene files without this.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}
