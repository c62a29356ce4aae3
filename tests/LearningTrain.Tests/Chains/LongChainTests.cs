/*
 * Plays as many chains as the environment asks for in a single process, prints the pace, and then
 * checks that no problem was noted and that the counts at the end of the chains never differ.
 * LongChainsFact decides whether the test runs at all.
 */
using System.Diagnostics;
using LearningTrain.Headless.Autoplay;
using Xunit;
using Xunit.Abstractions;

namespace LearningTrain.Tests.Chains;

/// <summary>The long run: many chains in one process, behind <c>LEARNINGTRAIN_LONG_CHAINS</c>.</summary>
public class LongChainTests(ITestOutputHelper output)
{
    [LongChainsFact]
    public void A_restless_child_plays_many_chains_in_one_process_with_none_stuck_and_nothing_growing()
    {
        // Value cannot be null here, because the attribute skips the test when no positive number
        // is set.
        int chains = LongChainsFactAttribute.Chains!.Value;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("LEARNINGTRAIN_LONG_CHAINS_SEED"), out int s) ? s : 1;
        var clock = Stopwatch.StartNew();
        var player = ChainPlayer.NewProcess(seed).StartUp().PlayChains(chains);
        clock.Stop();

        // Written before the checks, so the figures and the seed are there for a failing run too.
        output.WriteLine($"{chains} chains, seed {seed}: {player.Host.Time:0} s of game time in {clock.Elapsed.TotalSeconds:0.0} s, "
                         + $"{player.Host.Time / clock.Elapsed.TotalSeconds:0} game seconds per second; "
                         + $"{player.Chains.SelectMany(c => c.Visits).Sum(v => v.Whims)} whims; each chain ends with {player.Chains[^1].EndCounts}");
        Assert.True(!player.Problems.Any(), string.Join("\n", player.Problems.Take(20)));
        Assert.Equal(chains, player.Chains.Count);
        // Four mini-games are drawn per chain, so 200 chains must give 800 draws.
        Assert.Equal(4 * chains, player.MiniGameDraws.Count);
        Assert.Single(player.Chains.Select(c => c.EndCounts).Distinct());
    }
}
