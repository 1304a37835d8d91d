/*
 * Checks Required, through which a behaviour reads a reference it can't work without. While the
 * target lives, the same object comes back; once it's null or destroyed, reading it throws an
 * InvalidOperationException that names the behaviour's type and the field.
 */
using Quenlow.Engine.Hosting;
using Quenlow.Engine.Scenes;

namespace Quenlow.Engine.Tests.Scenes;

public class RequiredReferenceTests
{
    [Fact]
    public void A_required_reference_is_handed_back_while_it_lives_and_named_once_it_is_missing_or_destroyed()
    {
        var host = new HeadlessHost();
        var user = host.Scene.CreateRoot("User").AddComponent<NeedsAPartner>();
        var partner = host.Scene.CreateRoot("Partner").AddComponent<NeedsAPartner>();
        user.partner = partner;
        user.home = partner.Node;
        host.Load();

        Assert.Same(partner, user.Partner);
        Assert.Same(partner.Node, user.Home);

        partner.Node.Destroy();
        // Destruction takes effect at the end of a frame, so the reference counts as destroyed
        // only after this step.
        host.Step();
        // The field still holds the destroyed partner, so a plain null check on the reference
        // would not be enough.
        var destroyed = Assert.Throws<InvalidOperationException>(() => user.Partner);
        Assert.Throws<InvalidOperationException>(() => user.Home);
        user.partner = null;
        var missing = Assert.Throws<InvalidOperationException>(() => user.Partner);

        // Both cases give the same text, with the field's name as passed to Required and not the
        // property's.
        Assert.All(new[] { destroyed, missing }, e => Assert.Equal("NeedsAPartner has no partner, which it cannot do without.", e.Message));
    }

    private sealed class NeedsAPartner : Behaviour
    {
        public NeedsAPartner? partner;
        public Node? home;

        public NeedsAPartner Partner => Required(partner);

        public Node Home => Required(home);
    }
}
