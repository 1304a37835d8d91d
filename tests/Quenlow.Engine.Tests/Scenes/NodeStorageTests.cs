/*
 * Attaches, moves and destroys behaviours and children, then asks the nodes what they hold after
 * each change. Destruction is deferred, so the tests step the host before checking its result. The
 * last test follows a behaviour from before it has a node until it is attached.
 */
using Quenlow.Engine.Graphics;
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Tests.Scenes;

/// <summary>
/// Nodes keep a single behaviour and an empty child list without a list of their own; these cases
/// walk the changes between none, one and many.
/// </summary>
public class NodeStorageTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void Behaviours_keep_attachment_order_from_one_to_many_and_back_through_destruction()
    {
        Node node = host.Scene.CreateRoot("Node");
        host.Load();
        Assert.Null(node.GetComponent<Behaviour>());

        var first = node.AddComponent<Probe>();
        Assert.Same(first, node.GetComponent<Probe>());

        // Placed between the two probes, so the typed query below has to skip it and still keep
        // their order.
        var image = node.AddComponent<Image>();
        var second = node.AddComponent<Probe>();
        var probes = new List<Probe>();
        node.GetComponents(probes);
        Assert.Equal(new[] { first, second }, probes);
        // A lookup by base type finds the derived Image.
        Assert.Same(image, node.GetComponent<Graphic>());

        host.Scene.Destroy(first);
        host.Step();
        // With the first probe gone, the lookup moves on to the next one in order.
        Assert.Same(second, node.GetComponent<Probe>());
        Assert.Same(image, node.GetComponent<Image>());

        // A node whose only behaviour goes is bare, and takes a new one that wakes as usual.
        Node leaf = host.Scene.CreateRoot("Leaf");
        var only = leaf.AddComponent<Image>();
        host.Scene.Destroy(only);
        host.Step();
        Assert.Null(leaf.GetComponent<Image>());
        int updates = 0;
        var next = leaf.AddComponent<Probe>();
        next.OnUpdate = () => updates++;
        host.Step();
        // Asking for any behaviour returns the new probe, so nothing is left of the destroyed
        // image.
        Assert.Same(next, leaf.GetComponent<Behaviour>());
        Assert.Equal(1, updates);
    }

    [Fact]
    public void A_first_child_belongs_to_its_parent_alone()
    {
        Node a = host.Scene.CreateRoot("A");
        Node b = host.Scene.CreateRoot("B");

        Node child = a.CreateChild("Child");
        Assert.Equal(1, a.ChildCount);
        // The other childless nodes are checked too: if empty nodes shared one list that could be
        // written to, the child would appear under them as well.
        Assert.Equal(0, b.ChildCount);
        Assert.Equal(0, child.ChildCount);

        // Moving has to take the child out of the old parent and add it to the new one.
        child.SetParent(b);
        Assert.Equal(0, a.ChildCount);
        Assert.Same(child, b.GetChild(0));

        child.Destroy();
        host.Step();
        Assert.Equal(0, b.ChildCount);
        Assert.Equal(0, a.ChildCount);
        // Node a has gone from one child back to none, and must be able to take a new one without
        // affecting b.
        Assert.Same(a, a.CreateChild("Again").Parent);
        Assert.Equal(0, b.ChildCount);
    }

    [Fact]
    public void A_behaviour_not_yet_attached_says_so_and_gets_its_node_when_added()
    {
        var probe = new Probe();
        Assert.False(probe.IsAttached);
        Assert.False(probe.IsActiveAndEnabled);
        // Enabled can be set before there is a node, and attaching must keep the choice.
        probe.Enabled = false;
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => probe.Node);
        // The message names the behaviour's type, which tells the reader which object was used too
        // early.
        Assert.Contains("Probe", error.Message, StringComparison.Ordinal);

        Node node = host.Scene.CreateRoot("Holder");
        node.Attach(probe);

        Assert.True(probe.IsAttached);
        Assert.Same(node, probe.Node);
        Assert.False(probe.Enabled);
    }
}
