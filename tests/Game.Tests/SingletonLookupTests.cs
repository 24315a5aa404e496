/*
 * Checks that the singleton lookup remembers neither a miss nor a destroyed instance.
 */
using Brindlemoor;
using Engine;

namespace Game.Tests;

/// <summary>A lookup that found no instance must still find one made afterwards, awake or not.</summary>
public class SingletonLookupTests : GameTest
{
    private sealed class Probe : Singleton<Probe>;

    [Fact]
    public void A_type_found_absent_is_found_once_an_instance_is_made_even_before_it_wakes()
    {
        Assert.False(Probe.HasInstance);
        // Asked twice so that a remembered miss, if there were one, would be in place before the
        // probe is made.
        Assert.False(Probe.HasInstance);

        var asleep = new GameObject("asleep");
        // Switched off before the component is added, so the probe has not woken when it is looked
        // up.
        asleep.SetActive(false);
        var probe = asleep.AddComponent<Probe>();
        Assert.Same(probe, Probe.Instance);

        EngineObject.DestroyImmediate(asleep);
        Assert.False(Probe.HasInstance);
        var awake = new GameObject("awake").AddComponent<Probe>();
        Assert.Same(awake, Probe.Instance);
    }
}
