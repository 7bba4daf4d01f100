using System.Text.RegularExpressions;
using TKZ.Backend;

namespace Backend.Tests;

/// <summary>The data folders the README's backend commands name stay out of commits: outside the tree, or ignored by git.</summary>
public class ReadmeDataFolderTests
{
    private static string Repository()
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(dir, "TrickPuzzle.slnx"))) dir = Path.GetDirectoryName(dir)!;
        return dir;
    }

    [Fact]
    public void Every_data_folder_of_the_readme_lies_outside_the_tree_or_is_ignored()
    {
        var repository = Repository();
        var readme = File.ReadAllText(Path.Combine(repository, "README.md"));
        var ignored = File.ReadAllLines(Path.Combine(repository, ".gitignore")).Select(line => line.Trim().TrimEnd('/')).ToHashSet();
        var named = Regex.Matches(readme, @"src/Backend[^`\n]*--data (\S+?)`").Select(m => m.Groups[1].Value).ToList();
        Assert.NotEmpty(named);

        // A relative folder resolves against src/Backend under dotnet run; the default is such a folder too.
        var inTree = named.Where(folder => !folder.StartsWith('~') && !Path.IsPathRooted(folder))
            .Append(Path.GetFileName(new BackendOptions().DataDirectory));
        Assert.All(named.Where(Path.IsPathRooted), folder => Assert.False(folder.StartsWith(repository, StringComparison.Ordinal), folder));
        Assert.All(inTree, folder => Assert.Contains(Path.GetFileName(folder.TrimEnd('/')), ignored));
    }
}
