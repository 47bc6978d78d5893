namespace Downbeat.Platform.Ui;

using System.Text;
using System.Text.Json;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Writes where every shown widget is, as JSON, so a test (or a person) can check a screen's layout without
/// reading pixels: the window, the play area and the canvas scale, then one entry per widget on an active object with
/// its path in the scene, type, screen, box in reference and in window pixels, and for a label its text and where the
/// text itself lies (<see cref="Label.textRect"/>), for a picture where it is drawn.</summary>
public static class UiLayoutDump
{
    /// <summary>Writes the dump to <paramref name="path"/> (through a temporary file, so a reader never sees half of it);
    /// false with a log line when it cannot be written.</summary>
    public static bool Write(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var directory = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            var temporary = full + ".tmp";
            File.WriteAllText(temporary, ToJson(), new UTF8Encoding(false));
            File.Move(temporary, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Services.Debug.LogWarning("Could not write the layout to " + path + " (" + e.Message + ").");
            return false;
        }
    }

    public static string ToJson()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", Time.frameCount);
            json.WriteStartObject("window");
            json.WriteNumber("width", Screen.windowWidth);
            json.WriteNumber("height", Screen.windowHeight);
            json.WriteEndObject();
            WriteRect(json, "playArea", Screen.playArea);
            json.WriteNumber("scale", Math.Round(UiCanvas.scale, 6));
            json.WriteStartArray("widgets");
            var scenes = EngineLoop.current.director.loadedScenes;
            for (int s = 0; s < scenes.Count; s++)
            {
                var roots = scenes[s].roots;
                for (int i = 0; i < roots.Count; i++)
                {
                    Walk(json, roots[i], roots[i].name);
                }
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Walk(Utf8JsonWriter json, SceneObject obj, string path)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        for (int i = 0; i < obj.partCount; i++)
        {
            if (obj.GetPartAt(i) is UiElement { isActiveAndEnabled: true } widget)
            {
                WriteWidget(json, widget, path);
            }
        }

        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            Walk(json, child, path + "/" + child.name);
        }
    }

    private static void WriteWidget(Utf8JsonWriter json, UiElement widget, string path)
    {
        json.WriteStartObject();
        json.WriteString("path", path);
        json.WriteString("name", widget.sceneObject.name);
        json.WriteString("type", widget.GetType().Name);
        json.WriteString("screen", UiInputState.OwnerOf(widget)?.sceneObject.name);
        json.WriteNumber("alpha", Math.Round(widget.effectiveAlpha, 4));
        json.WriteBoolean("worldLayer", UiWorldLayer.IsUnderLayer(widget.sceneObject));
        WriteRect(json, "rect", widget.referenceRect);
        WriteRect(json, "windowRect", widget.windowRect);
        switch (widget)
        {
            case Label label:
                json.WriteString("text", label.text);
                WriteRect(json, "textRect", label.textRect);
                json.WriteNumber("fontPixels", Math.Round(MathF.Max(label.fontSize * UiCanvas.scale, Label.MinimumPixelSize), 2));
                json.WriteBoolean("fits", label.fits);
                break;
            case Image image:
                WriteRect(json, "drawnRect", image.drawnRect);
                break;
            case Selectable control:
                json.WriteBoolean("interactable", control.interactable);
                json.WriteBoolean("focused", control.isFocused);
                break;
        }

        json.WriteEndObject();
    }

    private static void WriteRect(Utf8JsonWriter json, string name, Rect r)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Round(r.x));
        json.WriteNumberValue(Round(r.y));
        json.WriteNumberValue(Round(r.width));
        json.WriteNumberValue(Round(r.height));
        json.WriteEndArray();
    }

    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 2) : 0.0;
}
