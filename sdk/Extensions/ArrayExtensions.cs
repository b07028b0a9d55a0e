namespace TarvikLab.Extensions;

/// <summary>
/// Random picks, shuffles and grids over arrays, lists and sequences. Picks draw from <see cref="Rand"/>; elements are
/// compared with their type's default equality.
/// </summary>
public static class ArrayExtensions
{
    /// <summary>
    /// The generator of the random picks. It draws from the current game host's random stream, so a seeded game
    /// repeats its picks and two games on two threads never take each other's numbers; with no host on the calling
    /// thread it draws from the runtime's shared generator.
    /// </summary>
    public static Random Rand { get; } = HostRandom.Instance;

    /// <summary>A random element of <paramref name="array"/>.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="array">A non-empty array.</param>
    /// <returns>The element at a random index.</returns>
    /// <exception cref="ArgumentException">The array is empty.</exception>
    public static T RandomElement<T>(this T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Length == 0)
        {
            throw new ArgumentException("Cannot pick a random element of an empty array.", nameof(array));
        }
        return array[Rand.Next(0, array.Length)];
    }

    /// <summary>A random element of <paramref name="list"/>.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="list">A non-empty list.</param>
    /// <returns>The element at a random index.</returns>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static T RandomElement<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Cannot pick a random element of an empty list.", nameof(list));
        }
        return list[Rand.Next(0, list.Count)];
    }

    /// <summary>A random element of <paramref name="list"/> that is not in <paramref name="excludedItems"/>.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="list">The candidates.</param>
    /// <param name="excludedItems">The elements not to pick; none when missing.</param>
    /// <returns>The pick, or the type's default when every element is excluded.</returns>
    public static T? RandomElement<T>(this List<T> list, IEnumerable<T>? excludedItems) =>
        PickExcluding((IEnumerable<T>)list, excludedItems);

    /// <summary>A random element of <paramref name="sequence"/> that is not in <paramref name="excludedItems"/>.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="sequence">The candidates.</param>
    /// <param name="excludedItems">The elements not to pick; none when missing.</param>
    /// <returns>The pick, or the type's default when every element is excluded.</returns>
    public static T? RandomElement<T>(this IEnumerable<T> sequence, IEnumerable<T>? excludedItems) =>
        PickExcluding(sequence, excludedItems);

    /// <summary>A random element of <paramref name="array"/> that is not in <paramref name="excludedItems"/>.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="array">The candidates.</param>
    /// <param name="excludedItems">The elements not to pick; none when missing.</param>
    /// <returns>The pick, or the type's default when every element is excluded.</returns>
    public static T? RandomElement<T>(this T[] array, IEnumerable<T>? excludedItems) =>
        PickExcluding((IEnumerable<T>)array, excludedItems);

    /// <summary>
    /// <paramref name="count"/> picks from <paramref name="items"/>, never the same element twice and never an excluded one;
    /// once nothing is left, each further pick is the type's default.
    /// </summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="items">The candidates.</param>
    /// <param name="count">How many picks.</param>
    /// <param name="excludedItems">The elements not to pick; none when missing.</param>
    /// <returns>A new list of the picks, in the order drawn.</returns>
    public static List<T?> RandomElements<T>(this IEnumerable<T> items, int count, IEnumerable<T>? excludedItems)
    {
        ArgumentNullException.ThrowIfNull(items);
        var exclusions = excludedItems is null ? new List<T>() : new List<T>(excludedItems);
        var picks = new List<T?>(Math.Max(count, 0));
        for (var i = 0; i < count; i++)
        {
            var pick = PickExcluding(items, exclusions);
            picks.Add(pick);
            exclusions.Add(pick!);
        }
        return picks;
    }

    /// <summary>
    /// A grid of <paramref name="width"/> columns filled row by row from <paramref name="arr"/>; cells after the last
    /// element hold the type's default.
    /// </summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="arr">The elements.</param>
    /// <param name="width">The number of columns; 1 or more.</param>
    /// <returns>A grid [row, column] with as many rows as needed.</returns>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="width"/> is below 1.</exception>
    public static T[,] ToRectangular<T>(this T[] arr, int width)
    {
        ArgumentNullException.ThrowIfNull(arr);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        var rows = (int)Math.Ceiling(arr.Length / (double)width);
        var grid = new T[rows, width];
        for (var i = 0; i < arr.Length; i++)
        {
            grid[i / width, i % width] = arr[i];
        }
        return grid;
    }

    /// <summary>A new grid with rows and columns swapped.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="matrix">The grid [row, column].</param>
    /// <returns>The grid [column, row].</returns>
    public static T[,] Transpose<T>(this T[,] matrix)
    {
        ArgumentNullException.ThrowIfNull(matrix);
        var rows = matrix.GetLength(0);
        var columns = matrix.GetLength(1);
        var result = new T[columns, rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                result[c, r] = matrix[r, c];
            }
        }
        return result;
    }

    /// <summary>Removes the first element of <paramref name="list"/> and returns it.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="list">A non-empty list.</param>
    /// <returns>The removed element.</returns>
    /// <exception cref="ArgumentException">The list is empty.</exception>
    public static T Dequeue<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            throw new ArgumentException("Cannot take the first element of an empty list.", nameof(list));
        }
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }

    /// <summary>
    /// A lazily evaluated random order of <paramref name="source"/>, drawn from a new generator (seeded from the current
    /// host's random stream, so it repeats with the host's seed; from the clock when no host is current). Called as
    /// <c>ArrayExtensions.Shuffle(source)</c>: it is not an extension method, because the runtime's query operators
    /// (imported by default) have one of the same shape, and two would make <c>source.Shuffle()</c> ambiguous.
    /// <c>source.Shuffle()</c> is the runtime's shuffle; <c>source.Shuffle(rng)</c> is this class's.
    /// </summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="source">The elements.</param>
    /// <returns>A sequence that copies <paramref name="source"/> and draws a new order on each enumeration.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> is missing.</exception>
    public static IEnumerable<T> Shuffle<T>(IEnumerable<T> source) => Shuffle(source, HostRandom.NewGenerator());

    /// <summary>A lazily evaluated random order of <paramref name="source"/>, drawn from <paramref name="rng"/>.</summary>
    /// <typeparam name="T">The element type.</typeparam>
    /// <param name="source">The elements.</param>
    /// <param name="rng">The generator.</param>
    /// <returns>A sequence that copies <paramref name="source"/> and draws a new order on each enumeration.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="source"/> or <paramref name="rng"/> is missing (checked at once, in that order).</exception>
    public static IEnumerable<T> Shuffle<T>(this IEnumerable<T> source, Random rng)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(rng);
        return ShuffleIterator(source, rng);
    }

    // Incremental Fisher-Yates: each element handed out costs one draw, so taking a few of a long shuffle is cheap.
    private static IEnumerable<T> ShuffleIterator<T>(IEnumerable<T> source, Random rng)
    {
        var buffer = new List<T>(source);
        var n = buffer.Count;
        for (var i = 0; i < n; i++)
        {
            var j = rng.Next(i, n);
            yield return buffer[j];
            buffer[j] = buffer[i];
        }
    }

    private static T? PickExcluding<T>(IEnumerable<T> candidates, IEnumerable<T>? excludedItems)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        var excluded = excludedItems as ICollection<T> ?? (excludedItems is null ? null : new List<T>(excludedItems));
        var allowed = new List<T>();
        foreach (var item in candidates)
        {
            if (excluded is null || !Contains(excluded, item))
            {
                allowed.Add(item);
            }
        }
        return allowed.Count == 0 ? default : allowed[Rand.Next(0, allowed.Count)];
    }

    // The type's default equality, also for collections that bring their own comparer.
    private static bool Contains<T>(ICollection<T> collection, T item)
    {
        foreach (var other in collection)
        {
            if (EqualityComparer<T>.Default.Equals(other, item))
            {
                return true;
            }
        }
        return false;
    }
}
