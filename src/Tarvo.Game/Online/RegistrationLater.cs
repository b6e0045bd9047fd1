using Tarvo.Platform.Loop;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Online;

/// <summary>
/// "Later" on the registration card holds for the rest of the run: the profile shows the card as it
/// starts, and this, placed after it, closes it again before the first frame is drawn.
/// </summary>
public sealed class RegistrationLater : Behaviour
{
    public GameObject? Card;

    private sealed class Choice;

    /// <summary>The player put registering off; remembered by the engine, so across scene loads but not restarts.</summary>
    public static void Choose(Engine engine) => engine.Services.Set(new Choice());

    public static bool Chosen(Engine engine) => engine.Services.Get<Choice>() != null;

    protected override void OnFirstActive()
    {
        if (Chosen(Engine)) Configured(Card).SetActive(false);
    }
}
