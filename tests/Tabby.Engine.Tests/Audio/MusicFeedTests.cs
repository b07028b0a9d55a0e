using Tabby.Engine.Audio;

namespace Tabby.Engine.Tests.Audio;

public sealed class MusicFeedTests
{
    private static short[] Loop(double hz, double phase, int length) =>
        Enumerable.Range(0, length).Select(i => (short)Math.Round(12000 * Math.Sin(2 * Math.PI * hz * i / 44100 + phase))).ToArray();

    private static readonly short[] A = Loop(441, 0.3, 4400); // 44 whole cycles, so the loop itself is seamless
    private static readonly short[] B = Loop(300, 2.0, 2940);

    /// <summary>Streams <paramref name="samples"/> in chunks of <paramref name="chunk"/>, acting between chunks as asked.</summary>
    private static short[] Stream(MusicFeed feed, int samples, int chunk, Dictionary<int, Action> between)
    {
        var output = new short[samples];
        for (var at = 0; at < samples; at += chunk)
        {
            foreach (var (when, act) in between)
            {
                if (when >= at && when < at + chunk)
                {
                    act();
                }
            }
            feed.Fill(output.AsSpan(at, Math.Min(chunk, samples - at)));
        }
        return output;
    }

    private static int LargestStep(ReadOnlySpan<short> s) => Math.Abs(s[WhereLargest(s)] - s[WhereLargest(s) - 1]);

    private static int WhereLargest(ReadOnlySpan<short> s)
    {
        var at = 1;
        for (var i = 1; i < s.Length; i++)
        {
            if (Math.Abs(s[i] - s[i - 1]) > Math.Abs(s[at] - s[at - 1]))
            {
                at = i;
            }
        }
        return at;
    }

    [Theory]
    [InlineData(100)]
    [InlineData(441)]
    [InlineData(1000)]
    [InlineData(16384)]
    public void A_loop_streams_whole_and_seamless_whatever_the_chunk(int chunk)
    {
        var feed = new MusicFeed();
        feed.Play(A);
        var output = Stream(feed, A.Length * 5 + 123, chunk, []);
        Assert.Equal(Enumerable.Range(0, output.Length).Select(i => A[i % A.Length]), output);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(1000)]
    [InlineData(16384)]
    public void A_change_of_loop_crossfades_and_a_stop_fades_out_without_a_jump(int chunk)
    {
        var feed = new MusicFeed();
        feed.Play(A);
        var change = chunk * 3;
        var stop = change + chunk * 4 + MusicFeed.FadeSamples;
        var output = Stream(feed, stop + chunk + 2 * MusicFeed.FadeSamples, chunk, new() { [change] = () => feed.Play(B), [stop] = feed.Stop });
        var changedAt = change / chunk * chunk;
        var stoppedAt = stop / chunk * chunk;

        // A fade moves no faster than the loops themselves plus the fade's own slope (the loops' 12,000 over its length);
        // a cut would jump by thousands.
        var allowed = Math.Max(LargestStep(A), LargestStep(B)) + 2 * 12000 / MusicFeed.FadeSamples + 2;
        Assert.True(LargestStep(output) <= allowed, $"a step of {LargestStep(output)} at {WhereLargest(output)} in the stream (at most {allowed} expected; change at {changedAt}, stop at {stoppedAt})");
        // After the crossfade the new loop plays from where the fade left it.
        var after = changedAt + MusicFeed.FadeSamples;
        Assert.Equal(B[MusicFeed.FadeSamples % B.Length], output[after]);
        // And after the fade-out, silence.
        Assert.All(output[(stoppedAt + MusicFeed.FadeSamples)..], s => Assert.Equal(0, s));
        Assert.False(feed.IsSounding);
    }
}
