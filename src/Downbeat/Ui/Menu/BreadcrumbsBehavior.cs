/*
 * Gathers its direct children's images when enabled, in child order, and gives the one at the
 * current index the active texture, the rest the normal one.
 */
namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>A row of dots under the level card, one per level; the current level's dot is lit.</summary>
public sealed class BreadcrumbsBehavior : Behaviour
{
    public Texture? normalSprite;
    public Texture? activeSprite;
    public readonly List<Image> images = new();

    private int _index;

    public int Index
    {
        get => _index;
        set
        {
            if (value == _index)
            {
                return;
            }

            _index = value;
            Validate();
        }
    }

    protected override void OnEnable()
    {
        // Enabling again would otherwise list the same dots twice.
        images.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).sceneObject.GetPart<Image>() is { } image)
            {
                images.Add(image);
            }
        }
        Validate();
    }

    private void Validate()
    {
        // With five images, 7 becomes 4. With none, Max keeps the upper bound at 0, since Clamp
        // throws on -1, and an index set before enabling falls to 0.
        _index = Math.Clamp(_index, 0, Math.Max(0, images.Count - 1));
        for (int i = 0; i < images.Count; i++)
        {
            images[i].texture = i == _index ? activeSprite : normalSprite;
        }
    }
}
