using System.Text.RegularExpressions;

namespace Tarvo.Game.Tests.Architecture;

/// <summary>
/// The top-level folders of the game and of the server (each a namespace) depend on each other without a
/// cycle, so each can be read, and moved, starting from the ones it uses. Read from the sources: a folder
/// uses another when one of its files names it in a using directive or a qualified name.
/// </summary>
public sealed partial class NamespaceCycleTests
{
    [Theory]
    [InlineData("src/Tarvo.Game", "Tarvo.Game")]
    [InlineData("src/Tarvo.Server", "Tarvo.Server")]
    public void Top_level_folders_form_no_cycle(string project, string rootNamespace)
    {
        var root = Path.Combine(RepoRoot(), project);
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).OfType<string>()
            .Where(f => f is not ("bin" or "obj")).ToHashSet();
        Assert.NotEmpty(folders);
        // folder -> folder it uses -> the files that make it use it
        var uses = folders.ToDictionary(f => f, _ => new Dictionary<string, SortedSet<string>>());
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
                foreach (var used in UsedFolders(File.ReadAllText(file), rootNamespace, folders).Where(u => u != folder))
                {
                    if (!uses[folder].TryGetValue(used, out var files)) uses[folder][used] = files = [];
                    files.Add(Path.GetRelativePath(root, file));
                }

        var cycles = StronglyConnected(folders, f => uses[f].Keys).Where(c => c.Count > 1).ToList();
        var report = cycles.SelectMany(c => c.SelectMany(from => uses[from].Where(u => c.Contains(u.Key))
            .Select(u => $"{from} -> {u.Key} ({string.Join(", ", u.Value)})")));
        Assert.True(cycles.Count == 0, $"namespace cycles in {project}:\n" + string.Join("\n", report));
    }

    [Fact]
    public void A_folder_counts_as_used_through_a_using_or_a_qualified_name_but_not_a_comment_or_text()
    {
        const string source = """
            using Tarvo.Game.Online;
            using static Tarvo.Game.Economy.Prices;
            namespace Tarvo.Game.Social;
            // Scenes.Ui is named only in this comment
            class A { string s = "World.Thing"; object b = Interface.Toasts.Show; object c = x.Riding.Y; }
            """;
        var used = UsedFolders(source, "Tarvo.Game", ["Online", "Economy", "Scenes", "World", "Interface", "Riding", "Social"]);
        Assert.Equal(["Economy", "Interface", "Online"], used.Order());
    }

    private static IEnumerable<string> UsedFolders(string source, string rootNamespace, ICollection<string> folders)
    {
        var code = NamespaceLine().Replace(CommentOrText().Replace(source, " "), " ");
        // Tarvo.Game.Online, or Online.X where the file's namespace makes it relative
        var pattern = @"(?<![\w.])" + Regex.Escape(rootNamespace) + @"\.(\w+)|(?<![\w.])(\w+)\.\w";
        foreach (Match m in Regex.Matches(code, pattern))
        {
            var name = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
            if (folders.Contains(name)) yield return name;
        }
    }

    /// <summary>Tarjan's components: each list is a set of folders that all reach each other.</summary>
    private static List<List<string>> StronglyConnected(IEnumerable<string> nodes, Func<string, IEnumerable<string>> next)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var result = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in next(v))
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string w2;
            do { w2 = stack.Pop(); component.Add(w2); } while (w2 != v);
            result.Add(component);
        }
        foreach (var n in nodes.Order()) if (!index.ContainsKey(n)) Visit(n);
        return result;
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tarvo.slnx"))) return dir.FullName;
        throw new InvalidOperationException("the checkout (with Tarvo.slnx) was not found above the test's folder");
    }

    /// <summary>Comments and string literals (verbatim, raw and plain), which name no dependency.</summary>
    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|"{3,}.*?"{3,}|@"(?:[^"]|"")*"|"(?:[^"\\\n]|\\.)*"|'(?:[^'\\\n]|\\.)'""", RegexOptions.Singleline)]
    private static partial Regex CommentOrText();

    [GeneratedRegex(@"^\s*namespace [\w.]+", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();
}
