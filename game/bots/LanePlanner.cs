namespace TabbyDash.Bots;

/// <summary>
/// Chooses where the cat should be sideways a moment from now: the track ahead is cut into short steps and the
/// cat's reach into lanes, every lane of every step gets the cost of what the cat would touch there (a hole is
/// ruinous, a fish costs, a bottle pays), and the cheapest path the cat can steer, one step's reach at a time, is
/// found backwards from the horizon. The answer is where that path leads while it keeps turning one way, up to a
/// sideways move big enough for one frame's key step to make: on a long frame the cat cannot make a smaller move,
/// and aiming only one step ahead would leave it standing still. The buffers are made once, so planning allocates
/// nothing.
/// </summary>
public sealed class LanePlanner
{
    /// <summary>Distance along the track of one step.</summary>
    public const float StepLength = 0.3f;

    /// <summary>Steps looked ahead.</summary>
    public const int Steps = 40;

    private const int Lanes = 27;
    private const float HoleCost = 10_000f;
    private const float ChangeCost = 0.01f;

    // Kept clear of holes beyond the cat's own half width, for the steps the cat drifts while a key is let go.
    private const float HoleMargin = 0.12f;

    private readonly float[] _cost = new float[(Steps + 1) * Lanes];
    private readonly float[] _best = new float[(Steps + 1) * Lanes];

    /// <summary>
    /// The sideways position to steer for. <paramref name="along"/> and <paramref name="x"/> are the cat's track
    /// coordinates, <paramref name="border"/> its largest offset, <paramref name="reachPerStep"/> how far sideways it
    /// can move while running one step, <paramref name="frameMove"/> how far one frame of steering moves it sideways
    /// (it can end up half that off the lane it aims for, so holes are kept that much farther), and the weights what a
    /// fish costs and a bottle pays now.
    /// </summary>
    public float Target(TrackMap map, float along, float x, float border, float reachPerStep, float frameMove, float halfLength, float halfWidth, float fishCost, float bottleReward)
    {
        ArgumentNullException.ThrowIfNull(map);
        var laneWidth = 2f * border / (Lanes - 1);
        var reach = Math.Clamp((int)(reachPerStep / laneWidth), 1, Lanes - 1);
        var features = map.Features;
        var horizon = along + (Steps + 0.5f) * StepLength + halfLength;

        Array.Clear(_cost);
        var anything = false;
        for (var f = 0; f < features.Count; f++)
        {
            var feature = features[f];
            if (feature.Start > horizon)
            {
                break; // sorted by start
            }
            if (feature.End < along - halfLength - StepLength)
            {
                continue;
            }
            // A hole is kept clear along the track by a step more on each side: the cat moves sideways while it runs
            // from one step to the next, so it must not turn in while any of that stretch is over the hole.
            var (weight, widen, lengthen) = feature.Kind switch
            {
                TrackFeatureKind.Hole => (HoleCost, HoleMargin + frameMove / 2f, StepLength),
                TrackFeatureKind.Fish => (fishCost, 0f, 0f),
                TrackFeatureKind.Bottle => (-bottleReward, 0f, 0f),
                _ => (0f, 0f, 0f), // glass spans the track: nothing to steer around
            };
            if (weight == 0f)
            {
                continue;
            }
            anything = true;
            // Only the steps and lanes whose footprint can reach the feature.
            var reachAlong = halfLength + lengthen;
            var first = Math.Max(1, (int)MathF.Floor((feature.Start - reachAlong - along) / StepLength));
            var last = Math.Min(Steps, (int)MathF.Ceiling((feature.End + reachAlong - along) / StepLength));
            var width = halfWidth + widen;
            var left = Math.Max(0, (int)MathF.Floor((feature.Left - width + border) / laneWidth));
            var right = Math.Min(Lanes - 1, (int)MathF.Ceiling((feature.Right + width + border) / laneWidth));
            for (var step = first; step <= last; step++)
            {
                var at = along + step * StepLength;
                for (var lane = left; lane <= right; lane++)
                {
                    if (feature.Touches(at, -border + lane * laneWidth, reachAlong, width))
                    {
                        _cost[step * Lanes + lane] += weight;
                    }
                }
            }
        }

        if (!anything)
        {
            return x; // a clear stretch: hold the line
        }
        for (var lane = 0; lane < Lanes; lane++)
        {
            _best[Steps * Lanes + lane] = _cost[Steps * Lanes + lane];
        }
        for (var step = Steps - 1; step >= 1; step--)
        {
            for (var lane = 0; lane < Lanes; lane++)
            {
                _best[step * Lanes + lane] = _cost[step * Lanes + lane] + Cheapest(step + 1, lane, reach, out _);
            }
        }
        var here = Math.Clamp((int)MathF.Round((x + border) / laneWidth), 0, Lanes - 1);
        Cheapest(1, here, reach, out var target);
        var turn = Math.Sign(target - here);
        for (var step = 2; step <= Steps && turn != 0 && MathF.Abs(-border + target * laneWidth - x) < frameMove; step++)
        {
            Cheapest(step, target, reach, out var next);
            if (Math.Sign(next - target) != turn)
            {
                break; // the path straightens or turns back: its bend is the place to aim for
            }
            target = next;
        }
        return -border + target * laneWidth;
    }

    /// <summary>The cheapest way on from <paramref name="lane"/> into step <paramref name="step"/>, and the lane it takes.</summary>
    private float Cheapest(int step, int lane, int reach, out int choice)
    {
        var best = float.MaxValue;
        choice = lane;
        var from = Math.Max(0, lane - reach);
        var to = Math.Min(Lanes - 1, lane + reach);
        for (var other = from; other <= to; other++)
        {
            // Ties go to the smaller move, so the cat holds its line when nothing is in the way.
            var cost = _best[step * Lanes + other] + ChangeCost * (other > lane ? other - lane : lane - other);
            if (cost < best)
            {
                best = cost;
                choice = other;
            }
        }
        return best;
    }
}
