using System.Reflection;
using System.Text.RegularExpressions;
using Martello.Engine;
using NetArchTest.Rules;

namespace Martello.Tests.Quality;

/// <summary>
/// The game's folders are layers: each is a namespace, and each uses only the folders below it in the list that the
/// README's layout gives. No loop between folders, and no behaviour reads a scene builder.
/// </summary>
public sealed class LayerTests
{
    private static readonly Assembly s_game = typeof(Martello.Game.MartelloGame).Assembly;

    /// <summary>A folder's namespace: "audio" is content/audio's, "game" the root's.</summary>
    private static string Namespace(string folder) => folder switch
    {
        "game" => "Martello.Game",
        "audio" => "Martello.Game.Audio",
        "replay" => "Martello.Game.Replays",
        _ => "Martello.Game." + char.ToUpperInvariant(folder[0]) + folder[1..],
    };

    /// <summary>The layers, bottom to top, from the README's line "layers, bottom to top: a < b < ...".</summary>
    internal static string[] ReadmeLayers()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        var line = Regex.Match(readme, @"^layers, bottom to top: (.+)$", RegexOptions.Multiline);
        Assert.True(line.Success, "The README's layout has no line \"layers, bottom to top: ...\"");
        return line.Groups[1].Value.Split('<', StringSplitOptions.TrimEntries).Select(Namespace).ToArray();
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Martello.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Martello.slnx) is not above " + AppContext.BaseDirectory);
    }

    /// <summary>Every namespace of the game's own types.</summary>
    private static string[] GameNamespaces() =>
        s_game.GetTypes().Select(t => t.Namespace).OfType<string>().Where(n => n.StartsWith("Martello.Game", StringComparison.Ordinal))
            .Distinct().Order(StringComparer.Ordinal).ToArray();

    /// <summary>The full names of the types declared in exactly <paramref name="ns"/>.</summary>
    private static string[] TypesOf(string ns) =>
        s_game.GetTypes().Where(t => t.Namespace == ns && !t.IsNested).Select(t => t.FullName!).ToArray();

    /// <summary>The types of <paramref name="from"/> that use a type of <paramref name="to"/>.</summary>
    internal static IReadOnlyList<string> Uses(Assembly assembly, string from, string to)
    {
        var targets = assembly.GetTypes().Where(t => t.Namespace == to && !t.IsNested).Select(t => t.FullName!).ToArray();
        if (targets.Length == 0) return Array.Empty<string>();
        var result = Types.InAssembly(assembly).That().ResideInNamespaceMatching("^" + Regex.Escape(from) + "$")
            .ShouldNot().HaveDependencyOnAny(targets).GetResult();
        return result.FailingTypeNames?.ToList() ?? new List<string>();
    }

    [Fact]
    public void The_readme_lists_every_folder_of_the_game_once()
    {
        var layers = ReadmeLayers();
        Assert.Equal(layers.Length, layers.Distinct().Count());
        Assert.Equal(GameNamespaces(), layers.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        var layers = ReadmeLayers();
        var wrong = new List<string>();
        for (int low = 0; low < layers.Length; low++)
            for (int high = low + 1; high < layers.Length; high++)
                foreach (var type in Uses(s_game, layers[low], layers[high]))
                    wrong.Add(type + " (" + layers[low] + ") uses " + layers[high] + ", a layer above it");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_folder_is_in_a_loop()
    {
        var loop = FindLoop(s_game, GameNamespaces());
        Assert.True(loop == null, "Folders in a loop: " + string.Join(" -> ", loop ?? Array.Empty<string>()));
    }

    /// <summary>A loop of namespaces that use each other in turn (the first one again at the end), or null.</summary>
    internal static string[]? FindLoop(Assembly assembly, IReadOnlyList<string> namespaces)
    {
        var uses = namespaces.ToDictionary(a => a, a => namespaces.Where(b => b != a && Uses(assembly, a, b).Count > 0).ToArray());
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        string[]? Visit(string n)
        {
            state[n] = 1;
            path.Add(n);
            foreach (var next in uses[n])
            {
                if (state.GetValueOrDefault(next) == 1) return path.SkipWhile(p => p != next).Append(next).ToArray();
                if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found) return found;
            }
            path.RemoveAt(path.Count - 1);
            state[n] = 2;
            return null;
        }
        foreach (var n in namespaces)
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } found) return found;
        return null;
    }

    [Fact]
    public void No_behaviour_outside_the_scene_builders_reads_them()
    {
        var result = Types.InAssembly(s_game).That().Inherit(typeof(Behaviour)).And().DoNotResideInNamespace("Martello.Game.Scenes")
            .ShouldNot().HaveDependencyOnAny(TypesOf("Martello.Game.Scenes")).GetResult();
        Assert.True(result.IsSuccessful, "Behaviours that read a scene builder: " + string.Join(", ", result.FailingTypeNames ?? Array.Empty<string>()));
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game()
    {
        var result = Types.InAssembly(typeof(Behaviour).Assembly).ShouldNot().HaveDependencyOn("Martello.Game").GetResult();
        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? Array.Empty<string>()));
    }
}
