namespace Downbeat.Tests.Util;

using Downbeat.Util;

public class WebAddressTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080", "http://127.0.0.1:5080/")]
    [InlineData("  https://Scores.Example/downbeat  ", "https://scores.example/downbeat/")]
    [InlineData("https://scores.example/api/", "https://scores.example/api/")]
    [InlineData("http://[::1]:8080", "http://[::1]:8080/")]
    public void A_good_address_ends_in_a_slash_so_routes_go_beneath_it(string text, string expected) =>
        Assert.Equal(expected, WebAddress.Parse(text, out _)!.AbsoluteUri);

    [Theory]
    [InlineData("", "no address given")]
    [InlineData("scores.example", "not an http:// or https:// address")]
    [InlineData("file:///etc/passwd", "not an http:// or https:// address")]
    [InlineData("javascript:alert(1)", "not an http:// or https:// address")]
    [InlineData("https://ada:secret@scores.example/", "a user name or password")]
    [InlineData("https://scores.example/?x=1", "a query or a fragment")]
    [InlineData("https://scores.example/#top", "a query or a fragment")]
    public void A_bad_address_is_refused_in_words(string text, string problem)
    {
        Assert.Null(WebAddress.Parse(text, out var said));
        Assert.Contains(problem, said);
    }

    [Fact]
    public void A_stored_setting_may_be_empty_for_no_server()
    {
        Assert.Null(WebAddress.SettingProblem(""));
        Assert.Null(WebAddress.SettingProblem("https://scores.example"));
        Assert.NotNull(WebAddress.SettingProblem("gopher://scores.example"));
        Assert.NotNull(WebAddress.SettingProblem("https://x/" + new string('a', WebAddress.MaxLength)));
    }
}
