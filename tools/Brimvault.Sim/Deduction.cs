using System.Numerics;

namespace Brimvault.Sim;

/// <summary>
/// Reasoning over the covered cells from the numbers: each covered cell may hold any power the library still
/// lists (or nothing); every number says what its covered neighbours add up to. Narrowing the choices cell by
/// cell finds the certain ones; counting the placements that fit every number ranks the guesses.
/// </summary>
public sealed class Deduction
{
    /// <summary>Search steps allowed per group of linked cells before the count falls back to the narrowed choices.</summary>
    public const int PlacementBudget = 4000;

    readonly BoardView _view;
    /// <summary>The distinct powers a covered cell may hold, 0 first.</summary>
    public int[] Values { get; }
    /// <summary>Per cell, a bit per entry of <see cref="Values"/>; 0 for cells that are not covered.</summary>
    public ulong[] Domain { get; }

    // Constraints as flat arrays: the covered cells of constraint c are _cells[_start[c] .. _start[c + 1]).
    readonly int[] _sum;
    readonly int[] _start;
    readonly int[] _cells;
    readonly int _count;
    // The constraints touching each cell: _of[cell * 8 + k] for k below _ofCount[cell].
    readonly int[] _of;
    readonly int[] _ofCount;

    /// <summary>Arrays one player reuses from decision to decision, so a board does not allocate afresh per click.</summary>
    public sealed class Workspace
    {
        internal int[] Sum = [], Start = [], Cells = [], Of = [], OfCount = [], Ring = [], Remaining = [], Open = [];
        internal bool[] Queued = [];

        internal void Fit(int cells)
        {
            if (Sum.Length >= cells) return;
            Sum = new int[cells];
            Start = new int[cells + 1];
            Cells = new int[cells * 8];
            Of = new int[cells * 8];
            OfCount = new int[cells];
            Ring = new int[cells + 1];
            Remaining = new int[cells];
            Open = new int[cells];
            Queued = new bool[cells];
        }
    }

    readonly Workspace _work;

