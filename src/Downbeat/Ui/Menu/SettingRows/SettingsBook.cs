namespace Downbeat.Ui.Menu.SettingRows;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>
/// The settings panel's content: one column per section (a heading and its rows), put on as few pages as hold them
/// without crowding. While everything fits, it is one page; when the sections outgrow the panel, they go on pages with a
/// row of tabs above, each tab naming the sections on its page. A section whose rows are all hidden is left out.
/// Sections are never split, so a page always starts with a heading. With <see cref="sectionPerPage"/> every section
/// has a page and a tab of its own, so a section can grow without crowding the others.
/// </summary>
public sealed class SettingsBook : Behaviour
{
    /// <summary>Height of the tab row, reference pixels.</summary>
    public const float TabHeight = 96f;

    /// <summary>Gap between two sections on a page, and under the tabs.</summary>
    public const float SectionGap = 28f;

    private readonly List<UiStack> _sections = new();
    private readonly List<string> _titles = new();
    private readonly List<UiStack> _pages = new();
    private readonly List<Button> _tabButtons = new();
    private UiStack? _column;
    private UiStack? _tabs;
    private int _pageCount;
    private List<List<int>> _plan = new();

    /// <summary>The box the pages fill (the panel's inside), set when it is built.</summary>
    public Vector2 area;

    /// <summary>One section to a page (tabs as soon as two sections have rows), rather than as many as fit.</summary>
    public bool sectionPerPage;

    /// <summary>The page shown.</summary>
    public int currentPage { get; private set; }

    public int pageCount => _pageCount;

    /// <summary>The tab buttons in use (none while everything is on one page).</summary>
    public IEnumerable<Button> tabs
    {
        get
        {
            for (int i = 0; i < _pageCount && _pageCount > 1; i++)
            {
                yield return _tabButtons[i];
            }
        }
    }

    /// <summary>The book on a new object under <paramref name="parent"/>, filling <paramref name="size"/> at its centre.</summary>
    public static SettingsBook Create(SceneObject parent, Vector2 size)
    {
        var column = UiKit.Column(parent, "SettingsBook", size, SectionGap);
        column.crossAlignment = StackAlignment.Center;
        var book = column.sceneObject.AddPart(new SettingsBook { area = size });
        book._column = column;
        book._tabs = UiKit.Row(column.sceneObject, "Tabs", new Vector2(size.X, TabHeight), 16f);
        book._tabs.sceneObject.SetActive(false);
        book.AddPage();
        return book;
    }

    /// <summary>A new section: its heading, and a column the rows go into (the caller adds them).</summary>
    public UiStack AddSection(string title, string name)
    {
        var section = UiKit.Column(_pages[0].sceneObject, name, new Vector2(area.X, 10f), 10f);
        section.fitContent = true;
        section.crossAlignment = StackAlignment.Start;
        var heading = UiKit.Label(section.sceneObject, name + "Heading", title, UiStyles.Subheading.WithAlignment(TextAlignment.Left),
            new Vector2(area.X, 64f));
        heading.wrap = false;
        _sections.Add(section);
        _titles.Add(title);
        return section;
    }

    /// <summary>Puts the sections that have something to show on pages; call it after rows were shown or hidden.</summary>
    public void Paginate()
    {
        var heights = new List<float>(_sections.Count);
        var shown = new List<int>(_sections.Count);
        for (int i = 0; i < _sections.Count; i++)
        {
            var section = _sections[i];
            bool any = HasShownRows(section);
            section.sceneObject.SetActive(any);
            if (!any)
            {
                continue;
            }

            section.Layout();
            heights.Add(section.size.Y);
            shown.Add(i);
        }

        // Everything on one page if it fits; otherwise pages under a row of tabs, which takes its own room.
        var plan = sectionPerPage ? OnePerPage(heights.Count) : Pack(heights, area.Y);
        if (plan.Count > 1 && !sectionPerPage)
        {
            plan = Pack(heights, area.Y - TabHeight - SectionGap);
        }

        _pageCount = Math.Max(1, plan.Count);
        while (_pages.Count < _pageCount)
        {
            AddPage();
        }

        for (int p = 0; p < plan.Count; p++)
        {
            foreach (int k in plan[p])
            {
                _sections[shown[k]].transform.SetParent(_pages[p].transform);
            }
        }

        _plan = new List<List<int>>(plan.Count);
        foreach (var page in plan)
        {
            _plan.Add(page.ConvertAll(k => shown[k]));
        }

        BuildTabs(plan, shown);
        ShowPage(Math.Clamp(currentPage, 0, _pageCount - 1));
    }

