/*
 * Checks how JitterBuffer plays out numbered frames, with one Take standing for one playout tick.
 * The scripted theory covers the start, reordering, loss, the end of a burst and wrap-around. The
 * facts cover the late and duplicate counters and the two ways a long queue shrinks: gradually
 * towards the target, or at once down to the maximum.
 */
using Ludo.Network.Voice;

namespace Ludo.Server.Tests.Voice;

public sealed class JitterBufferTests
{
    /// <summary>
    /// Each case is a script of ticks: the frames that arrive before the tick ("3,1,2"), then what
    /// the tick hands out: a frame's number, "-" for missing, "w" for waiting, "e" for ended.
    /// </summary>
    [Theory]
    [InlineData("in order starts after three frames", "0|w 1|w 2|0 3|1 |2 |3")]
    [InlineData("reordered frames play in sequence", "1,0|w 2|0 |1 |2")]
    [InlineData("a lost frame is handed out as missing", "0,1,2|0 |1 |2 4|- |4")]
    [InlineData("a frame after its turn is dropped", "0,1,2|0 |1 |2 |- 3|- |-")]
    [InlineData("a talker who stops ends the burst after the concealed tail", "0,1,2|0 |1 |2 |- |- |- |- |- |e")]
    [InlineData("one short frame still plays after the wait", "0|w |w |0 |-")]
    [InlineData("sequence numbers wrap around", "65534,65535,0|65534 |65535 |0 1|1")]
    [InlineData("a late burst restarts at its own first frame", "0,1,2|0 |1 |2 |- |- |- |- |- |e 9,10,11|9 |10")]
    public void PlayoutFollowsTheScript(string what, string script)
    {
        var buffer = new JitterBuffer();
        var played = new List<string>();
        var expected = new List<string>();
        foreach (var tick in script.Split(' '))
        {
            // In "4|-" frame 4 arrives and the tick reports a gap, since 3 is due; in "|4" nothing
            // arrives and 4 plays.
            var (arrivals, outcome) = (tick.Split('|')[0], tick.Split('|')[1]);
            foreach (var frame in arrivals.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var sequence = ushort.Parse(frame, System.Globalization.CultureInfo.InvariantCulture);
                // The sequence number doubles as the capture time, so the switch below can name
                // the played frame from captureMs.
                buffer.Add(sequence, new byte[] { (byte)sequence, (byte)(sequence >> 8) }, sequence);
            }

            expected.Add(outcome);
            played.Add(buffer.Take(out var payload, out var captureMs) switch
            {
                JitterResult.Frame => captureMs.ToString(System.Globalization.CultureInfo.InvariantCulture),
                JitterResult.Missing => "-",
                JitterResult.Waiting => "w",
                _ => "e",
            });
        }

        // Comparing after the last tick lets the failure message show the whole playout.
        Assert.True(expected.SequenceEqual(played), what + ": played " + string.Join(" ", played));
    }

    [Fact]
    public void AFrameThatComesAfterItsTurnIsCountedAsLate()
    {
        var buffer = new JitterBuffer();
        foreach (ushort s in new ushort[] { 0, 1, 2, 3 })
            buffer.Add(s, new byte[] { 1 }, s);
        buffer.Take(out _, out _);
        buffer.Take(out _, out _);

        // Two takes have played 0 and 1, so 0 is past its turn, while 3 is still queued and counts
        // as a duplicate instead.
        buffer.Add(0, new byte[] { 1 }, 0);
        buffer.Add(3, new byte[] { 1 }, 3);

        Assert.Equal(1, buffer.Late);
        Assert.Equal(1, buffer.Duplicates);
    }

    [Fact]
    public void AQueueThatStaysDeeperThanTheTargetDriftsBackDown()
    {
        var buffer = new JitterBuffer(targetFrames: 3, maxFrames: 10);
        ushort next = 0;
        for (; next < 8; next++)
            buffer.Add(next, new byte[] { 1 }, next);

        // One frame comes per tick, as a talker sends them: only the trimming can shorten the queue.
        for (var tick = 0; tick < 60; tick++)
        {
            // One out and one in would hold the depth at 8, so ending at 3 or 4 needs frames to be
            // dropped.
            buffer.Take(out _, out _);
            buffer.Add(next, new byte[] { 1 }, next);
            next++;
        }

        Assert.InRange(buffer.Count, 3, 4);
        Assert.True(buffer.Trimmed >= 3);
    }

    [Fact]
    public void AQueueGrownLongAfterAStallIsCutBackToKeepTheDelayLow()
    {
        var buffer = new JitterBuffer(targetFrames: 3, maxFrames: 6);
        for (ushort s = 0; s < 3; s++)
            buffer.Add(s, new byte[] { 1 }, s);
        buffer.Take(out _, out _);

        // A stall delivers twenty frames at once.
        for (ushort s = 3; s < 23; s++)
            buffer.Add(s, new byte[] { 1 }, s);
        // Frames 1 to 22 have queued up by now, so without a cut this would play frame 1.
        Assert.Equal(JitterResult.Frame, buffer.Take(out _, out var captureMs));

        Assert.True(buffer.Count <= 6, "kept " + buffer.Count);
        // Keeping the newest six leaves 17 to 22; a capture time of 16 or more shows that the
        // backlog was skipped, not played.
        Assert.True(captureMs >= 16, "played " + captureMs + ", an old frame");
        Assert.True(buffer.Trimmed > 0);
    }
}
