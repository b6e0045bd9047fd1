using Tarvo.Game.Riding.Laps;
using Tarvo.Game.Scenes.Menu;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Scenes;

/// <summary>
/// The upload of best laps, in the ride (at once, and after each new best) and in the menu (once the
/// first user record since the start has bound a newly registered name, and every minute).
/// </summary>
public static class LapUploadSetup
{
    /// <summary>Seconds between tries of a best the server has not taken yet.</summary>
    public const float RetryEvery = 60;

    public static PersonalBests Bests => new(RideScene.LapBestKey, RideScene.LapSplitsKey, RideScene.LapSentKey);

    public static LapUpload Add(GameObject go, GameConfig config, float firstTry) => go.Add<LapUpload>(u =>
    {
        u.URL = config.Addresses.Laps;
        (u.NameKey, u.PasswordKey, u.RegisteredKey) = (ProfileSection.PlayerNameKey, ProfileSection.PasswordKey, ProfileSection.RegisteredKey);
        u.Bests = Bests;
        u.FirstTry = firstTry;
        u.RetryEvery = RetryEvery;
    });
}
