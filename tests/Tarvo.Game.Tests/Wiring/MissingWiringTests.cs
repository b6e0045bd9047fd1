using Tarvo.Game.Online;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Tests.Wiring;

/// <summary>
/// A manager whose scene left one of its references unset says which one in the log, instead of a bare
/// NullReferenceException; the rest of the frame goes on as before.
/// </summary>
public sealed class MissingWiringTests
{
    [Fact]
    public void An_unset_reference_is_logged_with_the_manager_and_the_field_it_lacks()
    {
        using var h = GameHost.Custom(_ => new GameObject("Profile").Add<PRFLMGR>(m => m.KYS = ["logo", "name", "password", "registered"]));
        h.Step(2);

        var errors = h.Errors.Select(e => e.Message).ToList();
        Assert.Contains(errors, e => e.Contains("PRFLMGR.OnFirstActive on 'Profile' failed", StringComparison.Ordinal)
            && e.Contains("PRFLMGR.USRID is not wired", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Contains(nameof(NullReferenceException), StringComparison.Ordinal));
        Assert.True(h.Engine.Objects.FindObject("Profile")!.ActiveInHierarchy, "the object stays in the scene");
    }
}
