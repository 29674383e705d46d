/*
 * Reads README.md once into a static array, then compares its opening code block and scene list
 * with fixed commands, the help text and the scenes a session registers. The file is found by
 * walking up from the test output folder, so the tests must run from inside the source tree.
 */
using Curbside.Scenes;
using Xunit;

namespace Curbside.Tests;

/// <summary>What the README tells a newcomer matches the program: its first lines, and the scenes `--help` and the game have.</summary>
[Collection("Engine")]
public sealed class ReadmeTests
{
    private static readonly string[] Readme = File.ReadAllLines(FindReadme());

    [Fact]
    public void TheFirstLinesAreTheTwoCommandsToRunTheGameAndTheTests()
    {
        // Takes what lies between the first two fence lines: skip to the opening one, drop it,
        // stop at the closing one.
        var block = Readme.SkipWhile(l => l != "```").Skip(1).TakeWhile(l => l != "```").ToArray();
        Assert.Equal(new[] { "dotnet run -c Release --project src/Curbside", "dotnet test" }, block);
        Assert.Equal("# Curbside", Readme[0]);
        Assert.Equal("```", Readme[2]);
    }

    [Fact]
    public void TheSceneListIsTheGamesAndHelpsOwn()
    {
        var line = Assert.Single(Readme, l => l.StartsWith("Scenes: ", StringComparison.Ordinal));
        var listed = line["Scenes: ".Length..].Split(", ").Select(n => n.Trim('`')).ToArray();
        Assert.Equal(SceneCatalog.Names, listed);
        Assert.Contains(string.Join(", ", SceneCatalog.Names), CommandLine.Usage);
        using var session = GameSession.Open();
        // Both sides are sorted, so only membership counts here, unlike the ordered comparison
        // above. The initial scene is added because the README list does not include it.
        Assert.Equal(SceneCatalog.Names.Append(MenuSceneBuilder.InitialName).Order(), session.Host.Scenes.SceneNames.Order());
    }

    private static string FindReadme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var readme = Path.Combine(dir.FullName, "README.md");
            // Asking for the solution file beside it passes over a README.md in some nested
            // folder.
            if (File.Exists(readme) && File.Exists(Path.Combine(dir.FullName, "Curbside.sln"))) return readme;
        }
        throw new FileNotFoundException("No README.md above the test folder.");
    }
}
