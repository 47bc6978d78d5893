namespace Downbeat.Services.Online;

using Downbeat.Services.Local;
using Downbeat.Services.Profiles;

/// <summary>
/// <c>accounts.txt</c> in the online folder: which local profile is which player on which server, with the token.
/// A record file like the local service's (header, one record a line, an end line), written the same crash-safe way
/// and from its first byte readable by the user alone (mode 0600 on Unix, in a folder of mode 0700). A file found
/// readable by others is made private again; a damaged one is set aside (it stays private) and the profiles it held
/// register again. Only one thread works on it at a time (the caller's lock); the file lock keeps other copies of
/// the game out while one reads, merges and writes.
/// </summary>
public sealed class AccountFile
{
    public const string FileName = "accounts.txt";
    public const string Kind = "accounts";
    public const string Tag = "account";
    public const int MaxAccounts = 1000;
    public const int MaxTokenLength = 256;

    private const UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public AccountFile(string directory) => path = Path.Combine(directory, FileName);

    public string path { get; }

    /// <summary>The accounts on disk; <paramref name="notice"/> tells the player when the file had to be set aside,
    /// <paramref name="log"/> what happened in a line for the log.</summary>
    public List<OnlineAccount> Read(DateTime nowUtc, out string? notice, out string? log)
    {
        notice = null;
        log = null;
        MakePrivate(ref log);
        var read = RecordFile.Read(path, Kind, MaxAccounts);
        var accounts = new List<OnlineAccount>();
        int bad = 0;
        foreach (var fields in read.records)
        {
            if (Parse(fields) is { } account)
            {
                accounts.Add(account);
            }
            else
            {
                bad++;
            }
        }

        if (read.state == RecordFileState.Damaged || bad > 0)
        {
            var aside = RecordFile.SetAside(path, nowUtc);
            var why = read.problem ?? bad + " unreadable record(s)";
            log = "Online: " + path + " is damaged (" + why + ")" + (aside == null ? " and could not be moved aside" : "; set aside as " + aside) +
                "; " + accounts.Count + " account(s) kept.";
            notice = "The file of leaderboard accounts was damaged" + (aside == null ? "." : " and kept as " + Path.GetFileName(aside) + ".") +
                " Players it lost sign up with the server again.";
        }

        return accounts;
    }

    /// <summary>Adds or replaces <paramref name="account"/> (one per server and profile) and removes
    /// <paramref name="forget"/>, merged with the file as it is now; false when it could not be written.</summary>
    public bool Update(OnlineAccount? account, OnlineAccount? forget, DateTime nowUtc, out string? notice, out string? log)
    {
        notice = null;
        log = null;
        MakeFolder(Path.GetDirectoryName(path)!);
        using var guard = RecordFile.Lock(path);
        if (guard == null)
        {
            log = "Online: another copy of the game kept " + path + " busy.";
            return false;
        }

        var accounts = Read(nowUtc, out notice, out log);
        if (forget != null)
        {
            accounts.RemoveAll(a => a == forget);
        }

        if (account != null)
        {
            accounts.RemoveAll(a => a.serverKey == account.serverKey && a.profileId == account.profileId);
            accounts.Add(account);
        }

        var problem = RecordFile.WriteAtomically(path, RecordFile.Format(Kind, accounts.Select(Format)), privateFile: true);
        if (problem != null)
        {
            log = "Online: " + path + " could not be written (" + problem + ").";
            return false;
        }

        return true;
    }

    public static string[] Format(OnlineAccount a) => [Tag, a.serverKey, a.profileId, a.playerId, a.name, a.token];

    public static OnlineAccount? Parse(string[] f)
    {
        if (f.Length != 6 || f[0] != Tag || Util.WebAddress.Parse(f[1], out _)?.AbsoluteUri != f[1] || !LocalRecords.IsId(f[2]) ||
            !IsPlayerId(f[3]) || ProfileNames.Normalize(f[4]) != f[4] || !IsToken(f[5]))
        {
            return null;
        }

        return new OnlineAccount(f[1], f[2], f[3], f[4], f[5]);
    }

    /// <summary>The server's player ids: 16 lower-case hex digits.</summary>
    public static bool IsPlayerId(string? text)
    {
        if (text is not { Length: 16 })
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What can go in a bearer header: printable ASCII without spaces.</summary>
    public static bool IsToken(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxTokenLength)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (c <= ' ' || c > '~')
            {
                return false;
            }
        }

        return true;
    }

    private void MakePrivate(ref string? log)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget != null)
            {
                return;
            }

            if ((info.UnixFileMode & ~PrivateMode) != 0)
            {
                File.SetUnixFileMode(path, PrivateMode);
                log = "Online: " + path + " was readable by others; it is private again.";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log = "Online: cannot make " + path + " private (" + e.Message + ").";
        }
    }

    /// <summary>Makes the online folder (mode 0700 on Unix) if it is not there.</summary>
    public static void MakeFolder(string directory)
    {
        if (Directory.Exists(directory))
        {
            return;
        }

        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(directory);
        }
        else
        {
            Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
}
