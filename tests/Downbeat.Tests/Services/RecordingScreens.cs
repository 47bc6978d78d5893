namespace Downbeat.Tests.Services;

using Downbeat.Services.Social;

/// <summary>Service screens that remember what they were asked, and answer the name question as told.</summary>
internal sealed class RecordingScreens : IGameServiceScreens
{
    public readonly List<string> banners = new();
    public readonly List<string> notices = new();
    public readonly List<string> opened = new();
    public int nameQuestions;

    /// <summary>False: this scene cannot ask.</summary>
    public bool canAsk = true;

    /// <summary>The pending answer of the name question, given by <see cref="Answer"/>.</summary>
    public Action<string?>? answer;

    public bool ShowAchievements()
    {
        opened.Add("achievements");
        return true;
    }

    public bool ShowLeaderboards(string? leaderboardId)
    {
        opened.Add("leaderboards " + (leaderboardId ?? "-"));
        return true;
    }

    public bool AskPlayerName(Action<string?> answerName)
    {
        nameQuestions++;
        if (!canAsk)
        {
            return false;
        }

        answer = answerName;
        return true;
    }

    public void Answer(string? name)
    {
        var a = answer!;
        answer = null;
        a(name);
    }

    public void ShowBanner(string text) => banners.Add(text);

    public void ShowNotice(string text) => notices.Add(text);
}
