namespace Downbeat.Presentation;

/// <summary>Engine tags; the tag text is the member name.</summary>
public enum Tag
{
    MusicSource = 0,
    Test = 1,
}
