using Xunit.Abstractions;

namespace Stormcut.Desktop.Tests;

/// <summary>
/// What the speakers would have played of a whole level: the silent device's record of the bot's run of level
/// 20 (the busiest of the twenty), mixed as the sound device mixes it, never reaches full scale.
/// </summary>
public sealed class SoundCaptureTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stormcut-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void The_mix_of_level_twenty_never_reaches_full_scale_in_its_busiest_moment()
    {
        Log.ConsoleEnabled = false;
        const float dt = 1f / 60f;
        var device = new SilentAudioDevice();
        var world = GameContext.NewWorld(new EngineContext { Audio = device });
        using var host = new GameHost(new HeadlessBackend(dt), world, dt);
        using var session = new GameSession(host, _data, startLevel: 20, autoplay: true, levels: (20, 20));
        for (int frame = 0; frame < 60 * 240 && !session.Finished; frame++) session.Frame();
        Assert.True(session.Finished, "the run did not reach its end");
        Assert.Equal("win", Assert.Single(session.Recorder!.Entries).Result);

        var record = device.Played;
        Assert.True(record.Count < SilentAudioDevice.Remembered, "the record lost its oldest sounds");
        var oneShots = record.Where(p => !p.IsMusic).ToList();
        // The busiest moment: the most one-shots sounding together.
        int busiest = oneShots.Max(s => oneShots.Count(o => o.At <= s.At && s.At < o.At + o.Clip.Length / o.Pitch));
        var (peak, at) = SoundMixer.Replay(record, SoundSynth.SampleRate);
        float plain = PlainPeak(record, SoundSynth.SampleRate);
        output.WriteLine($"{oneShots.Count} sounds, at most {busiest} at once; loudest sample {peak:0.000} at {at:0.00} s (summed without headroom and limiter: {plain:0.000})");
        Assert.True(busiest >= 3, $"only {busiest} sounds at once");
        Assert.True(peak < 1f, $"the mix reached {peak}");
        Assert.True(peak <= SoundMixer.Ceiling + 1e-6f);
    }

    /// <summary>The loudest sample of the record summed as it stands, for the report.</summary>
    private static float PlainPeak(IReadOnlyList<PlayedSound> record, int rate)
    {
        double end = record.Max(s => s.At + (s.IsMusic ? 0 : s.Clip.Length / s.Pitch));
        var sum = new float[(int)(end * rate) + 1];
        foreach (var s in record.Where(s => !s.IsMusic))
        {
            int start = (int)(s.At * rate);
            for (int i = 0; start + i < sum.Length; i++)
            {
                int source = (int)(i * s.Pitch);
                if (source >= s.Clip.FrameCount) break;
                sum[start + i] += s.Clip.Samples[source * s.Clip.Channels] * s.Volume;
            }
        }
        return sum.Max(MathF.Abs);
    }
}
