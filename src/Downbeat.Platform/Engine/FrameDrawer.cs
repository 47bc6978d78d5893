namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>The draw step: the world (through the cameras' materials), then the UI trees of every loaded scene on top,
/// then a screenshot when one was asked for.</summary>
internal sealed class FrameDrawer
{
    private readonly WorldDrawer _world = new();
    private string? _screenshotPath;

    /// <summary>Saves the next drawn frame to a PNG file.</summary>
    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void Draw(EngineLoop engine, IRenderer r, Color clearColor, List<EngineScene> scenes)
    {
        r.BeginFrame(clearColor);
        _world.DrawWorld(engine, r);
        r.BeginUi();
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (var i = 0; i < roots.Count; i++)
            {
                DrawUiTree(roots[i], r);
            }
        }
        r.EndUi();
        Present(r);
    }

    /// <summary>A frame of one colour, nothing drawn on it (the window's opening frame).</summary>
    public void DrawPlain(IRenderer r, Color color)
    {
        r.BeginFrame(color);
        Present(r);
    }

    private void Present(IRenderer r)
    {
        if (_screenshotPath is not null)
        {
            var path = _screenshotPath;
            _screenshotPath = null;
            if (r.SaveScreenshot(path))
            {
                Debug.Log($"Screenshot saved to {path}");
            }
            else
            {
                Debug.LogWarning($"Could not save a screenshot to {path}");
            }
        }
        r.EndFrame();
    }

    private static void DrawUiTree(SceneObject obj, IRenderer r)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        var parts = obj.partList;
        for (var i = 0; i < parts.Count; i++)
        {
            if (!parts[i].isLive || parts[i] is not IUiPart ui)
            {
                continue;
            }
            // One broken widget must not take the whole picture (or the program) with it.
            try
            {
                ui.DrawUi(r);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        var t = obj.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            DrawUiTree(t.GetChild(i).sceneObject, r);
        }

        for (var i = parts.Count - 1; i >= 0; i--)
        {
            if (!parts[i].isLive || parts[i] is not IUiContainer container)
            {
                continue;
            }

            try
            {
                container.EndUiChildren(r);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
