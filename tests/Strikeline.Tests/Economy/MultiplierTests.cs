using Strikeline.Game;

namespace Strikeline.Tests.Economy;

[Collection(WorldCollection.Name)]
public class MultiplierTests
{
    const float Tolerance = 1e-6f;

    /// <summary>A record installed long ago, never shared, no banner: the multiplier's floor is 0.4.</summary>
    static RecordEnv Veteran(DateTime? now = null)
    {
        var env = new RecordEnv(now);
        env.Put(new InventoryData { InstallDate = env.Clock.Now.AddDays(-30) });
        return env;
    }

    [Theory]
    [InlineData(1.0, 0.9f)]
    [InlineData(1.99, 0.9f)]
    [InlineData(2.0, 0.4f)]
    [InlineData(3.0, 0.4f)]
    public void TheNewPlayerTermLastsTwoHours(double hoursSinceInstall, float expected)
    {
        using var env = new RecordEnv();
        env.Put(new InventoryData { InstallDate = env.Clock.Now.AddHours(-hoursSinceInstall) });
        Assert.Equal(expected, InventoryManagement.GetMultiplier(), Tolerance);
    }

    /// <summary>The window uses the minutes component of the time since the banner, so it comes back every hour.</summary>
    [Theory]
    [InlineData(0, 1.15f)]
    [InlineData(4.99, 1.15f)]
    [InlineData(5, 0.4f)]
    [InlineData(59.99, 0.4f)]
    [InlineData(60, 1.15f)]
    [InlineData(61, 1.15f)]
    [InlineData(65, 0.4f)]
    [InlineData(24 * 60 + 3, 1.15f)]
    public void AnOpenedBannerRaisesTheMultiplierInTheFirstFiveMinutesOfEachHour(double minutesLater, float expected)
    {
        using var env = Veteran();
        Assert.Equal(0.4f, InventoryManagement.GetMultiplier(), Tolerance);
        InventoryManagement.RedateADS();
        Assert.Equal(1.15f, InventoryManagement.GetMultiplier(), Tolerance); // stamped now
        Assert.False(InventoryManagement.DontModADS);
        Assert.Equal(env.Clock.Now, env.Stored().LastDisplayedAds);

        env.Clock.Advance(TimeSpan.FromMinutes(minutesLater));
        Assert.Equal(expected, InventoryManagement.GetMultiplier(), Tolerance);
    }

    /// <summary>With no banner ever opened the elapsed time counts from year one, so its minutes are the clock's.</summary>
    [Theory]
    [InlineData(0, 1.15f)]
    [InlineData(4, 1.15f)]
    [InlineData(5, 0.4f)]
    [InlineData(59, 0.4f)]
    public void WithoutABannerTheTermFollowsTheMinuteOfTheClock(int minute, float expected)
    {
        using var env = Veteran(new DateTime(2026, 7, 1, 9, minute, 30, DateTimeKind.Local));
        Assert.Equal(expected, InventoryManagement.GetMultiplier(), Tolerance);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(47, true)]
    [InlineData(47.99, true)]
    [InlineData(48, false)]
    [InlineData(-30, true)] // a clock set back: the days are negative, so still "recent"
    public void AShareCountsForLessThanTwoWholeDays(double hoursLater, bool recent)
    {
        using var env = Veteran();
        InventoryManagement.RedateFacebook();
        InventoryManagement.GetMultiplier();
        var stamp = env.Stored().LastFacebookShare;
        Assert.Equal(env.Clock.Now, stamp);

        env.Clock.Advance(TimeSpan.FromHours(hoursLater));
        Assert.Equal(recent, env.Stored().FacebookMultiplier());
        Assert.Equal(recent ? 0.55f : 0.4f, InventoryManagement.GetMultiplier(), Tolerance);
    }

    [Fact]
    public void TheFixedTermsSpanPointFourToOnePointEight()
    {
        var now = RecordEnv.DefaultNow;
        var best = new InventoryData { InstallDate = now, LastFacebookShare = now, LastDisplayedAds = now };
        var worst = new InventoryData { InstallDate = now.AddHours(-5) };
        Assert.Equal(0.8f, best.FixedMultipliers(now), Tolerance);  // 0.5 + 0.05 + 0.25
        Assert.Equal(-0.6f, worst.FixedMultipliers(now), Tolerance); // 0 − 0.1 − 0.5
        using var env = new RecordEnv(now);
        Assert.Equal(0.8f, best.FixedMultipliers()); // the clock-reading form reads the device clock
    }

    [Fact]
    public void BonusesAddWhileTheyLastAndExpiredOnesAreDropped()
    {
        using var env = Veteran();
        var now = env.Clock.Now;
        var d = env.Stored();
        d.Bonus =
        [
            new MultiplierBonus { Date = now.AddHours(-3.5), Hours = 3, Multiplier = 5f },  // over
            new MultiplierBonus { Date = now.AddHours(-2.5), Hours = 3, Multiplier = 0.75f },
            new MultiplierBonus { Date = now, Hours = 0, Multiplier = 0.25f },              // lasts until time passes
        ];
        env.Put(d);

        Assert.Equal(0.4f + 0.75f + 0.25f, InventoryManagement.GetMultiplier(), Tolerance);
        Assert.Equal([0.75f, 0.25f], env.Stored().Bonus.Select(b => b.Multiplier)); // the save dropped the expired one

        env.Clock.Advance(TimeSpan.FromTicks(1));
        Assert.Equal(0.4f + 0.75f, InventoryManagement.GetMultiplier(), Tolerance);
        Assert.Equal([0.75f], env.Stored().Bonus.Select(b => b.Multiplier));
    }

