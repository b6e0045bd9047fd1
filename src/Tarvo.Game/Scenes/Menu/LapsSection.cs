using Tarvo.Game.Economy;
using Tarvo.Game.Social;
using Tarvo.Game.Scenes.Templates;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Scenes.Menu;

/// <summary>
/// The fastest-laps panel (L, third in the left-hand column): the circuit's ranking of all
/// motorcycles or of one, picked with the arrows beside its name (or the showroom's keys), the player's
/// own row marked; and the upload of best laps the server has not taken yet.
/// </summary>
public static class LapsSection
{
    public const string PanelName = "LapsPanel";

    public static void Build(MenuContext ctx)
    {
        var (panel, _, note) = SocialSection.ListPanel(ctx, PanelName, "سریع‌ترین دورها", FastestLaps.Container, FastestLaps.LoadingText, bottom: 0, followEnd: false, top: 56);
        MenuPanels.Opener(ctx, panel, "LapsButton", MenuPanels.LeftColumn(2), "سریع‌ترین دورها", GameActions.FastestLaps);
        var go = panel.GameObject;
        // right to left: the previous choice on the right, the next on the left; the keys are the showroom's, which the open panel takes first
        var next = Ui.Button(go, "NextMotorcycle", UiRect.At(0, 0, 16, 68, 120, 44), "بعدی", 18, action: GameActions.Next);
        var previous = Ui.Button(go, "PreviousMotorcycle", UiRect.At(1, 0, -16, 68, 120, 44), "قبلی", 18, action: GameActions.Previous);
        var filter = Ui.RtlLabel(go, "Filter", UiRect.At(0.5f, 0, 0, 68, 480, 44), "", 22);
        filter.Align = TextAlign.Center;
        // a lap refused while the name was not bound yet goes once the menu's first user record has bound it
        LapUploadSetup.Add(new GameObject("LapUpload"), ctx.Config, firstTry: 12);
        new GameObject("FastestLaps").Add<FastestLaps>(m =>
        {
            m.PNL = panel;
            (m.Next, m.Previous, m.Filter, m.Note) = (next, previous, filter, note);
            m.URL = ctx.Config.Addresses.Laps;
            m.ROW = SocialTemplates.LapRow;
            m.Motorcycles = [.. Catalogue.Motorcycles.Select(c => c.Name)];
        });
    }
}
