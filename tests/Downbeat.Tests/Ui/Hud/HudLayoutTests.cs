/*
 * Checks where the run's HUD, tutorial, game over and pause elements lie, using rectangles in the
 * canvas's reference coordinates. Two small helpers decide overlap and containment, and the tests
 * apply them to the layout table or to screens built by the game's own factories. The pause test
 * looks at keyboard focus instead of position. Screens are shown and the host is stepped before
 * their state is read.
 */
namespace Downbeat.Tests.Ui.Hud;

using Downbeat.Core.Components;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;
using Downbeat.Tests.Core;
using Downbeat.Tutorial;
using Downbeat.Ui.Hud;
using Downbeat.Ui.Run;

[Collection("EngineTime")]
public sealed class HudLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);

    public void Dispose() => Time.Reset();

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 10 and one starting at x = 10 are both fine.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// Edges may coincide here, so a rectangle counts as inside itself and a slot may reach right
    /// to the canvas border.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x && inner.y >= outer.y && inner.xMax <= outer.xMax && inner.yMax <= outer.yMax;

    [Fact]
    public void The_runs_texts_and_pictures_have_places_of_their_own_on_the_canvas()
    {
        var canvas = new Rect(0, 0, UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
        var slots = HudLayout.Slots;
        foreach (var (name, rect) in slots)
        {
            Assert.True(Inside(rect, canvas), name + " leaves the canvas");
            foreach (var (other, o) in slots)
            {
                // The inner loop also meets the slot itself, which would overlap, so equal names
                // are passed over. The message names both slots.
                Assert.False(name != other && Overlap(rect, o), name + " overlaps " + other);
            }
        }
    }

    [Fact]
    public void The_tutorials_card_and_picture_sit_in_their_places_under_the_film()
    {
        var pool = TestPool.New();
        var text = TutorialTextBehavior.Create(pool: pool);
        var images = TutorialImageController.Create(pool: pool);
        _host.Step();
        // No card before there is something on it.
        Assert.False(text.plate!.activeSelf);
        // The pool gets its own copy of the step list, so nothing done to it can change the shared
        // configuration that other tests read. The card appears once the index is set as well,
        // without a further frame.
        pool.ReplaceTutorialSteps(new List<TutorialStep>(TutorialConfigHolder.config[Tutorial.Movement]));
        pool.ReplaceTutorialStepIndex(0);
        Assert.True(text.plate.activeSelf);
        Assert.Equal(HudLayout.Instruction, text.plate.GetPart<Image>()!.referenceRect);
        Assert.True(Inside(text.text!.referenceRect, HudLayout.Instruction));
        Assert.Equal(HudLayout.Picture, images.moveImage!.GetPart<Image>()!.referenceRect);
        Assert.True(UiWorldLayer.IsUnderLayer(text.sceneObject));
        Assert.True(UiWorldLayer.IsUnderLayer(images.tapImage!));
    }

    [Fact]
    public void The_game_over_cards_contents_and_buttons_lie_inside_its_frame()
    {
        var menu = GameOverScreen.Build(TestPool.New());
        var card = menu.gameOverMenu!;
        card.SetActive(true);
        _host.Step();
        var panel = card.transform.Find("Panel")!.sceneObject.GetPart<Image>()!.referenceRect;
        var border = UiKit.PanelBorder;
        // Takes the frame off the panel: X and Y move the near edges inwards, and the size loses
        // the borders of both sides. A width of 100 with X and Z of 10 leaves 80, starting 10
        // further in.
        var inside = new Rect(panel.x + border.X, panel.y + border.Y, panel.width - border.X - border.Z, panel.height - border.Y - border.W);
        foreach (var widget in new UiElement[] { menu.titleText!, menu.scoreText!, menu.unlockText!, menu.topButton!, menu.bottomButton! })
        {
            Assert.True(Inside(widget.referenceRect, inside), widget.sceneObject.name + " " + widget.referenceRect + " is not inside " + inside);
        }

        // Lying inside the frame does not keep the two buttons apart, so that is checked
        // separately.
        Assert.False(Overlap(menu.topButton!.referenceRect, menu.bottomButton!.referenceRect));
        // The card hides what is behind it.
        Assert.True(card.transform.Find("Panel")!.sceneObject.GetPart<Image>()!.underlay.a >= 1f);
    }

    /// <summary>
    /// One round would not be enough, because focus could be right only on the first opening. Each
    /// round moves the focus to the menu button before closing, so the second opening passes only
    /// if the focus is put back on resume.
    /// </summary>
    [Fact]
    public void Every_pause_opens_with_the_keys_on_resume()
    {
        var pool = TestPool.New();
        var (screen, resume, menu) = PauseScreen.Build();
        var pause = PauseMenu.Create(screen.sceneObject, pool: pool);
        resume.onClick.AddListener(pause.TogglePause);
        var nav = screen.sceneObject.GetPart<MenuNavigator>()!;
        for (int i = 0; i < 2; i++)
        {
            pause.TogglePause();
            _host.Step(2);
            Assert.True(screen.isShown);
            Assert.Same(resume, nav.current);
            nav.Focus(menu);
            pause.TogglePause();
            _host.Step(2);
            Assert.False(screen.isShown);
        }
    }
}
