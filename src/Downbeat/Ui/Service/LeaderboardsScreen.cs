/*
 * Shows one leaderboard at a time, picked by a level index and a tab index, and reloads it
 * whenever either changes. Create builds the widgets once; Open then supplies the service, picks
 * the level and shows the screen. Open, SwitchLevel and SelectTab all end in Load, which empties
 * the table, asks the service for scores, then for the players' names, and only then fills the
 * rows through ShowRows. Both answers arrive in callbacks, so a shared counter, raised by each new
 * request and by Close, lets late ones be recognised and dropped.
 */
namespace Downbeat.Ui.Service;

using System.Globalization;
using System.Numerics;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Leaderboards;
using Downbeat.Services.Social;
using Downbeat.Util;

/// <summary>
/// The game service's leaderboards screen: one level's endless times at a time, with tabs for today, this week and
/// all time; rank, name and time, the player's own row highlighted (and shown under the list when it is further
/// down). Left and right (keys, d-pad, stick, the arrow buttons) change the level, the shoulders or 1, 2, 3 the tab.
/// </summary>
public sealed class LeaderboardsScreen : Behaviour
{
    public const int Rows = 10;
    public const string ScreenName = "LeaderboardsScreen";

    /// <summary>
    /// Parallel to tabCaptions: the same index picks the scope, the caption and the button in tabs,
    /// so the two arrays must change together.
    /// </summary>
    public static readonly TimeScope[] tabOrder = { TimeScope.Today, TimeScope.Week, TimeScope.AllTime };
    public static readonly string[] tabCaptions = { "Today", "This Week", "All Time" };

    /// <summary>
    /// Row i sits at 640 + 88 * i, which puts the tenth at 1432, the gap mark at 1500 and the
    /// player's separate row at 1560.
    /// </summary>
    private const float RowTop = 640f;
    private const float RowHeight = 88f;

    public UiScreen screen = null!;
    public MenuNavigator navigator = null!;
    public Label levelTitle = null!;
    public Label status = null!;
    public Button backButton = null!;
    public readonly List<Button> tabs = new();
    public readonly List<Row> rows = new();
    public Row ownRow = null!;
    public Image tabMarker = null!;
    public Label gap = null!;

    /// <summary>Called when the screen closes.</summary>
    public Action? closed;

    /// <summary>Set by the screens' owner: false while another overlay covers this one.</summary>
    public bool isOnTop { get; set; } = true;

    /// <summary>
    /// Only levels that have a board id, in the game's level order, so the config lookups in Open
    /// and Load find an entry. The index arithmetic needs at least one level here.
    /// </summary>
    private readonly List<Level> _levels = LevelConfigHolder.order.Where(LeaderboardConfigHolder.config.ContainsKey).ToList();
    /// <summary>
    /// Null until Open; Load then stops after clearing the rows.
    /// </summary>
    private IGameService? _service;
    private int _level;
    /// <summary>
    /// Starts on All Time. Open leaves it alone, so a reopened screen returns to the tab last used.
    /// </summary>
    private int _tab = 2;
    /// <summary>
    /// Number of the newest request; a callback holding an older number must not touch the widgets.
    /// </summary>
    private int _loadToken;
    /// <summary>
    /// Side the stick was on at the last Update: -1, 0 or 1.
    /// </summary>
    private int _stickX;

    public sealed class Row
    {
        public SceneObject root = null!;
        public Image highlight = null!;
        public Label rank = null!;
        public Label name = null!;
        public Label time = null!;
    }

    public Level level => _levels[_level];

    public TimeScope scope => tabOrder[_tab];

