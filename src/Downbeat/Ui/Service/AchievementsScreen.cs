/*
 * Builds a paged list once and reuses its fixed set of rows for whatever page is showing. Create
 * makes the screen, the rows and the buttons; Open then clears the old data and starts two
 * independent loads, one for the descriptions and one for the player's progress, which may finish
 * in either order. Each answer stores its part and calls Refresh, which redraws everything from
 * the two loaded fields and the page index, so a half-loaded state is a normal one to draw.
 * Turning a page only changes the index and redraws, without asking the service again.
 */
namespace Downbeat.Ui.Service;

using System.Globalization;
using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Services.Social;

/// <summary>
/// The game service's achievements screen: every achievement with its name, its one line, a progress bar and the day
/// it was unlocked; locked ones greyed. Eight to a page; left and right (keys, d-pad, shoulders, the arrow buttons)
/// turn the pages, Escape or B goes back.
/// </summary>
public sealed class AchievementsScreen : Behaviour
{
    public const int RowsPerPage = 8;
    public const string ScreenName = "AchievementsScreen";

    /// <summary>
    /// The rows fill 330 to 1634 (330 + 8 × 163), which ends above the centre of the page arrows at
    /// 1680. A change to the row height or count has to keep that room.
    /// </summary>
    private const float RowTop = 330f;
    private const float RowHeight = 163f;
    private const float BarWidth = 560f;
    private const float BarLeft = 110f;

    public UiScreen screen = null!;
    public MenuNavigator navigator = null!;
    public Label summary = null!;
    public Label pageText = null!;
    public Button backButton = null!;
    public Button previousButton = null!;
    public Button nextButton = null!;
    public readonly List<Row> rows = new();

    /// <summary>Called when the screen closes.</summary>
    public Action? closed;

    private IReadOnlyList<IAchievementDescription>? _descriptions;
    private Dictionary<string, IAchievement>? _progress;
    private int _page;
    /// <summary>
    /// Number of the current load. Open and Close both raise it, so an answer that carries an older
    /// number is dropped.
    /// </summary>
    private int _loadToken;
    /// <summary>
    /// Stick direction seen in the last frame (-1, 0 or 1), kept so that a held stick turns one
    /// page only.
    /// </summary>
    private int _stickX;

    public sealed class Row
    {
        public SceneObject root = null!;
        public Label title = null!;
        public Label description = null!;
        public Label status = null!;
        public Image fill = null!;
        public Image track = null!;
        public Image panel = null!;

        /// <summary>
        /// Fill sets one alpha across these elements, so anything added to a row must be listed
        /// here to dim with it.
        /// </summary>
        public IEnumerable<UiElement> parts => new UiElement[] { panel, title, description, status, track, fill };
    }

    public int page => _page;

    /// <summary>
    /// Rounds up: 16 entries give 23 / 8 = 2 pages, 17 give 24 / 8 = 3. It is 1 while loading and
    /// for an empty list, which keeps the upper limit in TurnPage from going below 0.
    /// </summary>
    public int pageCount => _descriptions == null ? 1 : Math.Max(1, (_descriptions.Count + RowsPerPage - 1) / RowsPerPage);

