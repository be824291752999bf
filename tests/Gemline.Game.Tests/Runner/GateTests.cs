/*
 * Places gate, machine and pickup templates on a test track and checks what each one does to the
 * gems that run through it. A typical test builds a RunnerFixture, puts a gem and then templates
 * at growing distances, taps to start and runs to a point just past the gate. Order along the
 * track decides the result, because several gates treat raw and refined gems differently. Results
 * are read from the gem, the gate's own pictures and the player's money, or caught through
 * EventManager listeners added before the run starts.
 */
using System.Globalization;
using Events;
using Gemline.Engine;

using Gemline.Game.Core;
using Gemline.Game.Runner;

namespace Gemline.Game.Tests.Runner;

public class GateTests
{
    /// <summary>
    /// Each row gives the template path, the tag expected on its collider and a component it must
    /// hold. Tags do not follow the path: the polisher shares "Shine" with the plain effect, and
    /// both money templates use "Money". A new template needs a row here to be covered.
    /// </summary>
    public static TheoryData<string, string, Type> Templates => new()
    {
        { "Runner/CaratDoor", "Door", typeof(CaratDoor) },
        { "Runner/CaratDoorPlus1", "Door", typeof(CaratDoor) },
        { "Runner/CaratDoorPlus05", "Door", typeof(CaratDoor) },
        { "Runner/CaratDoorPlus2", "Door", typeof(CaratDoor) },
        { "Runner/CaratDoorMinus05", "Door", typeof(CaratDoor) },
        { "Runner/CaratDoorMinus1", "Door", typeof(CaratDoor) },
        { "Runner/RealOrFakeDoor", "Door", typeof(RealOrFakeDoor) },
        { "Runner/RealOrFakeDoorLeft", "Door", typeof(RealOrFakeDoor) },
        { "Runner/RealOrFakeDoorRight", "Door", typeof(RealOrFakeDoor) },
        { "Runner/SellerDoor", "Door", typeof(SellerDoor) },
        { "Runner/SellerDoorLeft", "Door", typeof(SellerDoor) },
        { "Runner/SellerDoorRight", "Door", typeof(SellerDoor) },
        { "Runner/UpgradeDoor", "Upgrade", typeof(UpgradeDoor) },
        { "Runner/Upgrade", "Upgrade", typeof(UpgradeDoor) },
        { "Runner/JewelChangerRing", "Ring Slot", typeof(JewelChanger) },
        { "Runner/JewelChangerBracelet", "Bracelet Slot", typeof(JewelChanger) },
        { "Runner/JewelChangerEarring", "Earring Slot", typeof(JewelChanger) },
        { "Runner/JewelChangerNecklace", "Necklace Slot", typeof(JewelChanger) },
        { "Runner/SpeedUp", "SpeedUp", typeof(SpeedUp) },
        { "Runner/StealerHand", "Hand", typeof(StealerHand) },
        { "Runner/StealerHandLeft", "Hand", typeof(StealerHand) },
        { "Runner/Polisher", "Shine", typeof(PolisherBehaviour) },
        { "Runner/Press", "Press", typeof(PressBehaviour) },
        { "Runner/Shine", "Shine", typeof(ParticleEmitter) },
        { "Runner/Fire", "Fire", typeof(FireParticle) },
        { "Runner/Money", "Money", typeof(CollectableMoney) },
        { "Runner/MoneyTrigger", "Money", typeof(MoneyPlayerTriggerCollectible) },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EachTemplateBuildsItsTaggedColliderComponentAndLook(string path, string tag, Type component)
    {
        var f = new RunnerFixture();
        // The log is captured before the template is built, so that errors from building it and
        // from its first tick are both caught.
        using var log = Log.Capture();
        var o = f.Put(path, 20f);
        f.World.Step();
        Assert.Empty(log.Errors);
        var collider = o.GetComponent<Collider>();
        Assert.NotNull(collider);
        Assert.Equal(tag, collider!.Tag);
        // The search includes inactive children and accepts derived types, so the component may
        // sit anywhere below the root. The collider above, in contrast, is taken from the root
        // object itself.
        Assert.NotNull(o.GetComponentsInChildren<Component>(true).FirstOrDefault(component.IsInstanceOfType));
        var look = o.Transform.Find("Look");
        Assert.NotNull(look);
        Assert.NotEmpty(look!.SceneObject.GetComponentsInChildren<MeshRenderer>());
    }

    /// <summary>
    /// The rows follow a straight line: the scale is 1 plus 0.1 per carat, the price is 40 plus 10
    /// per carat, and the counter reads 10 below the price. For +0.5 ct that gives 1.05, 45 and 35.
    /// </summary>
    [Theory]
    // template, label, positive frame, carat (scale), price, counter
    [InlineData("Runner/CaratDoorPlus1", "+1 ct", true, 1.1f, 50, 40)]
    [InlineData("Runner/CaratDoorPlus05", "+0.5 ct", true, 1.05f, 45, 35)]
    [InlineData("Runner/CaratDoorPlus2", "+2 ct", true, 1.2f, 60, 50)]
    [InlineData("Runner/CaratDoorMinus05", "-0.5 ct", false, 0.95f, 35, 25)]
    [InlineData("Runner/CaratDoorMinus1", "-1 ct", false, 0.9f, 30, 20)]
    public void ACaratGateReadsItsAmountAndResizesARefinedGem(string path, string label, bool positive, float scale, int price, int counter)
    {
        var f = new RunnerFixture();
        var gem = f.RefinedGem();
        var door = f.Put(path, 22f).GetComponent<CaratDoor>()!;
        f.Tap();
        Assert.Equal(label, door.AmountText!.Text);
        Assert.Equal(positive, door.PositiveColor!.ActiveSelf);
        Assert.Equal(!positive, door.NegativeColor!.ActiveSelf);
        Assert.Same(positive ? door.PositiveMesh : door.NegativeMesh, door.UpgradeGateMesh!.Mesh);
        // A negative amount brings its own minus sign into the label, so the prefix is empty; only
        // positive amounts need one added.
        Assert.Equal(positive ? "+" : "", door.m_Sign);
        f.RunTo(26f);
        f.World.StepSeconds(1f);
        Assert.Equal(DiamondType.Refined, gem.Type);
        Assert.Equal(scale, gem.Transform.LocalScale.X, 3);
        Assert.Equal(price, gem.m_Price);
        Assert.Equal(counter, f.Player.Money);
    }

    /// <summary>
    /// The gem has been through the press but is still raw at the gate. Its scale stays at 1 and
    /// its price at 20, where a refined gem would have been resized to 1.1.
    /// </summary>
    [Fact]
    public void ACaratGateLeavesARawGemAsItIs()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Put("Runner/Press", 5f);
        f.Put("Runner/CaratDoorPlus1", 15f);
        f.Tap();
        f.RunTo(18f);
        f.World.StepSeconds(1f);
        Assert.Equal(DiamondType.Raw, gem.Type);
        Assert.Equal(1f, gem.Transform.LocalScale.X, 3);
        Assert.Equal(20, gem.m_Price);
    }

