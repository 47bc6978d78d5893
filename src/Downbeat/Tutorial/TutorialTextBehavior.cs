namespace Downbeat.Tutorial;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Ui;

/// <summary>The tutorial's instruction line: each step's instruction when it starts, a word of praise when it is passed.</summary>
public sealed class TutorialTextBehavior : Behaviour
{
    public Label? text;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private Group? _stepGroup;
    private Group? _passGroup;

    protected override void Awake()
    {
        pool ??= Pools.pool;
        text ??= gameObject.GetPart<Label>();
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
        if (pool!.CurrentTutorialStep() is { } step && text != null)
        {
            text.text = step.text;
        }
    }

    private void OnPass(Group group, Entity entity, int index, IComponent component)
    {
        if (text != null)
        {
            text.text = UIHelpers.RandomPositiveString();
        }
    }

    /// <summary>The instruction label of the tutorial scene, in the lower half of the screen, below the character.</summary>
    public static TutorialTextBehavior Create(Transform? parent = null, Pool? pool = null)
    {
        var obj = new SceneObject("TutorialText", parent);
        obj.SetActive(false);
        obj.transform.position = new Vector3(UiCanvas.ReferenceWidth / 2f, 1330f, 0f);
        var label = obj.AddPart<Label>();
        label.size = new Vector2(980f, 200f);
        label.fontSize = 62f;
        label.color = new Color(0.96f, 0.91f, 0.80f);
        label.font = Resources.LoadFont("Fonts/OldStandard-Bold");
        var behaviour = obj.AddPart(new TutorialTextBehavior { text = label, pool = pool });
        obj.SetActive(true);
        return behaviour;
    }
}
