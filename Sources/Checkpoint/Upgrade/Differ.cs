namespace Lumo;

/// <summary>
/// Aligns the lines of a node that the player has reached with its lines as they are now, by the fewest insertions
/// and deletions. What follows the reached lines costs nothing.
/// </summary>
internal sealed class Differ(ulong[] saveHashes, ulong[] scriptHashes)
{
    private static readonly InvalidOperationException Bug = new("Lumo: Differ internal bug.");

    /// <summary>The furthest saved line for each number of edits and each diagonal, as a flattened triangle.</summary>
    private readonly List<int> v = [];

    public Differ(FlowChartNode node, IEnumerable<ReachedDialogueData> reachedData)
        : this([.. reachedData.Select(line => line.textHash)],
            [.. node.GetAllDialogues().Select(entry => entry.textHash)])
    {
    }

    /// <summary>The number of edits; -1 before <see cref="GetDiffs"/>.</summary>
    public int distance { get; private set; } = -1;

    /// <summary>The script's lines that are new.</summary>
    public IReadOnlyList<int> inserts { get; private set; } = [];

    /// <summary>The saved lines that are gone.</summary>
    public IReadOnlyList<int> deletes { get; private set; } = [];

    /// <summary>For each line of the script, the saved line that it is, or -1.</summary>
    public IReadOnlyList<int> remap { get; private set; } = [];

    /// <summary>For each saved line, the nearest kept line at or before it in the script, or -1.</summary>
    public IReadOnlyList<int> leftMap { get; private set; } = [];

    /// <summary>
    /// For each saved line, the nearest kept line at or after it in the script, or the script's length.
    /// </summary>
    public IReadOnlyList<int> rightMap { get; private set; } = [];

    private int n => saveHashes.Length;
    private int m => scriptHashes.Length;

    public void GetDiffs()
    {
        if (distance < 0)
        {
            Backtrack(Search());
            BuildMaps();
        }
    }

    // A record or a bookmark can stand on a line whose action never finished, which is one past the reached ones.
    internal int Left(int savedLine) => savedLine < n ? leftMap[savedLine] : Math.Min(leftMap[^1] + 1, m - 1);

    internal int Right(int savedLine) => savedLine < n ? rightMap[savedLine] : leftMap[^1] + 1;

    private int V(int d, int k) => Math.Abs(k) > d || (d + k) % 2 != 0 ? throw Bug : v[(d + k) / 2 + d * (d + 1) / 2];

    /// <summary>Finds the distance, and gives the diagonal on which the shortest path ends.</summary>
    private int Search()
    {
        for (var d = 0; d <= n + 2 * m; d++)
        {
            for (var k = -d; k <= d; k += 2)
            {
                var x = Math.Max(k > -d ? V(d - 1, k - 1) + 1 : 0, k < d ? V(d - 1, k + 1) : 0);
                while (x - k < m && x < n + m && (x >= n || saveHashes[x] == scriptHashes[x - k]))
                {
                    x++;
                }

                v.Add(x);
                if (x >= n && x - k >= m)
                {
                    distance = d;
                    return k;
                }
            }
        }

        throw Bug;
    }

    private void Backtrack(int k)
    {
        var (inserted, deleted) = (new Stack<int>(), new Stack<int>());
        for (var d = distance - 1; d >= 0; d--)
        {
            if (k + 1 > d || (k - 1 >= -d && V(d, k + 1) < V(d, k - 1) + 1))
            {
                deleted.Push(V(d, --k));
            }
            else
            {
                inserted.Push(V(d, ++k) - k);
            }
        }

        (inserts, deletes) = ([.. inserted], [.. deleted]);
    }

    private void BuildMaps()
    {
        var kept = Enumerable.Range(0, n).Except(deletes).Zip(Enumerable.Range(0, m).Except(inserts));
        int[] origins = [.. Enumerable.Repeat(-1, m)];
        int[] left = [.. Enumerable.Repeat(-1, n)];
        int[] right = [.. Enumerable.Repeat(m, n)];
        foreach (var (saved, script) in kept)
        {
            (origins[script], left[saved], right[saved]) = (saved, script, script);
        }

        for (var i = 1; i < n; i++)
        {
            left[i] = Math.Max(left[i], left[i - 1]);
            right[n - 1 - i] = Math.Min(right[n - 1 - i], right[n - i]);
        }

        (remap, leftMap, rightMap) = (origins, left, right);
    }
}
