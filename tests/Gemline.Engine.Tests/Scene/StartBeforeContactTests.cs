/*
 * Creates gems at various moments of a tick and checks that each one starts before it touches the
 * gate, then follows a component's Stage from creation to removal. Gate and Gem build overlapping
 * colliders at the same spot, so a new gem is in contact from the first physics step that sees it.
 * Each gem writes its start and its contact into a shared log, and the contact entry carries the
 * rule that Start sets. The log alone thus shows whether a contact came too early.
 */
using System.Numerics;
using Gemline.Engine;
using Gemline.Engine.Tests.Collisions;
using Gemline.Engine.UI;

namespace Gemline.Engine.Tests;

/// <summary>
/// A gem's Start sets the rule its contacts read, so it must start before its first contact however
/// it came to be: from a button's click, a trigger callback, a FixedUpdate or a scene load.
/// </summary>
public class StartBeforeContactTests
{
    private sealed class RuledGem : Component
    {
        public List<string> Log = null!;
        /// <summary>
        /// A contact that arrives before Start would be logged as contact(unset), which the test
        /// does not accept.
        /// </summary>
        private string m_Rule = "unset";

        protected override void Start()
        {
            m_Rule = "ready";
            Log.Add($"{Name}.start");
        }

        protected override void OnTriggerEnter(Collider other)
        {
            // Gems made at one spot also touch each other, and so does the ball; only the gate
            // counts.
            if (other.Name == "gate") Log.Add($"{Name}.contact({m_Rule})");
        }
    }

    private sealed class FixedSpawner : Component
    {
        public Action? Spawn;
        /// <summary>
        /// Clearing the action after the call makes it fire once, however many physics steps
        /// follow.
        /// </summary>
        protected override void FixedUpdate() { Spawn?.Invoke(); Spawn = null; }
    }

    private static void Gate(World w)
    {
        var gate = w.CreateObject("gate").AddComponent<BoxCollider>();
        gate.IsTrigger = true;
        // The box reaches 2 units from its centre each way, so a gem of radius 0.5 at the same
        // place lies wholly inside.
        gate.Size = new Vector3(4, 4, 4);
    }

    private static void Gem(World w, List<string> log, string name)
    {
        var o = w.CreateObject(name);
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        // Log can be set after AddComponent because it is first used in Start, which does not run
        // inside that call.
        o.AddComponent<RuledGem>().Log = log;
    }

    public static TheoryData<string> Routes => new() { "button", "trigger", "fixed", "scene" };

