/*
 * Checks what MusicCursor.Fill writes into a chunk, how many track samples it reports, and when
 * Finished turns true. The tests call Fill repeatedly on one reused chunk, as the cursor keeps its
 * place in the track between calls.
 */
using Zembaro.Desktop.Sound;

namespace Zembaro.Tests.Desktop;

/// <summary>The music stream is fed in fixed chunks: looping wraps without a gap, a single play ends in silence.</summary>
public sealed class MusicCursorTests
{
    /// <summary>
    /// Samples count from 1, so each value tells its place in the track and 0 can only be silence.
    /// </summary>
    private static float[] Ramp(int n) => Enumerable.Range(1, n).Select(i => (float)i).ToArray();

    [Theory]
    [InlineData(10, 4)]
    [InlineData(10, 10)]
    [InlineData(3, 8)]
    [InlineData(4096, 1000)]
    public void A_looping_track_fills_every_chunk_and_runs_on_without_a_gap(int length, int chunkSize)
    {
        var cursor = new MusicCursor(Ramp(length), loop: true);
        var chunk = new float[chunkSize];
        var heard = new List<float>();
        for (int i = 0; i < 7; i++)
        {
            Assert.Equal(chunkSize, cursor.Fill(chunk));
            heard.AddRange(chunk);
        }
        Assert.False(cursor.Finished);
        // For length 3 and chunk 8, one Fill wraps twice (1 2 3 1 2 3 1 2) and the next begins
        // with 3.
        for (int i = 0; i < heard.Count; i++) Assert.Equal(i % length + 1, heard[i]);
    }

    [Fact]
    public void A_track_played_once_ends_with_silence_and_says_it_has_finished()
    {
        var cursor = new MusicCursor(Ramp(10), loop: false);
        var chunk = new float[4];
        Assert.Equal(4, cursor.Fill(chunk));
        Assert.Equal(4, cursor.Fill(chunk));
        Assert.False(cursor.Finished);
        Assert.Equal(2, cursor.Fill(chunk));
        // The chunk still held 5 to 8 from the previous Fill, so the zeros show that the tail is
        // overwritten.
        Assert.Equal(new float[] { 9, 10, 0, 0 }, chunk);
        Assert.True(cursor.Finished);
        Assert.Equal(0, cursor.Fill(chunk));
        Assert.Equal(new float[4], chunk);
    }

    [Fact]
    public void Turning_looping_off_lets_the_track_play_out()
    {
        var cursor = new MusicCursor(Ramp(6), loop: true);
        var chunk = new float[4];
        cursor.Fill(chunk); // 1..4
        cursor.Loop = false;
        Assert.Equal(2, cursor.Fill(chunk));
        Assert.True(cursor.Finished);
    }

    [Fact]
    public void An_empty_track_is_silence_at_once()
    {
        var cursor = new MusicCursor(Array.Empty<float>(), loop: true);
        // Starts non-zero, so that silence has to be written.
        var chunk = new float[] { 5, 5 };
        Assert.Equal(0, cursor.Fill(chunk));
        Assert.True(cursor.Finished);
        Assert.Equal(new float[2], chunk);
    }
}