    public Deduction(BoardView view, Workspace? workspace = null)
    {
        _work = workspace ?? new Workspace();
        _view = view;
        var sorted = new int[view.HiddenPowers.Count + 1];
        view.HiddenPowers.CopyTo(sorted, 1);
        Array.Sort(sorted);
        int distinct = 0;
        bool hasEmptyObject = false;
        foreach (var p in sorted)
        {
            if (p == 0) hasEmptyObject = true;
            if (distinct < 64 && (distinct == 0 || sorted[distinct - 1] != p) && p >= 0) sorted[distinct++] = p;
        }
        Values = sorted.AsSpan(0, distinct).ToArray();
        ulong all = Values.Length == 64 ? ulong.MaxValue : (1UL << Values.Length) - 1;
        // No empty cell left under cover means every covered cell holds something.
        if (view.HiddenCount <= view.HiddenPowers.Count && !hasEmptyObject && Values[0] == 0) all &= ~1UL;
        int n = view.Width * view.Height;
        Domain = new ulong[n];
        for (int i = 0; i < n; i++)
            if (view.Sight[i] == CellSight.Hidden) Domain[i] = all;

        _work.Fit(n);
        _sum = _work.Sum;
        _start = _work.Start;
        _cells = _work.Cells;
        _of = _work.Of;
        _ofCount = _work.OfCount;
        Array.Clear(_ofCount, 0, n);
        int used = 0;
        for (int y = 0; y < view.Height; y++)
            for (int x = 0; x < view.Width; x++)
            {
                int i = view.Index(x, y);
                if (view.Sight[i] != CellSight.Number) continue;
                int sum = view.Value[i], first = used;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= view.Width || ny >= view.Height) continue;
                        int j = view.Index(nx, ny);
                        if (view.Sight[j] == CellSight.Hidden) _cells[used++] = j;
                        else if (view.Sight[j] == CellSight.Open) sum -= view.Shown[j];
                    }
                if (used == first) continue;
                _sum[_count] = sum;
                _start[_count] = first;
                for (int k = first; k < used; k++)
                {
                    int cell = _cells[k];
                    _of[cell * 8 + _ofCount[cell]++] = _count;
                }
                _count++;
                _start[_count] = used;
            }
        Narrow();
    }

    ReadOnlySpan<int> CellsOf(int c) => _cells.AsSpan(_start[c], _start[c + 1] - _start[c]);
    ReadOnlySpan<int> ConstraintsOf(int cell) => _of.AsSpan(cell * 8, _ofCount[cell]);

    int Min(ulong d) => d == 0 ? 0 : Values[BitOperations.TrailingZeroCount(d)];
    int Max(ulong d) => d == 0 ? 0 : Values[63 - BitOperations.LeadingZeroCount(d)];

    public int MinOf(int cell) => Min(Domain[cell]);
    public int MaxOf(int cell) => Max(Domain[cell]);
    public bool IsConstrained(int cell) => _ofCount[cell] > 0;

    /// <summary>Drops every value a cell cannot hold given the least and most its fellow cells can add.</summary>
    void Narrow()
    {
        // A ring of constraint indices; each is in it at most once.
        var ring = _work.Ring;
        var queued = _work.Queued;
        int ringLength = _count + 1;
        int head = 0, tail = 0, queuedCount = _count;
        for (int c = 0; c < _count; c++)
        {
            ring[tail++] = c;
            queued[c] = true;
        }
        int guard = 0;
        while (queuedCount > 0 && guard++ < 20000)
        {
            int ci = ring[head];
            head = (head + 1) % ringLength;
            queuedCount--;
            queued[ci] = false;
            var cells = CellsOf(ci);
            int minSum = 0, maxSum = 0;
            foreach (var cell in cells)
            {
                minSum += Min(Domain[cell]);
                maxSum += Max(Domain[cell]);
            }
            foreach (var cell in cells)
            {
                var d = Domain[cell];
                int lo = _sum[ci] - (maxSum - Max(d)), hi = _sum[ci] - (minSum - Min(d));
                ulong kept = 0;
                for (ulong rest = d; rest != 0; rest &= rest - 1)
                {
                    int bit = BitOperations.TrailingZeroCount(rest);
                    if (Values[bit] >= lo && Values[bit] <= hi) kept |= 1UL << bit;
                }
                // Nothing left means the view missed something (a power hidden from the numbers); keep what was there.
                if (kept == d || kept == 0) continue;
                minSum += Min(kept) - Min(d);
                maxSum += Max(kept) - Max(d);
                Domain[cell] = kept;
                foreach (var other in ConstraintsOf(cell))
                    if (!queued[other])
                    {
                        queued[other] = true;
                        ring[tail] = other;
                        tail = (tail + 1) % ringLength;
                        queuedCount++;
                    }
            }
        }
    }

    /// <summary>
    /// For each covered cell, the share of fitting placements in which it holds more than <paramref name="budget"/>.
    /// Cells no number touches get the library's share of deadly objects among the covered cells.
    /// </summary>
    public Dictionary<int, double> Risk(int budget)
    {
        var risk = new Dictionary<int, double>();
        var visited = new bool[Domain.Length];
        for (int i = 0; i < Domain.Length; i++)
        {
            if (Domain[i] == 0 || visited[i] || !IsConstrained(i)) continue;
            CountGroup(Group(i, visited), budget, risk);
        }
        int hidden = _view.HiddenCount;
        double background = hidden == 0 ? 1 : (double)_view.HiddenDeadly / hidden;
        for (int i = 0; i < Domain.Length; i++)
            if (Domain[i] != 0 && !risk.ContainsKey(i))
                risk[i] = Min(Domain[i]) > budget ? 1 : Max(Domain[i]) <= budget ? 0 : background;
        return risk;
    }

    List<int> Group(int start, bool[] visited)
    {
        var group = new List<int>();
        var stack = new Stack<int>();
        stack.Push(start);
        visited[start] = true;
        while (stack.Count > 0)
        {
            int cell = stack.Pop();
            group.Add(cell);
            foreach (var ci in ConstraintsOf(cell))
                foreach (var other in CellsOf(ci))
                    if (!visited[other] && Domain[other] != 0)
                    {
                        visited[other] = true;
                        stack.Push(other);
                    }
        }
        return group;
    }

    void CountGroup(List<int> group, int budget, Dictionary<int, double> risk)
    {
        var assigned = new int[group.Count];
        var deadlyCount = new long[group.Count];
        long solutions = 0;
        int steps = 0;
        // What each number still needs, and how many of its cells are still open, as the search goes.
        var remaining = _work.Remaining;
        var open = _work.Open;
        for (int c = 0; c < _count; c++)
        {
            remaining[c] = _sum[c];
            open[c] = _start[c + 1] - _start[c];
        }

        bool Search(int k)
        {
            if (++steps > PlacementBudget) return false;
            if (k == group.Count)
            {
                solutions++;
                for (int j = 0; j < group.Count; j++) if (assigned[j] > budget) deadlyCount[j]++;
                return true;
            }
            int cell = group[k];
            for (ulong rest = Domain[cell]; rest != 0; rest &= rest - 1)
            {
                int v = Values[BitOperations.TrailingZeroCount(rest)];
                bool ok = true;
                foreach (var ci in ConstraintsOf(cell))
                {
                    int r = remaining[ci] - v;
                    if (r < 0 || (open[ci] == 1 && r != 0)) { ok = false; break; }
                }
                if (!ok) continue;
                foreach (var ci in ConstraintsOf(cell)) { remaining[ci] -= v; open[ci]--; }
                assigned[k] = v;
                bool within = Search(k + 1);
                foreach (var ci in ConstraintsOf(cell)) { remaining[ci] += v; open[ci]++; }
                if (!within) return false;
            }
            return true;
        }

        if (Search(0) && solutions > 0)
        {
            for (int j = 0; j < group.Count; j++) risk[group[j]] = (double)deadlyCount[j] / solutions;
            return;
        }
        // Too many placements to count: judge each cell by the share of its remaining choices that kill.
        foreach (var cell in group)
        {
            var d = Domain[cell];
            int total = BitOperations.PopCount(d), deadly = 0;
            for (ulong rest = d; rest != 0; rest &= rest - 1)
                if (Values[BitOperations.TrailingZeroCount(rest)] > budget) deadly++;
            risk[cell] = total == 0 ? 1 : (double)deadly / total;
        }
    }
}
