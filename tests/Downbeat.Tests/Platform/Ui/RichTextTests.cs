/*
 * Checks how rich text markup is split into runs of text, pictures and line breaks, and that
 * parsing again needs no new memory. Each theory case goes through the Parse helper, which writes
 * the runs as short strings, so one array comparison covers kind, content, size and order. The
 * picture keywords come from a static registry, which the constructor fills before each case.
 */
namespace Downbeat.Tests.Platform.Ui;

using Downbeat.Platform.Ui;

public class RichTextTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the same two keywords are registered over
    /// and over in one process; Register has to accept that.
    /// </summary>
    public RichTextTests()
    {
        // The kit knows no pictures of its own; these two stand for whatever a game registers.
        RichTextPictureHolder.Register(":hat:", "hat_full");
        RichTextPictureHolder.Register(":hat-blank:", "hat_empty");
    }

    /// <summary>Runs written as "T:text@size", "P:keyword@size" or "BR".</summary>
    private static string[] Parse(string text, float baseSize = 40f)
    {
        var runs = new List<RichTextRun>();
        RichText.Parse(text, baseSize, runs);
        // Text runs hold only a start and length into the source string, so they are read back
        // with Substring; picture runs hold an index that the registry turns back into its
        // keyword.
        return runs.Select(r => r.kind switch
        {
            RichTextRunKind.Text => "T:" + text.Substring(r.start, r.length) + "@" + r.size,
            RichTextRunKind.Picture => "P:" + RichTextPictureHolder.Keyword(r.picture).Trim(':') + "@" + r.size,
            _ => "BR",
        }).ToArray();
    }

    /// <summary>
    /// Sizes nest: in the a, b, c, d case the inner close tag returns to 90, not to the base size
    /// of 40, which comes back only after the outer one.
    /// </summary>
    [Theory]
    [InlineData("Game Over", new[] { "T:Game Over@40" })]
    [InlineData(":hat::hat::hat-blank:", new[] { "P:hat@40", "P:hat@40", "P:hat-blank@40" })]
    [InlineData("<size=120>:hat::hat-blank:</size>", new[] { "P:hat@120", "P:hat-blank@120" })]
    [InlineData("<size=80>3</size>", new[] { "T:3@80" })]
    [InlineData("Best <size=60>42s</size> now", new[] { "T:Best @40", "T:42s@60", "T: now@40" })]
    [InlineData("<size=90>a<size=50>b</size>c</size>d", new[] { "T:a@90", "T:b@50", "T:c@90", "T:d@40" })]
    [InlineData("one\ntwo", new[] { "T:one@40", "BR", "T:two@40" })]
    [InlineData("<size=70>open to the end", new[] { "T:open to the end@70" })]
    [InlineData("<size=72.5>x</size>", new[] { "T:x@72.5" })]
    public void Size_tags_and_registered_picture_keywords_become_runs(string text, string[] expected) =>
        Assert.Equal(expected, Parse(text));

    /// <summary>
    /// The expected result is a single run, so a rejected tag may not split the text around it or
    /// change its size.
    /// </summary>
    [Theory]
    [InlineData("<size=big>x</size>")]
    [InlineData("<size=0>x")]
    [InlineData("<size=-5>x")]
    [InlineData("<size=99999>x")]
    [InlineData("<size=NaN>x")]
    [InlineData("<b>x</b>")]
    [InlineData("x</size>")]
    [InlineData(":hat")]
    [InlineData(":hats:")]
    [InlineData(":never-registered:")]
    public void Malformed_markup_is_shown_as_it_stands(string text) =>
        Assert.Equal(new[] { "T:" + text + "@40" }, Parse(text));

    [Fact]
    public void Parsing_again_allocates_nothing()
    {
        // One parse yields four runs, well within the capacity of 16. Were the list not emptied by
        // each call, it would outgrow that on the fifth and allocate.
        var runs = new List<RichTextRun>(16);
        const string text = "<size=80>:hat::hat::hat-blank:</size> left";
        RichText.Parse(text, 40f, runs);
        // Read after a first parse, so one-time allocations are not counted. The counter covers
        // this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            RichText.Parse(text, 40f, runs);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
