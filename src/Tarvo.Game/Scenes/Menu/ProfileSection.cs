using Tarvo.Game.Online;
using Tarvo.Game.Social;
using System.Numerics;
using Tarvo.Platform;
using Tarvo.Platform.Input;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The player's profile in the menu: logo and name in the top bar, the profile panel (F2, first in the right-hand column) with the
/// logo chooser (F7/F8), the registration card (a modal panel: Enter registers, Esc is "later") and the record upload.
/// </summary>
public static class ProfileSection
{
    public const string LogoKey = "PRFL_LGO";
    public const string PlayerNameKey = "PRFL_NM";
    public const string PasswordKey = "PRFL_PSS";
    public const string RegisteredKey = "PRFL_RGST";

    /// <summary>The game's name as the interface writes it in Persian.</summary>
    public const string GameName = "تارو";

    public const string PanelName = "ProfilePanel";

    public static void Build(MenuContext ctx)
    {
        var canvas = ctx.Canvas;
        // The top left corner stays clear for the sky of the stage behind the menu.
        Ui.Panel(canvas, "PlayerBar", UiRect.At(0, 0, 164, 10, 272, 60));
        var smallLogo = Ui.Widget<Image>(canvas, "PlayerLogo", UiRect.At(0, 0, 176, 16, 48, 48));
        var name = Ui.RtlLabel(canvas, "PlayerName", UiRect.At(0, 0, 232, 16, 190, 48), "مهمان", 26);
        name.Align = TextAlign.Left;

        var shell = MenuPanels.Build(ctx, PanelName, "پروفایل", new Vector2(560, 420));
        MenuPanels.Opener(ctx, shell, "ProfileButton", MenuPanels.RightColumn(0), "پروفایل", GameActions.Profile);
        var p = shell.GameObject;
        var logo = Ui.Widget<Image>(p, "Logo", UiRect.At(0.5f, 0, 0, 80, 128, 128));
        var previous = Ui.Button(p, "PreviousLogo", UiRect.At(0.5f, 0, -150, 124, 130, 40), "قبلی", 18, Key.F7);
        var next = Ui.Button(p, "NextLogo", UiRect.At(0.5f, 0, 150, 124, 130, 40), "بعدی", 18, Key.F8);
        Ui.RtlLabel(p, "IdCaption", UiRect.At(0.5f, 0, 0, 230, 500, 30), "شناسه دستگاه", 20).Align = TextAlign.Center;
        var id = Ui.Label(p, "DeviceId", UiRect.At(0.5f, 0, 0, 262, 520, 30), "", 18);
        id.LocalDigits = false; // an identifier reads as the server knows it

        // The registration card last: a modal panel over everything, until the player registers or says "later".
        var (registration, nameField, passwordField, register) = RegistrationPanel(canvas);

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
        }).GameObject.Add<RegistrationLater>(l => l.Card = registration);
        new GameObject("RecordUpload").Add<DBMGR>(m => m.SRR = ctx.Config.Addresses.Record);
    }

    private static (GameObject Panel, InputField Name, InputField Password, Button Register) RegistrationPanel(GameObject canvas)
    {
        var panel = Ui.Panel(canvas, "RegistrationPanel", UiRect.At(0.5f, 0.5f, 0, 0, 440, 330), Color.FromHex("#1B2230FA"));
        var p = panel.GameObject;
        Ui.RtlLabel(p, "Title", UiRect.At(0.5f, 0, 0, 14, 400, 40), "ثبت نام در " + GameName, 28).Align = TextAlign.Center;
        Ui.RtlLabel(p, "Hint", UiRect.At(0.5f, 0, 0, 56, 400, 28), "نام کاربری دست کم 6 و رمز عبور دست کم 7 نویسه", 16).Align = TextAlign.Center;
        var nameField = Field(p, "UserName", 96, "نام کاربری", password: false);
        var passwordField = Field(p, "Password", 156, "رمز عبور", password: true);
        var register = Ui.AccentButton(p, "Register", UiRect.At(0.5f, 1, 95, -20, 170, 46), "ثبت", 20, Key.Enter, whileTyping: true);
        var later = Ui.Button(p, "Later", UiRect.At(0.5f, 1, -95, -20, 170, 46), "بعداً", 20, Key.Escape, whileTyping: true);
        var card = p.Add<Panel>(c => { c.Modal = true; c.FirstFocus = nameField; });
        later.Clicked += () =>
        {
            RegistrationLater.Choose(card.Engine);
            card.Close();
        };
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
