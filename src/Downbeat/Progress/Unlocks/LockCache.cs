/*
 * Keeps a snapshot of the lock messages so that lock queries are dictionary lookups instead of
 * runs of the rules. Generate asks LockConfig about both modes of each level in play order and
 * stores a key only for a locked one, so a missing key means open. Init takes the first snapshot
 * and has to follow the loading of the scores, which the rules read. Update moves that snapshot to
 * the previous one, takes another and derives the unlocked names from the keys that disappeared.
 */
namespace Downbeat.Progress.Unlocks;

using Downbeat.Level;

/// <summary>The current lock messages, rebuilt only when a run ends (every rule walks the whole store), and what the
/// last refresh unlocked. Until <see cref="Init"/> everything reads as unlocked.</summary>
public static class LockCache
{
    private static List<string> _unlockedMsgs = new();

    public static Dictionary<LevelMode, string>? currentLockMessages { get; private set; }

    public static Dictionary<LevelMode, string>? previousLockMessages { get; private set; }

    public static IReadOnlyList<string> UnlockedMsgs => _unlockedMsgs;

    /// <summary>
    /// An existing snapshot is kept, so a second call does not pick up changed scores; only Update
    /// does.
    /// </summary>
    public static void Init()
    {
        currentLockMessages ??= Generate();
    }

    /// <summary>Rebuilds the messages after the store changed and lists what opened, in play order, standard before
    /// endless ("Prelude - Endless", "Crescendo").</summary>
    public static void Update()
    {
        if (currentLockMessages is null)
        {
            // With no earlier snapshot there is nothing to compare, so this call reports no
            // unlocks and leaves the list as it was.
            Init();
            return;
        }
        previousLockMessages = currentLockMessages;
        currentLockMessages = Generate();

        var opened = new List<LevelMode>();
        foreach (var key in previousLockMessages.Keys)
        {
            // Keys are compared, not texts: going from "1/4 Hats Needed" to "3/4 Hats Needed"
            // keeps the key and is not an unlock.
            if (!currentLockMessages.ContainsKey(key))
            {
                opened.Add(key);
            }
        }
        opened.Sort(static (a, b) =>
        {
            // Dictionary order is not guaranteed, hence the sort; false compares below true, which
            // puts standard first.
            int byOrder = PlayPosition(a.level).CompareTo(PlayPosition(b.level));
            return byOrder != 0 ? byOrder : a.endless.CompareTo(b.endless);
        });
        var messages = new List<string>(opened.Count);
        foreach (var key in opened)
        {
            messages.Add(key.endless ? LockHelper.DisplayName(key.level) + " - Endless" : LockHelper.DisplayName(key.level));
        }

        _unlockedMsgs = messages;
    }

    public static string? GetCurrentLockMessage(Level level, bool endless) =>
        currentLockMessages is not null && currentLockMessages.TryGetValue(new LevelMode(level, endless), out var message) ? message : null;

    public static bool IsLocked(Level level) => GetCurrentLockMessage(level, false) is not null;

    public static bool IsEndlessLocked(Level level) => GetCurrentLockMessage(level, true) is not null;

    public static string? LockMessage(Level level) => GetCurrentLockMessage(level, false);

    public static string? LockMessageEndless(Level level) => GetCurrentLockMessage(level, true);

    /// <summary>Forgets everything, as at the start of the process.</summary>
    public static void Reset()
    {
        currentLockMessages = null;
        previousLockMessages = null;
        _unlockedMsgs = new List<string>();
    }

    private static int PlayPosition(Level level)
    {
        var order = LevelConfigHolder.order;
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] == level)
            {
                return i;
            }
        }
        // A level outside the play order sorts after all the others.
        return order.Count;
    }

    private static Dictionary<LevelMode, string> Generate()
    {
        var map = new Dictionary<LevelMode, string>();
        foreach (var level in LevelConfigHolder.order)
        {
            if (LockConfig.LockMessage(level) is { } message)
            {
                map[new LevelMode(level, false)] = message;
            }

            if (LockConfig.LockMessageEndless(level) is { } endlessMessage)
            {
                map[new LevelMode(level, true)] = endlessMessage;
            }
        }
        return map;
    }
}
