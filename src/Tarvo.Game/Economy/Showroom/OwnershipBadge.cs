using Tarvo.Game.Core;
using Tarvo.Platform;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Economy;

/// <summary>The info card's badge: "yours" for an owned motorcycle, "rented" for one rented in this scene, nothing otherwise.</summary>
public sealed class OwnershipBadge : Behaviour
{
    public static readonly Color OwnedColor = Color.FromHex("#1F9D55E6");
    public static readonly Color RentedColor = Color.FromHex("#C05621E6");
    public const string OwnedText = "مال شما", RentedText = "اجاره‌ای";

    public Func<ITEMTMGR>? Entry;
    public Image? Badge;
    public Label? Text;

    protected override void OnFrame()
    {
        var e = Entry!();
        var owned = e.ISONE || ENMS.GetInt(e.NOM + e.K) == 1;
        var rented = !owned && e.BVYLD;
        Configured(Badge).GameObject.SetActive(owned || rented);
        Badge.Color = owned ? OwnedColor : RentedColor;
        Configured(Text).Text = owned ? OwnedText : RentedText;
    }
}
