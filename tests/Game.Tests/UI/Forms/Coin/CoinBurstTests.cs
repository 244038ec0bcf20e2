using System.Numerics;
using Game.UI.Form;
using Platform.UI;

namespace Game.Tests.UI.Forms.Coin;

/// <summary>The coin counter's burst on its shipped template, frame by frame on the fake clock: coins fly from a point to the counter, then the coins are granted.</summary>
public class CoinBurstTests
{
    /// <summary>One coin's trip: when it appeared and vanished (seconds after the burst began), and where it was in each frame.</summary>
    private sealed class Flight
    {
        public float Launch;
        public float? Landing;
        public readonly List<Vector3> Path = new();
        public Vector3 From => Path[0];
        public Vector3 To => Path[^1];
    }

    private sealed class Burst(ScreenWorld world, CommonForm form)
    {
        public readonly List<Flight> Flights = new();
        private readonly Dictionary<RectTransform, Flight> flying = new();

        private IEnumerable<RectTransform> Items() => form.burstCoinParent!.SceneObject
            .GetComponentsInChildren<RectTransform>(includeInactive: true).Where(r => r.SceneObject.Name == "BurstCoin");

        public int InFlight => flying.Count;

        /// <summary>Runs one frame and notes which coins appeared, moved and vanished in it.</summary>
        public void Frame(float start)
        {
            world.Run(ScreenWorld.Frame);
            Look(start);
        }