    /// <summary>The sections on page <paramref name="page"/>, as numbers in the order they were added.</summary>
    public IReadOnlyList<int> SectionsOnPage(int page) => page >= 0 && page < _plan.Count ? _plan[page] : Array.Empty<int>();

    /// <summary>Turns to the next (+1) or previous (-1) page, round from the last to the first.</summary>
    public void TurnPage(int direction)
    {
        if (_pageCount > 1)
        {
            ShowPage(((currentPage + direction) % _pageCount + _pageCount) % _pageCount);
        }
    }

    private static List<List<int>> OnePerPage(int count)
    {
        var pages = new List<List<int>>(count);
        for (int i = 0; i < count; i++)
        {
            pages.Add(new List<int> { i });
        }

        return pages;
    }

    private void AddPage()
    {
        var page = UiKit.Column(_column!.sceneObject, "Page" + _pages.Count, new Vector2(area.X, 10f), SectionGap);
        page.fitContent = true;
        page.crossAlignment = StackAlignment.Start;
        _pages.Add(page);
    }

    /// <summary>Shows page <paramref name="index"/> and hides the others.</summary>
    public void ShowPage(int index)
    {
        currentPage = Math.Clamp(index, 0, Math.Max(0, _pageCount - 1));
        for (int i = 0; i < _pages.Count; i++)
        {
            _pages[i].sceneObject.SetActive(i == currentPage && i < _pageCount);
        }

        for (int i = 0; i < _tabButtons.Count; i++)
        {
            // The open page's tab is the one that cannot be pressed again.
            _tabButtons[i].interactable = i != currentPage;
        }

        _column?.Layout();
    }

    /// <summary>Greedy: sections in order, a new page when the next one would not fit; a section taller than a page gets
    /// a page of its own.</summary>
    public static List<List<int>> Pack(IReadOnlyList<float> heights, float capacity)
    {
        var pages = new List<List<int>>();
        float used = 0f;
        for (int i = 0; i < heights.Count; i++)
        {
            float need = pages.Count == 0 || pages[^1].Count == 0 ? heights[i] : used + SectionGap + heights[i];
            if (pages.Count == 0 || (need > capacity && pages[^1].Count > 0))
            {
                pages.Add(new List<int>());
                need = heights[i];
            }

            pages[^1].Add(i);
            used = need;
        }

        return pages;
    }

    private void BuildTabs(List<List<int>> plan, List<int> shown)
    {
        bool tabbed = plan.Count > 1;
        _tabs!.sceneObject.SetActive(tabbed);
        if (!tabbed)
        {
            return;
        }

        var captions = new List<string>(plan.Count);
        float letters = 0f;
        for (int p = 0; p < plan.Count; p++)
        {
            var names = new List<string>();
            foreach (int k in plan[p])
            {
                names.Add(_titles[shown[k]]);
            }

            captions.Add(string.Join(" & ", names));
            letters += TabLetters(captions[p]);
        }

        float room = area.X - 16f * (plan.Count - 1);
        for (int p = 0; p < plan.Count; p++)
        {
            // Each tab as wide as its words want: "Accessibility" needs more room than "Data".
            float width = room * TabLetters(captions[p]) / letters;
            if (p == _tabButtons.Count)
            {
                int page = p;
                _tabButtons.Add(UiKit.Button(_tabs.sceneObject, "Tab" + p, "", () => ShowPage(page), width, TabHeight));
            }

            var tab = _tabButtons[p];
            tab.size = new Vector2(width, TabHeight);
            tab.sceneObject.SetActive(true);
            if (tab.caption is { } caption)
            {
                caption.text = captions[p];
                caption.fontSize = plan.Count > 3 ? 40f : 44f;
                caption.wrap = false;
                caption.size = new Vector2(width - 16f, TabHeight - 16f);
            }
        }

        for (int p = plan.Count; p < _tabButtons.Count; p++)
        {
            _tabButtons[p].sceneObject.SetActive(false);
        }
    }

    /// <summary>A caption's share of the tab row: its letters and a margin.</summary>
    private static float TabLetters(string caption) => caption.Length + 4f;

    private static bool HasShownRows(UiStack section)
    {
        var t = section.transform;
        // The first child is the heading.
        for (int i = 1; i < t.childCount; i++)
        {
            if (t.GetChild(i).sceneObject.activeSelf)
            {
                return true;
            }
        }

        return false;
    }
}
