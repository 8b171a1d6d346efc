/*
 * Checks that looking up a prepared fight sound allocates nothing. The test waits for the
 * preparation to end, reads the thread's allocation counter, fetches clips from every sound class
 * the fight uses, and reads the counter again; a clip made on first use would show as allocated
 * bytes.
 */
using Dropfront.Engine.Audio;
using Dropfront.Game.Audio;
using Dropfront.Shooter.Audio;
using Surface = Dropfront.Game.Mission.MaterialType.MaterialTypeEnum;

namespace Dropfront.Game.Tests.Audio;

/// <summary>
/// The fight's sounds are made on a worker while a mission loads; a frame of the fight then only looks them up.
/// </summary>
public sealed class FightSoundPreparationTests
{
    [Fact]
    public async Task OncePreparedNoSoundOfTheFightIsMadeWhenItIsFirstPlayed()
    {
        var work = GameAudio.PrepareFightSounds();
        // Asking again must hand back the same task, not start the work a second time.
        Assert.Same(work, GameAudio.PrepareFightSounds());
        await work.WaitAsync(TimeSpan.FromMinutes(5));

        // These arrays are allocated before the first reading so that they do not count.
        var surfaces = Enum.GetValues<Surface>();
        var parts = Enum.GetValues<ShooterSounds.ReloadPart>();
        var sets = new IReadOnlyList<AudioClip>[7];
        // The counter belongs to the current thread, so no await may come between this reading and
        // the second one.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var names = 0;
        for (var s = 0; s < surfaces.Length; s++)
        {
            for (var v = 0; v < 4; v++)
            {
                names ^= SurfaceSounds.Footstep(surfaces[s], v).Name.Length;
                names ^= SurfaceSounds.Impact(surfaces[s], v).Name.Length;
            }
        }

        for (var n = 0; n < 7; n++)
        {
            names ^= ShooterSounds.Shot(n).Name.Length ^ ShooterSounds.DistantShot(n).Name.Length ^ ShooterSounds.Draw(n).Name.Length;
        }

        for (var p = 0; p < parts.Length; p++)
        {
            names ^= ShooterSounds.Reload(parts[p]).Name.Length;
        }

        names ^= ShooterSounds.Empty.Name.Length ^ ShooterSounds.Hit.Name.Length;
        (sets[0], sets[1], sets[2], sets[3]) = (FieldSounds.FleshHit, FieldSounds.NearMiss, VoiceSounds.Pain, VoiceSounds.Death);
        (sets[4], sets[5], sets[6]) = (VoiceSounds.Spotted, VoiceSounds.CallForHelp, VoiceSounds.PlayerHurt);
        names ^= FieldSounds.BodyFall.Name.Length ^ FieldSounds.WindRoar.Name.Length ^ FieldSounds.WindWhistle.Name.Length
            ^ FieldSounds.CanopyOpen.Name.Length ^ FieldSounds.Landing.Name.Length ^ FieldSounds.KillConfirm.Name.Length
            ^ VoiceSounds.Breathing.Name.Length;
        foreach (var set in sets)
        {
            // Indexing avoids the enumerator object that foreach over an IReadOnlyList could
            // allocate.
            for (var i = 0; i < set.Count; i++)
            {
                names ^= set[i].Name.Length;
            }
        }

        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        // The message is built only after the second reading, so its string is not measured.
        Assert.True(made == 0, $"{made} bytes were made looking up the fight's sounds (sum {names})");
    }
}
