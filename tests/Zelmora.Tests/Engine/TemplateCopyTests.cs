/*
 * Checks what a copy made by Instantiate shares with its template and what it gets anew. Fixture
 * builds a two-object template, Car with a child Body, whose Wiring components point at each other
 * and at an object outside the template. References to things inside the template must lead to the
 * copy's counterparts, while references to things outside stay as they are. The remaining tests
 * cover the moment of creation, the world pose under a parent and the same redirection in a UI
 * button.
 */
namespace Zelmora.Tests.Engine;

using System.Numerics;
using Xunit;
using Zelmora.Engine.Core;
using Zelmora.Engine.Testing;
using Zelmora.Engine.Ui;

public sealed class TemplateCopyTests
{
    /// <summary>
    /// A struct that holds a reference, so copying has to look inside value-type fields too and
    /// still carry the plain Weight beside it.
    /// </summary>
    private struct Link
    {
        public GameObject? Target;
        public float Weight;
    }

    private sealed class Wiring : Component
    {
        public GameObject? Child;
        public Transform? ChildTransform;
        public Wiring? Partner;
        public GameObject? Outside;
        public GameObject?[] Pair = [];
        public List<Component> Peers = new();
        public Link Strut;
        public int Number;
        public int[] Numbers = [];
        public string SeenAtCreation = "";

        /// <summary>
        /// Records whether Partner was already set when creation ran: its object's name, or
        /// "nothing" if it was null. The field starts empty, so an empty value afterwards means
        /// OnCreated did not run.
        /// </summary>
        protected override void OnCreated() => SeenAtCreation = Partner?.GameObject.Name ?? "nothing";
    }

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Game = TestWorld.Start(rt =>
            {
                Outside = rt.CreateObject("Outside");
                Template = rt.CreateTemplate("Car");
                var body = rt.CreateTemplatePart("Body", Template);
                Root = Template.AddComponent<Wiring>();
                Inner = body.AddComponent<Wiring>();
                Root.Child = body;
                Root.ChildTransform = body.Transform;
                Root.Partner = Inner;
                Root.Outside = Outside;
                // One entry lies inside the template and one outside, so a single array needs both
                // treatments; Peers repeats this for a list of components.
                Root.Pair = [body, Outside];
                Root.Peers = [Inner, Outside.AddComponent<Wiring>()];
                Root.Strut = new Link { Target = body, Weight = 2.5f };
                Root.Number = 7;
                Root.Numbers = [1, 2, 3];
                // Closes a cycle from Root to Inner and back, which copying has to follow without
                // going round forever.
                Inner.Partner = Root;
            });
        }

        public GameHarness Game { get; }
        public GameObject Outside { get; private set; } = null!;
        public GameObject Template { get; private set; } = null!;
        public Wiring Root { get; private set; } = null!;
        public Wiring Inner { get; private set; } = null!;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Copy_RemapsInnerReferences_AndKeepsOuterOnes()
    {
        using var f = new Fixture();

        var copy = f.Game.Runtime.Instantiate(f.Template, new Vector3(5, 0, 0), Quaternion.Identity);
        var root = copy.GetComponent<Wiring>()!;
        var body = copy.FindChild("Body")!;
        var inner = body.GetComponent<Wiring>()!;

        Assert.NotSame(f.Root, root);
        Assert.Same(body, root.Child);
        Assert.Same(body.Transform, root.ChildTransform);
        Assert.Same(inner, root.Partner);
        Assert.Same(root, inner.Partner);
        Assert.Same(f.Outside, root.Outside);
        Assert.Same(body, root.Strut.Target);
        Assert.Equal(2.5f, root.Strut.Weight);
        Assert.Equal(7, root.Number);
    }

    [Fact]
    public void Copy_HasItsOwnArraysAndLists()
    {
        using var f = new Fixture();

        var copy = f.Game.Runtime.Instantiate(f.Template);
        var root = copy.GetComponent<Wiring>()!;
        var inner = copy.FindChild("Body")!.GetComponent<Wiring>()!;

        Assert.NotSame(f.Root.Pair, root.Pair);
        Assert.Equal([copy.FindChild("Body"), f.Outside], root.Pair);
        Assert.NotSame(f.Root.Peers, root.Peers);
        Assert.Equal<Component>([inner, f.Outside.GetComponent<Wiring>()!], root.Peers);
        // Writing through the copy and reading the template shows that the storage is separate,
        // which equal contents alone would not.
        root.Numbers[0] = 99;
        Assert.Equal([1, 2, 3], f.Root.Numbers);
        // The template keeps pointing at itself.
        Assert.Same(f.Inner, f.Root.Partner);
        Assert.Same(f.Template.FindChild("Body"), f.Root.Pair[0]);
    }

    [Fact]
    public void Copy_ComesToLifeWired_WhileTheTemplateNeverLives()
    {
        using var f = new Fixture();

        var copy = f.Game.Runtime.Instantiate(f.Template);

        // Partner must be wired before OnCreated runs on the copy, or this would read "nothing".
        Assert.Equal("Body", copy.GetComponent<Wiring>()!.SeenAtCreation);
        Assert.Equal("", f.Root.SeenAtCreation);
        // The name filter leaves out the Wiring on Outside. The copy's Car and Body make two;
        // counting the template's pair as well would give four.
        Assert.Equal(2, f.Game.Runtime.FindObjectsOfType<Wiring>().Count(w => w.GameObject.Name is "Car" or "Body"));
        Assert.DoesNotContain(f.Game.Runtime.Objects, o => o.IsTemplate);
    }

    [Fact]
    public void Copy_UnderAParent_TakesTheGivenWorldPose()
    {
        using var f = new Fixture();
        var holder = f.Game.Runtime.CreateObject("Holder");
        // The holder is moved and turned so that a pose taken as local would show: heading 30
        // would come out as 120.
        holder.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Transform.FromHeading(90));

        var copy = f.Game.Runtime.Instantiate(f.Template, new Vector3(1, 2, 3), Transform.FromHeading(30), holder.Transform);

        Assert.Same(holder.Transform, copy.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), copy.Transform.Position) < 1e-4f);
        Assert.Equal(30f, copy.Transform.Heading, 0.01f);
        Assert.True(copy.ActiveInHierarchy);
    }

    [Fact]
    public void Copy_OfAButton_KeepsItsTargetGraphicOnAChild()
    {
        GameObject? template = null;
        using var game = TestWorld.Start(rt =>
        {
            template = rt.CreateTemplate("Card");
            template.AddComponent<UiRect>();
            var face = rt.CreateTemplatePart("Face", template);
            var image = face.AddComponent<UiImage>();
            var button = template.AddComponent<UiButton>();
            // The reference sits in an engine component and points at a component on a child
            // object, so the redirection is tested beyond the Wiring class.
            button.TargetGraphic = image;
        });

        var copy = game.Runtime.Instantiate(template!);

        Assert.Same(copy.FindChild("Face")!.GetComponent<UiImage>(), copy.GetComponent<UiButton>()!.TargetGraphic);
    }
}
