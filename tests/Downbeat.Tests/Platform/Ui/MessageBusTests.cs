/*
 * Tests how MessageBus delivers messages by their type, in order of subscription, and how it copes
 * with a handler that throws or unsubscribes during delivery. Publish runs the handlers before it
 * returns, so the tests read their lists right after it. Each test makes its own bus, and no
 * subscription carries over.
 */
namespace Downbeat.Tests.Platform.Ui;

using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;

public sealed class MessageBusTests
{
    private readonly record struct Ping(int n);

    private readonly record struct Pong;

    [Fact]
    public void Messages_reach_the_subscribers_of_their_type_in_subscription_order_and_nobody_else()
    {
        var bus = new MessageBus();
        var log = new List<string>();
        // Nobody listens yet. The message must neither fail nor be kept for later subscribers, so
        // no "a0" appears in the log.
        bus.Publish(new Ping(0));
        bus.Subscribe<Ping>(p => log.Add("a" + p.n));
        bus.Subscribe<Ping>(p => log.Add("b" + p.n));
        bus.Subscribe<Pong>(_ => log.Add("pong"));
        bus.Publish(new Ping(1));
        bus.Publish(new Pong());
        Assert.Equal(new[] { "a1", "b1", "pong" }, log);
        Assert.Equal((2, 1), (bus.SubscriberCount<Ping>(), bus.SubscriberCount<Pong>()));
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_the_others_still_run()
    {
        var bus = new MessageBus();
        var log = new List<string>();
        var errors = new List<string>();
        // The failing handler subscribes first, so "after 7" can only appear if delivery goes on
        // past the exception.
        bus.Subscribe<Ping>(_ => throw new InvalidOperationException("broken screen"));
        bus.Subscribe<Ping>(p => log.Add("after " + p.n));
        LogMessageHandler listen = (message, _, _) =>
        {
            // The event is shared by the whole process, and tests running in parallel may log from
            // other threads. For the same reason the assertion looks for one message among others
            // and does not compare the whole list.
            lock (errors)
            {
                errors.Add(message);
            }
        };
        Application.logMessageReceived += listen;
        try
        {
            bus.Publish(new Ping(7));
        }
        finally
        {
            Application.logMessageReceived -= listen;
        }

        Assert.Equal(new[] { "after 7" }, log);
        Assert.Contains(errors, e => e.Contains("broken screen", StringComparison.Ordinal));
    }

    [Fact]
    public void Unsubscribing_while_a_message_is_delivered_takes_effect_from_the_next_message()
    {
        var bus = new MessageBus();
        var log = new List<string>();
        // Declared before it has a value because first refers to it. The lambda reads the variable
        // when it runs, and by then it is set.
        Action<Ping>? second = null;
        Action<Ping> first = p =>
        {
            log.Add("first " + p.n);
            bus.Unsubscribe(second!);
        };
        second = p => log.Add("second " + p.n);
        bus.Subscribe(first);
        bus.Subscribe(second);
        bus.Publish(new Ping(1));
        bus.Publish(new Ping(2));
        // "second 1" shows that the delivery under way still reaches the removed handler. With
        // message 2 first unsubscribes it again, which must change nothing.
        Assert.Equal(new[] { "first 1", "second 1", "first 2" }, log);

        bus.Clear();
        bus.Publish(new Ping(3));
        Assert.Equal(3, log.Count);
    }
}
