namespace Downbeat.Presentation;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Small shared operations: the nearest obstacle below a height, a view object's resource, the countdown pitch.</summary>
public static class Helpers
{
    public const float CountdownMaxPitch = 1.0f;

    private const string CloneSuffix = "(Clone)";

    /// <summary>The entity with the greatest y that is not above <paramref name="cutoff"/>; on equal y the earlier one wins.</summary>
    public static Entity? GetTop(Entity?[]? entities, float cutoff)
    {
        if (entities == null)
        {
            return null;
        }

        Entity? top = null;
        var topY = float.NegativeInfinity;
        for (var i = 0; i < entities.Length; i++)
        {
            var e = entities[i];
            if (e == null || !e.hasPosition)
            {
                continue;
            }

            var y = e.position.y;
            if (y <= cutoff && (top == null || y > topY))
            {
                top = e;
                topY = y;
            }
        }

        return top;
    }

    /// <summary>The resource a view object was made from: its name without "(Clone)", read as a member name.</summary>
    public static ViewResource? ViewNameToView(string? viewName)
    {
        if (string.IsNullOrEmpty(viewName))
        {
            return null;
        }

        var name = viewName.Contains(CloneSuffix, StringComparison.Ordinal) ? viewName.Replace(CloneSuffix, "", StringComparison.Ordinal) : viewName;

        // Enum.TryParse also takes numbers and comma lists; only a plain member name counts here.
        return Enum.TryParse<ViewResource>(name, ignoreCase: false, out var view) && Enum.IsDefined(view) && name == view.ToString()
            ? view
            : null;
    }

    public static float CountdownPitch(int count) => CountdownMaxPitch - count / 15f;

    /// <summary>A private copy of a text for another thread, or none for none.</summary>
    public static string? NullSafeCopy(string? text) => text == null ? null : new string(text.AsSpan());
}