    [Fact]
    public void StampsWaitForTheNextMultiplierAndAreAppliedOnce()
    {
        using var env = Veteran();
        InventoryManagement.RedateADS();
        InventoryManagement.RedateFacebook();
        Assert.Equal(DateTime.MinValue, env.Stored().LastDisplayedAds); // not yet in the record
        var first = env.Clock.Now;
        InventoryManagement.GetMultiplier();
        Assert.False(InventoryManagement.DontModADS || InventoryManagement.DontModFB);

        env.Clock.Advance(TimeSpan.FromMinutes(10));
        InventoryManagement.GetMultiplier();
        var d = env.Stored();
        Assert.Equal(first, d.LastDisplayedAds);
        Assert.Equal(first, d.LastFacebookShare);
        Assert.Equal(DateTimeKind.Local, d.LastDisplayedAds.Kind);
    }

    /// <summary>
    /// Banner and share events arrive on other threads while the main thread keeps computing multipliers.
    /// A stamp only ever takes the "now" of the computation that made it. An event must not be lost:
    /// one that finished between two computations is stamped by the second; one that finished during a
    /// computation that stamped nothing came after that computation took the flags, so the next one stamps it.
    /// </summary>
    [Fact]
    public void EventsFromManyThreadsAreNeverLostOrTorn()
    {
        using var env = Veteran();
        var d0 = env.Stored();
        d0.Items = Records.WithBalls(25).Items; // a longer computation: more events land inside one
        env.Put(d0);
        var banner = new EventSource(InventoryManagement.RedateADS);
        var share = new EventSource(InventoryManagement.RedateFacebook);
        int stop = 0;
        var workers = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            var rng = new Random(i);
            var source = i % 2 == 0 ? banner : share;
            while (Volatile.Read(ref stop) == 0)
            {
                source.Raise();
                // Sparse enough that many computations find no event, so the "during" case comes up.
                if (rng.Next(4) == 0) Thread.SpinWait(rng.Next(10, 50_000));
                else Thread.Sleep(rng.Next(2, 12));
            }
        })
        { IsBackground = true }).ToList();
        workers.ForEach(t => t.Start());
        try
        {
            for (int k = 0; k < 600; k++)
            {
                env.Clock.Advance(TimeSpan.FromMinutes(7));
                banner.Begin();
                share.Begin();
                InventoryManagement.GetMultiplier();
                banner.End();
                share.End();
                var d = env.Stored();
                banner.Check(d.LastDisplayedAds, env.Clock.Now, k);
                share.Check(d.LastFacebookShare, env.Clock.Now, k);
            }
        }
        finally
        {
            Volatile.Write(ref stop, 1);
            workers.ForEach(t => t.Join());
        }
        banner.CheckCoverage();
        share.CheckCoverage();
    }

    /// <summary>
    /// One kind of event and what the main thread saw of it. Raisers count when they start and when they finish;
    /// comparing the counts read around each computation proves, without any hook into the game, that some
    /// event fell in a given interval: more events finished by time B than had started by time A means one
    /// of them started after A.
    /// </summary>
    sealed class EventSource(Action raise)
    {
        int started, finished;
        int startedAtBegin, finishedAtBegin, startedAtEnd;
        int startedAtLastBegin = int.MaxValue, startedAtLastEnd = int.MaxValue;
        bool lastStamped = true;
        int betweenCases, duringCases, stamps;
        DateTime last = DateTime.MinValue;

        public void Raise()
        {
            Interlocked.Increment(ref started);
            raise();
            Interlocked.Increment(ref finished);
        }

        public void Begin()
        {
            startedAtBegin = Volatile.Read(ref started);
            finishedAtBegin = Volatile.Read(ref finished);
        }

        public void End() => startedAtEnd = Volatile.Read(ref started);

        public void Check(DateTime stamp, DateTime now, int step)
        {
            Assert.True(stamp == now || stamp == last, $"step {step}: stamp {stamp:O} is neither this computation's time nor the previous stamp");
            bool stamped = stamp != last;
            // An event raised wholly after the previous computation ended.
            if (finishedAtBegin > startedAtLastEnd)
            {
                betweenCases++;
                Assert.True(stamped, $"step {step}: an event raised between two computations was not stamped");
            }
            // An event raised after the previous computation began, which found no flag set: it came after the flags were taken.
            else if (!lastStamped && finishedAtBegin > startedAtLastBegin)
            {
                duringCases++;
                Assert.True(stamped, $"step {step}: an event raised during the previous computation was lost");
            }
            if (stamped) stamps++;
            lastStamped = stamped;
            startedAtLastBegin = startedAtBegin;
            startedAtLastEnd = startedAtEnd;
            last = stamp;
        }

        /// <summary>The run must actually have produced both situations the checks are about.</summary>
        public void CheckCoverage() =>
            Assert.True(betweenCases > 20 && duringCases > 5 && stamps > 20, $"{betweenCases} between, {duringCases} during, {stamps} stamps");
    }
}
