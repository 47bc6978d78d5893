namespace Downbeat.EndToEnd;

using Downbeat.Ui.Hud;

/// <summary>The layouts a player saw go wrong, checked in real windows from the boxes the program writes: the tutorial's
/// instruction, picture, hint and the HUD apart from each other; the credits inside their panel on every page; the
/// run's card with everything inside its frame; text that fits at a small landscape size.</summary>
public class LayoutCheckTests : IDisposable
{
    /// <summary>The panel art's frame, reference pixels.</summary>
    private const float Frame = 60f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-layout-" + Guid.NewGuid().ToString("N"));

    public LayoutCheckTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    private string Data(string name)
    {
        var data = Path.Combine(_dir, "data-" + name);
        Directory.CreateDirectory(data);
        return data;
    }

    private static readonly LayoutDump.Box _canvas = new(0, 0, 1080, 1920);

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void In_the_tutorial_after_a_resume_the_instruction_picture_hint_and_hud_keep_apart(int width, int height)
    {
        // Escape past the volume hint (on the title it does nothing, so it is safe however long the start took), Play,
        // Play again: the Movement tutorial; Escape pauses, Escape resumes, and the frame is taken a few frames into the
        // resume countdown (it lasts 1.95 seconds, however slow the frames). Left is held from the start of the tutorial,
        // so the gentleman stays out of the first, central area and its instruction is still the one shown.
        var layout = LayoutDump.Take(_dir, "tutorial", width, height, 672, "--data-dir", Data("tutorial" + width),
            "--keys", "60:Escape,150:Enter,250:Enter,300:Left+,600:Escape,660:Escape");
        var instruction = layout.Get("TutorialText");
        Assert.Equal("Steer with \u2190 \u2192 to Stay in the Highlighted Area", instruction.text);
        Assert.True(instruction.fits, "the instruction does not fit its card: " + instruction.textRect);
        var boxes = new List<(string, LayoutDump.Box)>
        {
            ("instruction", instruction.textRect!.Value),
            ("instruction card", layout.Get("Plate").rect),
            ("picture", layout.Get("MoveImage").drawnRect!.Value),
            ("countdown", layout.Get("CenterText").textRect!.Value),
            ("hats", layout.Get("TopCenterText").textRect!.Value),
            ("pause control", layout.Get("PauseButton").rect),
            // Where the calibration hint goes on a phone; on the desktop nothing is calibrated, so it is not shown at all.
            ("hint's place", new LayoutDump.Box(HudLayout.Hint.x, HudLayout.Hint.y, HudLayout.Hint.width, HudLayout.Hint.height)),
        };
        Assert.Null(layout.Find("BottomText"));
        Assert.Matches("^<size=120>[123]</size>$", layout.Get("CenterText").text);
        foreach (var (name, box) in boxes)
        {
            Assert.True(box.Inside(_canvas), name + " " + box + " leaves the play area");
            foreach (var (other, o) in boxes)
            {
                bool sameCard = (name, other) is ("instruction", "instruction card") or ("instruction card", "instruction");
                Assert.False(name != other && !sameCard && box.Intersects(o), name + " " + box + " overlaps " + other + " " + o);
            }
        }
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(900, 600)]
    public void Every_page_of_the_credits_lies_inside_the_panel(int width, int height)
    {
        var pages = new List<string>();
        // Each page is its own run (Escape past the volume hint, down to Options, into it, down to Credits, into it, then Next
        // Page as often as asked), a few at a time, until the last page says there is no next one.
        const int Batch = 4;
        bool last = false;
        for (int first = 0; first < 12 && !last; first += Batch)
        {
            var runs = Enumerable.Range(first, Batch).Select(turns => Task.Run(() =>
            {
                // Steps well apart: a screen that is still sliding in has not taken the focus yet. On a machine loaded
                // enough that a step still came too early, the walk is tried once more with its steps twice as far apart.
                LayoutDump? layout = null;
                for (int spread = 1; spread <= 2 && layout?.Find("CreditsPanel") == null; spread++)
                {
                    var keys = string.Join(",", new[] { (60, "Escape"), (150, "Down"), (180, "Enter"), (260, "Down"), (290, "Enter") }
                        .Concat(Enumerable.Range(0, turns).Select(i => (380 + 30 * i, "Enter")))
                        .Select(step => step.Item1 * spread + ":" + step.Item2));
                    layout = LayoutDump.Take(_dir, "credits" + turns, width, height, (380 + 30 * turns + 20) * spread, "--data-dir",
                        Data("credits" + width + "-" + turns + "-" + spread), "--keys", keys);
                }

                return layout!;
            })).ToArray();
            Task.WaitAll(runs);
            for (int k = 0; k < Batch && !last; k++)
            {
                var layout = runs[k].Result;
                int turns = first + k;
                var panel = layout.Get("CreditsPanel").rect;
                var text = layout.Get("CreditsText");
                Assert.True(text.textRect!.Value.Inside(panel, Frame), "page " + turns + " " + text.textRect + " runs out of the panel " + panel +
                    ":\n" + text.text);
                Assert.True(text.fits, "page " + turns + " overflows its box");
                Assert.True(text.fontPixels >= 12f, "page " + turns + " is drawn at " + text.fontPixels + " px");
                foreach (var button in new[] { "NextPageButton", "DoneButton" })
                {
                    Assert.False(layout.Get(button).rect.Intersects(panel), button + " sits on the panel");
                }

                pages.Add(text.text!);
                last = layout.Get("NextPageButton").interactable == false;
            }
        }

        Assert.True(last, "the credits did not come to an end in 12 pages");
        Assert.True(pages.Count >= 5, pages.Count + " pages");
        Assert.Contains(pages, p => p.Contains("\"Fun In A Bottle\"", StringComparison.Ordinal));
        Assert.Contains(pages, p => p.Contains("SIL Open Font License", StringComparison.Ordinal));
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_game_over_cards_texts_and_buttons_lie_inside_its_frame_and_the_pause_control_is_gone(int width, int height)
    {
        // Nobody steers: Sabre Dance ends quickly.
        var layout = LayoutDump.Take(_dir, "gameover", width, height, 1100, "--data-dir", Data("gameover" + width), "--level", "SabreDance",
            "--seed", "2");
        var panel = layout.Get("Panel").rect;
        Assert.Equal("Game Over", layout.Get("Title").text);
        foreach (var name in new[] { "TopButton", "BottomButton" })
        {
            Assert.True(layout.Get(name).rect.Inside(panel, Frame), name + " " + layout.Get(name).rect + " is not inside the frame of " + panel);
        }

        foreach (var name in new[] { "Title", "Score", "Unlock" })
        {
            var label = layout.Get(name);
            Assert.True(label.textRect!.Value.Inside(panel, Frame), name + " " + label.textRect + " is not inside the frame of " + panel);
        }

        Assert.False(layout.Get("TopButton").rect.Intersects(layout.Get("BottomButton").rect));
        Assert.Null(layout.Find("PauseButton"));
    }

    [DisplayTheory]
    [InlineData("title", "60:Escape")]
    [InlineData("levels", "60:Escape,150:Enter")]
    [InlineData("settings", "60:Escape,150:Down,180:Enter,260:Enter")]
    [InlineData("keybindings", "60:Escape,150:Down,180:Enter,260:Enter,320:PageDown,335:Down,350:Enter")]
    [InlineData("calibration", "60:Escape,150:Down,180:Enter,260:Enter,290:Down,305:Down,320:Down,335:Down,350:Enter,365:Space")]
    [InlineData("options", "60:Escape,150:Down,180:Enter")]
    [InlineData("credits", "60:Escape,150:Down,180:Enter,260:Down,290:Enter")]
    public void At_900_by_600_every_text_is_readable_and_fits_its_box(string screen, string keys)
    {
        var layout = LayoutDump.Take(_dir, screen, 900, 600, 400, "--data-dir", Data(screen), "--keys", keys);
        var labels = layout.widgets.Where(w => w.type == "Label" && !string.IsNullOrEmpty(w.text)).ToList();
        Assert.NotEmpty(labels);
        if (screen == "keybindings")
        {
            Assert.NotNull(layout.Find("BindingStatus"));
        }

        foreach (var label in labels)
        {
            Assert.True(label.fontPixels >= 12f, label.path + " is drawn at " + label.fontPixels + " px");
            Assert.True(label.fits, label.path + " '" + label.text + "' " + label.textRect + " overflows " + label.rect);
        }
    }
}