    [Theory]
    [MemberData(nameof(Routes))]
    public void AComponentMadeDuringATickStartsBeforeItsFirstContact(string route)
    {
        var w = new World();
        w.Input.SetScreenSize(540, 960);
        var log = new List<string>();
        Gate(w);
        int made = 0;
        switch (route)
        {
            case "button":
                // The NEXT button builds what comes next from the UI input step, click after click.
                var canvas = UiFactory.CreateCanvas(w, "Overlay");
                UiFactory.CreateButton(canvas.Transform, "Next", "NEXT", new Vector2(400, 150), Color.Green, onClick: () => Gem(w, log, "gem" + made++));
                w.Step();
                for (int i = 0; i < 6; i++) Assert.True(w.Ui.Click("Next"));
                break;
            case "trigger":
                // Sped up, a tick holds two or three physics steps: the next one comes in the same tick.
                w.Time.TimeScale = 3f;
                // At three times the speed a tick covers 3 / 60 = 0.05 s, which is 2.5 physics
                // steps of 0.02 s.
                var ball = w.CreateObject("ball");
                ball.Transform.Position = new Vector3(0, 50, 0);
                ball.AddComponent<SphereCollider>();
                var gateLog = w.Find("gate")!.AddComponent<ContactLog>();
                // The name check keeps the gems themselves, which also enter the gate, from
                // spawning more gems.
                gateLog.OnEnter = (_, other) => { if (other.Name == "ball") Gem(w, log, "gem" + made++); };
                w.Step();
                for (int i = 0; i < 6; i++)
                {
                    ball.Transform.Position = Vector3.Zero;
                    w.Step();
                    // The ball must leave the gate for a tick, or the next move to the centre
                    // would be no new entry.
                    ball.Transform.Position = new Vector3(0, 50, 0);
                    w.Step();
                }
                break;
            case "fixed":
                var spawner = w.CreateObject("spawner").AddComponent<FixedSpawner>();
                w.Step();
                for (int i = 0; i < 6; i++)
                {
                    spawner.Spawn = () => Gem(w, log, "gem" + made++);
                    w.Step(2);
                }
                break;
            case "scene":
                // The level brings its own gate because loading it replaces the objects of the
                // current scene, the first gate among them.
                w.RegisterScene("level", lw => { Gate(lw); Gem(lw, log, "gem" + made++); });
                var overlay = UiFactory.CreateCanvas(w, "Overlay");
                UiFactory.CreateButton(overlay.Transform, "Next", "NEXT", new Vector2(400, 150), Color.Green, onClick: () => w.LoadSceneAsync("level"));
                w.Step();
                Assert.True(w.Ui.Click("Next"));
                break;
        }
        // These ticks give the last gem made time to start and to meet the gate.
        w.Step(3);

        Assert.True(made > 0);
        for (int g = 0; g < made; g++)
        {
            var mine = log.Where(s => s.StartsWith($"gem{g}.")).ToList();
            // FirstOrDefault turns a gem with no entries into a failed comparison with null, not
            // an exception.
            Assert.Equal($"gem{g}.start", mine.FirstOrDefault());
            // Exactly one contact may follow the start, so a repeated enter also fails.
            Assert.Equal(new[] { $"gem{g}.contact(ready)" }, mine.Skip(1));
        }
    }

    [Fact]
    public void TheStageFollowsTheComponentThroughItsLife()
    {
        var w = new World();
        var parent = w.CreateObject("parent");
        parent.SetActive(false);
        var r = w.CreateObject("r", parent.Transform).AddComponent<Recorder>();
        // Under an inactive parent the component exists but has not woken.
        Assert.Equal(ComponentStage.Created, r.Stage);
        parent.SetActive(true);
        // Awake and OnEnable have run, but Start waits for a tick, hence Enabled and not Started.
        Assert.Equal(ComponentStage.Enabled, r.Stage);
        r.Enabled = false;
        Assert.Equal(ComponentStage.Awake, r.Stage); // disabled before it ever started
        r.Enabled = true;
        w.Step();
        Assert.Equal(ComponentStage.Started, r.Stage);
        parent.SetActive(false);
        Assert.Equal(ComponentStage.Disabled, r.Stage);
        parent.SetActive(true);
        // A component that has started once returns straight to Started, with no tick in between.
        Assert.Equal(ComponentStage.Started, r.Stage);

        var j = new List<string>();
        r.Journal = j;
        r.Label = "r";
        // The second call must have no effect: OnDisable and OnDestroy each appear once below.
        r.OnUpdate = self => { self.DestroySelf(); self.DestroySelf(); };
        w.Step();
        Assert.Equal(ComponentStage.Removed, r.Stage);
        Assert.Equal(new[] { "r.FixedUpdate", "r.Update", "r.OnDisable", "r.OnDestroy" }, j.Where(s => !s.EndsWith("LateUpdate")));

        // Never woken (its object stayed inactive): destroyed at once, nothing owed.
        var sleeper = w.CreateObject("sleeper", parent.Transform);
        parent.SetActive(false);
        var asleep = sleeper.AddComponent<Recorder>();
        asleep.Journal = j;
        asleep.Label = "asleep";
        parent.Destroy();
        Assert.False(asleep.IsAlive);
        // The lookup stops finding the component at once, before the step that follows.
        Assert.Null(sleeper.GetComponent<Recorder>());
        w.Step();
        Assert.Equal(ComponentStage.Removed, asleep.Stage);
        Assert.DoesNotContain(j, s => s.StartsWith("asleep."));
    }
}
