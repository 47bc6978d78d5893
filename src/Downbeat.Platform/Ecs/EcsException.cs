namespace Downbeat.Platform.Ecs;

/// <summary>A misuse of the pool (a programming error): the message says what, the hint says how to avoid it.</summary>
public sealed class EcsException : Exception
{
    public EcsException(string message, string? hint = null)
        : base(hint == null ? message : message + "\n" + hint)
    {
        Hint = hint;
    }

    public string? Hint { get; }
}
