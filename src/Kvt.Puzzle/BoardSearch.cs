/*
 * Searches for the moves that solve a board of cylinders, with each position held as one flat byte
 * array. Board.Create checks the input and encodes it; Run then expands positions from a priority
 * queue and records for each one its parent, depth and move in lists that share one index.
 * Solution follows the parents back from the goal and replays the moves on the caller's own
 * cylinders. Run is meant to be called once per instance, with Solution after it has returned
 * Solved, because both work on the same node lists and goal.
 */
namespace Kvt.Puzzle;

/// <summary>
/// One best-first search over board positions. Positions are kept in a canonical form (cylinders sorted, since
/// their order does not matter), each stored once. f = g + weight × h, with h = same-colour runs minus the runs
/// of the solved board: a move merges at most one run away, so h never overestimates, and with weight 1 the first
/// solved position taken from the queue is a shortest solution.
/// </summary>
internal sealed class BoardSearch
{
    /// <summary>The board as the search sees it: colours renumbered 1..k, capacities, the start position.</summary>
    internal sealed class Board
    {
        public required int Count { get; init; }
        /// <summary>
        /// Bytes per cylinder block: capacity, ball count, then the balls bottom first, with zeros
        /// in the unused places. Cylinder i starts at i * Width.
        /// </summary>
        public required int Width { get; init; }
        public required int Floor { get; init; }
        public required int Required { get; init; }
        public required int SolvedRuns { get; init; }
        public required bool HeuristicValid { get; init; }
        public required byte[] Start { get; init; }
        public required int[] Capacities { get; init; }
        /// <summary>
        /// The caller's cylinder order and colour numbers, which sorting and recoding lose from
        /// Start; Solution needs them for its replay.
        /// </summary>
        public required int[][] Original { get; init; }

