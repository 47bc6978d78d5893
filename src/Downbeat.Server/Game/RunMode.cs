namespace Downbeat.Server.Game;

/// <summary>The two ways a level is played. Only endless runs have a survival time worth a leaderboard.</summary>
public enum RunMode
{
    Standard,
    Endless,
}
