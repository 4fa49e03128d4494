using System.Diagnostics;
using System.Numerics;

namespace Kvt.Puzzle;

/// <summary>
/// The prover's search: A* over canonical positions with a transposition table, each position stored once in a
/// packed form, and every move asked of <see cref="MoveRule"/>.
/// <para>
/// A position is one 64-bit code per cylinder (a ball a nibble, bottom first, 0 = no ball; the capacity in the
/// nibble above when capacities differ); cylinders of equal capacity are interchangeable, so the codes are kept
/// sorted. The table packs the sorted codes bit-tight into a few words.
/// </para>
/// <para>
/// The lower bound: every move merges at most one run of a colour into another, so at least (runs − runs of the
/// solved board) moves merge. Every complete cylinder of the end is either one whose bottom ball never moved (so
/// it starts holding a ball of that colour at the bottom) or one that was empty at some time and then received a
/// move into an empty cylinder, which merges nothing. Hence moves ≥ runs − kept, with kept = the cylinders that
/// can stay, at most (balls of the colour ÷ floor) for each colour among the bottoms. A move changes runs and kept
/// by at most one each in the directions that keep the bound consistent, so the first solved position reached
/// in order of g + bound is a shortest one.
/// </para>
/// </summary>
internal sealed class ProverSearch
{
    private const int ChunkBits = 20;
    private const int ChunkSize = 1 << ChunkBits;
    private const int MaxDepth = 250;

    private readonly int _n;
    private readonly int _slots;
    private readonly int _floor;
    private readonly bool _mixed;
    private readonly int _uniformCap;
    private readonly int _cylBits;
    private readonly int _words;
    private readonly bool _boundValid;
    private readonly int[] _perColour;
    private readonly int[] _capacities;
    private readonly int[][] _original;
    private readonly ulong _ballMask;

    private readonly List<ulong[]> _stateChunks = [];
    private readonly List<int[]> _parentChunks = [];
    private readonly List<byte[]> _depthChunks = [];
    private int[] _table = new int[1 << 16];
    private int _stored;

    private IntStack?[]?[] _open = [];
    private int _goal = -1;

