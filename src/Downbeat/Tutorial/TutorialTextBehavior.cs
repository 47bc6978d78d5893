namespace Downbeat.Tutorial;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui;
using Downbeat.Ui.Hud;

/// <summary>The tutorial's instruction line: each step's instruction when it starts, a word of praise when it is passed.</summary>
public sealed class TutorialTextBehavior : Behaviour
{
    public Label? text;

    /// <summary>The card behind the text, shown from the first instruction on (an empty card before it says nothing).</summary>
    public SceneObject? plate;

    /// <summary>The pool; the process pool unless set before the object wakes.</summary>
    public Pool? pool;

    private Group? _stepGroup;
    private Group? _passGroup;

    // The step's instruction as written (for a phone) and the words it was shown in, so a change of input (a pad
    // picked up half way) rewords it.
    private string? _instruction;
    private InputWording.Words _shownIn;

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
            _instruction = step.text;
            plate?.SetActive(true);
            ShowInstruction();
        }
    }

    private void OnPass(Group group, Entity entity, int index, IComponent component)
    {
        if (text != null)
        {
            _instruction = null;
            text.text = UIHelpers.RandomPositiveString();
        }
    }

    protected override void Update()
    {
        if (_instruction != null && InputWording.current != _shownIn)
        {
            ShowInstruction();
        }
    }

    private void ShowInstruction()
    {
        _shownIn = InputWording.current;
        if (text != null && _instruction != null)
        {
            text.text = InputWording.Adapt(_instruction, _shownIn) ?? "";
        }
    }

    /// <summary>The instruction of the tutorial scene: a title card in the lower part of the screen, below the
    /// hint and above the picture (<see cref="HudLayout"/>). It belongs to the picture of the run, not to the controls:
    /// it is drawn under the film, so it blurs with the run when the game pauses, and no cloud passes in front of it.</summary>
    public static TutorialTextBehavior Create(Transform? parent = null, Pool? pool = null)
    {
        var slot = HudLayout.Instruction;
        var card = new SceneObject("TutorialCard", parent);
        card.SetActive(false);
        card.AddPart<UiWorldLayer>();
        card.transform.position = new Vector3(slot.center.X, slot.center.Y, 0f);
        var plate = UiKit.Panel(card, "Plate", slot.size).sceneObject;
        plate.SetActive(false);
        var label = UiKit.Label(card, "TutorialText", "", new TextStyle(UiStyles.DisplayFont, 56f, UiPalette.Cream), slot.size - new Vector2(80f, 40f));
        label.lineSpacing = 1.05f;
        var behaviour = label.sceneObject.AddPart(new TutorialTextBehavior { text = label, plate = plate, pool = pool });
        card.SetActive(true);
        return behaviour;
    }
}
