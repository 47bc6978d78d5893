namespace Downbeat.Platform.Ecs;

/// <summary>What a reactive system collects: the entities for which <see cref="eventType"/> fires on the group of <see cref="trigger"/>.</summary>
public readonly struct TriggerOnEvent
{
    public readonly Matcher trigger;
    public readonly GroupEventType eventType;

    public TriggerOnEvent(Matcher trigger, GroupEventType eventType)
    {
        this.trigger = trigger;
        this.eventType = eventType;
    }
}
