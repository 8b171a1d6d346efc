using Dropfront.Engine.Core;

namespace Dropfront.Game.Scenes;

/// <summary>The game's scenes by build index; the executable and the tests register them before the first load.</summary>
public static class GameScenes
{
    /// <summary>Registers every scene of the game with the scene manager.</summary>
    public static void RegisterAll()
    {
        SceneManager.Register(MenuScene.BuildIndex, MenuScene.Builder);
        Mission.MissionScene.Register();
    }
}
