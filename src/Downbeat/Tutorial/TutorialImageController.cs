namespace Downbeat.Tutorial;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Hud;

/// <summary>The tutorial's instruction picture: the step's picture appears when the step starts, and every picture goes
/// when a step is passed.</summary>
public sealed class TutorialImageController : Behaviour
{
    public SceneObject? moveImage;
    public SceneObject? swipeImage;
    public SceneObject? tapImage;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private Group? _stepGroup;
    private Group? _passGroup;

    protected override void Awake()
    {
        pool ??= Pools.pool;
        _stepGroup = pool.GetGroup(Matcher.TutorialStepIndex);
        _passGroup = pool.GetGroup(Matcher.TutorialPass);
        _stepGroup.OnEntityAdded += OnStep;
        _passGroup.OnEntityAdded += OnPass;
    }

    protected override void OnDestroy()
    {
        if (_stepGroup != null)
        {
            _stepGroup.OnEntityAdded -= OnStep;
        }

        if (_passGroup != null)
        {
            _passGroup.OnEntityAdded -= OnPass;
        }
    }

    private void OnStep(Group group, Entity entity, int index, IComponent component)
    {
        if (pool!.CurrentTutorialStep() is not { } step)
        {
            return;
        }

        var picture = step.image switch
        {
            TutorialImage.Tap => tapImage,
            TutorialImage.Swipe => swipeImage,
            TutorialImage.Move => moveImage,
            _ => null,
        };
        picture?.SetActive(true);
    }

    private void OnPass(Group group, Entity entity, int index, IComponent component)
    {
        moveImage?.SetActive(false);
        swipeImage?.SetActive(false);
        tapImage?.SetActive(false);
    }

    /// <summary>The three pictures of the tutorial scene, hidden until a step asks for one, below the instruction
    /// (<see cref="HudLayout"/>); drawn under the film like the instruction.</summary>
    public static TutorialImageController Create(Transform? parent = null, Pool? pool = null)
    {
        var obj = new SceneObject("TutorialImages", parent);
        obj.SetActive(false);
        obj.AddPart<UiWorldLayer>();
        var controller = obj.AddPart(new TutorialImageController
        {
            moveImage = Picture("MoveImage", "tutorial_tilt", obj.transform),
            swipeImage = Picture("SwipeImage", "tutorial_swipe", obj.transform),
            tapImage = Picture("TapImage", "tutorial_tap", obj.transform),
            pool = pool,
        });
        obj.SetActive(true);
        return controller;
    }

    private static SceneObject Picture(string name, string art, Transform parent)
    {
        var obj = new SceneObject(name, parent);
        var slot = HudLayout.Picture;
        obj.transform.position = new Vector3(slot.center.X, slot.center.Y, 0f);
        var image = obj.AddPart<Image>().UseArt(art);
        image.size = slot.size;
        image.preserveAspect = true;
        obj.SetActive(false);
        return obj;
    }
}
