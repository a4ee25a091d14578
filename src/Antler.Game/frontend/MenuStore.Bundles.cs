using Antler.Engine;

namespace Antler.Game;

// Currency and energy store: experience buys cash, cash buys coins and energy.
public partial class MenuStore
{
    public void Buy_smallBundleCash() => BuyCash(BundleTable.SmallCash);
    public void Buy_largeBundleCash() => BuyCash(BundleTable.LargeCash);
    public void Buy_smallBundleCoin() => BuyCoins(BundleTable.SmallCoin);
    public void Buy_largeBundleCoin() => BuyCoins(BundleTable.LargeCoin);
    public void Buy_smallBundleEnergy() => BuyEnergy(BundleTable.SmallEnergy);
    public void Buy_largeBundleEnergy() => BuyEnergy(BundleTable.LargeEnergy);

    private void BuyCash(BundleRow b)
    {
        int price = b.Price, gain = (int)b.Gain;
        var p = Profile;
        Click();
        if (p.GetInt(ProfileKeys.XP) < price)
        {
            RefuseResources(NotEnoughResources);
            return;
        }
        ShowPurchaseEffect();
        cashamount += gain;
        p.SetInt(ProfileKeys.Cash, cashamount);
        p.Save();
        Xp -= price;
        p.SetInt(ProfileKeys.XP, Xp);
        p.Save();
    }

    private void BuyCoins(BundleRow b)
    {
        int price = b.Price, gain = (int)b.Gain;
        var p = Profile;
        Click();
        if (p.GetInt(ProfileKeys.Cash) < price)
        {
            RefuseResources(NotEnoughResources);
            return;
        }
        ShowPurchaseEffect();
        cashamount -= price;
        p.SetInt(ProfileKeys.Cash, cashamount);
        p.Save();
        coinamount += gain;
        p.SetInt(ProfileKeys.Coin, coinamount);
        p.Save();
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
