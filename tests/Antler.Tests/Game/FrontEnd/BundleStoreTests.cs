/*
 * Buys the menu's cash, coin and energy bundles and checks prices, gains and refusals. Each test
 * seeds a profile through FrontEndWorld, calls a MenuStore purchase or presses its button, and
 * then compares the saved values, the static fields that mirror them and the message panels. A
 * refusal shows a panel and vibrates the device once; the panels close on a timer, so the tests
 * move the clock on.
 */
using Antler.Engine;
using Antler.Game;

namespace Antler.Tests.Game.FrontEnd;

public class BundleStoreTests
{
    /// <summary>
    /// The three marks at the top stop the menu from granting a new profile's starting gifts, so
    /// the balances passed in are the ones the test begins with. Without them a profile starts with
    /// 100 cash and 5 coins, as the fresh profile test shows.
    /// </summary>
    private static Action<IKeyValueStore> Profile(int xp, int cash, int coins, float energy) => p =>
    {
        p.SetInt("Amount100", 1);
        p.SetInt("coinAmount5", 1);
        p.SetInt("EnergyFillFirstTime", 1);
        p.SetInt("XP", xp);
        p.SetInt("buget", cash);
        p.SetInt("coin", coins);
        p.SetFloat("Energy", energy);
    };

    /// <summary>
    /// Small costs 500 XP for 100 cash and large 1000 XP for 500, so 1200 XP and 10 cash become 200
    /// and 510. The refused rows are one XP short.
    /// </summary>
    [Theory]
    [InlineData("Buy_smallBundleCash", 499, 0, 499, 0, false)]
    [InlineData("Buy_smallBundleCash", 500, 0, 0, 100, true)]
    [InlineData("Buy_largeBundleCash", 999, 10, 999, 10, false)]
    [InlineData("Buy_largeBundleCash", 1200, 10, 200, 510, true)]
    public void CashBundlesArePaidInExperience(string op, int xp, int cash, int xpAfter, int cashAfter, bool sold)
    {
        var (w, m) = FrontEndWorld.MenuReady(Profile(xp, cash, 0, 0.5f));
        // Found by name at run time: renaming a purchase method breaks these rows when they run,
        // not when they compile.
        typeof(MenuStore).GetMethod(op)!.Invoke(m, null);
        Assert.Equal(xpAfter, w.Store.GetInt("XP"));
        Assert.Equal(xpAfter, MenuStore.Xp);
        Assert.Equal(cashAfter, w.Store.GetInt("buget"));
        Assert.Equal(sold, m.particals.ActiveSelf);
        Assert.Equal(!sold, m.NotEnoughResources.ActiveSelf);
        Assert.Equal(sold ? 0 : 1, w.Device.Vibrations);
    }

    /// <summary>
    /// Each profile starts with 2 coins. The refused rows are one short of the prices, 100 and 500.
    /// </summary>
    [Theory]
    [InlineData("Buy_smallBundleCoin", 99, 99, 0, false)]
    [InlineData("Buy_smallBundleCoin", 100, 0, 3, true)]
    [InlineData("Buy_largeBundleCoin", 499, 499, 0, false)]
    [InlineData("Buy_largeBundleCoin", 600, 100, 10, true)]
    public void CoinBundlesArePaidInCash(string op, int cash, int cashAfter, int coinsGained, bool sold)
    {
        var (w, m) = FrontEndWorld.MenuReady(Profile(0, cash, 2, 0.5f));
        typeof(MenuStore).GetMethod(op)!.Invoke(m, null);
        Assert.Equal(cashAfter, w.Store.GetInt("buget"));
        Assert.Equal(2 + coinsGained, w.Store.GetInt("coin"));
        Assert.Equal(2 + coinsGained, MenuStore.coinamount);
        Assert.Equal(!sold, m.NotEnoughResources.ActiveSelf);
    }

    /// <summary>
    /// The small bundle adds 0.5 for 30 cash and stops at 1, so 0.95 becomes 1 and not 1.45. The
    /// large one fills the meter for 50. The long decimals are exact float results, compared
    /// without tolerance.
    /// </summary>
    [Theory]
    [InlineData("Buy_largeBundleEnergy", 0.6f, 100, 1.0f, 50)]
    [InlineData("Buy_smallBundleEnergy", 0.09999993f, 100, 0.5999999f, 70)]
    [InlineData("Buy_smallBundleEnergy", 0.95f, 30, 1.0f, 0)]
    [InlineData("Buy_smallBundleEnergy", 0.2f, 29, 0.2f, 29)]
    public void EnergyBundlesFillTheMeterUpToFull(string op, float energy, int cash, float energyAfter, int cashAfter)
    {
        var (w, m) = FrontEndWorld.MenuReady(Profile(0, cash, 0, energy));
        typeof(MenuStore).GetMethod(op)!.Invoke(m, null);
        Assert.Equal(energyAfter, w.Store.GetFloat("Energy"));
        Assert.Equal(energyAfter, MenuStore.EnergyAmount);
        Assert.Equal(energyAfter, m.Energy.FillAmount);
        Assert.Equal(cashAfter, w.Store.GetInt("buget"));
        // Unchanged cash stands for a refusal here, which holds because no row starts with a full
        // meter.
        Assert.Equal(cashAfter == cash, m.NotEnoughResources.ActiveSelf);
    }

