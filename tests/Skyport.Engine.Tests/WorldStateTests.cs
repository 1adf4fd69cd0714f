using System.Threading;
using System.Threading.Tasks;
using Skyport.Engine;

namespace Skyport.Engine.Tests;

/// <summary>What "the current world" means with several worlds in one process, and the state a world owns.</summary>
public class WorldStateTests
{
    private sealed class Counter { public int N; }

    [Fact]
    public void Owned_state_is_made_once_per_world_and_a_new_world_starts_without_it()
    {
        var a = new World();
        a.Owned<Counter>().N = 5;
        Assert.Same(a.Owned<Counter>(), a.Owned<Counter>());
        var b = new World();
        Assert.Equal(0, b.Owned<Counter>().N);
        Assert.Equal(5, a.Owned<Counter>().N);
    }

    [Fact]
    public async Task Two_flows_that_build_worlds_at_the_same_time_each_keep_their_own_current_world()
    {
        // both flows make and step their world before either reads it back, so a single process-wide
        // "current" would hand one of them the other's world
        using var bothMade = new Barrier(2);
        using var bothStepped = new Barrier(2);
        World?[] seen = new World?[2];
        World?[] made = new World?[2];
        var flows = new Task[2];
        for (int i = 0; i < 2; i++)
        {
            int me = i;
            flows[i] = Task.Factory.StartNew(() =>
            {
                made[me] = new World(new WorldServices { Seed = me });
                made[me]!.Owned<Counter>().N = me + 1;
                bothMade.SignalAndWait();
                made[me]!.Step(1 / 60f);
                bothStepped.SignalAndWait();
                seen[me] = World.Current;
            }, TaskCreationOptions.LongRunning);
        }
        await Task.WhenAll(flows);
        for (int i = 0; i < 2; i++)
        {
            Assert.Same(made[i], seen[i]);
            Assert.Equal(i + 1, seen[i]!.Owned<Counter>().N);
        }
    }

    [Fact]
    public void A_scene_preview_reads_the_state_of_the_world_it_is_made_from_and_leaves_that_world_current()
    {
        var real = new World();
        real.Owned<Counter>().N = 3;
        int seenByData = -1;
        var scene = new SceneEntry(0, "s", s => seenByData = World.Current!.Owned<Counter>().N);
        ScenePreview.SpritesOf(scene, new SizedSpriteSource());
        Assert.Equal(3, seenByData);
        Assert.Same(real, World.Current);
    }
}