        /// <summary>Notes the coins as they stand now; the first is out the moment the burst is asked for.</summary>
        public void Look(float start)
        {
            var now = world.Now - start;
            foreach (var item in Items())
            {
                var at = item.Transform.Position;
                if (item.SceneObject.ActiveSelf && !flying.ContainsKey(item))
                {
                    var flight = new Flight { Launch = now };
                    flight.Path.Add(at);
                    flying[item] = flight;
                    Flights.Add(flight);
                }
                else if (flying.TryGetValue(item, out var flight))
                {
                    // Released where its tween left it: the end of its curve.
                    flight.Path.Add(at);
                    if (!item.SceneObject.ActiveSelf)
                    {
                        flight.Landing = now;
                        flying.Remove(item);
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(10)]
    public void A_burst_of_n_coins_flies_n_coins_one_by_one_from_the_point_to_the_counter_then_grants_the_coins_once_and_ends(int coins)
    {
        using var world = new ScreenWorld();
        world.Data.IncreaseCoin(40);
        var form = world.Open<CommonForm>(CommonForm.UniqueId);
        form.burstCoinCount = coins;
        var origin = new Vector3(0f, -300f, 0f);
        var completions = 0;
        var before = (world.Data.CoinCount, world.Data.SumObtainCoin);

        // Asked for in the frame the counter opens, as a screen that opens it and bursts at once would.
        form.BurstCoinAnimation(25, origin, () => completions++);
        var start = world.Now;
        var burst = new Burst(world, form);
        burst.Look(start);
        var grantedAt = float.NaN;
        while (world.Now - start < coins * 0.1f + 1f)
        {
            burst.Frame(start);
            if (float.IsNaN(grantedAt) && world.Data.CoinCount != before.CoinCount)
                grantedAt = world.Now - start;
        }

        var target = form.burstCoinEndPoint!.Transform.Position;
        Assert.Equal(coins, burst.Flights.Count);
        Assert.Equal(0, burst.InFlight);
        Assert.Equal(0f, burst.Flights[0].Launch);
        for (var i = 0; i < coins; i++)
        {
            var f = burst.Flights[i];
            // Launched a spawn interval apart (a wait ends on the first frame past it), each flying for the flight time.
            if (i > 0)
                Assert.InRange(f.Launch - burst.Flights[i - 1].Launch, form.burstCoinSpawnInterval - 1e-3f, form.burstCoinSpawnInterval + ScreenWorld.Frame + 1e-3f);
            Assert.Equal(form.burstCoinAnimTime, f.Landing!.Value - f.Launch, ScreenWorld.Frame * 1.5f);
            Assert.True(Vector3.Distance(f.From, origin) <= form.burstCoinStartSpawnRange + 1e-3f, $"coin {i} starts at {f.From}");
            Assert.True(Vector3.Distance(f.To, target) <= form.burstCoinEndRange + 1e-3f, $"coin {i} lands at {f.To}, the counter's coin is at {target}");
            Assert.Equal(0f, f.To.Z, 3);
        }
        // The coins are granted when the last coin lands, once, and the counter shows them.
        Assert.Equal(burst.Flights[^1].Landing!.Value, grantedAt, ScreenWorld.Frame * 1.5f);
        Assert.Equal(1, completions);
        Assert.Equal((before.CoinCount + 25, before.SumObtainCoin + 25), (world.Data.CoinCount, world.Data.SumObtainCoin));
        Assert.Equal((before.CoinCount + 25).ToString(), ScreenWorld.TextOf(form.coinCountText));
        Assert.True(form.burstCoinAnimator!.IsAnimationComplete);
    }

    [Fact]
    public void The_coins_scatter_over_their_own_curves_across_the_screen_rather_than_one_line()
    {
        using var world = new ScreenWorld();
        var form = world.Open<CommonForm>(CommonForm.UniqueId);
        var origin = new Vector3(0f, -300f, 0f);
        form.BurstCoinAnimation(10, origin, null);
        var start = world.Now;
        var burst = new Burst(world, form);
        burst.Look(start);
        while (world.Now - start < 1.3f)
            burst.Frame(start);

        var target = form.burstCoinEndPoint!.Transform.Position;
        var line = Vector3.Normalize(target - origin);
        // How far each coin strays sideways from the straight line to the counter, at its widest.
        var strays = burst.Flights.Select(f => f.Path.Max(p =>
        {
            var off = p - origin;
            return (off - Vector3.Dot(off, line) * line).Length();
        })).ToArray();
        var starts = burst.Flights.Select(f => f.From).ToArray();
        Assert.Equal(10, strays.Length);
        Assert.True(strays.Max() > 100f, $"the widest coin strays only {strays.Max()} units from the line");
        Assert.True(starts.Max(p => Vector3.Distance(p, origin)) > 20f, "every coin starts on the same spot");
    }

    [Fact]
    public void A_second_burst_during_the_first_grants_both_and_a_burst_completed_early_returns_every_coin_and_grants_once()
    {
        using var world = new ScreenWorld();
        var form = world.Open<CommonForm>(CommonForm.UniqueId);
        world.Run(0.1f);
        var before = world.Data.CoinCount;
        var done = new List<string>();
        var origin = new Vector3(0f, -300f, 0f);

        form.BurstCoinAnimation(30, origin, () => done.Add("first"));
        world.Run(0.3f);
        form.BurstCoinAnimation(12, origin, () => done.Add("second"));
        Assert.Equal(["first"], done);
        Assert.Equal(before + 30, world.Data.CoinCount);
        world.Run(1.5f);
        Assert.Equal(["first", "second"], done);
        Assert.Equal(before + 42, world.Data.CoinCount);

        // Completed half-way: every coin back in the pool, the completion once, no second one later.
        form.BurstCoinAnimation(5, origin, () => done.Add("third"));
        world.Run(0.3f);
        var items = form.burstCoinParent!.SceneObject.GetComponentsInChildren<RectTransform>(includeInactive: true).Where(r => r.SceneObject.Name == "BurstCoin").ToList();
        Assert.Contains(items, i => i.SceneObject.ActiveSelf);
        form.burstCoinAnimator!.Complete(true);
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        world.Run(1.5f);
        Assert.Equal(["first", "second", "third"], done);
        Assert.Equal(before + 47, world.Data.CoinCount);
    }
}
