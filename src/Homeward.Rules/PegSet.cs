namespace Homeward.Rules;

/// <summary>A set of peg indices (colour × 4 + peg number, 0 to 15), such as the pegs that may move with a throw.</summary>
public readonly record struct PegSet(ushort Bits)
{
    /// <summary>How many pegs are in the set.</summary>
    public int Count => System.Numerics.BitOperations.PopCount(Bits);

    /// <summary>Whether the set is empty.</summary>
    public bool IsEmpty => Bits == 0;

    /// <summary>Whether peg <paramref name="peg"/> is in the set.</summary>
    public bool Contains(int peg) => (uint)peg < 16 && (Bits & (1 << peg)) != 0;

    /// <summary>The highest peg index in the set, or -1 when it is empty.</summary>
    public int Last => Bits == 0 ? -1 : 31 - System.Numerics.BitOperations.LeadingZeroCount(Bits);

    /// <summary>The <paramref name="n"/>-th peg index of the set in increasing order.</summary>
    public int ElementAt(int n)
    {
        int bits = Bits;
        for (int i = 0; i < n && bits != 0; i++) bits &= bits - 1;
        if (bits == 0) throw new ArgumentOutOfRangeException(nameof(n), n, "The set has fewer pegs.");
        return System.Numerics.BitOperations.TrailingZeroCount(bits);
    }

    /// <summary>The set with <paramref name="peg"/> added.</summary>
    public PegSet With(int peg) => new((ushort)(Bits | (1 << peg)));

    /// <summary>The peg indices in increasing order.</summary>
    public Enumerator GetEnumerator() => new(Bits);

    /// <summary>Walks the set's peg indices without allocating.</summary>
    public struct Enumerator
    {
        private int bits;

        internal Enumerator(int bits)
        {
            this.bits = bits;
            Current = -1;
        }

        /// <summary>The peg index at the walk's position.</summary>
        public int Current { get; private set; }

        /// <summary>Steps to the next peg index; false past the last.</summary>
        public bool MoveNext()
        {
            if (bits == 0) return false;
            Current = System.Numerics.BitOperations.TrailingZeroCount(bits);
            bits &= bits - 1;
            return true;
        }
    }
}
