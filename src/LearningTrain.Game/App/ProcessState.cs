using System.Reflection;

namespace LearningTrain.Game.App;

/// <summary>
/// The one place that puts every class-wide value of the game back to how a new process starts
/// (tests run many "processes" in one). Every class that keeps class-wide state declares a
/// <c>static void ResetClassValues()</c>; this runs them all.
/// </summary>
public static class ProcessState
{
    private static readonly MethodInfo[] Resetters = typeof(ProcessState).Assembly.GetTypes()
        .Select(t => t.GetMethod("ResetClassValues", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes))
        .Where(m => m != null)
        .Select(m => m!)
        .ToArray();

    public static void ResetAll()
    {
        foreach (var reset in Resetters) reset.Invoke(null, null);
    }
}
