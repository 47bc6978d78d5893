namespace Downbeat.Server.Leaderboards;

/// <summary>The time scopes of a board. The numbers are stored; do not renumber.</summary>
public enum Scope
{
    Today = 0,
    Week = 1,
    AllTime = 2,
}
