using Antler.Engine;

namespace Antler.Game;

// Currency and energy store: experience buys cash, cash buys coins and energy.
public partial class MenuStore
{
    public void Buy_smallBundleCash() => Exchange(BundleTable.SmallCash);
    public void Buy_largeBundleCash() => Exchange(BundleTable.LargeCash);
    public void Buy_smallBundleCoin() => Exchange(BundleTable.SmallCoin);
    public void Buy_largeBundleCoin() => Exchange(BundleTable.LargeCoin);
    public void Buy_smallBundleEnergy() => BuyEnergy(BundleTable.SmallEnergy);
    public void Buy_largeBundleEnergy() => BuyEnergy(BundleTable.LargeEnergy);

    /// <summary>A cash or coin bundle: the price is tested against the stored value; experience is paid after the gain, cash before it.</summary>
    private void Exchange(BundleRow b)
    {
        Click();
        if (Profile.GetInt(KeyOf(b.Pays)) < b.Price)
        {
            RefuseResources(NotEnoughResources);
            return;
        }
        ShowPurchaseEffect();
        if (b.Pays == Currency.XP)
        {
            Credit(b.Gives, (int)b.Gain);
            Credit(b.Pays, -b.Price);
        }
        else
        {
            Credit(b.Pays, -b.Price);
            Credit(b.Gives, (int)b.Gain);
        }
    }

    private static string KeyOf(Currency c) => c switch
    {
        Currency.XP => ProfileKeys.XP,
        Currency.Cash => ProfileKeys.Cash,
        _ => ProfileKeys.Coin,
    };

    // Changes the mirror and writes it back at once.
    private void Credit(Currency c, int amount)
    {
        int now = c switch
        {
            Currency.XP => Xp += amount,
            Currency.Cash => cashamount += amount,
            _ => coinamount += amount,
        };
        Profile.SetInt(KeyOf(c), now);
        Profile.Save();
    }

    private void BuyEnergy(BundleRow b)
    {
        int price = b.Price;
        float gain = b.Gain;
        var p = Profile;
        Click();
        if (p.GetFloat(ProfileKeys.Energy) == 1f)
        {
            RefuseResources(EnergyFull);
            return;
        }
        if (p.GetInt(ProfileKeys.Cash) < price)
        {
            RefuseResources(NotEnoughResources);
            return;
        }
        ShowPurchaseEffect();
        cashamount -= price;
        p.SetInt(ProfileKeys.Cash, cashamount);
        p.Save();
        // The meter holds the energy within 0..1: what goes above full is lost.
        Energy.FillAmount += gain;
        EnergyAmount = Energy.FillAmount;
        p.SetFloat(ProfileKeys.Energy, EnergyAmount);
        p.Save();
    }

    // Here the buzz comes before the message.
    private void RefuseResources(GameObject message)
    {
        Device.Vibrate();
        On(message);
        Invoke(nameof(notEnoughoff), MessageSeconds);
    }

    public void Buy_AmountAndEnergy()
    {
        Click();
        On(StoreForAmountAndEnergy);
    }

    public void cross_Button()
    {
        Click();
        Off(StoreForAmountAndEnergy);
    }

    public void notEnoughoff() => Off(NotEnoughCash, NotEnoughResources, EnergyFull);
}
