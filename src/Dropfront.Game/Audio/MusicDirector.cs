using Dropfront.Engine.Audio;
using Dropfront.Engine.Core;
using Dropfront.Game.Mission;
using Dropfront.Game.Sandbox;
using Dropfront.Shooter.AI;
using EngineCore = Dropfront.Engine.Core.Engine;

namespace Dropfront.Game.Audio;

/// <summary>
/// Chooses the music for what is on screen, once a frame after the game's logic: the menu theme in the
/// menu, the free-fall cue during the drop, the mission theme in a fight (its layers rising with the
/// fight's heat and falling back once the area is quiet), and the win or loss stinger when the complete or
/// fail panel comes up. The songs crossfade on every change, scene changes included, since the music
/// belongs to the run and not to a scene.
/// </summary>
public sealed class MusicDirector : IFrameSystem
{
    /// <summary>Seconds of quiet (no enemy aware, no shots) before the fight's layers start to fall back.</summary>
    public const float QuietDelay = 4f;

    /// <summary>Enemies farther than this from the player take no part in the fight the music follows, metres.</summary>
    public const float FightRadius = 90f;

    private readonly AudioSystem audio;
    private readonly float[] sentLayers = [-1f, -1f, -1f, -1f];
    private gameplaymanager? manager;
    private Scene? searchedIn;
    private float heat;
    private float intensity;
    private float sinceAction = float.PositiveInfinity;
    private int awareCount;
    private GameMusic.Cue cue;
    private int frame;

    /// <summary>Made by the engine for the run (use <see cref="GameAudio.Install"/>).</summary>
    public MusicDirector()
    {
        audio = EngineCore.GetSystem<AudioSystem>();
    }

    /// <summary>A shot was fired or a hit taken: the fight heats up.</summary>
    public void NoteAction(float amount)
    {
        heat = MathF.Min(1f, heat + amount);
        sinceAction = 0f;
    }

    /// <summary>The music for what is on screen now.</summary>
    public GameMusic.Cue Choose()
    {
        var scene = SceneManager.ActiveScene.BuildIndex;
        if (scene == Scenes.MenuScene.BuildIndex)
        {
            return GameMusic.Cue.Menu;
        }

        if (scene == SandboxScene.BuildIndex)
        {
            return GameMusic.Cue.Mission;
        }

        if (scene != Scenes.Mission.MissionScene.BuildIndex)
        {
            return GameMusic.Cue.None;
        }

        var gm = Manager();
        if (gm is null)
        {
            return cue;
        }

        if (gm.completePanal is { ActiveSelf: true } || (cue == GameMusic.Cue.Win && gm.missionIsComplete))
        {
            return GameMusic.Cue.Win;
        }

        if (gm.failPanal is { ActiveSelf: true } || (cue == GameMusic.Cue.Loss && gm.missionIsComplete))
        {
            return GameMusic.Cue.Loss;
        }

        return gm.lvl1 is { ActiveInHierarchy: true } && !gameplaymanager.landingFlag ? GameMusic.Cue.Drop : GameMusic.Cue.Mission;
    }

    void IFrameSystem.OnAfterLateUpdate()
    {
        var wanted = Choose();
        var mixing = audio.IsMixing;
        if (wanted != cue || (mixing && audio.Music is null && wanted != GameMusic.Cue.None))
        {
            // Nothing is built while nobody listens (tests, headless runs). In real time a song still being
            // built waits for the worker; lock-step runs build it now, so they sound the same every time.
            var lockStep = Engine.Hosting.EngineLoop.Current is not { LockStep: false };
            if (mixing && !lockStep)
            {
                GameMusic.ComposeInBackground();
            }

            var song = mixing ? GameMusic.Get(wanted, wait: lockStep) : null;
            if (!mixing || song is not null || wanted == GameMusic.Cue.None)
            {
                cue = wanted;
                Change(song);
            }
        }

        Follow(Time.UnscaledDeltaTime);
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        manager = null;
        searchedIn = null;
        heat = 0f;
        sinceAction = float.PositiveInfinity;
    }

    private void Change(Song? song)
    {
        var from = audio.Music;
        if (cue is GameMusic.Cue.Win or GameMusic.Cue.Loss)
        {
            // The stinger hits at once while the theme gets out of its way.
            audio.PlayMusic(song, fadeOut: 0.8f, fadeIn: 0f);
        }
        else if (from is not null && from == GameMusic.Get(GameMusic.Cue.Drop, wait: false) && cue == GameMusic.Cue.Mission)
        {
            audio.PlayMusic(song, fadeOut: 3f, fadeIn: 2.5f);
        }
        else
        {
            audio.PlayMusic(song, fadeOut: 2f, fadeIn: from is null ? 1f : 2f);
        }

        Array.Fill(sentLayers, -1f);
    }

    /// <summary>Heat from shots and from enemies who know of the player, smoothed into the intensity the layers follow.</summary>
    private void Follow(float dt)
    {
        if (cue != GameMusic.Cue.Mission)
        {
            return;
        }

        if (frame++ % 10 == 0)
        {
            // The enemies within earshot who know of the player (a few times a second is enough).
            awareCount = 0;
            if (audio.TryGetListener(out var ears, out _))
            {
                CrowdGrid.Current.ForEachNear(ears, FightRadius, ref awareCount, CountAware);
            }
        }

        if (Time.TimeScale <= 0f)
        {
            // Paused: the fight stands still and so does the music's heat.
            return;
        }

        sinceAction += dt;
        if (awareCount > 0)
        {
            sinceAction = MathF.Min(sinceAction, 1f);
        }

        heat = MathF.Max(0f, heat - (dt * 0.12f));
        var target = Math.Clamp((awareCount * 0.22f) + heat, 0f, 1f);
        if (sinceAction > QuietDelay)
        {
            target = 0f;
        }

        // Rises within a second or two, falls back over several.
        var rate = target > intensity ? 0.8f : 0.15f;
        intensity += (target - intensity) * MathF.Min(1f, rate * dt * 3f);
        SetLayer(GameMusic.PulseLayer, 0.4f + (0.6f * Smooth(0.02f, 0.15f, intensity)));
        SetLayer(GameMusic.DrumsLayer, Smooth(0.15f, 0.45f, intensity));
        SetLayer(GameMusic.TensionLayer, Smooth(0.5f, 0.85f, intensity));
    }

    private void SetLayer(int layer, float level)
    {
        if (MathF.Abs(level - sentLayers[layer]) < 0.02f && !(level is 0f or 1f && sentLayers[layer] != level))
        {
            return;
        }

        var rising = level > sentLayers[layer];
        sentLayers[layer] = level;
        audio.SetMusicLayer(layer, level, rising ? 0.6f : 2.5f);
    }

    private static void CountAware(EnemyAI enemy, ref int count)
    {
        if (enemy.Brain.IsAware)
        {
            count++;
        }
    }

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>The mission's controller, looked up once per scene (a search of the whole scene is not for every frame).</summary>
    private gameplaymanager? Manager()
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, searchedIn))
        {
            searchedIn = scene;
            manager = GameObject.FindFirst<gameplaymanager>(includeInactive: true);
        }

        return manager is { IsDestroyed: false } ? manager : null;
    }
}
