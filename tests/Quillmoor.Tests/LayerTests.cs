using System.Text.RegularExpressions;

namespace Quillmoor.Tests;

/// <summary>
/// The game's folders are layers: a folder may use the folders listed before it, never one after
/// it. Each file's namespace is its folder, so a folder's imports are its <c>using</c> lines and
/// its names written out in full.
/// </summary>
public sealed partial class LayerTests
{
    /// <summary>
    /// Lowest first. The generated art and sound and their preparation; the foundation (numbers,
    /// services, the modal base) and the screens' kit; the player record and the services every
    /// screen uses (save, replays, audio and settings, the leaderboard client); the game's parts, each with
    /// its rules, its service and its windows (shop, progression, statistics, the round, the lobby
    /// and results flow, the card); then the screens' builders and the scene that wires them. The
    /// file at the root (the game's entry) sits above them all.
    /// </summary>
    public static readonly string[] Layers =
    [
        "Art", "Sound", "Preparation",
        "Core", "Kit",
        "Persistence", "Replays", "Settings", "Leaderboard",
        "Customization", "Progression", "Stats", "Gameplay", "Flow", "Sharing",
        "Scenes",
    ];

    /// <summary>The rules the services and screens ask, each a pure class: no engine type, so they are tested alone.</summary>
    public static readonly string[] PureRules =
    [
        "Customization/ShopRules.cs", "Stats/HitAccuracy.cs", "Stats/RoundSummary.cs",
    ];

    [Fact]
    public void The_rules_know_no_engine()
    {
        var root = Path.Combine(RepositoryRoot(), "src", "Quillmoor");
        foreach (var rule in PureRules)
        {
            var code = Comment().Replace(File.ReadAllText(Path.Combine(root, rule)), "");
            Assert.False(code.Contains("Quillmoor.Platform", StringComparison.Ordinal), rule + " uses the engine");
        }
    }

    [Fact]
    public void No_folder_of_the_game_imports_one_above_it()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        var root = Path.Combine(src, "Quillmoor");
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(Path.GetRelativePath(root, f)))
            .Select(f => (Path.GetRelativePath(root, f), File.ReadAllText(f)));
        var libraries = Directory.EnumerateDirectories(src).Select(Path.GetFileName)
            .Where(d => d!.StartsWith("Quillmoor.", StringComparison.Ordinal)).Select(d => d!["Quillmoor.".Length..]).ToHashSet();

        Assert.Empty(Violations(files, libraries));
    }

    public static TheoryData<string, string, string[]> Cases => new()
    {
        { "Stats/StatsManager.cs", "using Quillmoor.Core;\nusing Quillmoor.Platform.UI;\nnamespace Quillmoor.Stats;", [] },
        { "Core/CustomModalScript.cs", "using Quillmoor.Settings;\nnamespace Quillmoor.Core;", ["Core/CustomModalScript.cs: Core imports Settings, a layer above it"] },
        { "Kit/ShopClips.cs", "namespace Quillmoor.Kit;\nclass A { string s = Quillmoor.Progression.RewardModal.RevealState; }", ["Kit/ShopClips.cs: Kit imports Progression, a layer above it"] },
        { "Stats/StatsManager.cs", "using static Quillmoor.Flow.GameController;\nnamespace Quillmoor.Stats;", ["Stats/StatsManager.cs: Stats imports Flow, a layer above it"] },
        { "Stats/StatsManager.cs", "using Controller = Quillmoor.Flow.GameController;\nnamespace Quillmoor.Stats;", ["Stats/StatsManager.cs: Stats imports Flow, a layer above it"] },
        { "Stats/StatsManager.cs", "// Quillmoor.Flow.GameController closes the drawer\nnamespace Quillmoor.Stats;", [] },
        { "Persistence/UnreadableSaveModal.cs", "namespace Quillmoor.Flow;", ["Persistence/UnreadableSaveModal.cs: namespace Quillmoor.Flow in folder Persistence"] },
        { "Rounds/RoundModel.cs", "namespace Quillmoor.Rounds;", ["Rounds/RoundModel.cs: folder Rounds has no place in the layers"] },
        { "QuillmoorGame.cs", "using Quillmoor.Scenes;\nnamespace Quillmoor;", [] },
        { "Gameplay/ShooterManager.cs", "using Quillmoor.Rounds;\nusing Quillmoor.Platform.UI;\nnamespace Quillmoor.Gameplay;", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_import_is_judged_by_the_layers_of_its_two_folders(string path, string text, string[] expected) =>
        Assert.Equal(expected, Violations([(path, text)], new HashSet<string> { "Platform", "Sealing", "Rounds" }));

    /// <summary>
    /// Every import that points up, every namespace that is not its folder, every folder left out of
    /// the layers. <paramref name="libraries"/> are the solution's other projects (the engine, the
    /// wire library, ...), below the game as a whole.
    /// </summary>
    public static List<string> Violations(IEnumerable<(string Path, string Text)> files, IReadOnlySet<string> libraries)
    {
        var found = new List<string>();
        foreach (var (path, text) in files)
        {
            var file = path.Replace('\\', '/');
            var slash = file.IndexOf('/', StringComparison.Ordinal);
            var folder = slash < 0 ? null : file[..slash];
            var level = folder is null ? Layers.Length : Array.IndexOf(Layers, folder);
            if (level < 0)
            {
                found.Add($"{file}: folder {folder} has no place in the layers");
                continue;
            }

            var expectedNamespace = folder is null ? "Quillmoor" : "Quillmoor." + folder;
            if (Namespace().Match(text) is { Success: true } ns && ns.Groups[1].Value != expectedNamespace)
            {
                found.Add($"{file}: namespace {ns.Groups[1].Value} in folder {folder}");
            }

            var code = Namespace().Replace(Comment().Replace(text, ""), "");
            foreach (var used in GameReference().Matches(code).Select(m => m.Groups[1].Value).Distinct())
            {
                var usedLevel = Array.IndexOf(Layers, used);
                if (usedLevel > level || (usedLevel < 0 && used != folder && !libraries.Contains(used)))
                {
                    found.Add($"{file}: {folder ?? "the root"} imports {used}, a layer above it");
                }
            }
        }

        return found;
    }

    private static bool IsBuildOutput(string relative) => relative.StartsWith("bin", StringComparison.Ordinal) || relative.StartsWith("obj", StringComparison.Ordinal);

    private static string RepositoryRoot()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Quillmoor.slnx")))
        {
            directory = directory.Parent;
        }

        return directory?.FullName ?? throw new DirectoryNotFoundException("No Quillmoor.slnx above the test output");
    }

    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"(?<![\w.])(?:global::)?Quillmoor\.(\w+)\b")]
    private static partial Regex GameReference();
}
