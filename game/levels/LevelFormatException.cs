namespace TabbyDash.Levels;

/// <summary>A level file that cannot be read; the message names the file, the line and the problem.</summary>
public sealed class LevelFormatException : FormatException
{
    public LevelFormatException(string source, int line, string problem)
        : base(line > 0 ? $"{source} line {line}: {problem}" : $"{source}: {problem}")
    {
        Source = source;
        Line = line;
        Problem = problem;
    }

    /// <summary>The file's name.</summary>
    public new string Source { get; }

    /// <summary>The line the problem is on, from 1; 0 for a problem of the whole file.</summary>
    public int Line { get; }

    /// <summary>The problem alone, without file and line.</summary>
    public string Problem { get; }
}
