/*
 * Exercises channel subscriptions bound to a component, to a disposable handle and to the world.
 * Two small listener components record what they hear, one subscribing at each enable and the
 * other once at start. The tests raise distinct values around disabling, destroying, disposing and
 * resetting, so the recorded list shows which raise was missed or heard twice.
 */
using Brindlemoor;
using Brindlemoor.Cards;
using Engine;
using Game.Tests.Board;

namespace Game.Tests;

/// <summary>The world's channels: a component's handler ends with it, and a reset drops them all.</summary>
public class ChannelTests : GameTest
{
    /// <summary>
    /// Subscribes anew at each enable, so the subscription has to end at each disable; otherwise a
    /// re-enabled listener would record one raise twice.
    /// </summary>
    private sealed class EnabledListener : Component
    {
        public readonly List<int> heard = new();
        public Channel<int>? channel;
        protected override void OnEnable() => channel?.Subscribe(this, heard.Add);
    }

    /// <summary>
    /// Subscribes a single time, in Start, so the channel must be assigned before the first step.
    /// </summary>
    private sealed class LivingListener : Component
    {
        public readonly List<int> heard = new();
        public Channel<int>? channel;
        protected override void Start() => channel?.SubscribeWhileAlive(this, heard.Add);
    }

    /// <summary>
    /// The object stays inactive until the channel is assigned, because OnEnable skips subscribing
    /// when the channel is null.
    /// </summary>
    private static EnabledListener Enabled(Channel<int> channel)
    {
        var go = new GameObject("Listener");
        go.SetActive(false);
        var listener = go.AddComponent<EnabledListener>();
        listener.channel = channel;
        go.SetActive(true);
        return listener;
    }

    [Fact]
    public void An_enabled_subscriber_hears_while_enabled_and_once_after_each_re_enable()
    {
        var channel = new Channel<int>();
        var listener = Enabled(channel);
        channel.Raise(1);

        // Both ways of switching off are tried, first the component and then its object. The
        // raises of 2 and 4 fall into the gaps.
        listener.Enabled = false;
        channel.Raise(2);
        Assert.False(channel.HasSubscribers);

        listener.Enabled = true;
        channel.Raise(3);
        listener.GameObject.SetActive(false);
        channel.Raise(4);
        listener.GameObject.SetActive(true);
        channel.Raise(5);

        Assert.Equal(new[] { 1, 3, 5 }, listener.heard);
    }

    [Fact]
    public void A_living_subscriber_hears_while_disabled_and_stops_when_destroyed()
    {
        var channel = new Channel<int>();
        var listener = new GameObject("Listener").AddComponent<LivingListener>();
        listener.channel = channel;
        // This step runs Start; a value raised before it would go unheard.
        host.Step();
        channel.Raise(1);
        listener.Enabled = false;
        channel.Raise(2);

        EngineObject.Destroy(listener.GameObject);
        // Lets the destruction take effect before 3 is raised.
        host.Step();
        channel.Raise(3);

        Assert.Equal(new[] { 1, 2 }, listener.heard);
        Assert.False(channel.HasSubscribers);
    }

    [Fact]
    public void A_raise_calls_the_handlers_it_started_with_in_their_order()
    {
        var channel = new Channel<string>();
        var heard = new List<string>();
        IDisposable? second = null;
        // The first handler alters the list in the middle of a raise, removing the second and
        // adding a late one. Neither change may touch the running raise, so "second a" is still
        // heard and "late a" is not.
        channel.Subscribe(v =>
        {
            heard.Add("first " + v);
            second?.Dispose();
            channel.Subscribe(w => heard.Add("late " + w));
        });
        second = channel.Subscribe(v => heard.Add("second " + v));

        channel.Raise("a");

        Assert.Equal(new[] { "first a", "second a" }, heard);
    }

    [Fact]
    public void Ending_a_subscription_twice_leaves_the_same_handler_subscribed_elsewhere()
    {
        var channel = new Channel();
        int calls = 0;
        Action count = () => calls++;
        var one = channel.Subscribe(count);
        // One delegate, two subscriptions: each handle must end only its own. If the repeated
        // Dispose removed by delegate, the count would be 0.
        channel.Subscribe(count);

        one.Dispose();
        one.Dispose();
        channel.Raise();

        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_reset_world_has_fresh_channels_that_no_earlier_handler_hears()
    {
        var heard = new List<Card>();
        // This handler has no owning component and its handle is dropped, so only the reset can
        // end it.
        GameContext.Events.Board.CardSold.Subscribe(heard.Add);
        var before = GameContext.Events.Board;

        World.Reset();
        GameContext.Events.Board.CardSold.Raise(TestCards.Wood);

        Assert.NotSame(before, GameContext.Events.Board);
        Assert.False(GameContext.Events.Board.CardSold.HasSubscribers);
        Assert.Empty(heard);
    }
}
