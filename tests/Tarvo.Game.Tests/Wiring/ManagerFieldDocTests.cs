using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Tarvo.Game.Scenes;

namespace Tarvo.Game.Tests.Wiring;

/// <summary>
/// Every short-named public field of the game's managers and their records (CLHMGR.ISON, CRNCSYM.RNTM, ...)
/// says what it holds in a doc comment, so a reader need not guess what a name of a few capitals means.
/// </summary>
public sealed partial class ManagerFieldDocTests
{
    [Fact]
    public void Every_short_named_field_of_a_manager_has_a_summary()
    {
        var assembly = typeof(GameScenes).Assembly;
        var docFile = Path.ChangeExtension(assembly.Location, ".xml");
        Assert.True(File.Exists(docFile), $"no doc file beside {assembly.Location}: GenerateDocumentationFile is off");
        var documented = XDocument.Load(docFile).Descendants("member")
            .Where(m => !string.IsNullOrWhiteSpace(m.Element("summary")?.Value))
            .Select(m => (string)m.Attribute("name")!).ToHashSet(StringComparer.Ordinal);

        var fields = assembly.GetTypes().Where(t => t.IsPublic || t.IsNestedPublic).Where(t => ShortName().IsMatch(t.Name))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(f => ShortName().IsMatch(f.Name)).ToList();
        Assert.NotEmpty(fields);
        var missing = fields.Where(f => !documented.Contains($"F:{f.DeclaringType!.FullName!.Replace('+', '.')}.{f.Name}"))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}").ToList();
        Assert.True(missing.Count == 0, "fields without a summary:\n" + string.Join("\n", missing));
    }

    /// <summary>The game's short names: capitals and digits only (CLHMGR, ISON, CRNTLGO2).</summary>
    [GeneratedRegex("^[A-Z][A-Z0-9]*$")]
    private static partial Regex ShortName();
}
