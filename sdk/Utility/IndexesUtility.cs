namespace DefaultNamespace;

/// <summary>Wrap-around stepping of an index through a range 0 to length − 1.</summary>
public static class IndexesUtility
{
    /// <summary><paramref name="value"/> + 1, or 0 when that reaches <paramref name="length"/>.</summary>
    /// <param name="value">The index.</param>
    /// <param name="length">The range's length.</param>
    /// <returns>The next index.</returns>
    public static int NextLoop(int value, int length) => value + 1 < length ? value + 1 : 0;

    /// <summary><paramref name="value"/> − 1, or <paramref name="length"/> − 1 when that is below 0.</summary>
    /// <param name="value">The index.</param>
    /// <param name="length">The range's length.</param>
    /// <returns>The previous index.</returns>
    public static int PrevLoop(int value, int length) => value - 1 >= 0 ? value - 1 : length - 1;

    /// <summary>An index that steps round a range of fixed length, starting at 0.</summary>
    public class IndexLoop
    {
        /// <summary>Starts at 0 in a range of <paramref name="length"/>.</summary>
        /// <param name="length">The range's length.</param>
        public IndexLoop(int length)
        {
            Length = length;
        }

        /// <summary>The range's length.</summary>
        public int Length { get; private set; }

        /// <summary>The current index.</summary>
        public int Index { get; private set; }

        /// <summary>Steps forward, wrapping to 0.</summary>
        /// <returns>The new index.</returns>
        public int Next()
        {
            Index = NextLoop(Index, Length);
            return Index;
        }

        /// <summary>Steps forward, wrapping to 0.</summary>
        /// <param name="index">The new index.</param>
        /// <returns>Always true.</returns>
        public bool Next(out int index)
        {
            index = Next();
            return true;
        }

        /// <summary>Steps back, wrapping to the last index.</summary>
        /// <param name="index">The new index.</param>
        /// <returns>Always true.</returns>
        public bool Prev(out int index)
        {
            Index = PrevLoop(Index, Length);
            index = Index;
            return true;
        }

        /// <summary>Moves to <paramref name="index"/> unless it lies outside 0 to <see cref="Length"/> − 1.</summary>
        /// <param name="index">The wanted index.</param>
        /// <returns>Whether the index was taken.</returns>
        public bool AttemptSetIndex(int index)
        {
            // A negative index is as far out of the range as one past its end.
            if (index >= Length || index < 0)
            {
                return false;
            }
            Index = index;
            return true;
        }
    }
}
