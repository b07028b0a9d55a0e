using System.CommandLine;
using TabbyDash.Levels;

namespace TabbyDash.App;

/// <summary><c>tabby-dash map FILE --out PNG</c>: draws a level file's map from above, to scale, without playing it.</summary>
internal sealed class MapCommand
{
    /// <summary>The word that chooses this command, first on the command line.</summary>
    public const string Name = "map";

    /// <summary>Exit code when the picture cannot be written.</summary>
    public const int CannotWrite = 4;

    private readonly Argument<string> _file = new("FILE") { Description = "The level file to draw." };
    private readonly Option<string> _out = new("--out") { Description = "The PNG file to write.", HelpName = "PNG", Required = true };
    private readonly Option<float> _scale = new("--scale") { Description = "Pixels per unit of the track (default 6).", HelpName = "PIXELS", DefaultValueFactory = _ => 6f };

    public MapCommand()
    {
        _out.Validators.Add(r =>
        {
            var v = OptionValue.Token(r);
            if (v is not null && !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                r.AddError($"--out writes a PNG: the path must end in .png (got \"{v}\").");
            }
        });
        _scale.CustomParser = r => (float)OptionValue.Number(r, "--scale must be above 0 and at most 50 pixels per unit", v => v is > 0 and <= 50);
        _command = new Command(Name, "tabby-dash map FILE --out PNG: draw a level file's map (path, elements to scale, finish, z marks) into a PNG.") { _file, _out, _scale };
    }

    private readonly Command _command;

    /// <summary>Parses the arguments after the word <c>map</c>, draws the map and answers the exit code.</summary>
    public int Main(string[] args)
    {
        if (SubcommandLine.Parse(_command, Name, args, out var parsed) is { } done)
        {
            return done;
        }
        var file = parsed.GetValue(_file)!;
        var output = parsed.GetValue(_out)!;
        LevelDefinition level;
        try
        {
            level = LevelParser.ReadFile(file);
        }
        catch (LevelFormatException ex)
        {
            Console.Error.WriteLine($"tabby-dash: {ex.Message}");
            return Program.BadOptions;
        }
        try
        {
            var map = LevelMap.Draw(level, parsed.GetValue(_scale));
            Tabby.Engine.Rendering.PngEncoder.Write(map, output);
            Console.WriteLine($"Map of '{level.Title}' ({map.Width} x {map.Height} pixels) written to {output}");
            WriteLegend(level);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tabby-dash: the map cannot be written to {output}: {ex.Message}");
            return CannotWrite;
        }
    }

    /// <summary>Prints what each colour on the map stands for, for the kinds the level uses: the picture has no words.</summary>
    private static void WriteLegend(LevelDefinition level)
    {
        foreach (var kind in LevelElementKind.All)
        {
            if (level.Elements.Any(e => e.Kind == kind))
            {
                var c = kind.MapColour;
                Console.WriteLine($"  #{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2} {Shape(kind.Mark),-9} {kind.Summary}");
            }
        }
        Console.WriteLine("  the start at the bottom, the finish chequered; a line every 10 units of z, numbered every 20");
    }

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    private static string Shape(MapMark mark) => mark switch
    {
        MapMark.Dot => "dot",
        MapMark.Band => "band",
        MapMark.HalfBand => "half band",
        MapMark.Vehicle => "box",
        MapMark.Carry => "dot + bar",
        MapMark.Slide => "slide",
        _ => mark.ToString(),
    };
}
