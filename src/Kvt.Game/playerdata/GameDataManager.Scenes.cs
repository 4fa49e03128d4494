using System.Collections;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.PlayerData;

public partial class GameDataManager
{
    public const string LogoSceneName = "LogoScene";
    public const string MoreGameSceneName = "MoreGameScene";
    public const string GameSceneName = "GameScene";

    /// <summary>Changes to "LogoScene" (sign-out, a server authentication failure, a sign-in from the account screen).</summary>
    public void LogoSceneLoad() => StartRoutine(SceneLoading(Engine.Scenes.Active, LogoSceneName));

    /// <summary>Changes to "MoreGameScene", which passes on to the game at once.</summary>
    public void MoreSceneLoad() => StartRoutine(SceneLoading(Engine.Scenes.Active, MoreGameSceneName));

    /// <summary>
    /// The scene change: unload the current scene and wait if an unload starts (the only loaded scene starts
    /// none); release resources no longer in use; load the named scene as the only scene and wait until it is done.
    /// </summary>
    public IEnumerator SceneLoading(Scene? current, string sceneName)
    {
        var scenes = Engine.Scenes;
        var unload = scenes.UnloadSceneAsync(current);
        if (unload is not null)
        {
            while (!unload.IsDone)
            {
                yield return null;
            }
        }
        yield return scenes.UnloadUnusedAssets();
        var load = scenes.LoadSceneAsync(sceneName);
        if (load is null)
        {
            yield break;
        }
        while (!load.IsDone)
        {
            yield return null;
        }
    }
}