    public static LeaderboardsScreen Create()
    {
        var (screen, navigator) = ServiceUi.Overlay(ScreenName);
        var obj = screen.sceneObject;
        // Left and right change the level in Update, so the navigator must not also move the focus
        // with them.
        navigator.horizontalMovesFocus = false;
        var behaviour = obj.AddPart(new LeaderboardsScreen { screen = screen, navigator = navigator });
        ServiceUi.Text(obj, "Heading", "Leaderboards", new Vector2(540, 130), new Vector2(940, 140), 96, ServiceUi.Amber, ServiceUi.DisplayFont);
        ServiceUi.Arrow(obj, "PreviousLevel", "arrow_left", new Vector2(110, 300), () => behaviour.SwitchLevel(-1));
        behaviour.levelTitle = ServiceUi.Text(obj, "LevelTitle", "", new Vector2(540, 285), new Vector2(700, 100), 70, ServiceUi.Cream,
            ServiceUi.DisplayFont);
        ServiceUi.Text(obj, "LevelLine", "Endless mode: time survived", new Vector2(540, 355), new Vector2(700, 50), 34, ServiceUi.Dim);
        ServiceUi.Arrow(obj, "NextLevel", "arrow_right", new Vector2(970, 300), () => behaviour.SwitchLevel(1));
        for (int i = 0; i < tabOrder.Length; i++)
        {
            // A copy per pass, because the click handlers run later: capturing i itself would hand
            // every button the final value, 3.
            int tab = i;
            behaviour.tabs.Add(ServiceUi.Button(obj, "Tab" + tabCaptions[i].Replace(" ", "", StringComparison.Ordinal), tabCaptions[i],
                new Vector2(200 + i * 340, 460), 320, () => behaviour.SelectTab(tab), 110, 46));
        }

        // Only the height given here lasts; Load moves the marker under the chosen tab.
        behaviour.tabMarker = ServiceUi.Picture(obj, "TabMarker", null, new Vector2(200, 542), new Vector2(240, 6), ServiceUi.Amber);
        ServiceUi.Text(obj, "RankHead", "Rank", new Vector2(150, 575), new Vector2(160, 50), 34, ServiceUi.Amber);
        ServiceUi.Text(obj, "NameHead", "Name", new Vector2(500, 575), new Vector2(500, 50), 34, ServiceUi.Amber, alignment: TextAlignment.Left);
        ServiceUi.Text(obj, "TimeHead", "Time", new Vector2(880, 575), new Vector2(200, 50), 34, ServiceUi.Amber, alignment: TextAlignment.Right);
        for (int i = 0; i < Rows; i++)
        {
            behaviour.rows.Add(BuildRow(obj, "Row" + i, RowTop + i * RowHeight));
        }

        behaviour.gap = ServiceUi.Text(obj, "Gap", "…", new Vector2(540, RowTop + Rows * RowHeight - 20), new Vector2(200, 50), 40, ServiceUi.Dim);
        behaviour.ownRow = BuildRow(obj, "OwnRow", RowTop + Rows * RowHeight + 40);
        behaviour.status = ServiceUi.Text(obj, "Status", "", new Vector2(540, 900), new Vector2(900, 200), 46, ServiceUi.Cream);
        behaviour.backButton = ServiceUi.Button(obj, "BackButton", "Back", new Vector2(540, 1790), 460, behaviour.Close, 120);
        ServiceUi.Text(obj, "KeyHint", "Left and right choose a level; 1, 2, 3 or the shoulders a tab; Esc goes back", new Vector2(540, 1882),
            new Vector2(1000, 40), 28, ServiceUi.Dim);
        navigator.onBack.AddListener(behaviour.Close);
        return behaviour;
    }

    private static Row BuildRow(SceneObject parent, string name, float y)
    {
        var root = new SceneObject(name, parent.transform);
        var row = new Row
        {
            root = root,
            highlight = ServiceUi.Picture(root, "Highlight", null, new Vector2(540, y), new Vector2(980, RowHeight - 8), ServiceUi.Amber.WithAlpha(0.28f)),
            rank = ServiceUi.Text(root, "Rank", "", new Vector2(150, y), new Vector2(160, 70), 44, ServiceUi.Cream),
            name = ServiceUi.Text(root, "Name", "", new Vector2(500, y), new Vector2(500, 70), 42, ServiceUi.Cream, ServiceUi.NameFont, TextAlignment.Left),
            time = ServiceUi.Text(root, "Time", "", new Vector2(880, y), new Vector2(200, 70), 44, ServiceUi.Cream, alignment: TextAlignment.Right),
        };
        // Keeps a long name on one line, out of the row beneath.
        row.name.wrap = false;
        // Hidden until ShowRows has a score for it.
        root.SetActive(false);
        return row;
    }

