namespace Downbeat.Ui;

using System.Globalization;
using System.Text;
using Downbeat.Core;
using Downbeat.Level;
using Downbeat.Progress.Scores;
using Downbeat.Tutorial;
using Downbeat.Ui.Menu;
using Downbeat.Util;

/// <summary>Texts and small calculations shared by the HUD, the run menus and the main menu.</summary>
public static class UIHelpers
{
    public const string Hat = ":hat:";
    public const string HatBlank = ":hat-blank:";

    /// <summary>Width of the loading text when a level starts.</summary>
    public const float StandardLoadingFlavorSize = 460.0f;

    /// <summary>Width of the loading text when a tutorial starts.</summary>
    public const float TutorialLoadingFlavorSize = 660.0f;

    public const string AndroidReviewPrefix = "market://details?id=";
    public const string AppIdPlaceholder = "APP_ID_PLACEHOLDER";

    /// <summary>The iOS store's review page for the application whose id replaces the placeholder.</summary>
    public const string iOSReviewBaseUrl =
        "itms-apps://itunes.apple.com/WebObjects/MZStore.woa/wa/viewContentsUserReviews" +
        "?id=" + AppIdPlaceholder + "&onlyLatestVersion=true&pageNumber=0&sortOrdering=1&type=Purple+Software";

    public const int CameraSizeAdjustment = 1;
    public const int CameraMinSize = 5;

    public static readonly IReadOnlyList<string> posiStrings = new[]
    {
        "Excellent!", "Fantastic!", "Smashing!", "Bully!", "Dandy!", "Swell!", "Well Done!", "Splendid!",
    };

    /// <summary><paramref name="count"/> full hats, then blank hats up to <paramref name="max"/>, joined by spaces.
    /// More lives than <paramref name="max"/> add no blanks; a count below zero (a death can leave the health
    /// negative) shows no full hat rather than extra blanks.</summary>
    public static string GenerateHatsString(int count, int max)
    {
        var full = Math.Max(0, count);
        var blank = Math.Max(0, max - full);
        var sb = new StringBuilder((full + blank) * (HatBlank.Length + 1));
        for (var i = 0; i < full; i++)
        {
            Append(sb, Hat);
        }

        for (var i = 0; i < blank; i++)
        {
            Append(sb, HatBlank);
        }

        return sb.ToString();

        static void Append(StringBuilder sb, string word)
        {
            if (sb.Length > 0)
            {
                sb.Append(' ');
            }

            sb.Append(word);
        }
    }

    /// <summary>One of the praise words, drawn uniformly.</summary>
    public static string RandomPositiveString() => posiStrings[RandomState.CosmeticRange(0, posiStrings.Count)];

    /// <summary>The level's name in words, in straight double quotes: "Maple Leaf Rag".</summary>
    public static string LevelTitle(Level level) => "\"" + level.ToString().SplitCamelCase() + "\"";

    /// <summary>A standard run of a level whose tutorial has not been passed starts with the tutorial.</summary>
    public static LoadInformation GenerateLoadInfo(Level levelToLoad, bool endless)
    {
        if (endless || !ShowTutorial(levelToLoad))
        {
            return new LoadInformation(LevelTitle(levelToLoad), StandardLoadingFlavorSize, Scene.Game, Constants.SceneLoadDelay);
        }

        return new LoadInformation(TutorialLoadingString(levelToLoad), TutorialLoadingFlavorSize, Scene.Tutorial,
            Constants.TutorialSceneLoadDelay);
    }

    /// <summary>True when the level has a tutorial that is not marked passed (a tutorial missing from the status
    /// counts as not passed).</summary>
    /// <remarks>The main menu loads the status; a run started straight from the command line has not been through
    /// it, and must not send a player who passed the tutorial through it again, so the status is loaded here then.</remarks>
    public static bool ShowTutorial(Level level)
    {
        if (!TutorialConfigHolder.levelToTutorial.TryGetValue(level, out var tutorial))
        {
            return false;
        }

        var status = PersistenceHolder.TutorialStatus ?? PersistenceHolder.LoadTutorialStatus();
        if (!status.TryGetValue(tutorial, out var passed))
        {
            return true;
        }

        return !passed;
    }

    /// <summary>The loading text of the level's tutorial, or empty text when it has none.</summary>
    public static string TutorialLoadingString(Level level) =>
        TutorialConfigHolder.levelToTutorial.TryGetValue(level, out var tutorial) &&
        TutorialConfigHolder.loadingText.TryGetValue(tutorial, out var text)
            ? text
            : "";

    /// <summary>Half the visible height in world units for a screen: taller screens see more of the shaft.</summary>
    public static long CalculateScreenSize(float width, float height)
    {
        if (!(height > 0f) || !float.IsFinite(width) || !float.IsFinite(height))
        {
            return CameraMinSize;
        }

        var size = (long)MathF.Floor((1f - width / height) * 10f) + CameraSizeAdjustment;
        return Math.Max(size, CameraMinSize);
    }

    /// <summary>The review address this build opens; empty when none is configured (the desktop by default).</summary>
    public static string ReviewUrl => ReviewLinkHolder.reviewUrl ?? "";

    public static string AndroidReviewUrl => AndroidReviewPrefix + ReviewLinkHolder.bundleIdentifier;

    public static string IosReviewUrl =>
        iOSReviewBaseUrl.Replace(AppIdPlaceholder, ReviewLinkHolder.appleAppId.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>Whole seconds of a millisecond time, halves to even: 2500 → "2", 3500 → "4".</summary>
    public static string WholeSeconds(long milliseconds) =>
        Math.Round(milliseconds / 1000m, 0, MidpointRounding.ToEven).ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Seconds of a millisecond time to one decimal, halves to even, in the shortest form: "61.2", "70".</summary>
    public static string TenthSeconds(long milliseconds) =>
        Math.Round(milliseconds / 1000m, 1, MidpointRounding.ToEven).ToString("0.#", CultureInfo.InvariantCulture);
}
