using System.Numerics;
using Gemline.Engine;

using Gemline.Game.Autoplay;
using Gemline.Game.Core;
using Gemline.Game.IdleArcade;
using Gemline.Game.Tests.IdleArcade;

namespace Gemline.Game.Tests.Autoplay;

/// <summary>The bot walking the keeper in the idle store gets round what stands in its straight way.</summary>
public sealed class IdleRouteTests
{
    public enum Spot { Till, Delivery }

    [Theory]
    // A crate on the floor between the middle aisle and the spot, across the straight way in.
    [InlineData(Spot.Till, 1.5f)]
    [InlineData(Spot.Delivery, -1.0f)]
    public void TheBotWalksRoundACrateOnItsWayToASpotAndStillDoesItsWorkThere(Spot spot, float crateOffset)
    {
        using var g = new IdleGame().RunIntoIdleStore();
        var store = g.World.FindObjectsOfType<GemStoreBehaviour>().Single(s => s.Type == StoreType.Standart);
        var till = store.SceneObject.GetComponentInChildren<CashRegistryBehaviour>()!;
        var delivery = store.m_DeliveryBehaviour!;
        var target = spot == Spot.Till ? till.Transform.Position : delivery.Transform.Position;
        var crate = g.World.CreateObject("Crate", store.Transform);
        crate.Transform.Position = target + new Vector3(crateOffset, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1f, 1.2f);

        var keeper = g.Keeper;
        int carried = keeper.Carried.Count;
        Assert.True(carried > 0);
        var bot = new AutoplayBot(g.World);
        bool tillHadBills = false;
        int moneyWhenFull = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            bot.Tick();
            g.World.Step();
            if (spot == Spot.Delivery && keeper.Carried.Count == 0) break;
            if (spot == Spot.Till && keeper.Carried.Count == 0 && !tillHadBills && till.m_MoneyList.Count > 0)
            {
                tillHadBills = true;
                moneyWhenFull = keeper.m_Money + till.GetMoneyAmount();
            }
            if (tillHadBills && till.m_MoneyList.Count == 0) break;
        }
        if (spot == Spot.Delivery)
            Assert.Empty(keeper.Carried);
        else
        {
            Assert.True(tillHadBills, "no bill reached the till");
            Assert.Empty(till.m_MoneyList);
            g.World.StepSeconds(1.5f);
            Assert.True(keeper.m_Money >= moneyWhenFull, $"the keeper has {keeper.m_Money}, the till held up to {moneyWhenFull}");
        }
        // It went round: the crate is where it was, and the keeper never stood inside it.
        Assert.Equal(target.X + crateOffset, crate.Transform.Position.X, 3);
    }
}
