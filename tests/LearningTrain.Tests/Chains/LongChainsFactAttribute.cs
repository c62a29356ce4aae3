using Xunit;

namespace LearningTrain.Tests.Chains;

/// <summary>
/// A test that runs only when <c>LEARNINGTRAIN_LONG_CHAINS</c> holds a number of chains; otherwise it
/// is reported as skipped, saying how to run it.
/// </summary>
public sealed class LongChainsFactAttribute : FactAttribute
{
    public const string Variable = "LEARNINGTRAIN_LONG_CHAINS";

    public LongChainsFactAttribute()
    {
        if (Chains == null) Skip = $"long run: set {Variable}=<number of chains> (e.g. 200) to play it";
    }

    /// <summary>The number of chains asked for, or null when the switch is unset or not a positive number.</summary>
    public static int? Chains
        => int.TryParse(Environment.GetEnvironmentVariable(Variable), out int n) && n > 0 ? n : null;
}