    [Theory]
    // decimal separator and minus sign of the machine's culture
    [InlineData(",", "-", 0.5f, "+0.5 ct")]
    [InlineData(",", "-", -0.5f, "-0.5 ct")]
    [InlineData(",", "\u2212", 1.5f, "+1.5 ct")]
    [InlineData(".", "\u2212", -2f, "-2 ct")]
    public void TheCaratLabelReadsTheSameInEveryCulture(string separator, string minus, float amount, string label)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // The invariant culture is read-only, so a writable clone takes the changed separator
            // and minus sign. U+2212 is the typographic minus; the label must still show the plain
            // hyphen.
            var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            culture.NumberFormat.NumberDecimalSeparator = separator;
            culture.NumberFormat.NegativeSign = minus;
            CultureInfo.CurrentCulture = culture;
            Assert.Equal(label, CaratDoor.Label(amount));
            var f = new RunnerFixture();
            // The template only has to match the sign, since its amount is overwritten and Show
            // then writes the label anew. This checks the text on a real gate as well as the Label
            // helper.
            var door = f.Put(amount > 0 ? "Runner/CaratDoorPlus05" : "Runner/CaratDoorMinus05", 20f).GetComponent<CaratDoor>()!;
            door.Amount = amount;
            f.World.Step();
            door.Show();
            Assert.Equal(label, door.AmountText!.Text);
        }
        finally
        {
            // The culture belongs to the running thread, so it is restored even after a failed
            // assertion; otherwise later tests on that thread would format numbers with these
            // separators.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void AGatePairActsOnlyOnTheGemsThatPassEachHalf()
    {
        var f = new RunnerFixture();
        var gem = f.RefinedGem(-1f);
        var plus = f.Put("Runner/CaratDoorPlus1", 22f, x: -1f).GetComponent<CaratDoor>()!;
        f.Put("Runner/CaratDoorMinus1", 22f, x: 1f);
        f.StartAt(-1f);
        f.RunTo(26f);
        f.World.StepSeconds(1f);
        // Both halves stand at the same distance, one unit to either side, and the gem runs on the
        // left. Had both acted, +1 and -1 would have cancelled out to a scale of 1; 1.1 and a
        // single recorded door show that only the plus half did.
        Assert.Equal(1.1f, gem.Transform.LocalScale.X, 3);
        Assert.Single(gem.m_Doors);
        Assert.Same(plus, gem.m_Doors[0]);
    }

    [Theory]
    // purity (real when at least the roll), side of the gate, real
    [InlineData(100, "Runner/RealOrFakeDoorRight", true)]
    [InlineData(-1, "Runner/RealOrFakeDoorRight", false)]
    [InlineData(-1, "Runner/RealOrFakeDoorLeft", false)]
    public void ARealOrFakeGateCertifiesOrPushesOffARefinedGem(int purity, string path, bool real)
    {
        // Purity is set through the host to force the outcome: 100 for a real gem and -1 for a
        // fake. Zero would not do for the fake, as it still passes on a roll of 0.
        var f = new RunnerFixture(setup: h => h.GemPurityPercent = purity);
        var gem = f.RefinedGem();
        var door = f.Put(path, 22f).GetComponent<RealOrFakeDoor>()!;
        // Null means that no verdict has come, so a gate that stays silent fails the comparison
        // for either expected value.
        bool? reported = null;
        float startX = float.NaN;
        EventManager.DiamondFakeEvent.AddListener((d, isReal) => { reported = isReal; startX = d.DiamondBehaviour!.Transform.Position.X; });
        f.Tap();
        Assert.True(door.m_Images!.ActiveSelf);
        f.RunTo(22.5f);
        Assert.False(door.m_Images.ActiveSelf);
        Assert.Equal(real, reported);
        if (real)
        {
            f.World.StepSeconds(1f);
            Assert.True(gem.IsAlive);
            Assert.True(gem.m_CertifiedImage!.ActiveSelf);
            Assert.Equal(60, gem.m_Price);
            Assert.Equal(1, f.Stack);
            return;
        }
        // A fake steps aside to the gate's side and is gone.
        float lastX = startX;
        // The position is recorded only while the gem is alive, so the last value comes from just
        // before its removal. Measured from where it stood at the verdict, the fake has moved
        // about 0.5 to the right or left.
        f.StepUntil(() => { if (gem.IsAlive) lastX = gem.Transform.Position.X; return !gem.IsAlive; });
        Assert.False(gem.IsAlive);
        Assert.Equal(door.m_RightSide ? 0.5f : -0.5f, lastX - startX, 1);
        Assert.Equal(0, f.Stack);
    }

    [Fact]
    public void ARealOrFakeGateHidesItsPicturesOnAnyGemAndTestsOnlyRefinedOnesOnce()
    {
        // Purity 100 keeps the gem from being pushed off. The laser stands between the first and
        // second gates, so the same gem meets a gate raw, then refined, then already certified.
        var f = new RunnerFixture(setup: h => h.GemPurityPercent = 100);
        var gem = f.Gem(2f);
        f.Put("Runner/Press", 5f);
        var first = f.Put("Runner/RealOrFakeDoor", 15f).GetComponent<RealOrFakeDoor>()!;
        f.Put("Runner/Laser", 24f);
        var second = f.Put("Runner/RealOrFakeDoor", 32f).GetComponent<RealOrFakeDoor>()!;
        var third = f.Put("Runner/RealOrFakeDoor", 42f).GetComponent<RealOrFakeDoor>()!;
        int tests = 0;
        EventManager.DiamondFakeEvent.AddListener((_, _) => tests++);
        f.Tap();
        f.RunTo(18f);
        // A raw gem darkens the first gate's pictures but is not tested...
        Assert.False(first.m_Images!.ActiveSelf);
        Assert.Equal(0, tests);
        Assert.False(gem.DiamondCertified);
        f.RunTo(46f);
        // ...the next gate tests it once refined, and a third lets it through.
        Assert.False(second.m_Images!.ActiveSelf);
        Assert.False(third.m_Images!.ActiveSelf);
        // The count covers all three gates: raw gives no test, the second gate gives one and the
        // third none. The price of 60 equals that after a single certificate, so the third gate
        // adds nothing.
        Assert.Equal(1, tests);
        Assert.True(gem.DiamondCertified);
        Assert.Equal(60, gem.m_Price);
    }

    /// <summary>
    /// The seller takes a gem straight from the track, with no press or laser before it, which the
    /// Dirty type confirms. The stack is empty and the purse holds 10 as soon as the gate is
    /// passed; the flight of two units to the side comes afterwards.
    /// </summary>
    [Theory]
    [InlineData("Runner/SellerDoorRight", 2f)]
    [InlineData("Runner/SellerDoorLeft", -2f)]
    public void ASellerGateSellsAnyGemWhichFliesToItsSide(string path, float dx)
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Put(path, 10f);
        DiamondBehaviour? sold = null;
        float startX = float.NaN;
        // The starting position is taken inside the sale event, before the flight has moved the
        // gem, so that the difference below measures the flight alone.
        EventManager.DiamondSoldEvent.AddListener(d => { sold = d.DiamondBehaviour as DiamondBehaviour; startX = sold!.Transform.Position.X; });
        f.Tap();
        f.RunTo(10.5f);
        Assert.Same(gem, sold);
        Assert.Equal(DiamondType.Dirty, gem.Type);
        Assert.Equal(0, f.Stack);
        Assert.Equal(10, f.Host.Purse);
        float lastX = startX;
        f.StepUntil(() => { if (gem.IsAlive) lastX = gem.Transform.Position.X; return !gem.IsAlive; });
        Assert.False(gem.IsAlive);
        Assert.Equal(dx, lastX - startX, 1);
    }

    [Theory]
    [InlineData("Runner/UpgradeDoor")]
    [InlineData("Runner/Upgrade")]
    public void AnUpgradeGateRaisesARefinedGemsGradeAndHidesItsPictures(string path)
    {
        var f = new RunnerFixture();
        var gem = f.RefinedGem();
        var door = f.Put(path, 22f).GetComponent<UpgradeDoor>()!;
        f.Tap();
        // The pictures are checked as visible before the run, so finding them hidden afterwards
        // can be put down to the gem passing through.
        Assert.True(door.m_ImageParent!.ActiveSelf);
        f.RunTo(23f);
        Assert.Equal(DiamondValue.Emerald, gem.Value);
        Assert.Equal(40, gem.m_Price);
        Assert.False(door.m_ImageParent.ActiveSelf);
    }

    [Fact]
    public void AnUpgradeGateKeepsItsPicturesForARawGem()
    {
        var f = new RunnerFixture();
        var gem = f.Gem(2f);
        f.Put("Runner/Press", 5f);
        var door = f.Put("Runner/UpgradeDoor", 15f).GetComponent<UpgradeDoor>()!;
        f.Tap();
        f.RunTo(18f);
        Assert.Equal(DiamondValue.Ruby, gem.Value);
        // The pictures stay because the upgrade was not used. The real-or-fake gate behaves
        // differently and hides its pictures even for a raw gem, so the two must not be made to
        // share one rule.
        Assert.True(door.m_ImageParent!.ActiveSelf);
    }
}
