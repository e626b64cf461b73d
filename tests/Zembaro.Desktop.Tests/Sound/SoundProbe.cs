using Zembaro.Desktop.Sound;
using Zembaro.Engine;

namespace Zembaro.Desktop.Tests.Sound;

/// <summary>
/// Plays through the real <see cref="RaylibSoundPlayer"/> (no window): a 440 Hz tone three times
/// over itself, then a 0.25 s music loop for 1.5 s. Reports "available B", "voices N", "music-ok", "done".
/// </summary>
public static class SoundProbe
{
    public const string Command = "sound-probe";

    private sealed class TestClips : IClipSource
    {
        /// <summary>The music track is only made once this is set: a player that makes it on the calling thread waits in vain.</summary>
        public readonly ManualResetEventSlim MusicMayBeMade = new(false);
        public volatile bool MusicWaitedInVain;

        public PcmClip? Get(string name)
        {
            switch (name)
            {
                case "tone": return Sine(name, 440, 0.4, 0.5);
                case "loop":
                    if (!MusicMayBeMade.Wait(TimeSpan.FromSeconds(3))) MusicWaitedInVain = true;
                    return Sine(name, 220, 0.25, 0.3);
                default: return null;
            }
        }

        private static PcmClip Sine(string name, double freq, double seconds, double amplitude)
        {
            const int rate = 44100;
            var s = new float[(int)(rate * seconds)];
            for (int i = 0; i < s.Length; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * freq * i / rate));
            return new PcmClip(name, rate, s);
        }
    }

    public static int Run(string[] args)
    {
        Log.Process.Sink = l => Console.Error.WriteLine(l.Text);
        var clips = new TestClips();
        using var player = new RaylibSoundPlayer(clips);
        player.Open();
        Say($"available {player.IsAvailable}");
        player.PlayClip("tone");
        Thread.Sleep(60);
        player.PlayClip("tone");
        Thread.Sleep(60);
        player.PlayClip("tone", 0.8f);
        player.PlayClip("no such clip");
        Say($"voices {player.VoicesPlaying("tone")}");
        Thread.Sleep(500);
        player.PlayMusic("loop");
        clips.MusicMayBeMade.Set();
        bool playing = true;
        var until = DateTime.UtcNow.AddSeconds(1.5);
        while (DateTime.UtcNow < until)
        {
            player.Update();
            playing &= player.IsMusicPlaying == player.IsAvailable;
            Thread.Sleep(10);
        }
        player.StopMusic();
        // the music counts as playing from the request on, while it is made off this thread
        if (playing && !player.IsMusicPlaying && !clips.MusicWaitedInVain) Say("music-ok");
        Thread.Sleep(300);
        player.Dispose();
        Say("done");
        return 0;
    }

    private static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }
}
