/*
 * Checks how the online service's account file and run queue are written, read back and set aside
 * when damaged, and how a taken player name is numbered. Each test case has its own temporary
 * folder and a fixed time. The parsing cases hand fields straight to Parse; the others write
 * through Update or Add, spoil the text on disk and read again. Damage must give an empty or null
 * result together with a message, and the spoiled file must be kept under another name.
 */
namespace Downbeat.Tests.Services.Online;

using Downbeat.Services.Local;
using Downbeat.Services.Online;

/// <summary>The online service's two files: the private account file and the queue of runs waiting for the server.
/// Every field of a record is checked; a file that does not read is set aside, never half-trusted.</summary>
public sealed class OnlineFilesTests : IDisposable
{
    private const string Server = "http://127.0.0.1:5080/";
    private const string Profile = "0123456789abcdef0123456789abcdef";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-online-files-" + Guid.NewGuid().ToString("N"));
    private readonly DateTime _now = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);

    public void Dispose()
    {
        // Cases that only parse fields or build a name never create the folder, and
        // Directory.Delete throws when it is missing.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Reading repairs nothing: an upper-case player id, a name with a leading space, a token with
    /// a space inside and a record tagged "score" all give null.
    /// </summary>
    [Theory]
    [InlineData("account", Server, Profile, "a1b2c3d4e5f60718", "Ada", "a1b2c3d4e5f60718.c2VjcmV0", true)]
    [InlineData("account", "http://127.0.0.1:5080", Profile, "a1b2c3d4e5f60718", "Ada", "tok", false)] // not the address's one spelling
    [InlineData("account", "ftp://x/", Profile, "a1b2c3d4e5f60718", "Ada", "tok", false)]
    [InlineData("account", Server, "not-a-profile", "a1b2c3d4e5f60718", "Ada", "tok", false)]
    [InlineData("account", Server, Profile, "A1B2C3D4E5F60718", "Ada", "tok", false)]
    [InlineData("account", Server, Profile, "a1b2c3d4e5f60718", " Ada", "tok", false)]
    [InlineData("account", Server, Profile, "a1b2c3d4e5f60718", "Ada", "tok en", false)]
    [InlineData("account", Server, Profile, "a1b2c3d4e5f60718", "Ada", "", false)]
    [InlineData("score", Server, Profile, "a1b2c3d4e5f60718", "Ada", "tok", false)]
    public void An_account_record_reads_only_when_every_field_is_right(string tag, string server, string profile, string player, string name,
        string token, bool reads) =>
        Assert.Equal(reads, AccountFile.Parse([tag, server, profile, player, name, token]) != null);

    [Fact]
    public void Accounts_are_one_per_server_and_profile_in_a_private_file_and_a_damaged_file_is_set_aside()
    {
        var file = new AccountFile(Path.Combine(_dir, "online"));
        var first = new OnlineAccount(Server, Profile, "a1b2c3d4e5f60718", "Ada", "a1b2c3d4e5f60718.first");
        // Server and profile are the same as in the first account, and these two form the key, so
        // the second Update replaces the first instead of adding to it.
        var second = first with { playerId = "ffffffffffffffff", token = "ffffffffffffffff.second" };

        Assert.True(file.Update(first, null, _now, out _, out _));
        Assert.True(file.Update(second, null, _now, out _, out _));
        Assert.Equal([second], file.Read(_now, out var notice, out _));
        Assert.Null(notice);
        // File.GetUnixFileMode throws on Windows, so the owner-only mode is checked elsewhere.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file.path));
        }

        // Keeps the first 40 characters, like a write that broke off, so the record no longer
        // reads.
        File.WriteAllText(file.path, File.ReadAllText(file.path)[..40]);
        Assert.Empty(file.Read(_now, out notice, out var log));
        Assert.Contains("was damaged and kept as accounts.txt.damaged-", notice);
        // The log may describe the damage but must not repeat the token.
        Assert.DoesNotContain(second.token, log);
        // The copy set aside can still hold account data, so it must stay as private as the file
        // it came from.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file.path)!, "accounts.txt.damaged-*"));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(aside));
        }
    }

    [Fact]
    public void A_queued_run_reads_back_as_it_was_written_and_a_damaged_one_is_set_aside()
    {
        var queue = new ScoreQueue(Path.Combine(_dir, "online"));
        var run = new PendingScore(Server, Profile, "Prelude", 83_250, _now, [1, 2, 3, 250]);

        // Null from Add means the run was queued; any other result is a refusal.
        Assert.Null(queue.Add(run));
        // Dated one second later, so that files[0] being the first run shows that Files gives the
        // older one first.
        Assert.Null(queue.Add(run with { ms = 90_000, dateUtc = _now.AddSeconds(1) }));
        var files = queue.Files();
        var back = queue.Read(files[0], _now, out var problem, out _)!;

        Assert.Equal(2, files.Count);
        Assert.Null(problem);
        // Compared field by field because a record's equality takes a byte array by reference, and
        // the replay read back is a new array.
        Assert.Equal((run.serverKey, run.profileId, run.board, run.ms, run.dateUtc), (back.serverKey, back.profileId, back.board, back.ms, back.dateUtc));
        Assert.Equal(run.replay, back.replay);
        // The text is well formed and only the time of -5 is out of range, so the check of the
        // field must refuse it, not the file format.
        File.WriteAllText(files[1], RecordFile.Format(ScoreQueue.Kind, [["score", Server, Profile, "Prelude", "-5", "2026-12-06T12:00:00Z", "AQID"]]));
        Assert.Null(queue.Read(files[1], _now, out problem, out var aside));
        Assert.NotNull(problem);
        Assert.True(File.Exists(aside));
        // The file set aside still exists but is no longer listed, so it is not read again as a
        // waiting run.
        Assert.Single(queue.Files());
    }

    /// <summary>
    /// One byte over the limit is the smallest replay to refuse.
    /// </summary>
    [Fact]
    public void A_replay_larger_than_the_server_takes_is_not_queued() =>
        Assert.NotNull(new ScoreQueue(_dir).Add(new PendingScore(Server, Profile, "Prelude", 1000, _now, new byte[ScoreQueue.MaxReplayBytes + 1])));

    /// <summary>
    /// The name is cut to leave room for the number: 20 characters less 2 for " 3" keeps 18. A
    /// space left at the cut is dropped, so the last row has 19 characters and no double space.
    /// </summary>
    [Theory]
    [InlineData("Ada", 2, "Ada 2")]
    [InlineData("Twenty characters!!!", 3, "Twenty characters! 3")]
    [InlineData("Eighteen chars ab ", 9, "Eighteen chars ab 9")]
    public void A_taken_name_gets_a_number_and_keeps_to_twenty_characters(string name, int n, string expected) =>
        Assert.Equal(expected, OnlineGameService.Suffixed(name, n));
}
