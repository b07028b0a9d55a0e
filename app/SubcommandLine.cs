using System.CommandLine;

namespace TabbyDash.App;

/// <summary>How a command chosen by its first word (<c>map</c>, <c>report</c>) reads the rest of the line.</summary>
internal static class SubcommandLine
{
    /// <summary>
    /// Parses <paramref name="args"/> for the command <paramref name="name"/>. Answers an exit code when the line is
    /// done with (bad options, printed with code 2, or --help, answered), else null with the parse in <paramref name="parsed"/>.
    /// </summary>
    public static int? Parse(Command command, string name, string[] args, out ParseResult parsed)
    {
        // Under a root of its own, so its help shows the whole line to type ("tabby-dash map <FILE> [options]").
        var root = new RootCommand(command.Description ?? name) { command };
        root.Directives.Clear();
        parsed = root.Parse([name, .. args], new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors.Take(Program.ProblemsShown))
            {
                Console.Error.WriteLine($"tabby-dash {name}: {error.Message}");
            }
            if (parsed.Errors.Count > Program.ProblemsShown)
            {
                Console.Error.WriteLine($"tabby-dash {name}: ... and {parsed.Errors.Count - Program.ProblemsShown} more problems with the command line.");
            }
            Console.Error.WriteLine($"Run 'tabby-dash {name} --help' to see its options.");
            return Program.BadOptions;
        }
        return parsed.Action is not null ? parsed.Invoke() : null; // --help
    }
}
