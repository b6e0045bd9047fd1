using Tarvo.Game.Interface;
using Tarvo.Game.Online;
using Tarvo.Game.Social;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The player's profile in the menu: logo and name in the top bar, the profile panel (F2, first in the right-hand column) with the
/// logo chooser (F7/F8), the registration panel (Enter registers, Esc closes) and the record upload.
/// </summary>
public static class ProfileSection
{
    public const string LogoKey = "PRFL_LGO";
    public const string PlayerNameKey = "PRFL_NM";
    public const string PasswordKey = "PRFL_PSS";
    public const string RegisteredKey = "PRFL_RGST";

    public static void Build(MenuContext ctx)
    {
        var canvas = ctx.Canvas;
        // The top left corner stays clear for the sky of the stage behind the menu.
        var smallLogo = Ui.Widget<Image>(canvas, "PlayerLogo", UiRect.At(0, 0, 176, 16, 48, 48));
        var name = Ui.RtlLabel(canvas, "PlayerName", UiRect.At(0, 0, 232, 16, 190, 48), "مهمان", 26);
        name.Align = TextAlign.Left;
        var open = Ui.Button(canvas, "ProfileButton", UiRect.At(1, 0, -24, 90, 200, 48), "پروفایل (F2)");
        ButtonKey.Bind(open, Key.F2);

        // The registration panel first, so a profile panel opened over it draws on top.
        var overlay = Ui.Canvas("ProfilePanels", sortOrder: SocialSection.PanelCanvasOrder + 1);
        var (registration, nameField, passwordField, register) = RegistrationPanel(overlay);

        var panel = Ui.Panel(overlay, "ProfilePanel", UiRect.At(0.5f, 0.5f, 0, 0, 560, 420));
        var p = panel.GameObject;
        Ui.RtlLabel(p, "Title", UiRect.At(0.5f, 0, 0, 16, 500, 40), "پروفایل", 30).Align = TextAlign.Center;
        var logo = Ui.Widget<Image>(p, "Logo", UiRect.At(0.5f, 0, 0, 80, 128, 128));
        var previous = Ui.Button(p, "PreviousLogo", UiRect.At(0.5f, 0, -150, 124, 120, 40), "قبلی (F7)", 18);
        var next = Ui.Button(p, "NextLogo", UiRect.At(0.5f, 0, 150, 124, 120, 40), "بعدی (F8)", 18);
        ButtonKey.Bind(previous, Key.F7);
        ButtonKey.Bind(next, Key.F8);
        Ui.RtlLabel(p, "IdCaption", UiRect.At(0.5f, 0, 0, 230, 500, 30), "شناسه دستگاه", 20).Align = TextAlign.Center;
        var id = Ui.Label(p, "DeviceId", UiRect.At(0.5f, 0, 0, 262, 520, 30), "", 18);
        var close = Ui.Button(p, "Close", UiRect.At(0.5f, 1, 0, -20, 160, 44), "بستن (Esc)", 18);
        ButtonKey.Bind(close, Key.Escape, whileTyping: true);
        open.Clicked += () => p.SetActive(!p.ActiveSelf);
        close.Clicked += () => p.SetActive(false);
        p.SetActive(false);

        new GameObject("Profile").Add<PRFLMGR>(m =>
        {
            m.USRNM = name;
            m.USRID = id;
            m.LGOS = [.. Logos.All];
            m.CRNTLGO = logo;
            m.CRNTLGO2 = smallLogo;
            m.NXTLGO = next;
            m.PRELGO = previous;
            m.ENTRNM = nameField;
            m.ENTRPSS = passwordField;
            m.KYS = [LogoKey, PlayerNameKey, PasswordKey, RegisteredKey];
            m.CKRNM = register;
            m.REQ = ctx.Config.Addresses.Register;
            m.LGN = registration;
        });
        new GameObject("RecordUpload").Add<DBMGR>(m => m.SRR = ctx.Config.Addresses.Record);
    }

    private static (GameObject Panel, InputField Name, InputField Password, Button Register) RegistrationPanel(GameObject canvas)
    {
        // A card on the left, above the info column: the showroom's motorcycle stays in view.
        var panel = Ui.Panel(canvas, "RegistrationPanel", UiRect.At(0, 0, 16, 84, 400, 320), Color.FromHex("#1B2230F8"));
        var p = panel.GameObject;
        Ui.RtlLabel(p, "Title", UiRect.At(0.5f, 0, 0, 14, 360, 36), "ثبت نام در تاروو", 26).Align = TextAlign.Center;
        Ui.RtlLabel(p, "Hint", UiRect.At(0.5f, 0, 0, 52, 380, 28), "نام کاربری دست کم ۶ و رمز عبور دست کم ۷ نویسه", 15).Align = TextAlign.Center;
        var nameField = Field(p, "UserName", 92, "نام کاربری", password: false);
        var passwordField = Field(p, "Password", 152, "رمز عبور", password: true);
        var register = Ui.Button(p, "Register", UiRect.At(0.5f, 1, 90, -18, 160, 44), "ثبت (Enter)", 20);
        var later = Ui.Button(p, "Later", UiRect.At(0.5f, 1, -90, -18, 160, 44), "بعداً (Esc)", 20);
        ButtonKey.Bind(register, Key.Enter, whileTyping: true);
        ButtonKey.Bind(later, Key.Escape, whileTyping: true);
        later.Clicked += () => p.SetActive(false);
        return (p, nameField, passwordField, register);
    }

    private static InputField Field(GameObject parent, string name, float y, string placeholder, bool password) =>
        Ui.Widget<InputField>(parent, name, UiRect.At(0.5f, 0, 0, y, 360, 48), f =>
        {
            f.Placeholder = placeholder;
            f.Password = password;
            f.CharacterLimit = 32;
            f.Color = Color.FromHex("#2D3748");
        });
}
