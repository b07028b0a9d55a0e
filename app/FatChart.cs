/*
 * Plots one run's fat against its distance along the track and saves the chart as a PNG. Write
 * adds the section bands first, then the class lines, the finish and the fat curve, so later items
 * are drawn over earlier ones. SectionColour tints the bands with the map's colours.
 */
using ScottPlot;
using TabbyDash.Bots;
using TabbyDash.Levels;

namespace TabbyDash.App;

/// <summary>The level report's chart: the fat over the distance run, the class thresholds as lines and the sections as bands.</summary>
internal static class FatChart
{
    private const int Width = 1000;
    private const int Height = 520;

    // The fat scale's class limits, lowest fat of each class (the game's defaults; levels do not change them).
    private static readonly (double Fat, string Name)[] Classes = [(35, "NORMAL"), (55, "FAT"), (75, "OBESE")];

    public static void Write(LevelRun run, LevelDefinition level, string path)
    {
        var plot = new Plot();
        plot.Title($"Level {run.Level}: {run.Title} ({(run.Won ? "won" : "lost")} in {run.Seconds:F1} s)");
        plot.XLabel("distance along the track (z)");
        plot.YLabel("fat");

        foreach (var e in level.Elements)
        {
            // Only kinds that open the floor, and balls, get a band.
            if (e.Kind.Floor == FloorOpening.None && e.Kind != LevelElementKind.Ball)
            {
                continue; // items and scenery: not sections
            }
            var band = plot.Add.HorizontalSpan(e.Z, e.LastZ);
            band.FillStyle.Color = SectionColour(e.Kind).WithAlpha(0.25);
            band.LineStyle.Width = 0;
            // Centred on the band, just under the chart's top of 100: a section from 40 to 60 is
            // labelled at 50.
            var label = plot.Add.Text(e.Kind.Word, (e.Z + e.LastZ) / 2, 98);
            label.LabelFontSize = 11;
            label.LabelAlignment = Alignment.UpperCenter;
        }
        foreach (var (fat, name) in Classes)
        {
            var line = plot.Add.HorizontalLine(fat);
            line.LinePattern = LinePattern.Dashed;
            line.Color = Colors.Gray;
            line.LabelText = name;
        }
        var finish = plot.Add.VerticalLine(level.FinishZ);
        finish.Color = Colors.Black;
        finish.LabelText = "finish";

        var xs = run.Distance.Select(d => (double)d).ToArray();
        var ys = run.Fat.Select(f => (double)f).ToArray();
        // A run without samples still gets its bands and lines, only no curve.
        if (xs.Length > 0)
        {
            var fatLine = plot.Add.ScatterLine(xs, ys);
            fatLine.LineWidth = 2.5f;
            fatLine.Color = Colors.OrangeRed;
        }
        // Fixed limits keep charts comparable in fat; the path needs at least one point, whose Y
        // is the start's z.
        plot.Axes.SetLimits(level.Path[0].Y, level.FinishZ + 2, 0, 100);
        plot.SavePng(path, Width, Height);
    }

    private static ScottPlot.Color SectionColour(LevelElementKind kind)
    {
        var c = kind.MapColour;
        // Channels run from 0 to 1; the cast drops the fraction, so 0.5 gives 127.
        return new ScottPlot.Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));
    }
}
