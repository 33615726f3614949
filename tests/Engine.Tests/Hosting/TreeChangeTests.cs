/*
 * Runs one table row per test: a chosen callback of A performs one action on itself, a sibling,
 * the parent or the outside root Q. Actor counts its callbacks and fires the action once, Act
 * carries it out, and Ledger gathers the actors, faults and refusals. The test sets the stage,
 * triggers the callback, steps the host so that deferred work finishes, and then compares counts,
 * tree and draw list with each other. A last test covers moves into and out of an object that is
 * waiting for removal.
 */
using System.Numerics;
using Corvalen.Engine.Hosting;
using Corvalen.Engine.Physics;
using Corvalen.Engine.Rendering;
using Corvalen.Engine.Scene;
using Corvalen.Engine.Tests.Rendering;
using Corvalen.Engine.Timing;

namespace Corvalen.Engine.Tests.Hosting;

/// <summary>
/// A callback that changes the tree while the engine walks it: a parent P with children A, B and
/// C, and another root Q. One callback of A does one thing to one object; afterwards every object
/// must have heard exactly the callbacks its state calls for, and the draw list must hold exactly
/// the active renderers.
/// </summary>
public sealed class TreeChangeTests
{
    /// <summary>Counts the callbacks of one object, and runs the row's change from the chosen one.</summary>
    private sealed class Actor : Component
    {
        public Ledger ledger = null!;
        /// <summary>
        /// Name of the callback that fires the hook; the empty default matches none, so only the
        /// actor that the test picks acts.
        /// </summary>
        public string hookOn = "";
        public Action<Actor>? hook;

        public int Created, Activated, Deactivated, Removed;

        /// <summary>
        /// Taken off before it runs, because the action may cause the same callback again on this
        /// actor, and a second run would blur which change is being tested.
        /// </summary>
        private void Hook(string callback)
        {
            if (callback != hookOn || hook is null) return;
            var once = hook;
            hook = null;
            ledger.Hooked++;
            once(this);
        }

        protected internal override void OnCreate()
        {
            // Actors register on creation and not when they are constructed, so the final check
            // covers those whose creation callback ran, clones included.
            ledger.Actors.Add(this);
            Created++;
            Hook("create");
        }

        protected internal override void OnActivate()
        {
            // The two counts are equal while the actor is inactive; with 1 activation and 0
            // deactivations it is active already, and another activation is a fault.
            if (Activated != Deactivated) ledger.Faults.Add($"{Name} activated twice");
            // Counted before the hook, so that a callback nested inside the action finds the
            // counts up to date.
            Activated++;
            Hook("activate");
        }

        protected internal override void OnDeactivate()
        {
            if (Activated != Deactivated + 1) ledger.Faults.Add($"{Name} deactivated while inactive");
            Deactivated++;
            Hook("deactivate");
        }

        protected internal override void OnRemove()
        {
            Removed++;
            Hook("remove");
        }

        /// <summary>
        /// Starts the routine only for the row that needs it; the hook then fires from inside a
        /// resumed routine instead of a direct callback.
        /// </summary>
        protected internal override void OnFirstFrame()
        {
            if (hookOn == "routine") StartRoutine("hook", NextFrameThenHook());
        }

        private IEnumerator<Wait> NextFrameThenHook()
        {
            yield return Wait.NextFrame;
            Hook("routine");
        }

        protected internal override void OnContactBegin(Collider other) => Hook("contact");
    }

    private sealed class Ledger
    {
        public readonly List<Actor> Actors = new();
        public readonly List<string> Faults = new();
        /// <summary>
        /// How often a hook fired; the test demands exactly 1.
        /// </summary>
        public int Hooked;
        /// <summary>
        /// Set when a re-parenting throws InvalidOperationException, and compared with the last
        /// column of the table.
        /// </summary>
        public bool Refused;
    }

    private static void Dress(SceneObject target, Ledger ledger)
    {
        // The ledger is set before the actor is attached, since OnCreate, which can run during
        // AddComponent, already writes to it.
        target.AddComponent(new Actor { ledger = ledger });
        target.AddComponent<SpriteRenderer>().Sprite = TestSprites.Make(target.Name);
    }

    /// <summary>
    /// The caller supplies how an object is made, so the same family can be built live in the world
    /// or as a template for cloning.
    /// </summary>
    private static SceneObject BuildFamily(Func<string, SceneObject?, SceneObject> make, Ledger ledger)
    {
        var p = make("P", null);
        foreach (var name in new[] { "A", "B", "C" }) make(name, p);
        // Actors go on after the tree stands, so no callback runs on a half-built family.
        foreach (var o in new[] { p }.Concat(p.Children)) Dress(o, ledger);
        return p;
    }