    public static AchievementsScreen Create()
    {
        var (screen, navigator) = ServiceUi.Overlay(ScreenName);
        var obj = screen.sceneObject;
        // Left and right belong to page turning here, so they must not move the focus between
        // buttons as well.
        navigator.horizontalMovesFocus = false;
        ServiceUi.Text(obj, "Heading", "Achievements", new Vector2(540, 130), new Vector2(940, 140), 96, ServiceUi.Amber, ServiceUi.DisplayFont);
        var summary = ServiceUi.Text(obj, "Summary", "", new Vector2(540, 235), new Vector2(900, 60), 40, ServiceUi.Cream);
        var behaviour = obj.AddPart(new AchievementsScreen { screen = screen, navigator = navigator, summary = summary });
        for (int i = 0; i < RowsPerPage; i++)
        {
            behaviour.rows.Add(BuildRow(obj, i));
        }

        behaviour.previousButton = ServiceUi.Arrow(obj, "PreviousPage", "arrow_left", new Vector2(120, 1680), () => behaviour.TurnPage(-1));
        behaviour.pageText = ServiceUi.Text(obj, "PageText", "", new Vector2(540, 1680), new Vector2(600, 70), 44, ServiceUi.Cream);
        behaviour.nextButton = ServiceUi.Arrow(obj, "NextPage", "arrow_right", new Vector2(960, 1680), () => behaviour.TurnPage(1));
        behaviour.backButton = ServiceUi.Button(obj, "BackButton", "Back", new Vector2(540, 1790), 460, behaviour.Close, 120);
        ServiceUi.Text(obj, "KeyHint", "Left and right turn the pages; Esc goes back", new Vector2(540, 1882), new Vector2(900, 40), 28,
            ServiceUi.Dim);
        navigator.onBack.AddListener(behaviour.Close);
        return behaviour;
    }

    private static Row BuildRow(SceneObject parent, int index)
    {
        float y = RowTop + index * RowHeight + RowHeight / 2;
        var root = new SceneObject("Row" + index, parent.transform);
        var panel = ServiceUi.Panel(root, "Panel", new Vector2(540, y), new Vector2(1000, RowHeight - 10));
        var row = new Row
        {
            root = root,
            panel = panel,
            title = ServiceUi.Text(root, "Title", "", new Vector2(BarLeft + 360, y - 38), new Vector2(720, 58), 46, ServiceUi.Cream, ServiceUi.DisplayFont,
                TextAlignment.Left),
            description = ServiceUi.Text(root, "Description", "", new Vector2(BarLeft + 360, y + 10), new Vector2(720, 44), 31, ServiceUi.Cream,
                alignment: TextAlignment.Left),
            status = ServiceUi.Text(root, "Status", "", new Vector2(920, y - 8), new Vector2(170, 100), 30, ServiceUi.Cream),
            track = ServiceUi.Picture(root, "BarTrack", null, new Vector2(BarLeft + BarWidth / 2, y + 48), new Vector2(BarWidth, 12),
                ServiceUi.Cream.WithAlpha(0.16f)),
        };
        row.fill = ServiceUi.Picture(root, "BarFill", null, new Vector2(BarLeft, y + 48), new Vector2(0, 12), ServiceUi.Amber);
        // With the pivot on the left edge, Fill only has to change the width and the bar grows
        // rightwards from BarLeft.
        row.fill.pivot = new Vector2(0f, 0.5f);
        row.status.lineSpacing = 1.05f;
        return row;
    }

    /// <summary>Shows the screen and asks the service for the achievements; the rows fill in when they arrive.</summary>
    public void Open(IGameService service)
    {
        _page = 0;
        _descriptions = null;
        _progress = null;
        // Taken before the two requests, so the callbacks hold the right number even if the
        // service answers at once.
        int token = ++_loadToken;
        screen.Show();
        // Back is the button that works from the start: until the list arrives there is one page,
        // and Refresh switches both arrows off.
        navigator.Focus(backButton);
        Refresh();
        service.LoadAchievementDescriptions(descriptions =>
        {
            if (token == _loadToken)
            {
                // A null answer becomes an empty list, so the summary leaves its loading text
                // instead of waiting on.
                _descriptions = descriptions ?? Array.Empty<IAchievementDescription>();
                Refresh();
            }
        });
        service.LoadAchievements(achievements =>
        {
            if (token == _loadToken)
            {
                // Entries without an id are dropped, and for a repeated id the first one is kept,
                // because ToDictionary throws on a duplicate key.
                _progress = (achievements ?? Array.Empty<IAchievement>()).Where(a => a?.id != null).GroupBy(a => a.id).ToDictionary(g => g.Key, g => g.First());
                Refresh();
            }
        });
    }

    public void Close()
    {
        // A second Close does nothing, so closed is invoked once for each time the screen is
        // shown.
        if (!screen.isShown)
        {
            return;
        }

        _loadToken++;
        screen.Hide();
        closed?.Invoke();
    }

