using System.Text.RegularExpressions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Packaging;

/// <summary>
/// The README's commands for taking the packed SDK, followed from the repository root as a user types them: the
/// folders they name are worked out (nothing is run), so a step that lands the game inside the repository, where the
/// repository's build settings and package list would take it over, or a source that is not the packed folder, fails.
/// </summary>
public sealed class ReadmePackageStepsTests
{
    [Fact]
    public void The_package_steps_make_the_game_outside_the_repository_with_the_packed_folder_as_its_source()
    {
        var repo = RepositoryFolder.Root();
        var readme = File.ReadAllText(Path.Combine(repo, "sdk", "README.md"));
        var section = readme[readme.IndexOf("## As a package", StringComparison.Ordinal)..];
        var steps = Regex.Match(section, "```\n(.*?)```", RegexOptions.Singleline);
        Assert.True(steps.Success, "the package section shows no commands");

        var folder = repo;
        string? feed = null, game = null, source = null, addedIn = null;
        foreach (var line in steps.Groups[1].Value.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var command in line.Split("&&", StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            {
                var words = command.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                string Resolve(string path) => Path.GetFullPath(Path.Combine(folder, path));
                string After(string option) => words[Array.IndexOf(words, option) + 1];
                switch (words)
                {
                    case ["cd", var to]:
                        folder = Resolve(to);
                        break;
                    case ["dotnet", "pack", ..]:
                        feed = Resolve(After("-o"));
                        break;
                    case ["dotnet", "new", "console", ..]:
                        game = Resolve(After("-o"));
                        break;
                    case ["dotnet", "nuget", "add", "source", var path, ..]:
                        source = Resolve(path);
                        break;
                    case ["dotnet", "add", "package", ..]:
                        addedIn = folder;
                        break;
                }
            }
        }

        Assert.NotNull(feed);
        Assert.NotNull(game);
        Assert.False(IsUnder(feed, repo), $"the packed folder {feed} is inside the repository {repo}");
        Assert.False(IsUnder(game, repo), $"the game {game} is made inside the repository {repo}");
        Assert.Equal(feed, source);
        Assert.Equal(game, addedIn);
    }

    private static bool IsUnder(string path, string root) =>
        (path + Path.DirectorySeparatorChar).StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
}
