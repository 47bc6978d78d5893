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

    /// <summary>A screen of the game service (achievements, leaderboards, the name question) over the menu; it handles its own way back.</summary>
    GameService = 8,

    /// <summary>The audio-offset calibration, reached from the settings.</summary>
    Calibration = 9,

    /// <summary>The rebinding screen, over the settings; it handles its own way back (Escape also cancels a rebinding).</summary>
    KeyBindings = 10,
}