        public static Board Create(
            IReadOnlyList<IReadOnlyList<int>> cylinders, IReadOnlyList<int> capacities, int floor, int? requiredComplete)
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(floor, 1);
            if (capacities.Count != cylinders.Count)
            {
                throw new ArgumentException("one capacity per cylinder is needed", nameof(capacities));
            }
            var codes = new Dictionary<int, byte>();
            var counts = new Dictionary<int, int>();
            var maxCap = 0;
            var balls = 0;
            for (var i = 0; i < cylinders.Count; i++)
            {
                var cap = capacities[i];
                if (cap is < 0 or > 255 || cylinders[i].Count > cap)
                {
                    throw new ArgumentException($"cylinder {i} holds more balls than its capacity or the capacity is out of range");
                }
                maxCap = Math.Max(maxCap, cap);
                foreach (var colour in cylinders[i])
                {
                    // Codes follow first appearance and start at 1, so 0 only marks an empty
                    // place. CanonicalOrder must number the colours the same way, or its sort
                    // order would differ from the search's.
                    if (!codes.ContainsKey(colour))
                    {
                        if (codes.Count == 255)
                        {
                            throw new ArgumentException("more than 255 colours");
                        }
                        codes[colour] = (byte)(codes.Count + 1);
                    }
                    counts[colour] = counts.GetValueOrDefault(colour) + 1;
                    balls++;
                }
            }
            // Integer division: 8 balls at floor 4 need 2 complete cylinders, and 7 balls need
            // only 1.
            var required = requiredComplete ?? balls / floor;
            var width = maxCap + 2;
            var start = new byte[cylinders.Count * width];
            for (var i = 0; i < cylinders.Count; i++)
            {
                start[i * width] = (byte)capacities[i];
                start[(i * width) + 1] = (byte)cylinders[i].Count;
                for (var k = 0; k < cylinders[i].Count; k++)
                {
                    start[(i * width) + 2 + k] = codes[cylinders[i][k]];
                }
            }
            // The lower bound holds when the solved board has every ball in a complete cylinder.
            var valid = required * floor == balls && counts.Values.All(c => c % floor == 0) && maxCap <= floor;
            // Start must be sorted before the search stores it, since later positions are sorted
            // too and are matched byte for byte.
            Sort(start, cylinders.Count, width);
            return new Board
            {
                Count = cylinders.Count,
                Width = width,
                Floor = floor,
                Required = required,
                SolvedRuns = balls / floor,
                HeuristicValid = valid,
                Start = start,
                Capacities = [.. capacities],
                Original = [.. cylinders.Select(c => c.ToArray())],
            };
        }
    }

    private readonly Board _board;
    private readonly int _weight;
    /// <summary>
    /// At least 1, so the start position always fits in the budget.
    /// </summary>
    private readonly int _stateLimit;
    /// <summary>
    /// This list and the next three run in parallel: a node's number is its index in each of them,
    /// and node 0 is the start.
    /// </summary>
    private readonly List<byte[]> _states = [];
    private readonly List<int> _parent = [];
    private readonly List<int> _depth = [];
    /// <summary>
    /// Sender in the high byte and receiver in the low byte, both as places in the parent's sorted
    /// order, not the caller's indexes.
    /// </summary>
    private readonly List<ushort> _move = [];
    private readonly Dictionary<byte[], int> _index = new(BlockComparer.Instance);
    private readonly PriorityQueue<(int node, int depth), long> _open = new();
    private int _goal = -1;
    private uint _sequence;

    public BoardSearch(Board board, int weightPercent, int stateLimit)
    {
        _board = board;
        _weight = weightPercent;
        _stateLimit = Math.Max(1, stateLimit);
    }

    public long Expanded { get; private set; }

    /// <summary>Searches until solved, exhausted (unsolvable) or out of budget (unknown).</summary>
    public SolveStatus Run()
    {
        // Start is stored without a copy, and two searches may share one Board; this holds because
        // expansion only writes to clones.
        Add(_board.Start, -1, 0, 0);
        var n = _board.Count;
        var w = _board.Width;
        var buffer = new byte[w];
        while (_open.TryDequeue(out var entry, out _))
        {
            // A shorter path to this node was found after this entry was queued. The queue cannot
            // update an entry, so outdated ones are dropped here.
            if (entry.depth != _depth[entry.node])
            {
                continue;
            }
            var state = _states[entry.node];
            // The goal is tested when a position leaves the queue, not when it is made, because a
            // cheaper path may still be waiting at that earlier moment.
            if (IsGoal(state))
            {
                _goal = entry.node;
                return SolveStatus.Solved;
            }
            Expanded++;
            for (var i = 0; i < n; i++)
            {
                var si = i * w;
                int hi = state[si + 1];
                // Identical cylinders are neighbours after sorting, so only the first of a group
                // is tried as sender; the others would lead to equal positions.
                if (hi == 0 || (i > 0 && SameBlock(state, i - 1, i, w)))
                {
                    continue;
                }
                // The balls start at si + 2, so the top one of hi balls is at si + 1 + hi.
                var colour = state[si + 1 + hi];
                var run = MoveRule.TopRun<byte>(state.AsSpan(si + 2, hi));
                var uniform = run == hi;
                for (var j = 0; j < n; j++)
                {
                    // A receiver equal to the one before it is skipped, unless that one is the
                    // sender: with two equal cylinders at 0 and 1 and sender 0, receiver 1 is the
                    // first of its kind to be tried.
                    if (j == i || (j > 0 && j - 1 != i && SameBlock(state, j - 1, j, w)))
                    {
                        continue;
                    }
                    var sj = j * w;
                    int cap = state[sj];
                    int hj = state[sj + 1];
                    // The hj > 0 test matters: for an empty receiver the index would hit the count
                    // byte and compare it as a colour.
                    var amount = MoveRule.Amount(run, hj, cap, hj > 0 && state[sj + 1 + hj] == colour);
                    if (amount == 0)
                    {
                        continue;
                    }
                    // A one-colour cylinder poured whole into an empty one of its size gives the same position.
                    if (hj == 0 && uniform && cap == state[si] && cap >= hi)
                    {
                        continue;
                    }
                    var next = (byte[])state.Clone();
                    next[si + 1] = (byte)(hi - amount);
                    for (var k = 0; k < amount; k++)
                    {
                        // Vacated places go back to 0, or equal cylinders would differ in leftover
                        // bytes and be stored twice. With hi = 4 and amount = 2, offsets 5 and 4
                        // of the block are cleared.
                        next[si + 2 + hi - 1 - k] = 0;
                        next[sj + 2 + hj + k] = colour;
                    }
                    next[sj + 1] = (byte)(hj + amount);
                    Resort(next, n, w, buffer);
                    if (_index.TryGetValue(next, out var known))
                    {
                        // A shorter path replaces parent, move and depth together and queues the
                        // node again, even if it was expanded before.
                        if (_depth[known] > entry.depth + 1)
                        {
                            _depth[known] = entry.depth + 1;
                            _parent[known] = entry.node;
                            _move[known] = (ushort)((i << 8) | j);
                            Push(known, Heuristic(next));
                        }
                        continue;
                    }
                    // Only a new position counts against the budget; known ones are still improved
                    // above.
                    if (_states.Count >= _stateLimit)
                    {
                        return SolveStatus.Unknown;
                    }
                    Add(next, entry.node, (ushort)((i << 8) | j), entry.depth + 1);
                }
            }
        }
        return SolveStatus.Unsolvable;
    }

    /// <summary>The moves from the start to the solved position, in the caller's cylinder indexes.</summary>
    public List<SolverMove> Solution()
    {
        var chain = new List<int>();
        // Node 0 has no move of its own, so the walk stops there; a start that is already solved
        // gives an empty list.
        for (var node = _goal; node > 0; node = _parent[node])
        {
            chain.Add(node);
        }
        chain.Reverse();
        var actual = _board.Original.Select(c => c.ToList()).ToList();
        var moves = new List<SolverMove>(chain.Count);
        foreach (var node in chain)
        {
            // The order is worked out again before each move, because every move can change the
            // sorting and the stored places refer to the parent's order.
            var order = CanonicalOrder(actual);
            var from = order[_move[node] >> 8];
            var to = order[_move[node] & 0xFF];
            var count = BoardSolver.Apply(actual, _board.Capacities, from, to);
            if (count == 0)
            {
                throw new InvalidOperationException("solution replay refused a move");
            }
            moves.Add(new SolverMove(from, to, count));
        }
        return moves;
    }

    private void Add(byte[] state, int parent, ushort move, int depth)
    {
        var node = _states.Count;
        _states.Add(state);
        _parent.Add(parent);
        _move.Add(move);
        _depth.Add(depth);
        _index[state] = node;
        Push(node, Heuristic(state));
    }

    private void Push(int node, int h)
    {
        var g = _depth[node];
        // Depth is scaled by 100 to match the weight in percent: g = 3 and h = 2 give 500 at
        // weight 100 and 600 at weight 150.
        var f = (100L * g) + ((long)_weight * h);
        // Ties: the lower bound first (closer to solved), then the order of discovery, so every run is repeatable.
        _open.Enqueue((node, g), (f << 40) | ((long)h << 32) | _sequence++);
    }

    private int Heuristic(byte[] state)
    {
        // With a bound of 0 the queue orders by depth alone, so the weight has no effect.
        if (!_board.HeuristicValid)
        {
            return 0;
        }
        var w = _board.Width;
        var runs = 0;
        for (var i = 0; i < _board.Count; i++)
        {
            var s = i * w;
            int h = state[s + 1];
            for (var k = 0; k < h; k++)
            {
                // Counts each ball that differs from the one below it: 1,1,2,1 has 3 runs. Two
                // cylinders 1,2,1,2 and 2,1,2,1 at floor 4 have 8 runs against 2 when solved, so h
                // is 6.
                if (k == 0 || state[s + 2 + k] != state[s + 1 + k])
                {
                    runs++;
                }
            }
        }
        return runs - _board.SolvedRuns;
    }

    private bool IsGoal(byte[] state)
    {
        var w = _board.Width;
        var complete = 0;
        for (var i = 0; i < _board.Count; i++)
        {
            var s = i * w;
            // The count is compared first, which also keeps the slice of Floor balls inside the
            // block.
            if (state[s + 1] == _board.Floor && MoveRule.IsComplete<byte>(state.AsSpan(s + 2, _board.Floor), _board.Floor))
            {
                complete++;
            }
        }
        return complete >= _board.Required;
    }

    /// <summary>For each position of the canonical order, the caller's index of the cylinder found there.</summary>
    private int[] CanonicalOrder(List<List<int>> actual)
    {
        var w = _board.Width;
        var blocks = new byte[actual.Count][];
        var codes = new Dictionary<int, byte>();
        foreach (var colour in _board.Original.SelectMany(c => c))
        {
            codes.TryAdd(colour, (byte)(codes.Count + 1));
        }
        for (var i = 0; i < actual.Count; i++)
        {
            var block = new byte[w];
            block[0] = (byte)_board.Capacities[i];
            block[1] = (byte)actual[i].Count;
            for (var k = 0; k < actual[i].Count; k++)
            {
                block[2 + k] = codes[actual[i][k]];
            }
            blocks[i] = block;
        }
        var order = Enumerable.Range(0, actual.Count).ToArray();
        Array.Sort(order, (a, b) =>
        {
            var c = blocks[a].AsSpan().SequenceCompareTo(blocks[b]);
            // Array.Sort is not stable, so equal cylinders are ordered by index to keep the replay
            // repeatable; either of them would serve the move.
            return c != 0 ? c : a.CompareTo(b);
        });
        return order;
    }

    private static bool SameBlock(byte[] state, int a, int b, int w) =>
        state.AsSpan(a * w, w).SequenceEqual(state.AsSpan(b * w, w));

    /// <summary>Sorts the cylinders of a position into canonical order.</summary>
    internal static void Sort(byte[] state, int n, int w)
    {
        Resort(state, n, w, new byte[w]);
    }

    /// <summary>Restores canonical order after two cylinders changed (insertion sort: a nearly sorted row costs little).</summary>
    private static void Resort(byte[] state, int n, int w, byte[] buffer)
    {
        for (var i = 1; i < n; i++)
        {
            SiftDown(state, i, w, buffer);
        }
    }

    /// <summary>Moves the block at <paramref name="i"/> towards the front while it is smaller than the one before.</summary>
    private static void SiftDown(byte[] state, int i, int w, byte[] buffer)
    {
        // Blocks compare byte by byte, so capacity decides first, then ball count, then the balls
        // from the bottom. Equal blocks stay where they are.
        while (i > 0 && state.AsSpan((i - 1) * w, w).SequenceCompareTo(state.AsSpan(i * w, w)) > 0)
        {
            Swap(state, i - 1, i, w, buffer);
            i--;
        }
    }

    private static void Swap(byte[] state, int a, int b, int w, byte[] buffer)
    {
        // The buffer must be exactly w bytes long, since all of it is copied back into the second
        // block.
        state.AsSpan(a * w, w).CopyTo(buffer);
        state.AsSpan(b * w, w).CopyTo(state.AsSpan(a * w, w));
        buffer.AsSpan().CopyTo(state.AsSpan(b * w, w));
    }

    /// <summary>Compares positions by content.</summary>
    private sealed class BlockComparer : IEqualityComparer<byte[]>
    {
        public static readonly BlockComparer Instance = new();

        /// <summary>
        /// Arrays compare by reference by default, which would never match a fresh clone with a
        /// stored position.
        /// </summary>
        public bool Equals(byte[]? x, byte[]? y) => x.AsSpan().SequenceEqual(y);

        public int GetHashCode(byte[] obj)
        {
            // Hash values may differ between processes, but the index is only looked up and never
            // enumerated, so the search order does not depend on them.
            var hash = new HashCode();
            hash.AddBytes(obj);
            return hash.ToHashCode();
        }
    }
}