    private ProverSearch(IReadOnlyList<IReadOnlyList<int>> cylinders, IReadOnlyList<int> capacities, int floor)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(floor, 1);
        if (capacities.Count != cylinders.Count)
        {
            throw new ArgumentException("one capacity per cylinder is needed", nameof(capacities));
        }
        _n = cylinders.Count;
        _floor = floor;
        var codes = new Dictionary<int, int>();
        var counts = new List<int> { 0 };
        var maxCap = 0;
        var balls = 0;
        for (var i = 0; i < _n; i++)
        {
            if (capacities[i] is < 0 or > 15 || cylinders[i].Count > capacities[i])
            {
                throw new ArgumentException($"cylinder {i}: capacity out of 0..15 or more balls than it holds");
            }
            maxCap = Math.Max(maxCap, capacities[i]);
            foreach (var colour in cylinders[i])
            {
                if (!codes.TryGetValue(colour, out var code))
                {
                    if (codes.Count == 15)
                    {
                        throw new ArgumentException("the prover tells at most 15 colours apart");
                    }
                    code = codes[colour] = codes.Count + 1;
                    counts.Add(0);
                }
                counts[code]++;
                balls++;
            }
        }
        _slots = Math.Max(1, maxCap);
        _mixed = capacities.Distinct().Count() > 1;
        _uniformCap = _n > 0 ? capacities[0] : 0;
        _cylBits = (4 * _slots) + (_mixed ? 4 : 0);
        _words = Math.Max(1, ((_n * _cylBits) + 63) / 64);
        _ballMask = _slots >= 16 ? ulong.MaxValue : (1UL << (4 * _slots)) - 1;
        _capacities = [.. capacities];
        _original = [.. cylinders.Select(c => c.Select(b => codes[b]).ToArray())];
        _perColour = [.. counts.Select(c => c / floor)];
        Required = balls / floor;
        _boundValid = balls % floor == 0 && counts.Skip(1).All(c => c % floor == 0) && maxCap <= floor;
    }

    /// <summary>Complete cylinders of the solved board: every ball in one.</summary>
    public int Required { get; }

    public long Expanded { get; private set; }

    public long Stored => _stored;

    public static ProverSearch Create(IReadOnlyList<IReadOnlyList<int>> cylinders, IReadOnlyList<int> capacities, int floor) =>
        new(cylinders, capacities, floor);

    /// <summary>The lower bound of the starting position.</summary>
    public int StartBound() => Bound(Encode(_original));

    /// <summary>
    /// Looks for a solution shorter than <paramref name="upper"/> (int.MaxValue: none known yet).
    /// Returns the length found (less than <paramref name="upper"/>), or -1; <paramref name="lowerBound"/> is the
    /// proven lower bound at the end (equal to the best length when the search finished).
    /// </summary>
    public int Run(int upper, long stateLimit, TimeSpan? timeLimit, CancellationToken cancel, out int lowerBound, out bool exhausted)
    {
        var clock = Stopwatch.StartNew();
        var start = Encode(_original);
        var h0 = Bound(start);
        exhausted = false;
        if (IsGoal(start))
        {
            _goal = Add(start, -1, 0);
            lowerBound = 0;
            exhausted = true;
            return 0;
        }
        var cap = Math.Min(upper, MaxDepth + 1);
        _open = new IntStack?[cap + 1][];
        var root = Add(start, -1, 0);
        if (h0 >= cap)
        {
            lowerBound = Math.Min(h0, upper);
            exhausted = upper <= MaxDepth;
            return -1;
        }
        Push(root, h0, 0);
        var found = -1;
        var work = new ulong[_n];
        var child = new ulong[_n];
        var packed = new ulong[_words];
        Span<byte> balls = stackalloc byte[16];
        var f = h0;
        var cut = false;
        while (f < cap)
        {
            var buckets = _open[f];
            if (buckets is null)
            {
                f++;
                continue;
            }
            var g = f;
            while (g >= 0)
            {
                var stack = buckets[g];
                if (stack is null || stack.Count == 0)
                {
                    g--;
                    continue;
                }
                var node = stack.Pop();
                if (Depth(node) != g)
                {
                    continue;
                }
                if ((++Expanded & 4095) == 0 && (cancel.IsCancellationRequested || (timeLimit is { } t && clock.Elapsed > t)))
                {
                    lowerBound = f;
                    return found;
                }
                Decode(node, work);
                var childDepth = g + 1;
                for (var i = 0; i < _n; i++)
                {
                    var ci = work[i];
                    var hi = CountOf(ci);
                    if (hi == 0 || (i > 0 && work[i - 1] == ci))
                    {
                        continue;
                    }
                    for (var k = 0; k < hi; k++)
                    {
                        balls[k] = (byte)((ci >> (4 * k)) & 15);
                    }
                    var run = MoveRule.TopRun<byte>(balls[..hi]);
                    var colour = balls[hi - 1];
                    var capI = CapOf(ci);
                    for (var j = 0; j < _n; j++)
                    {
                        var cj = work[j];
                        if (j == i || (j > 0 && j - 1 != i && work[j - 1] == cj))
                        {
                            continue;
                        }
                        var hj = CountOf(cj);
                        var capJ = CapOf(cj);
                        var amount = MoveRule.Amount(run, hj, capJ, hj > 0 && (int)((cj >> (4 * (hj - 1))) & 15) == colour);
                        if (amount == 0 || (hj == 0 && run == hi && capJ == capI))
                        {
                            // Refused, or a one-colour cylinder poured whole into an empty one like it: the same position.
                            continue;
                        }
                        work.CopyTo(child, 0);
                        child[i] = ci & ~(Nibbles(amount) << (4 * (hi - amount)));
                        child[j] = cj | ((Nibbles(amount) & 0x1111111111111111UL) * colour << (4 * hj));
                        SortAfterChange(child, i, j);
                        var h = Bound(child);
                        var cf = childDepth + h;
                        if (cf >= cap)
                        {
                            cut = true;
                            continue;
                        }
                        Pack(child, packed);
                        var known = Find(packed, out var slot);
                        if (known >= 0 && Depth(known) <= childDepth)
                        {
                            continue;
                        }
                        if (h == 0 && IsGoal(child))
                        {
                            var goal = known >= 0 ? known : Insert(packed, slot, node, childDepth);
                            SetParent(goal, node, childDepth);
                            _goal = goal;
                            found = childDepth;
                            cap = childDepth;
                            if (cap <= f)
                            {
                                lowerBound = cap;
                                exhausted = true;
                                return found;
                            }
                            continue;
                        }
                        if (known >= 0)
                        {
                            SetParent(known, node, childDepth);
                            Push(known, cf, childDepth);
                            continue;
                        }
                        if (_stored >= stateLimit)
                        {
                            lowerBound = f;
                            return found;
                        }
                        Push(Insert(packed, slot, node, childDepth), cf, childDepth);
                    }
                }
                g = f;
            }
            _open[f] = null;
            f++;
        }
        // Every position below the cap has been looked at: final when a solution of the cap's length is known, or
        // when no position was cut off at all (then there is no solution).
        exhausted = found >= 0 || upper <= MaxDepth || !cut;
        lowerBound = Math.Min(cap, upper);
        return found;
    }

    /// <summary>The moves of the solution found, in the caller's cylinder indexes, replayed under the move rule.</summary>
    public List<SolverMove> Solution()
    {
        var chain = new List<int>();
        for (var node = _goal; node >= 0; node = Parent(node))
        {
            chain.Add(node);
        }
        chain.Reverse();
        var actual = _original.Select(c => c.ToList()).ToList();
        var moves = new List<SolverMove>();
        var want = new ulong[_n];
        for (var step = 1; step < chain.Count; step++)
        {
            Decode(chain[step], want);
            var made = false;
            for (var from = 0; from < _n && !made; from++)
            {
                for (var to = 0; to < _n && !made; to++)
                {
                    var trial = actual.Select(c => c.ToList()).ToList();
                    var count = BoardSolver.Apply(trial, _capacities, from, to);
                    if (count > 0 && Encode(trial).AsSpan().SequenceEqual(want))
                    {
                        actual = trial;
                        moves.Add(new SolverMove(from, to, count));
                        made = true;
                    }
                }
            }
            if (!made)
            {
                throw new InvalidOperationException("the proof's path could not be replayed under the move rule");
            }
        }
        return moves;
    }

    // ---- positions ----

    private ulong[] Encode(IReadOnlyList<IReadOnlyList<int>> cylinders)
    {
        var codes = new ulong[_n];
        for (var i = 0; i < _n; i++)
        {
            ulong code = 0;
            for (var k = 0; k < cylinders[i].Count; k++)
            {
                code |= (ulong)cylinders[i][k] << (4 * k);
            }
            if (_mixed)
            {
                code |= (ulong)_capacities[i] << (4 * _slots);
            }
            codes[i] = code;
        }
        Array.Sort(codes);
        return codes;
    }

    private int CountOf(ulong code)
    {
        var balls = code & _ballMask;
        return balls == 0 ? 0 : (67 - BitOperations.LeadingZeroCount(balls)) / 4;
    }

    private int CapOf(ulong code) => _mixed ? (int)(code >> (4 * _slots)) & 15 : _uniformCap;

    private static ulong Nibbles(int count) => count >= 16 ? ulong.MaxValue : (1UL << (4 * count)) - 1;

    private static void SortAfterChange(ulong[] codes, int a, int b)
    {
        Settle(codes, a);
        Settle(codes, b);
        // Settling one may have moved the other; a final pass over the few out of place is cheap.
        for (var i = 1; i < codes.Length; i++)
        {
            if (codes[i - 1] > codes[i])
            {
                Settle(codes, i);
            }
        }
    }

    private static void Settle(ulong[] codes, int i)
    {
        var value = codes[i];
        while (i > 0 && codes[i - 1] > value)
        {
            codes[i] = codes[i - 1];
            i--;
        }
        while (i < codes.Length - 1 && codes[i + 1] < value)
        {
            codes[i] = codes[i + 1];
            i++;
        }
        codes[i] = value;
    }

    private bool IsGoal(ulong[] codes)
    {
        Span<byte> balls = stackalloc byte[16];
        var complete = 0;
        foreach (var code in codes)
        {
            var count = CountOf(code);
            for (var k = 0; k < count; k++)
            {
                balls[k] = (byte)((code >> (4 * k)) & 15);
            }
            if (MoveRule.IsComplete<byte>(balls[..count], _floor))
            {
                complete++;
            }
        }
        return complete >= Required;
    }

    /// <summary>The lower bound (see the class comment); 0 where it does not hold (a board not all in complete cylinders).</summary>
    private int Bound(ulong[] codes)
    {
        if (!_boundValid)
        {
            return 0;
        }
        Span<int> bottoms = stackalloc int[16];
        bottoms.Clear();
        var runs = 0;
        foreach (var code in codes)
        {
            var count = CountOf(code);
            if (count == 0)
            {
                continue;
            }
            var below = -1;
            for (var k = 0; k < count; k++)
            {
                var b = (int)((code >> (4 * k)) & 15);
                if (b != below)
                {
                    runs++;
                    below = b;
                }
            }
            if (CapOf(code) >= _floor)
            {
                bottoms[(int)(code & 15)]++;
            }
        }
        var kept = 0;
        for (var c = 1; c < _perColour.Length; c++)
        {
            kept += Math.Min(_perColour[c], bottoms[c]);
        }
        return runs - kept;
    }

    // ---- the table ----

    private void Pack(ulong[] codes, ulong[] packed)
    {
        Array.Clear(packed);
        var bit = 0;
        foreach (var code in codes)
        {
            var word = bit >> 6;
            var shift = bit & 63;
            packed[word] |= code << shift;
            if (shift + _cylBits > 64)
            {
                packed[word + 1] |= code >> (64 - shift);
            }
            bit += _cylBits;
        }
    }

    private void Decode(int node, ulong[] codes)
    {
        var chunk = _stateChunks[node >> ChunkBits];
        var at = (node & (ChunkSize - 1)) * _words;
        var mask = _cylBits >= 64 ? ulong.MaxValue : (1UL << _cylBits) - 1;
        var bit = 0;
        for (var i = 0; i < _n; i++)
        {
            var word = bit >> 6;
            var shift = bit & 63;
            var value = chunk[at + word] >> shift;
            if (shift + _cylBits > 64)
            {
                value |= chunk[at + word + 1] << (64 - shift);
            }
            codes[i] = value & mask;
            bit += _cylBits;
        }
    }

    private static ulong Hash(ReadOnlySpan<ulong> words)
    {
        var x = 0x9E3779B97F4A7C15UL;
        foreach (var w in words)
        {
            x = (x ^ w) * 0xBF58476D1CE4E5B9UL;
            x ^= x >> 31;
        }
        x *= 0x94D049BB133111EBUL;
        return x ^ (x >> 29);
    }

    private ReadOnlySpan<ulong> StateOf(int node) =>
        _stateChunks[node >> ChunkBits].AsSpan((node & (ChunkSize - 1)) * _words, _words);

    /// <summary>The node holding the packed position, or -1 with the free slot where it would go.</summary>
    private int Find(ulong[] packed, out int slot)
    {
        var mask = _table.Length - 1;
        var at = (int)(Hash(packed) & (ulong)mask);
        while (true)
        {
            var entry = _table[at];
            if (entry == 0)
            {
                slot = at;
                return -1;
            }
            if (StateOf(entry - 1).SequenceEqual(packed))
            {
                slot = at;
                return entry - 1;
            }
            at = (at + 1) & mask;
        }
    }

    private int Add(ulong[] codes, int parent, int depth)
    {
        var packed = new ulong[_words];
        Pack(codes, packed);
        var known = Find(packed, out var slot);
        return known >= 0 ? known : Insert(packed, slot, parent, depth);
    }

    private int Insert(ulong[] packed, int slot, int parent, int depth)
    {
        var node = _stored++;
        if ((node >> ChunkBits) == _stateChunks.Count)
        {
            _stateChunks.Add(new ulong[ChunkSize * _words]);
            _parentChunks.Add(new int[ChunkSize]);
            _depthChunks.Add(new byte[ChunkSize]);
        }
        packed.AsSpan().CopyTo(_stateChunks[node >> ChunkBits].AsSpan((node & (ChunkSize - 1)) * _words, _words));
        SetParent(node, parent, depth);
        _table[slot] = node + 1;
        if ((long)_stored * 2 > _table.Length)
        {
            Grow();
        }
        return node;
    }

    private void Grow()
    {
        var table = new int[_table.Length * 2];
        var mask = table.Length - 1;
        for (var node = 0; node < _stored; node++)
        {
            var at = (int)(Hash(StateOf(node)) & (ulong)mask);
            while (table[at] != 0)
            {
                at = (at + 1) & mask;
            }
            table[at] = node + 1;
        }
        _table = table;
    }

    private int Depth(int node) => _depthChunks[node >> ChunkBits][node & (ChunkSize - 1)];

    private int Parent(int node) => _parentChunks[node >> ChunkBits][node & (ChunkSize - 1)];

    private void SetParent(int node, int parent, int depth)
    {
        _parentChunks[node >> ChunkBits][node & (ChunkSize - 1)] = parent;
        _depthChunks[node >> ChunkBits][node & (ChunkSize - 1)] = (byte)depth;
    }

    private void Push(int node, int f, int g)
    {
        var byDepth = _open[f] ??= new IntStack?[f + 1];
        (byDepth[g] ??= new IntStack()).Push(node);
    }

    /// <summary>A growable stack of node numbers.</summary>
    private sealed class IntStack
    {
        private int[] _items = new int[16];

        public int Count { get; private set; }

        public void Push(int value)
        {
            if (Count == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
            _items[Count++] = value;
        }

        public int Pop() => _items[--Count];
    }
}