    [Fact]
    public void AFullMeterRefusesWithEnergyFullBeforeLookingAtTheCash()
    {
        // No cash and a full meter would both be grounds to refuse; only the energy message may
        // show.
        var (w, m) = FrontEndWorld.MenuReady(Profile(0, 0, 0, 1f));
        m.Buy_largeBundleEnergy();
        Assert.True(m.EnergyFull.ActiveSelf);
        Assert.False(m.NotEnoughResources.ActiveSelf);
        Assert.Equal(1, w.Device.Vibrations);
        w.Seconds(2.1f);
        Assert.False(m.EnergyFull.ActiveSelf);
    }

    [Fact]
    public void AfterNineLaunchesASmallBundleAllowsFiveMore()
    {
        // Nine launches from a full meter leave 0.09999993; the menu starts again after each one.
        var (w, m) = FrontEndWorld.MenuReady(p =>
        {
            Profile(0, 100, 0, 0.09999993f)(p);
            p.SetInt("unlockshotgun1", 1);
            p.SetInt("Gun", 7);
        });
        m._Level1();
        m.Buy_smallBundleEnergy();
        Assert.Equal(0.5999999f, w.Store.GetFloat("Energy"));
        // A launch costs 0.1 of the meter. Five bring 0.5999999 down to just under 0.1, so the
        // sixth is refused.
        for (int i = 0; i < 5; i++) m.Hunt_Game();
        Assert.Equal(0, w.Device.Vibrations);
        m.Hunt_Game();
        Assert.Equal(1, w.Device.Vibrations);
        Assert.True(m.EnergyRequired.ActiveSelf);
    }

    [Fact]
    public void AFreshProfileCanOnlyBuyTheSmallCoinBundle()
    {
        var (w, m) = FrontEndWorld.MenuReady();
        m.Buy_smallBundleCash();
        m.Buy_largeBundleCash();
        m.Buy_smallBundleEnergy();
        m.Buy_largeBundleEnergy();
        // Two cash bundles fail for want of XP and two energy bundles because the meter is full,
        // one vibration each.
        Assert.Equal(4, w.Device.Vibrations);
        Assert.True(m.EnergyFull.ActiveSelf && m.NotEnoughResources.ActiveSelf);
        m.Buy_smallBundleCoin();
        Assert.Equal(0, w.Store.GetInt("buget"));
        // The 5 starting coins plus the 3 bought; the price took all 100 starting cash.
        Assert.Equal(8, w.Store.GetInt("coin"));
        Assert.Equal(1f, w.Store.GetFloat("Energy"));
    }

    [Fact]
    public void OneCloserHidesEveryStoreMessage()
    {
        var (w, m) = FrontEndWorld.MenuReady(Profile(0, 0, 0, 1f));
        m.Buy_Shotgun2();
        w.Seconds(1f);
        // Shown a second after the first message, so its own closer is still pending when the
        // first one runs at about two seconds.
        m.Buy_smallBundleEnergy();
        Assert.True(m.NotEnoughCash.ActiveSelf && m.EnergyFull.ActiveSelf);
        w.Seconds(1.1f);
        // The first refusal's closer ends the second message early.
        Assert.False(m.NotEnoughCash.ActiveSelf || m.EnergyFull.ActiveSelf);
    }

    [Fact]
    public void TheQuickExchangeOverlayOpensAndClosesWithTheMouse()
    {
        var (w, m) = FrontEndWorld.MenuReady(Profile(600, 100, 0, 0.3f));
        w.Press("ExchangeButton");
        Assert.True(m.StoreForAmountAndEnergy.ActiveSelf);
        w.Press("Buy", "SmallCash");
        Assert.Equal(200, w.Store.GetInt("buget"));
        Assert.Equal("200", m.cashtext.Text);
        w.Press("Close", "StoreForAmountAndEnergy");
        Assert.False(m.StoreForAmountAndEnergy.ActiveSelf);
    }
}
