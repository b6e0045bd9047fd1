using Tarvo.Game.Core;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Backends.Headless;
using Tarvo.Platform.Storage;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The profile as the menu stores it once a name is registered, written into a preference store before a scene starts.</summary>
internal static class RegisteredPlayer
{
    public static void Store(IPreferenceStore prefs, string name, string password)
    {
        using var host = new HeadlessHost(prefs);
        host.Engine.MakeCurrent();
        ENMS.SetString(ProfileSection.PlayerNameKey, name);
        ENMS.SetString(ProfileSection.PasswordKey, password);
        ENMS.SetInt(ProfileSection.RegisteredKey, 1);
        prefs.Save();
    }
}
