using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using TarvikLab.Sdk.Tests.Support;

namespace TarvikLab.Sdk.Tests.Packaging;

/// <summary>
/// The SDK as a user meets it: packed into a folder, taken by a fresh console project that may restore only from that
/// folder and this machine's offline packages, and the README's code built and run there.
/// </summary>
public sealed class PackageFeedTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tarviklab-pack-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task The_packed_sdk_restores_offline_in_a_fresh_console_project_and_runs_the_readme_sample()
    {
        var repo = RepositoryFolder.Root();
        var feed = Path.Combine(_dir, "feed");
        // Built outside the repository's bin and obj, so the packing leaves the tree as it was.
        var packed = await Dotnet(repo, "pack", Path.Combine(repo, "sdk"), "-c", "Release", "-o", feed, "--artifacts-path", Path.Combine(_dir, "artifacts"));
        Assert.DoesNotContain("missing a readme", packed, StringComparison.Ordinal);

        var app = Path.Combine(_dir, "game");
        await Dotnet(_dir, "new", "console", "--framework", "net10.0", "--no-restore", "-o", app);
        File.WriteAllText(Path.Combine(app, "nuget.config"), NuGetConfig(feed));
        await Dotnet(app, "add", "package", "TarvikLab.Sdk", "--version", "0.1.0", "--no-restore");
        File.Delete(Path.Combine(app, "Program.cs"));
        var samples = Regex.Matches(File.ReadAllText(Path.Combine(repo, "sdk", "README.md")), "```csharp\n(.*?)```", RegexOptions.Singleline);
        Assert.True(samples.Count >= 2, "the README shows a use of the SDK and the lines that make a game host");
        for (var i = 0; i < samples.Count; i++)
        {
            File.WriteAllText(Path.Combine(app, $"Sample{i + 1}.cs"), samples[i].Groups[1].Value);
        }

        await Dotnet(app, "restore");
        Assert.True(Directory.Exists(Path.Combine(_dir, "packages", "tarviklab.sdk", "0.1.0")), "the SDK did not come from the packed folder");
        foreach (var library in new[] { "TarvikLab.Sdk", "Tabby.Engine", "Tabby.Tweening" })
        {
            // The docs beside each assembly are what the user's editor shows for every member.
            var lib = Path.Combine(_dir, "packages", library.ToLowerInvariant(), "0.1.0", "lib", "net10.0");
            Assert.True(File.Exists(Path.Combine(lib, library + ".xml")), $"{library} ships no XML docs beside its assembly");
        }
        await Dotnet(app, "build", "--no-restore");
        var output = await Dotnet(app, "run", "--no-build");
        Assert.Contains("best so far 0", output, StringComparison.Ordinal);
        Assert.Contains("score 4, best 4", output, StringComparison.Ordinal);
        Assert.Contains("screen True/True, pool True, effect True, trigger 1, sequence True, timer True, routine 3", output, StringComparison.Ordinal);
        // A second process reads back what the first one stored in its save folder.
        Assert.Contains("best so far 4", await Dotnet(app, "run", "--no-build"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Package sources: the packed folder and the offline folders on this machine, nothing online. Our packages may come
    /// from the packed folder only: the machine's folder can hold an older build under the same version.
    /// </summary>
    private static string NuGetConfig(string feed)
    {
        var sources = new List<string> { feed, "/opt/nuget/packages", MachinePackages() }.Where(Directory.Exists).Distinct().ToList();
        var config = new StringBuilder("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<configuration>\n  <packageSources>\n    <clear />\n");
        for (var i = 0; i < sources.Count; i++)
        {
            config.Append($"    <add key=\"source{i}\" value=\"{sources[i]}\" />\n");
        }
        config.Append("  </packageSources>\n  <packageSourceMapping>\n");
        config.Append("    <packageSource key=\"source0\">\n      <package pattern=\"TarvikLab.*\" />\n      <package pattern=\"Tabby.*\" />\n    </packageSource>\n");
        for (var i = 1; i < sources.Count; i++)
        {
            config.Append($"    <packageSource key=\"source{i}\">\n      <package pattern=\"*\" />\n    </packageSource>\n");
        }
        return config.Append("  </packageSourceMapping>\n</configuration>\n").ToString();
    }

    /// <summary>The packages this machine has already restored (the SDK's own dependencies among them).</summary>
    private static string MachinePackages() =>
        Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } set
            ? set
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages");

    /// <summary>Runs the dotnet command in <paramref name="folder"/>, fails the test when it fails, and answers what it printed.</summary>
    private async Task<string> Dotnet(string folder, params string[] args)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        if (args[0] is "pack" or "restore" or "build")
        {
            start.ArgumentList.Add("--disable-build-servers"); // leaves no build server running after the test
        }
        // The console project's packages go to a folder of its own, so a package cached by an earlier run cannot stand in.
        start.Environment["NUGET_PACKAGES"] = Path.Combine(_dir, "packages");
        start.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        start.Environment["DOTNET_NOLOGO"] = "1";
        if (args[0] == "pack")
        {
            start.Environment["NUGET_PACKAGES"] = MachinePackages();
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(4));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet {string.Join(' ', args)} did not finish");
        }
        Assert.True(process.ExitCode == 0, $"dotnet {string.Join(' ', args)} failed with {process.ExitCode}:\n{await output}\n{await error}");
        return await output;
    }
}
