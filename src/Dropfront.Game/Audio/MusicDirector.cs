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

    private readonly AudioSystem audio;
    private readonly float[] sentLayers = [-1f, -1f, -1f, -1f];
    private gameplaymanager? manager;
    private bool searched;
    private float heat;
    private float intensity;
    private float sinceAction = float.PositiveInfinity;
    private int awareCount;
    private int frame;

    /// <summary>Made by the engine for the run (use <see cref="GameAudio.Install"/>).</summary>
    public MusicDirector()
    {
        audio = EngineCore.GetSystem<AudioSystem>();
    }

    /// <summary>How hot the fight is, 0 (quiet) to 1 (everyone shooting), as the music follows it.</summary>
    public float Intensity => intensity;

    /// <summary>Enemies aware of the player, as last counted.</summary>
    public int AwareEnemies => awareCount;

    /// <summary>A shot was fired or a hit taken: the fight heats up.</summary>
    public void NoteAction(float amount)
    {
        heat = MathF.Min(1f, heat + amount);
        sinceAction = 0f;
    }

    /// <summary>The song for what is on screen now (null: silence), or the current one when that cannot be told yet.</summary>
    public Song? Choose()
    {
        var scene = SceneManager.ActiveScene.BuildIndex;
        if (scene == Scenes.MenuScene.BuildIndex)
        {
            return GameMusic.Menu;
        }

        if (scene == SandboxScene.BuildIndex)
        {
            return GameMusic.Mission;
        }

        if (scene != Scenes.Mission.MissionScene.BuildIndex)
        {
            return null;
        }

        var gm = Manager();
        if (gm is null)
        {
            return audio.Music;
        }

        if (gm.completePanal is { ActiveSelf: true } || (audio.Music == GameMusic.Win && gm.missionIsComplete))
        {
            return GameMusic.Win;
        }

        if (gm.failPanal is { ActiveSelf: true } || (audio.Music == GameMusic.Loss && gm.missionIsComplete))
        {
            return GameMusic.Loss;
        }

        return gm.lvl1 is { ActiveInHierarchy: true } && !gameplaymanager.landingFlag ? GameMusic.Drop : GameMusic.Mission;
    }

    void IFrameSystem.OnAfterLateUpdate()
    {
        var song = Choose();
        if (!ReferenceEquals(song, audio.Music))
        {
            Change(song);
        }

        Follow(Time.UnscaledDeltaTime);
    }

    void IFrameSystem.OnSceneChanged(Scene old, Scene next)
    {
        manager = null;
        searched = false;
        heat = 0f;
        sinceAction = float.PositiveInfinity;
    }

    private void Change(Song? song)
    {
        var from = audio.Music;
        if (song == GameMusic.Win || song == GameMusic.Loss)
        {
            // The stinger hits at once while the theme gets out of its way.
            audio.PlayMusic(song, fadeOut: 0.8f, fadeIn: 0f);
        }
        else if (from == GameMusic.Drop && song == GameMusic.Mission)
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
        if (audio.Music != GameMusic.Mission)
        {
            return;
        }

        if (frame++ % 10 == 0)
        {
            awareCount = 0;
            var agents = CrowdGrid.Current.Agents;
            for (var i = 0; i < agents.Count; i++)
            {
                if (agents[i].Brain.IsAware)
                {
                    awareCount++;
                }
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

    private static float Smooth(float from, float to, float x)
    {
        var t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private gameplaymanager? Manager()
    {
        if (manager is { IsDestroyed: false })
        {
            return manager;
        }

        if (!searched || Time.FrameCount % 30 == 0)
        {
            searched = true;
            manager = GameObject.FindFirst<gameplaymanager>(includeInactive: true);
        }

        return manager;
    }
}
