/*
 * Turns the text of a level file into a LevelDefinition, or throws a LevelFormatException at the
 * first problem found. Parse works in two passes: a loop over the lines fills the title, fat,
 * path, finish and element list, then the checks that need the whole file run, so statements may
 * come in any order. Small helpers check the argument count, numbers and word choices, and take a
 * Where that ties their errors to a file, line and statement. No state outlives a call, and
 * LevelLibrary.Load feeds in the embedded files through here.
 */
using System.Globalization;
using System.Numerics;

namespace TabbyDash.Flow.Levels;

/// <summary>
/// Reads the small line-based level format. One statement a line, words separated by spaces, '#' starts a comment:
/// <code>
/// title First Steps
/// fat 40                       # start fat, 0 to 100
/// path 0 0, 0 60, 2 120        # centre line as x z points, z growing
/// fish 10 0.5                  # z x
/// bottle 20 -0.5               # z x
/// pool 30 8 left               # z length left|right
/// beam 45 6                    # z length
/// gap 55 6                     # z length
/// walkway 65 8 backward        # z length forward|backward
/// ball 80 92                   # pick-up z, drop z
/// glass 100 6                  # z length
/// hole 110 3 right             # z length left|right: half the track is open
/// car 70 -4 -6                 # z x distance driven along x, beside the track
/// finish 130                   # z
/// </code>
/// Everything must lie on the path and before the finish; bad input fails with the file, the line and the problem.
/// </summary>
public static class LevelParser
{
    /// <summary>Reads <paramref name="text"/>, the contents of the file named <paramref name="source"/>.</summary>
    /// <exception cref="LevelFormatException">The text is not a valid level.</exception>
    public static LevelDefinition Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(source);
        // Null means "not given yet" for these values. That is how a repeated statement is caught
        // and a missing one noticed at the end, and why a start fat of 0 still counts as given.
        string? title = null;
        float? fat = null;
        float? finish = null;
        int finishLine = 0;
        List<Vector2>? path = null;
        // Each element keeps its line number because its range can only be checked once path and
        // finish are known, long after its own line was read.
        var elements = new List<(LevelElement Element, int Line)>();

        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var lineNo = n + 1;
            var line = lines[n];
            // The cut comes before the trim, so a line holding only a comment ends up empty and is
            // skipped. It applies to titles too, which therefore cannot contain '#'.
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            // Also drops the '\r' that splitting on '\n' leaves behind in files with Windows line
            // endings.
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var space = line.IndexOfAny([' ', '\t']);
            var word = space < 0 ? line : line[..space];
            // Title and path read this unsplit text, since a title keeps its inner spaces and a
            // path is divided by commas first. The other statements use the split args, where runs
            // of spaces or tabs count as one separator.
            var rest = space < 0 ? "" : line[(space + 1)..].Trim();
            var args = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            var at = new Where(source, lineNo, word);
            switch (word)
            {
                case "title":
                    Once(title is null, at);
                    if (rest.Length == 0)
                    {
                        throw at.Fail("'title' needs a name");
                    }
                    title = rest;
                    break;
                case "fat":
                    Once(fat is null, at);
                    Count(args, 1, "the start fat", at);
                    var f = Number(args[0], "the start fat", at);
                    if (f is < 0f or > 100f)
                    {
                        throw at.Fail($"the start fat must be from 0 to 100 (got {args[0]})");
                    }
                    fat = f;
                    break;
                case "path":
                    Once(path is null, at);
                    path = ReadPath(rest, at);
                    break;
                case "finish":
                    Once(finish is null, at);
                    Count(args, 1, "z", at);
                    finish = Number(args[0], "z", at);
                    // Kept for the range check after the loop, which may be the first moment the
                    // path is known.
                    finishLine = lineNo;
                    break;
                case "fish":
                case "bottle":
                    Count(args, 2, "z x", at);
                    elements.Add((new LevelElement(word == "fish" ? LevelElementKind.Fish : LevelElementKind.Bottle,
                        Number(args[0], "z", at), Number(args[1], "x", at)), lineNo));
                    break;
                case "pool":
                case "hole":
                    Count(args, 3, "z length left|right", at);
                    // Choice answers true for the first of its two words, so "left" sets Left and
                    // "right" clears it. The walkway below lists "backward" first for the same
                    // reason.
                    elements.Add((new LevelElement(word == "pool" ? LevelElementKind.Pool : LevelElementKind.Hole, Number(args[0], "z", at),
                        Length: Positive(args[1], "length", at), Left: Choice(args[2], "left", "right", at)), lineNo));
                    break;
                case "walkway":
                    Count(args, 3, "z length forward|backward", at);
                    elements.Add((new LevelElement(LevelElementKind.Walkway, Number(args[0], "z", at), Length: Positive(args[1], "length", at),
                        Backward: Choice(args[2], "backward", "forward", at)), lineNo));
                    break;
                case "beam":
                case "gap":
                case "glass":
                    Count(args, 2, "z length", at);
                    // The last arm stands for "glass", so another word added to these case labels
                    // needs its own arm or it would become glass.
                    var kind = word switch
                    {
                        "beam" => LevelElementKind.Beam,
                        "gap" => LevelElementKind.Gap,
                        _ => LevelElementKind.Glass,
                    };
                    elements.Add((new LevelElement(kind, Number(args[0], "z", at), Length: Positive(args[1], "length", at)), lineNo));
                    break;
                case "ball":
                    Count(args, 2, "pick-up z and drop z", at);
                    var pick = Number(args[0], "pick-up z", at);
                    var drop = Number(args[1], "drop z", at);
                    if (drop <= pick)
                    {
                        throw at.Fail($"the ball's drop z ({args[1]}) must come after its pick-up z ({args[0]})");
                    }
                    elements.Add((new LevelElement(LevelElementKind.Ball, pick, EndZ: drop), lineNo));
                    break;
                case "car":
                    Count(args, 3, "z x distance", at);
                    elements.Add((new LevelElement(LevelElementKind.Car, Number(args[0], "z", at), Number(args[1], "x", at),
                        Length: Number(args[2], "distance", at)), lineNo));
                    break;
                // Words are matched exactly, so "Fish" with a capital ends up here.
                default:
                    throw at.Fail($"unknown statement '{word}' (expected title, fat, path, finish, fish, bottle, pool, beam, gap, walkway, ball, glass, hole or car)");
            }
        }

        if (path is null)
        {
            throw new LevelFormatException(source, 0, "the level has no 'path' line");
        }
        if (finish is not { } finishZ)
        {
            throw new LevelFormatException(source, 0, "the level has no 'finish' line");
        }
        // Path points are stored as (x, z), so the vector's Y is the distance along the track.
        var start = path[0].Y;
        var end = path[^1].Y;
        // The finish may stand exactly on the path's last point but not on its first: with a path
        // from 0 to 120, 120 passes and 0 fails.
        if (finishZ <= start || finishZ > end)
        {
            throw new LevelFormatException(source, finishLine, $"the finish ({Text(finishZ)}) must lie on the path, after z {Text(start)} and at most z {Text(end)}");
        }
        var result = new LevelElement[elements.Count];
        for (var i = 0; i < elements.Count; i++)
        {
            var (e, lineNo) = elements[i];
            // A ball reaches to its drop point. "pool 30 8 left" ends at 38, so a finish at 38 is
            // refused and one at 39 accepted. A fish has length 0 and ends where it starts.
            var last = e.Kind == LevelElementKind.Ball ? e.EndZ : e.Z + e.Length;
            if (e.Z < start || last >= finishZ)
            {
                throw new LevelFormatException(source, lineNo, $"it runs from z {Text(e.Z)} to {Text(last)}, outside the track before the finish (z {Text(start)} to {Text(finishZ)})");
            }
            result[i] = e;
        }
        // Without a title the level takes its file name, and without a fat line the cat starts at
        // 50.
        return new LevelDefinition(title ?? source, fat ?? 50f, path, finishZ, result);
    }

    private static List<Vector2> ReadPath(string rest, Where at)
    {
        var points = new List<Vector2>();
        foreach (var part in rest.Split(',', StringSplitOptions.TrimEntries))
        {
            // An empty part has no numbers, so a bare "path" or a trailing comma fails here.
            var xz = part.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (xz.Length != 2)
            {
                throw at.Fail($"each path point is two numbers, x and z, separated from the next by a comma (got '{part}')");
            }
            var p = new Vector2(Number(xz[0], "x", at), Number(xz[1], "z", at));
            // Equal z values are refused as well, which keeps LevelDefinition.CentreX from
            // dividing by zero between two points.
            if (points.Count > 0 && p.Y <= points[^1].Y)
            {
                throw at.Fail($"path points must go forward: z {xz[1]} does not come after z {Text(points[^1].Y)}");
            }
            points.Add(p);
        }
        if (points.Count < 2)
        {
            throw at.Fail("the path needs at least two points");
        }
        return points;
    }

    private static void Once(bool first, Where at)
    {
        if (!first)
        {
            throw at.Fail($"'{at.Word}' is given twice");
        }
    }

    /// <summary>
    /// Must run before args is indexed, since it is what guarantees that those entries exist.
    /// </summary>
    private static void Count(string[] args, int count, string expected, Where at)
    {
        if (args.Length != count)
        {
            throw at.Fail($"'{at.Word}' takes {count} value{(count == 1 ? "" : "s")} ({expected}), got {args.Length}");
        }
    }

    private static float Number(string word, string what, Where at)
    {
        // The invariant culture makes "0.5" read alike on every machine. The finite check turns
        // away "NaN" and infinities, which would slip through range comparisons such as the one on
        // the start fat.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw at.Fail($"{what} must be a number (got '{word}')");
        }
        return v;
    }

    private static float Positive(string word, string what, Where at)
    {
        var v = Number(word, what, at);
        if (v <= 0f)
        {
            throw at.Fail($"{what} must be above 0 (got {word})");
        }
        return v;
    }

    private static bool Choice(string word, string yes, string no, Where at)
    {
        if (word == yes)
        {
            return true;
        }
        if (word == no)
        {
            return false;
        }
        throw at.Fail($"expected '{yes}' or '{no}' (got '{word}')");
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    private readonly record struct Where(string Source, int Line, string Word)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw at.Fail(...)" and
        /// the compiler sees that the path ends there.
        /// </summary>
        public LevelFormatException Fail(string problem) => new(Source, Line, problem);
    }
}
