using System.Globalization;
using System.Numerics;
using System.Text;
using Tabby.Engine;
using Tabby.Engine.Storage;

namespace TabbyDash.Levels;

/// <summary>
/// Reads the small line-based level format. One statement a line, words separated by spaces, '#' starts a comment:
/// <code>
/// title First Steps
/// fat 40                       # start fat, 0 to 100
/// path 0 0, 0 60, 2 120        # centre line as x z points, z growing
/// track-width 3.2              # optional design sizes (these are the defaults)
/// section-height 1.6
/// tile-length 2
/// sky 5c99eb 9ecbf2            # optional: overhead and horizon colours, RRGGBB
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
/// switch 20 3                  # z shift: before z the track runs 3 to the left, then the cat slides onto the path
/// finish 130                   # z
/// </code>
/// The element words and their arguments are the rows of <see cref="LevelElementKind"/>. Everything must lie on the
/// path and before the finish, within <see cref="LevelLimits"/>; bad input fails with the file, the line and the problem.
/// </summary>
public static class LevelParser
{
    /// <summary>Reads the level file at <paramref name="path"/>, refusing one larger than <see cref="LevelLimits.MaxFileBytes"/>.</summary>
    /// <exception cref="LevelFormatException">The file cannot be read or is not a valid level.</exception>
    public static LevelDefinition ReadFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        byte[] bytes;
        try
        {
            // Only an ordinary file of a bounded size: a FIFO would hang the read, a link to /dev/zero never end it.
            bytes = RegularFile.ReadAll(path, LevelLimits.MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(path, 0, $"cannot be read: {ex.Message}");
        }
        if (FirstLineNotUtf8(bytes) is var line and > 0)
        {
            throw new LevelFormatException(path, line, "the line is not UTF-8 text (save the file as UTF-8)");
        }
        return Parse(new UTF8Encoding(false).GetString(bytes), path);
    }

    /// <summary>The number of the first line that is not valid UTF-8, or 0 if every line is.</summary>
    private static int FirstLineNotUtf8(ReadOnlySpan<byte> bytes)
    {
        // A line feed byte never occurs inside a multi-byte UTF-8 sequence, so each line can be checked alone.
        for (var line = 1; ; line++)
        {
            var end = bytes.IndexOf((byte)'\n');
            if (!System.Text.Unicode.Utf8.IsValid(end < 0 ? bytes : bytes[..end]))
            {
                return line;
            }
            if (end < 0)
            {
                return 0;
            }
            bytes = bytes[(end + 1)..];
        }
    }

    /// <summary>Reads <paramref name="text"/>, the contents of the file named <paramref name="source"/>.</summary>
    /// <exception cref="LevelFormatException">The text is not a valid level.</exception>
    public static LevelDefinition Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentException.ThrowIfNullOrEmpty(source);
        string? title = null;
        float? fat = null;
        float? finish = null;
        int finishLine = 0;
        List<Vector2>? path = null;
        var sizes = LevelSizes.Default;
        var sizesGiven = new HashSet<string>();
        LevelSky? sky = null;
        var elements = new List<(LevelElement Element, int Line)>();
        var handOverLine = 0;

