using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Interface;

/// <summary>The contact button (entry 0 of <see cref="BTNS"/>) mails the maker; the store button (entry 1) opens the maker's page.</summary>
public sealed class BTNMGR : Behaviour
{
    public const string StoreLink = "myket://developer/qo.velmar.pindler";

    /// <summary>Entry 0 writes to the maker, entry 1 opens the game's store page</summary>
    public List<Button> BTNS = [];

    /// <summary>The maker's contact e-mail address.</summary>
    public string ML = "";

    protected override void OnFirstActive()
    {
        BTNS[0].Clicked += Contact;
        BTNS[1].Clicked += () => Engine.Device.OpenUrl(StoreLink);
    }

    private void Contact()
    {
        if (string.IsNullOrWhiteSpace(ML)) { Engine.Log.Warning("No contact address is set: the contact button does nothing"); return; }
        Engine.Device.OpenUrl("mailto:" + ML);
    }
}
