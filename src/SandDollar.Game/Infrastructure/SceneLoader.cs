using System.Collections;
using SandDollar.Engine;

namespace SandDollar.Game.Infrastructure;

/// <summary>Loads a scene on its own, holding it back for a second so the curtain is never a flash.</summary>
public class SceneLoader
{
    /// <summary>However fast the load, the curtain stays up at least this long (game time).</summary>
    private const float MinimumHoldSeconds = 1f;

    private readonly ICoroutineRunner _coroutineRunner;

    public SceneLoader(ICoroutineRunner coroutineRunner) => _coroutineRunner = coroutineRunner;

    public void LoadScene(string name, Action? onLoaded = null) =>
        _coroutineRunner.StartCoroutine(LoadSceneCoroutine(name, onLoaded));

    private static IEnumerator LoadSceneCoroutine(string nextScene, Action? onLoaded)
    {
        var scenes = World.Current.Scenes;
        if (!string.Equals(scenes.ActiveScene.Name, nextScene, StringComparison.Ordinal))
        {
            var waitNextScene = scenes.LoadSceneAsync(nextScene);
            waitNextScene.AllowSceneActivation = false;
            yield return Wait.ForSeconds(MinimumHoldSeconds);

            waitNextScene.AllowSceneActivation = true;
            while (!waitNextScene.IsDone)
            {
                yield return null;
            }
        }

        // Already there: no frame passes, so the caller's callback has run when LoadScene returns.
        onLoaded?.Invoke();
    }
}
