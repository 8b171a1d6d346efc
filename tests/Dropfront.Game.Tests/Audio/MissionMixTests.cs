using System.Numerics;
using Dropfront.Engine.Audio;
using Dropfront.Engine.Automation;
using Dropfront.Engine.Core;
using Dropfront.Engine.Hosting;
using Dropfront.Game.Options;
using Dropfront.Game.Tests.Support;
using Dropfront.Shooter.Audio;
using static Dropfront.Engine.Audio.MixCapture;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Tests.Audio;

/// <summary>
/// The sound of mission 1 played through the real UI by the autoplay player (the scenario script), written
/// to a WAV file the way --audio-out does it, and measured.
/// </summary>
public sealed class MissionMixTests
{
    [Fact]
    public void MusicPlaysThroughoutAndShotsHitsAndDeathsRiseAboveIt()
    {
        var (mix, events) = Record(musicOnly: false);
        var (music, musicEvents) = Record(musicOnly: true);

        // The two runs are the same run to the frame; only the effects were turned down in the second.
        Assert.Equal(events.Count, musicEvents.Count);
        Assert.InRange(Math.Abs(mix.Seconds - music.Seconds), 0, 0.02);
        Assert.True(mix.Seconds > 20, $"{mix.Seconds:0.0} s written");

        // Music from the first half second to the end: menu, mission, the win stinger, the menu again.
        for (var t = 0.5; t < music.Seconds - 0.5; t += 0.5)
        {
            var level = music.Rms(t, t + 0.5);
            Assert.True(Decibels(level) > -42, $"music at {t:0.0} s: {Decibels(level):0.0} dBFS");
        }

        // At every kind of fight sound near the player the mix stands well above the music playing under it
        // (gunfire from across the valley is meant to sound far off, under the music).
        foreach (var kind in new[] { "shot", "hit", "death" })
        {
            var moments = events.Where(e => e.Kind == kind && e.Distance < 25f).Select(e => e.Time).ToList();
            Assert.True(moments.Count >= 3, $"{moments.Count} {kind}s heard");
            var above = moments.Count(t => mix.Peak(t, t + 0.25) > 2.0 * music.Peak(t, t + 0.25));
            Assert.True(above >= 0.8 * moments.Count, $"{kind}: {above} of {moments.Count} rose 6 dB above the music");
        }

        // Loud but never clipped: the limiter keeps the peaks under full scale.
        Assert.InRange(mix.Peak(0, mix.Seconds), 0.3, 0.99);
    }

    [Fact]
    public void AGunFiredToTheLeftOfThePlayerIsHeardOnTheLeft()
    {
        var mission = new Options.MissionRun(ms: 1, before: () => GameOptions.MusicVolume = 0f);
        var audio = EngineCore.GetSystem<AudioSystem>();
        var mix = new MixCapture();
        audio.Attach(mix);
        mission.Host.Run(10);
        Assert.True(audio.TryGetListener(out var ears, out var facing));
        var left = -Vector3.Transform(Vector3.UnitX, facing);

        audio.PlayAt(ShooterSounds.Shot(3), ears + (left * 10f), SoundParams.Spatial(0.9f, 4f, 260f));
        var at = mix.Seconds;
        mission.Host.RunFor(0.5f);
        audio.Flush();

        var l = mix.Rms(at, at + 0.3, Ear.Left);
        var r = mix.Rms(at, at + 0.3, Ear.Right);
        Assert.True(l > 2.0 * r, $"left {Decibels(l):0.0} dBFS, right {Decibels(r):0.0} dBFS");
        audio.Dispose();
    }

    private static string KindOf(string clip) =>
        clip.StartsWith("Shot", StringComparison.Ordinal) || clip.StartsWith("DistantShot", StringComparison.Ordinal) ? "shot"
        : clip.StartsWith("flesh-", StringComparison.Ordinal) || clip == "Hit" ? "hit"
        : clip.StartsWith("death-", StringComparison.Ordinal) || clip == "kill-confirm" ? "death"
        : "other";

    /// <summary>Runs the mission-1 script with its mix going to a WAV file; what was written, and when each sound started (seconds into the file).</summary>
    private static (MixCapture Mix, List<(double Time, string Kind, float Distance)> Events) Record(bool musicOnly)
    {
        var path = Path.Combine(Path.GetTempPath(), $"mission1-{Guid.NewGuid():N}.wav");
        var events = new List<(double Time, string Kind, float Distance)>();
        AudioSystem? audio = null;
        try
        {
            using (var wav = WavRecorder.Create(path))
            {
                void Attach()
                {
                    audio = EngineCore.GetSystem<AudioSystem>();
                    audio.Attach(wav);

                    // Sounds started in a frame are heard from the start of that frame's share of the mix.
                    audio.Started += s => events.Add((Time.UnscaledTime - HeadlessHost.FrameTime, KindOf(s.Clip.Name), s.Spatial ? audio.DistanceToListener(s.Position) : 0f));
                    if (musicOnly)
                    {
                        GameOptions.EffectsVolume = 0f;
                        GameOptions.InterfaceVolume = 0f;
                    }
                }

                ScenarioHooks.AppStarting += Attach;
                try
                {
                    var (exit, output) = ScenarioScripts.Run("mission", "mission1-complete.txt");
                    Assert.True(exit == 0, output);
                }
                finally
                {
                    ScenarioHooks.AppStarting -= Attach;
                }

                audio!.Detach(wav);
            }

            return (FromWav(path), events);
        }
        finally
        {
            audio?.Dispose();
            File.Delete(path);
        }
    }
}
