namespace Downbeat.Tests.Util;

using Downbeat.Util;

public class DateTimeExtensionsTests
{
    [Theory]
    [InlineData(0L, DateTimeKind.Unspecified, "AAAAAAAAAAA=")]
    [InlineData(1L, DateTimeKind.Utc, "AQAAAAAAAEA=")]
    public void Stores_the_little_endian_binary_form(long ticks, DateTimeKind kind, string expected)
    {
        Assert.Equal(expected, new DateTime(ticks, kind).ToBase64String());
    }

    [Fact]
    public void A_local_time_comes_back_as_the_same_local_time()
    {
        var later = new DateTime(2026, 12, 24, 18, 30, 15, 250, DateTimeKind.Local);

        var read = later.ToBase64String().FromBase64String();

        Assert.Equal(later, read);
        Assert.Equal(DateTimeKind.Local, read!.Value.Kind);
    }

    [Fact]
    public void A_universal_time_keeps_its_ticks_and_kind()
    {
        var moment = new DateTime(638_700_000_000_000_123, DateTimeKind.Utc);

        var read = moment.ToBase64String().FromBase64String();

        Assert.Equal(moment.Ticks, read!.Value.Ticks);
        Assert.Equal(DateTimeKind.Utc, read.Value.Kind);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not base64 at all!")]
    [InlineData("AQID")]
    [InlineData("/////////38=")]
    public void Damaged_texts_read_as_none(string? text)
    {
        Assert.Null(text.FromBase64String());
    }
}