    /// <summary>Shows the screen on a board of this build (the level last chosen when none or an unknown one is given).</summary>
    public void Open(IGameService service, string? leaderboardId)
    {
        _service = service;
        int at = -1;
        if (leaderboardId != null)
        {
            at = _levels.FindIndex(l => LeaderboardConfigHolder.config[l] == leaderboardId);
        }

        // An unknown id leaves -1 and falls back to the level in LevelLoadState; if that has no
        // board either, IndexOf gives -1 and Max turns it into the first level.
        _level = at >= 0 ? at : Math.Max(0, _levels.IndexOf(LevelLoadState.Level));
        screen.Show();
        navigator.Focus(tabs[_tab]);
        Load();
    }

    public void Close()
    {
        // A second call does nothing, so closed is raised once per showing.
        if (!screen.isShown)
        {
            return;
        }

        // Makes any request still under way stale, so its answer cannot fill a closed screen.
        _loadToken++;
        screen.Hide();
        closed?.Invoke();
    }

    public void SwitchLevel(int direction)
    {
        // Adding the count keeps the remainder from going negative: with 4 levels, -1 from index 0
        // gives 3 and +1 from index 3 gives 0.
        _level = (_level + direction + _levels.Count) % _levels.Count;
        Load();
    }

    public void SelectTab(int tab)
    {
        _tab = Math.Clamp(tab, 0, tabOrder.Length - 1);
        Load();
    }

    protected override void Update()
    {
        // Read before the early return so _stickX keeps following the stick while the screen is
        // covered; a stick already held over then does not count as a fresh push afterwards.
        int stick = StickEdge(Input.GetAxis(GamepadAxis.LeftX));
        if (!isOnTop || !screen.isShown)
        {
            return;
        }

        // One chain, so a frame changes the level or the tab at most once and starts at most one
        // load.
        if (Input.GetKeyDown(Key.Right) || Input.GetButtonDown(GamepadButton.DpadRight) || stick > 0)
        {
            SwitchLevel(1);
        }
        else if (Input.GetKeyDown(Key.Left) || Input.GetButtonDown(GamepadButton.DpadLeft) || stick < 0)
        {
            SwitchLevel(-1);
        }
        else if (Input.GetButtonDown(GamepadButton.RightShoulder) || Input.GetKeyDown(Key.PageDown))
        {
            SelectTab((_tab + 1) % tabOrder.Length);
        }
        else if (Input.GetButtonDown(GamepadButton.LeftShoulder) || Input.GetKeyDown(Key.PageUp))
        {
            // Steps back with wrap-around: from tab 0, (0 + 3 - 1) % 3 is 2.
            SelectTab((_tab + tabOrder.Length - 1) % tabOrder.Length);
        }
        else if (Input.GetKeyDown(Key.Digit1) || Input.GetKeyDown(Key.Digit2) || Input.GetKeyDown(Key.Digit3))
        {
            SelectTab(Input.GetKeyDown(Key.Digit1) ? 0 : Input.GetKeyDown(Key.Digit2) ? 1 : 2);
        }
    }

    /// <summary>
    /// Turns a held stick into a single step by reporting a side only in the call where it changes.
    /// Readings of centre, right, right, centre, left return 0, 1, 0, 0, -1.
    /// </summary>
    private int StickEdge(float axis)
    {
        int now = axis > MenuNavigator.StickThreshold ? 1 : axis < -MenuNavigator.StickThreshold ? -1 : 0;
        int edge = now != _stickX ? now : 0;
        _stickX = now;
        return edge;
    }