    /// <summary>
    /// The fourth column names, separated by spaces, what no longer exists at the end. Moving Q
    /// under A while the family is being removed takes Q along, hence "P A B C Q" and no refusal,
    /// whereas moving A itself at that point is refused. An object added under P then is lost too,
    /// but one added under Q survives.
    /// </summary>
    public static TheoryData<string, string, string, string, bool> Cases => new()
    {
        // callback of A, what it does, to whom, objects gone at the end, re-parent refused
        { "create", "remove", "self", "A", false },
        { "create", "remove", "sibling", "B", false },
        { "create", "remove", "parent", "P A B C", false },
        { "create", "remove", "other", "Q", false },
        { "create", "reparent", "self", "", false },
        { "create", "reparent", "sibling", "", false },
        { "create", "off", "parent", "", false },
        { "create", "off", "sibling", "", false },
        { "create", "add", "self", "", false },
        { "activate", "reparent", "self", "", false },
        { "activate", "off", "sibling", "", false },
        { "activate", "off", "parent", "", false },
        { "activate", "remove", "self", "A", false },
        { "activate", "add", "sibling", "", false },
        { "deactivate", "reparent", "self", "", false },
        { "deactivate", "reparent", "sibling", "", false },
        { "deactivate", "on", "parent", "", false },
        { "deactivate", "remove", "sibling", "B", false },
        { "deactivate", "remove", "parent", "P A B C", false },
        { "deactivate", "add", "parent", "", false },
        { "deactivate", "off", "other", "", false },
        { "remove", "reparent", "self", "P A B C", true },
        { "remove", "reparent", "sibling", "P A B C", true },
        { "remove", "reparent", "parent", "P A B C", true },
        { "remove", "reparent", "other", "P A B C Q", false },
        { "remove", "add", "parent", "P A B C new", false },
        { "remove", "add", "other", "P A B C", false },
        { "remove", "remove", "other", "P A B C Q", false },
        { "remove", "off", "sibling", "P A B C", false },
        { "remove", "off", "other", "P A B C", false },
        { "contact", "remove", "self", "A", false },
        { "contact", "reparent", "self", "", false },
        { "contact", "off", "parent", "", false },
        { "contact", "remove", "other", "Q", false },
        { "contact", "add", "self", "", false },
        { "routine", "remove", "parent", "P A B C", false },
        { "routine", "reparent", "sibling", "", false },
        { "routine", "off", "self", "", false },
        { "routine", "add", "sibling", "", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_object_hears_each_change_exactly_once_whatever_a_callback_does_to_the_tree(
        string callback, string action, string target, string gone, bool refused)
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        var ledger = new Ledger();
        // Objects by name, for finding Q and for working out at the end which ones are gone. Act
        // adds "new" to it.
        var known = new Dictionary<string, SceneObject>();
        SceneObject Make(string name, SceneObject? parent)
        {
            var made = world.CreateObject(name, parent);
            known[name] = made;
            return made;
        }

        var q = Make("Q", null);
        Dress(q, ledger);
        // Creation callbacks of a family built live would be over before a hook could be set. For
        // that row the family is a template instead, and the callbacks come when it is cloned.
        SceneObject? template = null;
        var p = callback == "create"
            ? null
            : BuildFamily(Make, ledger);
        if (p is null)
        {
            SceneObject MakeTemplate(string name, SceneObject? parent)
            {
                var made = SceneObject.CreateTemplate(name);
                if (parent is not null) made.SetParent(parent);
                return made;
            }
            template = BuildFamily(MakeTemplate, ledger);
        }

        var hooked = (template ?? p!).GetChild("A")!.GetComponent<Actor>()!;
        hooked.hookOn = callback;
        // The action gets the actor it runs on as an argument, because for "create" that is the
        // clone's A and not the template's A held here.
        hooked.hook = a => Act(a, action, target, world, ledger, known);
        if (callback == "contact")
        {
            // A trigger on a kinematic body at A and a plain collider on Q; neither object is
            // placed anywhere, so they overlap and stepping the world is enough to begin the
            // contact.
            hooked.SceneObject.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
            hooked.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
            q.AddComponent<BoxCollider>();
        }
        // Switched off first, so that switching it on below brings a fresh activation; the one
        // from building happened before the hook was set.
        if (callback == "activate") p!.SetActive(false);
        host.Step(0.02f);

        // "contact" and "routine" have no case here, since they come from stepping the host alone.
        switch (callback)
        {
            case "create":
                p = world.Clone(template!, Vector3.Zero);
                known["P"] = p;
                // The clone's children are entered only after Clone returns, which is after the
                // creation hook has run.
                foreach (var child in p.Children) known[child.Name] = child;
                break;
            case "activate": p!.SetActive(true); break;
            case "deactivate": p!.SetActive(false); break;
            case "remove": world.Remove(p); break;
        }
        // Removals take effect at the end of a step; the second step shows that nothing is
        // reported late or twice.
        host.Step(0.02f);
        host.Step(0.02f);

        // Without this a row whose callback did not fire would pass, as nothing would have
        // changed.
        Assert.Equal(1, ledger.Hooked);
        Assert.Equal(refused, ledger.Refused);
        Assert.Empty(ledger.Faults);
        // Both sides are sorted, so the order of names in the table does not matter.
        Assert.Equal(
            gone.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(),
            known.Where(k => !SceneObject.Exists(k.Value)).Select(k => k.Key).Order());
        AssertConsistent(world, ledger);
    }

    private static void Act(Actor self, string action, string target, World world, Ledger ledger, Dictionary<string, SceneObject> known)
    {
        var a = self.SceneObject;
        // Sibling and parent are found through the tree and not by name, because during a creation
        // callback the clone's objects are not yet in the dictionary.
        var z = target switch
        {
            "self" => a,
            "sibling" => a.Parent!.GetChild("B")!,
            "parent" => a.Parent!,
            _ => known["Q"],
        };
        switch (action)
        {
            case "remove":
                world.Remove(z);
                break;
            case "reparent":
                try
                {
                    // Q cannot become its own parent, so when it is the target it goes under A;
                    // the others go under Q.
                    z.SetParent(target == "other" ? a : known["Q"]);
                }
                catch (InvalidOperationException)
                {
                    // Caught here so that a refusal becomes a result to compare; other exceptions
                    // still fail the test.
                    ledger.Refused = true;
                }
                break;
            case "off":
                z.SetActive(false);
                break;
            case "on":
                z.SetActive(true);
                break;
            case "add":
                var added = world.CreateObject("new", z);
                known["new"] = added;
                // Gives the new object an actor and a renderer, so it has to pass the same checks
                // as the family.
                Dress(added, ledger);
                break;
        }
    }

    /// <summary>What must hold after any frame: callbacks match states, the tree and the draw list match the scene.</summary>
    private static void AssertConsistent(World world, Ledger ledger)
    {
        foreach (var actor in ledger.Actors)
        {
            var label = actor.SceneObject.Name;
            Assert.True(actor.Created == 1, $"{label} created {actor.Created} times");
            // An active actor has one activation more than deactivations, an inactive one equally
            // many: off and on again gives 2 and 1.
            Assert.True(actor.Activated - actor.Deactivated == (actor.IsActiveAndEnabled ? 1 : 0),
                $"{label}: {actor.Activated} activations, {actor.Deactivated} deactivations, active {actor.IsActiveAndEnabled}");
            Assert.True(actor.Removed == (actor.IsRemoved ? 1 : 0), $"{label}: removed {actor.Removed} times, removed {actor.IsRemoved}");
            // No row removes a component on its own, so an actor and its object must be removed
            // together or not at all.
            Assert.Equal(actor.SceneObject.IsRemoved, actor.IsRemoved);
        }

        // Counts active renderers by walking the tree, independently of the draw list. With the
        // whole family and Q active that is 5, and with B switched off 4.
        var drawable = 0;
        void Walk(SceneObject node, bool parentActive)
        {
            Assert.False(node.IsRemoved, $"{node.Name} was removed but is still in the tree");
            // Active in the hierarchy means switched on itself and below an active parent; roots
            // are walked as if their parent were active.
            Assert.Equal(parentActive && node.ActiveSelf, node.ActiveInHierarchy);
            foreach (var renderer in node.GetComponents<SpriteRenderer>())
                if (renderer.IsActiveAndEnabled) drawable++;
            foreach (var child in node.Children)
            {
                Assert.Same(node, child.Parent);
                Walk(child, node.ActiveInHierarchy);
            }
        }
        foreach (var root in world.Scene.Roots)
        {
            Assert.Null(root.Parent);
            Walk(root, true);
        }
        // A higher count in the draw list means a stale or doubled entry, a lower one an active
        // renderer that was left out.
        Assert.Equal(drawable, world.Rendering.Count);
    }

    [Fact]
    public void An_object_waiting_for_removal_cannot_move_and_one_moved_under_it_goes_with_it()
    {
        var host = new HeadlessHost(rethrowErrors: true);
        var world = host.World;
        var doomed = world.CreateObject("doomed");
        var child = world.CreateObject("child", doomed);
        var keeper = world.CreateObject("keeper");
        var joiner = world.CreateObject("joiner");
        world.Remove(doomed);

        // The child was not named in the request, but it is bound to its doomed parent, so it
        // cannot be rescued by moving it away.
        Assert.Throws<InvalidOperationException>(() => child.SetParent(keeper));
        Assert.Throws<InvalidOperationException>(() => doomed.SetParent(keeper));
        // Moving in is still allowed before the step, but the joiner then shares the parent's fate
        // although nobody asked to remove it.
        joiner.SetParent(doomed);
        host.Step(0.02f);

        Assert.False(SceneObject.Exists(child));
        Assert.False(SceneObject.Exists(joiner));
        Assert.True(SceneObject.Exists(keeper));
        Assert.Equal(new[] { keeper }, world.Scene.Roots);
    }
}
