/*
 * Covers player accounts over HTTP: registering a name, signing in with the token received, the
 * rules for names, and looking up public profiles. Each test gets a fresh server, so names taken
 * in one do not matter in another. Tests whose result hangs on how a database stores or compares
 * text run on each available backend, the rest on SQLite alone. The two name tables feed the tests
 * below them, one with the text expected back and one with the reason for the refusal.
 */
namespace Downbeat.Server.Tests.Players;

using System.Net;
using System.Net.Http.Json;
using System.Text;
using Downbeat.Server.Api.Contracts;
using Downbeat.Server.Tests.Hosting;

public sealed class PlayerTests
{
    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Registration_gives_an_id_and_a_token_that_signs_the_player_in(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);

        // Padded on purpose: the answer and the stored profile must both have the trimmed name.
        var response = await server.Api().Http.PostAsJsonAsync("/api/v1/players", new { name = "  Ada Lovelace " });
        var player = await response.Content.ReadFromJsonAsync<RegisteredPlayer>(ApiClient.Json);
        var me = await server.Api(player!.Token).Http.GetFromJsonAsync<OwnProfile>("/api/v1/players/me", ApiClient.Json);

        Assert.Equal(HttpStatusCode.Created, response.StatusCode);
        // The answer carries the token, so no cache on the way may keep a copy.
        Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        Assert.Equal("Ada Lovelace", player.Name);
        // A token is the player's id, a dot and a secret. The id is public; only the part after
        // the dot has to stay hidden.
        Assert.StartsWith(player.Id + ".", player.Token);
        Assert.Equal((player.Id, "Ada Lovelace", server.Clock.Now), (me!.Id, me.Name, me.CreatedAt));
    }

    [Fact]
    public async Task The_database_holds_no_token_only_its_salted_hash()
    {
        // Created apart from the server so that it outlives it: the inner block disposes the
        // server first, and the files are read after its writes are done.
        await using var database = await Database.CreateAsync(Backends.Sqlite);
        var players = new List<RegisteredPlayer>();
        await using (var server = DownbeatServer.StartOn(database))
        {
            for (var i = 0; i < 3; i++)
            {
                players.Add(await server.Api().RegisterAsync($"Player {i}"));
            }
        }

        var file = await File.ReadAllBytesAsync(Path.Combine(database.Value, "downbeat.db"));
        // SQLite in write-ahead mode can leave committed rows in this file until a checkpoint, so
        // the main file alone might miss the very data being searched for.
        var wal = Path.Combine(database.Value, "downbeat.db-wal");
        var bytes = File.Exists(wal) ? [.. file, .. await File.ReadAllBytesAsync(wal)] : file;
        foreach (var player in players)
        {
            var secret = player.Token[(player.Token.IndexOf('.') + 1)..];
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)));
            // Searches for the decoded bytes too, as a secret stored as a blob would not match its
            // text. The secret is unpadded base64url, so two characters are mapped back and one
            // "=" added, which fits only lengths that leave 3 when divided by 4, such as 43
            // characters for 32 bytes.
            Assert.Equal(-1, bytes.AsSpan().IndexOf(Convert.FromBase64String(secret.Replace('-', '+').Replace('_', '/') + "=")));
        }
    }

    /// <summary>
    /// The name sent, then the name expected back. "Zoe" with a combining diaeresis returns as
    /// three characters, the last one composed. Markup and SQL come back untouched, because a name
    /// is stored as text and escaped only where it is shown.
    /// </summary>
    public static TheoryData<string, string?> GoodNames => new()
    {
        { "Ada", "Ada" },
        { "  padded  ", "padded" },
        { "exactly twenty chars", "exactly twenty chars" },
        { "Zoe\u0308", "Zo\u00eb" },
        { "🎩 Hat", "🎩 Hat" },
        { "名前テスト", "名前テスト" },
        { "<b>bold</b> & co", "<b>bold</b> & co" },
        { "';DROP TABLE bests--", "';DROP TABLE bests--" },
    };

    [Theory]
    [MemberData(nameof(GoodNames))]
    public async Task A_good_name_is_kept_as_text_trimmed_and_composed(string name, string? shown)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);

        var player = await server.Api().RegisterAsync(name);
        var profiles = await server.Api().Http.GetFromJsonAsync<ProfilesResponse>($"/api/v1/players?ids={player.Id}", ApiClient.Json);

        Assert.Equal(shown, player.Name);
        // Asked for again by id, so the stored name is checked and not just the echo in the
        // registration answer.
        Assert.Equal(shown, Assert.Single(profiles!.Players).Name);
    }

    /// <summary>
    /// The first column is only the message for a failing case. The 21 characters are one over the
    /// limit that "exactly twenty chars" just meets. The lone surrogate is spelled as a backslash
    /// escape in the C# text, so it turns into a character only when the server parses the JSON.
    /// </summary>
    public static TheoryData<string, string?> BadNames => new()
    {
        { "no name at all", null },
        { "empty", "" },
        { "only spaces", "    " },
        { "21 characters", "twenty-one characters" },
        { "a bell character", "ding\u0007" },
        { "a line break", "two\nlines" },
        { "a right-to-left override", "abc\u202Edef" },
        { "a zero-width joiner", "a\u200Db" },
        { "a lone surrogate", "bad\\ud800" },
        { "a private-use character", "\uE000logo" },
        { "a line separator", "a\u2028b" },
        { "a very long text", new string('x', 10_000) },
    };

    [Theory]
    [MemberData(nameof(BadNames))]
    public async Task A_bad_name_is_refused_with_a_reason(string why, string? name)
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var client = server.Api();

        // Written by hand so that JSON escapes (a lone surrogate) reach the server as they are.
        var json = name is null ? "{\"name\":null}" : $"{{\"name\":\"{name.Replace("\n", "\\n").Replace("\u0007", "\\u0007")}\"}}";
        var response = await client.Http.PostAsync("/api/v1/players", new StringContent(json, Encoding.UTF8, "application/json"));

        var problem = await client.ProblemAsync(response, HttpStatusCode.BadRequest);
        // The JSON reader itself refuses a lone surrogate before the name rules see it; all else is the name's fault.
        Assert.True(name == "bad\\ud800" || problem.GetProperty("errors").TryGetProperty("name", out _), why);
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_name_is_taken_whatever_its_case_or_composition(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var client = server.Api();
        await client.RegisterAsync("Zoë Σίσυφος");

        // All three are the first name again: in capitals, with a combining diaeresis, and padded
        // with a plain σ at the end where the original has the final form ς. Lower-casing alone
        // would keep those two sigmas apart.
        foreach (var same in new[] { "ZOË ΣΊΣΥΦΟΣ", "zoe\u0308 σίσυφος", " Zoë Σίσυφοσ " })
        {
            var problem = await client.ProblemAsync(await client.Http.PostAsJsonAsync("/api/v1/players", new { name = same }), HttpStatusCode.Conflict);
            Assert.Contains("taken", problem.GetProperty("title").GetString());
        }
        // The same name in Latin letters is free, so matching goes no further than case and
        // composition.
        Assert.Equal("Zoe Sisyphus", (await client.RegisterAsync("Zoe Sisyphus")).Name);
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task Profiles_come_for_the_ids_that_exist_in_the_order_asked(string backend)
    {
        await using var server = await DownbeatServer.StartAsync(backend);
        var ada = await server.Api().RegisterAsync("Ada");
        var bea = await server.Api().RegisterAsync("Bea");

        // Mixes both ways of giving ids, commas and repeated parameters. The unknown id and the
        // malformed one are skipped without an error, and Bea, asked for twice, comes once at her
        // first place. Bea stands before Ada, against the order of registration, so a list in
        // table order would fail.
        var profiles = await server.Api().Http.GetFromJsonAsync<ProfilesResponse>(
            $"/api/v1/players?ids={bea.Id},0000000000000000,{ada.Id}&ids={bea.Id}&ids=x'--", ApiClient.Json);

        Assert.Equal([new Profile(bea.Id, "Bea"), new Profile(ada.Id, "Ada")], profiles!.Players);
    }

    [Fact]
    public async Task At_most_a_hundred_profiles_are_asked_at_once()
    {
        await using var server = await DownbeatServer.StartAsync(Backends.Sqlite);
        var client = server.Api();
        // 101 ids of 16 hex digits each, one more than allowed.
        var ids = string.Join(",", Enumerable.Range(0, 101).Select(i => i.ToString("x16")));

        await client.ProblemAsync(await client.Http.GetAsync($"/api/v1/players?ids={ids}"), HttpStatusCode.BadRequest);
        // Cutting 17 characters removes the last id and its comma, which leaves exactly 100. None
        // of them exists, and the answer is still OK.
        Assert.Equal(HttpStatusCode.OK, (await client.Http.GetAsync($"/api/v1/players?ids={ids[..^17]}")).StatusCode);
    }
}