    private void Load()
    {
        levelTitle.text = level.ToString().SplitCamelCase() ?? "";
        for (int i = 0; i < tabs.Count; i++)
        {
            // The chosen tab: an amber caption with an amber line under it; the others quieter.
            if (tabs[i].caption is { } caption)
            {
                caption.color = i == _tab ? ServiceUi.Amber : ServiceUi.Cream.WithAlpha(0.75f);
            }
        }

        tabMarker.transform.position = new Vector3(tabs[_tab].transform.position.X, tabMarker.transform.position.Y, 0f);

        // Clears the previous board at once, so its rows never stand under the new level's title
        // while loading.
        ShowRows(Array.Empty<IScore>(), null, null);
        var service = _service;
        if (service == null)
        {
            return;
        }

        status.text = "Loading…";
        // Taken before the request starts, so the callbacks can compare it even if they are called
        // immediately.
        int token = ++_loadToken;
        var board = service.CreateLeaderboard();
        board.id = LeaderboardConfigHolder.config[level];
        board.userScope = UserScope.Global;
        board.timeScope = scope;
        board.range = new ScoreRange(1, Rows);
        board.LoadScores(ok =>
        {
            if (token != _loadToken)
            {
                return;
            }

            var own = board.localUserScore;
            // An empty list covers both a failed load and a board without scores; ok only chooses
            // the message. If scores did arrive, they are shown whatever ok says.
            var ids = board.scores.Select(s => s.userID).Where(id => id != null).ToList();
            if (ids.Count == 0)
            {
                status.text = !ok ? "The leaderboard could not be loaded." : EmptyText();
                return;
            }

            service.LoadUsers(ids, profiles =>
            {
                // Checked again, since the level or tab may have changed while the names were
                // being fetched.
                if (token != _loadToken)
                {
                    return;
                }

                var names = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in profiles)
                {
                    // TryAdd keeps the first profile for a repeated id, where Add would throw.
                    names.TryAdd(p.id, p.userName);
                }

                // Cleared only now, so the loading text stays up until rows and names can appear
                // together.
                status.text = "";
                ShowRows(board.scores, own, names);
            });
        });
    }

    private string EmptyText() => scope switch
    {
        TimeScope.Today => "No endless runs on this level today.",
        TimeScope.Week => "No endless runs on this level this week.",
        _ => "No endless runs on this level yet.",
    };

    /// <summary>
    /// Sets every row on each call, so an empty list hides them all; scores beyond the last row are
    /// ignored.
    /// </summary>
    private void ShowRows(IReadOnlyList<IScore> scores, IScore? own, IReadOnlyDictionary<string, string>? names)
    {
        bool ownShown = false;
        for (int i = 0; i < rows.Count; i++)
        {
            bool shown = i < scores.Count;
            rows[i].root.SetActive(shown);
            if (shown)
            {
                Fill(rows[i], scores[i], names);
                ownShown |= scores[i].isLocalUser;
            }
        }

        // A player ranked 37th gets the gap mark and the extra row, while one ranked 4th is
        // already highlighted in the list and does not.
        bool below = own != null && !ownShown && scores.Count > 0;
        gap.sceneObject.SetActive(below);
        ownRow.root.SetActive(below);
        if (below)
        {
            Fill(ownRow, own!, names);
        }
    }

    private void Fill(Row row, IScore score, IReadOnlyDictionary<string, string>? names)
    {
        row.rank.text = score.rank.ToString(CultureInfo.InvariantCulture);
        // The player's own row carries their own name; the service may label it otherwise (the local one names it
        // after the time scope, for the markers).
        string? name = score.isLocalUser && _service?.localUser.authenticated == true ? _service.localUser.userName : null;
        if (name == null && names != null)
        {
            // A missing id leaves name null, which ends up as "?" below.
            names.TryGetValue(score.userID, out name);
        }

        row.name.text = string.IsNullOrWhiteSpace(name) ? "?" : ServiceUi.PlainText(name);
        row.time.text = Ui.UIHelpers.TenthSeconds(score.value) + "s";
        row.highlight.sceneObject.SetActive(score.isLocalUser);
        var colour = score.isLocalUser ? ServiceUi.Amber : ServiceUi.Cream;
        row.rank.color = colour;
        row.name.color = colour;
        row.time.color = colour;
    }
}
