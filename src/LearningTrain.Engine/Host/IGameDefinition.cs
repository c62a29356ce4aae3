using System.Reflection;
using LearningTrain.Engine.Scenes;

namespace LearningTrain.Engine.Host;

/// <summary>What a host needs to know about the game it runs.</summary>
public interface IGameDefinition
{
    /// <summary>The scenes in build order; index 0 is opened at start.</summary>
    BuildList BuildList { get; }

    /// <summary>Assemblies whose component classes scene files may name.</summary>
    IReadOnlyList<Assembly> ComponentAssemblies { get; }

    /// <summary>Puts every class-wide value of the game back to its process-start value.</summary>
    void ResetProcessState();
}
