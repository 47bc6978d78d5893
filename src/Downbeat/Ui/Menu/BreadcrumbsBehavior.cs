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

    private int index;

    public int Index
    {
        get => index;
        set
        {
            if (value == index)
            {
                return;
            }

            index = value;
            Validate();
        }
    }

    protected override void OnEnable()
    {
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
        index = Math.Clamp(index, 0, Math.Max(0, images.Count - 1));
        for (int i = 0; i < images.Count; i++)
        {
            images[i].texture = i == index ? activeSprite : normalSprite;
        }
    }
}
