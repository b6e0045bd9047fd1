using Tarvo.Game.Core;
using Tarvo.Game.Scenes.Menu;

namespace Tarvo.Game.Tests.Laps;

/// <summary>The profile as the menu stores it once a name is registered, for a host before its scene loads.</summary>
internal static class RegisteredPlayer
{
    public static void Store(GameHost host, string name, string password)
    {
        host.Engine.MakeCurrent();
        ENMS.SetString(ProfileSection.PlayerNameKey, name);
        ENMS.SetString(ProfileSection.PasswordKey, password);
        ENMS.SetInt(ProfileSection.RegisteredKey, 1);
        host.Prefs.Save();
    }
}
