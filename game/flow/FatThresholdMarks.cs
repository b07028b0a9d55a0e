using System.Numerics;
using Tabby.Engine;
using Tabby.Engine.UI;
using TabbyDash.Cat;

namespace TabbyDash.Flow;

/// <summary>Puts a mark on the fat bar at each class threshold of the cat's fat scale, so the player sees how near the next class is.</summary>
public sealed class FatThresholdMarks : Behaviour
{
    private const float BarScale = 100f;

    /// <summary>The marks for the NORMAL, FAT and OBESE thresholds, children of the bar's fill area.</summary>
    internal RectTransform[] marks = [];

    protected override void OnStarted()
    {
        if (FatScale.Instance is not { } scale || marks.Length < 3)
        {
            return;
        }
        Place(marks[0], scale._minForNormal);
        Place(marks[1], scale._minForFat);
        Place(marks[2], scale._minForObese);
    }

    private static void Place(RectTransform mark, float threshold)
    {
        var x = Math.Clamp(threshold / BarScale, 0f, 1f);
        mark.SetLayout(new Vector2(x, 0f), new Vector2(x, 1f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(3f, 6f));
    }
}
