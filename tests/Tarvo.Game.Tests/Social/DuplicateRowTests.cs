/*
 * Checks that the component added to the "Remover" object deletes rows whose player name already
 * appears higher in its content list. Scene builds a bare canvas with one row per given name and
 * hands that list to the component; each test then steps frames and compares the names of the
 * surviving rows.
 */
using Tarvo.Game.Scenes;
using Tarvo.Game.Social;
using Tarvo.Platform.Scenes;
using Tarvo.Platform.UI;

namespace Tarvo.Game.Tests.Social;

public sealed class DuplicateRowTests
{
    private static (GameHost Host, GameObject Content) Scene(params string?[] names)
    {
        GameObject? content = null;
        var host = GameHost.Custom(e =>
        {
            var canvas = Ui.Canvas();
            content = Ui.Widget<Image>(canvas, "TopUserList", UiRect.Fill()).GameObject;
            foreach (var name in names)
            {
                var row = Ui.Widget<Image>(content, "Row " + name, UiRect.Fill()).GameObject;
                // A null name gives a row with no "Main" or "UserName" child, and its own name
                // becomes "Row " because concatenating null adds nothing.
                if (name != null) Ui.RtlLabel(Ui.Widget<Image>(row, "Main", UiRect.Fill()).GameObject, "UserName", UiRect.Fill(), name);
            }
            new GameObject("Remover").Add<DBLCLRMGR>(m => m.content = content);
        });
        return (host, content!);
    }

    private static string[] Names(GameObject content) => content.Children.Select(c => c.Name).ToArray();

    [Fact]
    public void Later_rows_of_a_repeated_name_go_at_the_end_of_the_frame()
    {
        // Both the second and third "x" go, as does the second "y"; the row without a label
        // matches nothing and stays.
        var (host, content) = Scene("x", "y", "x", null, "y", "x");
        using var _ = host;
        host.Step();
        Assert.Equal(["Row x", "Row y", "Row "], Names(content));
        host.Step(5);
        Assert.Equal(["Row x", "Row y", "Row "], Names(content));
    }

    [Fact]
    public void Distinct_names_are_left_alone()
    {
        var (host, content) = Scene("a", "b", "c");
        using var _ = host;
        host.Step(10);
        Assert.Equal(["Row a", "Row b", "Row c"], Names(content));
    }
}
