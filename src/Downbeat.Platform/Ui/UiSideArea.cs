namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>The window beside the play area on one side of a landscape window, as a box its children can be laid out
/// in: it follows the window's size every frame. <see cref="art"/> is kept against the play area at its full height
/// (mirrored on the right unless it has its own), cut off by the window's edge; the other children (a <see cref="UiStack"/> that fills it,
/// say) are shown only while the side is at least <see cref="minimumWidth"/> wide, so a portrait window shows none.</summary>
public sealed class UiSideArea : UiElement
{
    /// <summary>Which side of the play area.</summary>
    public SlideDirection side { get; set; } = SlideDirection.Left;

    /// <summary>The backdrop kept against the play area.</summary>
    public Image? art { get; set; }

    /// <summary>The backdrop is drawn for the left side and mirrored on the right (off: each side has its own).</summary>
    public bool mirrorArt { get; set; } = true;

    /// <summary>Narrower than this (reference pixels), the side shows its backdrop only.</summary>
    public float minimumWidth { get; set; } = 260f;

    protected override void Update() => Follow();

    public override void DrawUi(IRenderer renderer) => Follow();

    /// <summary>Takes the box of the window's side now and places the backdrop.</summary>
    public void Follow()
    {
        var window = UiCanvas.windowReferenceRect;
        float width = UiCanvas.sideWidth;
        bool left = side != SlideDirection.Right;
        pivot = new Vector2(0.5f, 0.5f);
        size = new Vector2(width, window.height);
        float x = left ? -width * 0.5f : UiCanvas.ReferenceWidth + width * 0.5f;
        var at = new Vector3(x, window.y + window.height * 0.5f, transform.position.Z);
        if (at != transform.position)
        {
            transform.position = at;
        }

        if (art != null)
        {
            art.pivot = new Vector2(left ? 1f : 0f, 0.5f);
            art.flipX = !left && mirrorArt;
            art.ignoreLayout = true;
            var edge = new Vector3(left ? 0f : UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight * 0.5f, art.transform.position.Z);
            if (edge != art.transform.position)
            {
                art.transform.position = edge;
            }

            art.sceneObject.SetActive(width > 0.5f);
        }

        // Every frame, so content added after the first look is hidden too.
        bool show = width >= minimumWidth;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (child.activeSelf != show && (art == null || !ReferenceEquals(child, art.sceneObject)))
            {
                child.SetActive(show);
            }
        }
    }
}
