using System.Collections;
using System.Globalization;
using Tarvo.Game.Core;
using Tarvo.Game.Economy;
using Tarvo.Platform.Net;
using Tarvo.Platform.Scenes;

namespace Tarvo.Game.Riding.Laps;

/// <summary>
/// Sends each motorcycle's best lap to the fastest-laps list with the player's name, password and
/// device, as the user record does: when a lap beats the best, and bests the server has not taken
/// yet (offline, refused, a name not yet bound by the first user record) <see cref="FirstTry"/>
/// seconds after the scene starts and every <see cref="RetryEvery"/> seconds. Only a registered
/// player's laps go out; a best counts as sent once the server answers 200, and as settled when the
/// server refuses it for good (a bad field, a lap faster than the circuit allows).
/// </summary>
public sealed class LapUpload : Behaviour
{
    public string URL = "";

    /// <summary>Store keys of the profile: player name, password and the registered flag.</summary>
    public string NameKey = "", PasswordKey = "", RegisteredKey = "";

    public PersonalBests? Bests;

    /// <summary>Seconds after the start of the first try of the bests not sent yet, and between later tries.</summary>
    public float FirstTry, RetryEvery = 60;

    private readonly HashSet<int> sending = [];

    protected override void OnFirstActive()
    {
        if (FirstTry <= 0) SendUnsent();
        RunRepeating(nameof(SendUnsent), FirstTry > 0 ? FirstTry : RetryEvery, RetryEvery);
    }

    public void SendUnsent()
    {
        for (var i = 0; i < Catalogue.Motorcycles.Count; i++)
            if (Configured(Bests).Unsent(i)) Send(i);
    }

    /// <summary>Sends motorcycle <paramref name="index"/>'s stored best, unless one is on its way.</summary>
    public void Send(int index)
    {
        if (ENMS.GetInt(RegisteredKey, 0) != 1 || sending.Contains(index)) return;
        if (Configured(Bests).Best(index) is not { } best) return;
        var name = ENMS.GetString(NameKey, "");
        var password = ENMS.GetString(PasswordKey, "");
        if (name.Length == 0 || password.Length == 0) return;
        sending.Add(index);
        StartRoutine(Post(index, best.Milliseconds,
        [
            new("User_Name", name),
            new("User_Password", password),
            new("User_ID", Engine.Device.UniqueIdentifier ?? ""),
            new("Lap_Motorcycle", Catalogue.Motorcycles[index].Name),
            new("Lap_Time", best.Milliseconds.ToString(CultureInfo.InvariantCulture)),
        ]));
    }

    private IEnumerator Post(int index, int milliseconds, KeyValuePair<string, string>[] form)
    {
        var request = HttpRequest.PostForm(URL, form).Send(Engine.Http);
        yield return request;
        sending.Remove(index);
        var what = $"{LapTimeText.Of(milliseconds, CultureInfo.InvariantCulture)} on {Catalogue.Motorcycles[index].Name}";
        if (!request.IsSuccess)
        {
            var answer = request.StatusCode > 0 ? $"{request.StatusCode} {request.Text}" : request.Error;
            if (IsFinal(request.StatusCode))
            {
                // The same lap would be refused again: settle it, so only a better one goes out.
                Configured(Bests).MarkSent(index, milliseconds);
                Engine.Log.Warning($"Lap {what} refused by the server ({answer}); not sent again");
            }
            else Engine.Log.Warning($"Lap {what} not taken by the server ({answer}); sent again later");
            yield break;
        }
        Configured(Bests).MarkSent(index, milliseconds);
        Engine.Log.Info($"Lap sent: {what}");
        if (Bests.Unsent(index)) Send(index); // beaten again while this one was on its way
    }

    /// <summary>A bad field or an impossible lap: the server's answer to this lap will not change.</summary>
    private static bool IsFinal(int status) => status is 400 or 422;
}
