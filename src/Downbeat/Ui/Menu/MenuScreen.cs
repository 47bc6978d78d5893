namespace Downbeat.Ui.Menu;

public enum MenuScreen
{
    Title = 0,
    Options = 1,
    Settings = 2,
    Credits = 3,
    LevelSelect = 4,
    Loading = 5,
    ModeSelect = 6,
    Review = 7,
}
