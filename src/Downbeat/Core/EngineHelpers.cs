namespace Downbeat.Core;

using System.Collections;
using Downbeat.Core.Clock;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;

/// <summary>Scene loading and delayed calls as routines, and opening an address.</summary>
public static class EngineHelpers
{
    /// <summary>The scene whose loading routine is running, or none. Spans the scene switch.</summary>
    public static string? sceneBeingLoaded;

    public static void Reset() => sceneBeingLoaded = null;

    /// <summary>
    /// Loads <paramref name="scene"/> in the background and lets it take over once it is ready and at least
    /// <paramref name="waitMs"/> real milliseconds have passed, calling <paramref name="waitFn"/> just before.
    /// A request while another scene is loading ends at once.
    /// </summary>
    public static IEnumerator LoadNewScene(Scene scene, long waitMs, Action? waitFn)
    {
        if (sceneBeingLoaded != null)
        {
            yield break;
        }

        var name = scene.ToString();
        sceneBeingLoaded = name;
        var watch = RealtimeStopwatch.StartNew();
        var load = SceneManager.LoadSceneAsync(name);
        if (!load.isValid)
        {
            sceneBeingLoaded = null;
            yield break;
        }

        load.allowSceneActivation = false;
        while (true)
        {
            if (load.isDone)
            {
                yield break;
            }

            if (load.progress >= 0.9f && watch.ElapsedMilliseconds >= waitMs && !load.allowSceneActivation)
            {
                waitFn?.Invoke();
                sceneBeingLoaded = null;
                load.allowSceneActivation = true;
            }

            yield return null;
        }
    }

    /// <summary>Waits <paramref name="time"/> seconds of game time, then calls <paramref name="action"/> once.</summary>
    public static IEnumerator InvokeRoutine(Action action, float time)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    /// <summary>Waits, calls, waits a frame — again and again until a call returns true.</summary>
    public static IEnumerator InvokeRepeatRoutine(Func<bool> action, float time)
    {
        while (true)
        {
            yield return new WaitForSeconds(time);
            var stop = action();
            yield return null;
            if (stop)
            {
                yield break;
            }
        }
    }

    /// <summary>Opens a web or mail address in the system; anything else is refused by the platform layer.</summary>
    public static void OpenUrl(string? url)
    {
        if (!string.IsNullOrEmpty(url))
        {
            Application.OpenURL(url);
        }
    }
}
