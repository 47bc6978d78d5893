namespace Downbeat.Ui.Menu.Pages;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The pages of the menu scene while it is built: every page's screen by name, and the pages themselves for
/// what one hands to another (the level select's controller drives the mode choice and the loading screen).</summary>
public sealed class MenuPages
{
    private readonly Dictionary<string, UiScreen> _screens = new(StringComparer.Ordinal);
    private readonly List<IMenuPage> _pages = new();

    public MenuPages(SceneObject canvas) => this.canvas = canvas;

    /// <summary>The canvas all screens sit on (it is always shown).</summary>
    public SceneObject canvas { get; }

    public IReadOnlyList<IMenuPage> pages => _pages;

    /// <summary>Makes the screens of <paramref name="pages"/> in order (later ones are drawn over earlier ones), then builds
    /// each page.</summary>
    public void Build(IReadOnlyList<IMenuPage> pages)
    {
        foreach (var page in pages)
        {
            _pages.Add(page);
            _screens.Add(page.screenName, MenuKit.NewScreen(canvas, page.screenName, page.hasNavigator));
        }

        foreach (var page in pages)
        {
            page.Build(_screens[page.screenName], this);
        }
    }

    public UiScreen Screen(string name) =>
        _screens.TryGetValue(name, out var screen) ? screen : throw new InvalidOperationException("The menu has no screen " + name + ".");

    /// <summary>The page of type <typeparamref name="T"/>, or none when the menu was built without it.</summary>
    public T? TryPage<T>() where T : class, IMenuPage
    {
        foreach (var page in _pages)
        {
            if (page is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The page of type <typeparamref name="T"/> (built before the one asking, when it hands something over).</summary>
    public T Page<T>() where T : class, IMenuPage
    {
        foreach (var page in _pages)
        {
            if (page is T found)
            {
                return found;
            }
        }

        throw new InvalidOperationException("The menu has no " + typeof(T).Name + ".");
    }
}
