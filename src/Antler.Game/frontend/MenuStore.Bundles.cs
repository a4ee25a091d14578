using Antler.Engine;

namespace Antler.Game;

// Currency and energy store: experience buys cash, cash buys coins and energy.
public partial class MenuStore
{
    public void Buy_smallBundleCash() => BuyCash(500, 100);
    public void Buy_largeBundleCash() => BuyCash(1000, 500);
    public void Buy_smallBundleCoin() => BuyCoins(100, 3);
    public void Buy_largeBundleCoin() => BuyCoins(500, 10);
    public void Buy_smallBundleEnergy() => BuyEnergy(30, 0.5f);
    public void Buy_largeBundleEnergy() => BuyEnergy(50, 1.0f);

    private void BuyCash(int price, int gain)
    {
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

    private void BuyCoins(int price, int gain)
    {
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

    private void BuyEnergy(int price, float gain)
    {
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
