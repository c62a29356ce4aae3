using System.Data;
using LearningTrain.Engine.Core;

namespace LearningTrain.Game.Content;

/// <summary>Queries over the content table: the mini-games draw their rows here.</summary>
public sealed class DAL : Component
{
    /// <summary>
    /// <paramref name="noOfRows"/> distinct rows drawn at random, in the order drawn; the whole selection,
    /// unshuffled, when it has no more rows than asked for.
    /// </summary>
    public static DataRow[] getFixedRandomRows(string whereClause, int noOfRows)
    {
        var selection = DataFeed.data_table.Select(whereClause);
        var working = new List<DataRow>(selection);
        if (noOfRows >= selection.Length) return selection;
        var result = new DataRow[noOfRows];
        for (int slot = 0; slot < noOfRows; slot++)
        {
            int k = GameRuntime.Current.Random.Range(0, working.Count);
            result[slot] = working[k];
            working.RemoveAt(k);
        }
        return result;
    }

    /// <summary>One row drawn at random from the selection, or null when it is empty.</summary>
    public static DataRow? getSingleDataRow(string whereClause)
    {
        var selection = DataFeed.data_table.Select(whereClause);
        return selection.Length == 0 ? null : selection[GameRuntime.Current.Random.Range(0, selection.Length)];
    }

    /// <summary>The letters of the selection, sorted.</summary>
    public static string[] getData_ssr(string whereClause)
        => getSortedResults(whereClause).Select(r => r[DataFeed.Attributes[0]].ToString()!).ToArray();

    private static DataRow[] getSortedResults(string whereClause)
        => DataFeed.data_table.Select(whereClause, DataFeed.Attributes[0] + " ASC");
}
