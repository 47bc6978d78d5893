namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Tests.Core;
using Downbeat.Tutorial;
using Downbeat.Ui;

[Collection("EngineTime")]
public sealed class TutorialInstructionTests : IDisposable
{
    private readonly MenuWorld _world = new();
    private readonly Pool _pool = TestPool.New();
    private readonly TutorialTextBehavior _text;
    private readonly TutorialImageController _images;

    public TutorialInstructionTests()
    {
        _text = TutorialTextBehavior.Create(pool: _pool);
        _images = TutorialImageController.Create(pool: _pool);
        _pool.ReplaceTutorialSteps(new List<TutorialStep>(TutorialConfigHolder.config[Tutorial.Interact]));
    }

    public void Dispose() => _world.Dispose();

    private (bool move, bool swipe, bool tap) Pictures =>
        (_images.moveImage!.activeSelf, _images.swipeImage!.activeSelf, _images.tapImage!.activeSelf);

    [Fact]
    public void Each_step_shows_its_instruction_and_picture_and_a_pass_praises_and_clears_the_pictures()
    {
        Assert.Equal((false, false, false), Pictures);

        _pool.ReplaceTutorialStepIndex(0);
        Assert.Equal(TutorialConfigHolder.Interact_Text1, _text.text!.text);
        Assert.Equal((false, false, true), Pictures);

        _pool.isTutorialPass = true;
        Assert.Contains(_text.text.text, UIHelpers.posiStrings);
        Assert.Equal((false, false, false), Pictures);
        _pool.isTutorialPass = false;

        _pool.ReplaceTutorialStepIndex(2);
        Assert.Equal(TutorialConfigHolder.Interact_Text2, _text.text.text);
        Assert.Equal((false, true, false), Pictures);

        // A failed step restarts with the same index: the instruction comes again.
        _text.text.text = "";
        _pool.ReplaceTutorialStepIndex(2);
        Assert.Equal(TutorialConfigHolder.Interact_Text2, _text.text.text);
    }

    [Fact]
    public void An_index_past_the_steps_changes_nothing()
    {
        _pool.ReplaceTutorialStepIndex(0);
        _pool.ReplaceTutorialStepIndex(99);
        Assert.Equal(TutorialConfigHolder.Interact_Text1, _text.text!.text);
        Assert.Equal((false, false, true), Pictures);
    }
}