    public void TurnPage(int direction)
    {
        _page = Math.Clamp(_page + direction, 0, pageCount - 1);
        Refresh();
    }

    /// <summary>Left and right turn pages while this screen has the keys.</summary>
    protected override void Update()
    {
        // Read before the isOnTop check so the stored direction stays current while covered; a
        // stick still held when the cover goes away does not turn a page.
        int stick = StickEdge(Input.GetAxis(GamepadAxis.LeftX));
        if (!isOnTop)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DpadRight) || Input.GetButtonDown(GamepadButton.RightShoulder) ||
            Input.GetKeyDown(Key.PageDown) || stick > 0)
        {
            TurnPage(1);
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DpadLeft) || Input.GetButtonDown(GamepadButton.LeftShoulder) ||
            Input.GetKeyDown(Key.PageUp) || stick < 0)
        {
            TurnPage(-1);
        }
    }

    /// <summary>Set by the screens' owner: false while another overlay covers this one.</summary>
    public bool isOnTop { get; set; } = true;

    /// <summary>
    /// Gives a direction only in the frame the stick enters it: held right over three frames gives
    /// 1, 0, 0. Letting go gives 0, and swinging straight from right to left gives -1.
    /// </summary>
    private int StickEdge(float axis)
    {
        int now = axis > MenuNavigator.StickThreshold ? 1 : axis < -MenuNavigator.StickThreshold ? -1 : 0;
        int edge = now != _stickX ? now : 0;
        _stickX = now;
        return edge;
    }

    private void Refresh()
    {
        var list = _descriptions;
        // Counts over the descriptions, so progress for an id that is not listed adds nothing and
        // the total cannot exceed the list's count.
        int unlocked = list == null || _progress == null ? 0 : list.Count(d => _progress.TryGetValue(d.id, out var a) && a.completed);
        summary.text = list == null ? "Loading…"
            : _progress == null ? list.Count + " achievements"
            : string.Format(CultureInfo.InvariantCulture, "{0} of {1} unlocked", unlocked, list.Count);
        pageText.text = string.Format(CultureInfo.InvariantCulture, "Page {0} of {1}", _page + 1, pageCount);
        previousButton.interactable = _page > 0;
        nextButton.interactable = _page < pageCount - 1;
        for (int i = 0; i < rows.Count; i++)
        {
            // Position in the whole list: row 3 of the second page (_page 1) is 11. On a short
            // last page the rows past the end are hidden.
            int at = _page * RowsPerPage + i;
            var row = rows[i];
            bool shown = list != null && at < list.Count;
            row.root.SetActive(shown);
            if (shown)
            {
                Fill(row, list![at]);
            }
        }
    }

    private void Fill(Row row, IAchievementDescription description)
    {
        // Stays null while progress is loading or when the service has none for this id; the row
        // then reads as locked at 0%.
        IAchievement? held = null;
        _progress?.TryGetValue(description.id, out held);
        double percent = Math.Clamp(held?.percentCompleted ?? 0.0, 0.0, 100.0);
        // The completed flag alone decides the unlocked look, not the percentage.
        bool done = held?.completed == true;
        row.title.text = description.title;
        row.description.text = done ? description.achievedDescription : description.unachievedDescription;
        // At 25 percent the bar is 560 × 0.25 = 140 wide.
        row.fill.size = new Vector2(BarWidth * (float)(percent / 100.0), row.fill.size.Y);
        // Locked progress is rounded down, so 99.9 reads 99% and not 100%. An unlocked entry
        // without a date leaves the second line empty.
        row.status.text = done
            ? "Unlocked\n" + (held!.lastReportedDate is { } date ? date.ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) : "")
            : Math.Floor(percent).ToString("0", CultureInfo.InvariantCulture) + "%";
        row.title.color = done ? ServiceUi.Amber : ServiceUi.Cream;
        float alpha = done ? 1f : ServiceUi.LockedAlpha;
        foreach (var part in row.parts)
        {
            part.alpha = alpha;
        }
    }
}
