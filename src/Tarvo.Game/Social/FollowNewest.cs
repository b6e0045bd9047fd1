using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Social;

/// <summary>Keeps a list's newest rows in view while the player has it scrolled to the end (chat-like lists).</summary>
public sealed class FollowNewest : Behaviour
{
    private float lastMax;

    protected override void AfterFrame()
    {
        if (GameObject.Parent?.Get<ScrollView>() is not { } view) return;
        var max = view.MaxOffset;
        if (max > lastMax && view.Offset >= lastMax - 1) view.ScrollBy(max - view.Offset);
        lastMax = max;
    }
}