        // Editors that save UTF-8 with a byte-order mark (Notepad among them) put U+FEFF before the first statement.
        if (text.StartsWith('\uFEFF'))
        {
            text = text[1..];
        }
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var lineNo = n + 1;
            var line = lines[n];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var space = line.IndexOfAny([' ', '\t']);
            var word = space < 0 ? line : line[..space];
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
                    fat = Ranged(args[0], "the start fat", 0f, 100f, at);
                    break;
                case "path":
                    Once(path is null, at);
                    path = ReadPath(rest, at);
                    break;
                case "finish":
                    Once(finish is null, at);
                    Count(args, 1, "z", at);
                    finish = Coordinate(args[0], "z", at);
                    finishLine = lineNo;
                    break;
                case "track-width":
                    sizes = sizes with { TrackWidth = Size(args, "the track's width", LevelLimits.MinTrackWidth, LevelLimits.MaxTrackWidth, sizesGiven, at) };
                    break;
                case "section-height":
                    sizes = sizes with { SectionHeight = Size(args, "the sections' height", LevelLimits.MinSectionHeight, LevelLimits.MaxSectionHeight, sizesGiven, at) };
                    break;
                case "tile-length":
                    sizes = sizes with { TileLength = Size(args, "the floor tiles' length", LevelLimits.MinTileLength, LevelLimits.MaxTileLength, sizesGiven, at) };
                    break;
                case "sky":
                    Once(sky is null, at);
                    Count(args, 2, "overhead and horizon colours as RRGGBB", at);
                    sky = new LevelSky(Colour(args[0], at), Colour(args[1], at));
                    break;
                default:
                    var kind = LevelElementKind.Find(word)
                        ?? throw at.Fail($"unknown statement '{word}' (expected title, fat, path, finish, track-width, section-height, tile-length, sky or an element: {string.Join(", ", LevelElementKind.All)})");
                    if (elements.Count >= LevelLimits.MaxElements)
                    {
                        throw at.Fail($"a level holds at most {LevelLimits.MaxElements} elements");
                    }
                    var element = ReadElement(kind, args, at);
                    if (kind == LevelElementKind.Switch)
                    {
                        if (handOverLine > 0)
                        {
                            throw at.Fail($"a level has at most one '{word}' (the first is on line {handOverLine})");
                        }
                        handOverLine = lineNo;
                    }
                    elements.Add((element, lineNo));
                    break;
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
        var start = path[0].Y;
        var end = path[^1].Y;
        if (finishZ <= start || finishZ > end)
        {
            throw new LevelFormatException(source, finishLine, $"the finish ({Text(finishZ)}) must lie on the path, after z {Text(start)} and at most z {Text(end)}");
        }
        if (finishZ - start > LevelLimits.MaxTrackLength)
        {
            throw new LevelFormatException(source, finishLine, $"the track is {Text(finishZ - start)} long; a level's track is at most {Text(LevelLimits.MaxTrackLength)}");
        }
        var result = new LevelElement[elements.Count];
        for (var i = 0; i < elements.Count; i++)
        {
            var (e, lineNo) = elements[i];
            var last = e.LastZ;
            if (e.Z < start || last >= finishZ)
            {
                var where = last > e.Z ? $"runs from z {Text(e.Z)} to {Text(last)}," : $"at z {Text(e.Z)} lies";
                throw new LevelFormatException(source, lineNo, $"the {e.Kind.Word} {where} outside the track before the finish (z {Text(start)} to {Text(finishZ)})");
            }
            if (e.Kind.Arguments.Contains(ElementArgument.TrackX) && MathF.Abs(e.X) > sizes.HalfWidth)
            {
                throw new LevelFormatException(source, lineNo,
                    $"the {e.Kind.Word} at x {Text(e.X)} lies off the track (x from {Text(-sizes.HalfWidth)} to {Text(sizes.HalfWidth)}), where the cat cannot reach it");
            }
            if (e.Kind == LevelElementKind.Switch && e.Z < start + 4f)
            {
                throw new LevelFormatException(source, lineNo, $"a hand-over needs at least 4 of lead stretch after the path's start (z {Text(start)})");
            }
            result[i] = e;
        }
        RefuseSharedFloor(elements, source);
        return new LevelDefinition(title ?? System.IO.Path.GetFileNameWithoutExtension(source), fat ?? 50f, path, finishZ, result, sizes, sky);
    }

    /// <summary>
    /// Refuses two elements that each open the floor over one stretch: each brings or takes away the floor there, so
    /// together they leave a track that cannot be built as written (a pool under a beam, holes on both sides).
    /// </summary>
    private static void RefuseSharedFloor(List<(LevelElement Element, int Line)> elements, string source)
    {
        var opening = elements.Where(x => x.Element.Kind.Floor != FloorOpening.None).OrderBy(x => x.Element.Z).ThenBy(x => x.Line).ToList();
        for (var i = 1; i < opening.Count; i++)
        {
            var (e, line) = opening[i];
            // The one before it that reaches furthest is the one it would overlap first.
            var (prior, priorLine) = opening.Take(i).MaxBy(x => x.Element.LastZ);
            if (e.Z < prior.LastZ)
            {
                var (later, laterLine, earlier, earlierLine) = line > priorLine ? (e, line, prior, priorLine) : (prior, priorLine, e, line);
                throw new LevelFormatException(source, laterLine,
                    $"the {later.Kind.Word} from z {Text(later.Z)} to {Text(later.LastZ)} overlaps the {earlier.Kind.Word} of line {earlierLine} "
                    + $"(z {Text(earlier.Z)} to {Text(earlier.LastZ)}): a stretch of track holds one of them at a time");
            }
        }
    }

    private static LevelElement ReadElement(LevelElementKind kind, string[] args, Where at)
    {
        var expected = kind.Arguments;
        Count(args, expected.Count, string.Join(' ', expected.Select(Usage)), at);
        var e = new LevelElement(kind, 0f);
        for (var i = 0; i < expected.Count; i++)
        {
            var a = args[i];
            e = expected[i] switch
            {
                ElementArgument.Z => e with { Z = Coordinate(a, "z", at) },
                ElementArgument.X or ElementArgument.TrackX => e with { X = Ranged(a, "x", -LevelLimits.MaxSideOffset, LevelLimits.MaxSideOffset, at) },
                ElementArgument.Length => e with { Length = Positive(a, "length", at) },
                ElementArgument.Side => e with { Left = Choice(a, "left", "right", at) },
                ElementArgument.Direction => e with { Backward = Choice(a, "backward", "forward", at) },
                ElementArgument.DropZ => e with { EndZ = Coordinate(a, "drop z", at) },
                ElementArgument.Distance => e with { Length = Ranged(a, "distance", -LevelLimits.MaxSideOffset, LevelLimits.MaxSideOffset, at) },
                ElementArgument.Shift => e with { X = Ranged(a, "shift", LevelLimits.MinShift, LevelLimits.MaxShift, at) },
                _ => throw new InvalidOperationException($"Unknown argument {expected[i]}."),
            };
            if (expected[i] == ElementArgument.DropZ && e.EndZ <= e.Z)
            {
                throw at.Fail($"the {kind.Word}'s drop z ({a}) must come after its pick-up z ({Text(e.Z)})");
            }
        }
        return e;
    }

    private static string Usage(ElementArgument a) => a switch
    {
        ElementArgument.Z => "z",
        ElementArgument.X or ElementArgument.TrackX => "x",
        ElementArgument.Length => "length",
        ElementArgument.Side => "left|right",
        ElementArgument.Direction => "forward|backward",
        ElementArgument.DropZ => "drop-z",
        ElementArgument.Distance => "distance",
        ElementArgument.Shift => "shift",
        _ => a.ToString(),
    };

    private static List<Vector2> ReadPath(string rest, Where at)
    {
        var points = new List<Vector2>();
        foreach (var part in rest.Split(',', StringSplitOptions.TrimEntries))
        {
            if (points.Count >= LevelLimits.MaxPathPoints)
            {
                throw at.Fail($"a path has at most {LevelLimits.MaxPathPoints} points");
            }
            var xz = part.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (xz.Length != 2)
            {
                throw at.Fail($"each path point is two numbers, x and z, separated from the next by a comma (got '{part}')");
            }
            var p = new Vector2(Coordinate(xz[0], "x", at), Coordinate(xz[1], "z", at));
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

    /// <summary>A design size's one value, given at most once.</summary>
    private static float Size(string[] args, string what, float min, float max, HashSet<string> given, Where at)
    {
        Once(given.Add(at.Word), at);
        Count(args, 1, what, at);
        return Ranged(args[0], what, min, max, at);
    }

    private static void Once(bool first, Where at)
    {
        if (!first)
        {
            throw at.Fail($"'{at.Word}' is given twice");
        }
    }

    private static void Count(string[] args, int count, string expected, Where at)
    {
        if (args.Length != count)
        {
            throw at.Fail($"'{at.Word}' takes {count} value{(count == 1 ? "" : "s")} ({expected}), got {args.Length}");
        }
    }

    private static float Number(string word, string what, Where at)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw at.Fail($"{what} must be a number (got '{word}')");
        }
        return v;
    }

    private static float Coordinate(string word, string what, Where at) =>
        Ranged(word, what, -LevelLimits.MaxCoordinate, LevelLimits.MaxCoordinate, at);

    private static float Ranged(string word, string what, float min, float max, Where at)
    {
        var v = Number(word, what, at);
        if (v < min || v > max)
        {
            throw at.Fail($"{what} must be from {Text(min)} to {Text(max)} (got {word})");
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
        if (v > LevelLimits.MaxTrackLength)
        {
            throw at.Fail($"{what} must be at most {Text(LevelLimits.MaxTrackLength)} (got {word})");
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

    private static Color Colour(string word, Where at)
    {
        if (word.Length != 6 || !int.TryParse(word, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb))
        {
            throw at.Fail($"a colour is six hex digits RRGGBB, like 5c99eb (got '{word}')");
        }
        return new Color(((rgb >> 16) & 0xff) / 255f, ((rgb >> 8) & 0xff) / 255f, (rgb & 0xff) / 255f);
    }

    private static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);

    private readonly record struct Where(string Source, int Line, string Word)
    {
        public LevelFormatException Fail(string problem) => new(Source, Line, problem);
    }
}
