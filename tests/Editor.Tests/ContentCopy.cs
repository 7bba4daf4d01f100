/*
 * Copies the whole content tree into a uniquely named temporary folder on construction and removes
 * it on disposal, so tests that save leave the repository's files alone.
 */
namespace Editor.Tests;

/// <summary>A throwaway copy of the repository's content folder, for tests that save into it.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "tp-editor-tests", Guid.NewGuid().ToString("N"), "content");
        Copy(new DirectoryInfo(RepositoryContent.Root), Root);
    }

    public string Root { get; }

    public string PathOf(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        // Root is the inner folder, so its parent, the unique one, is deleted; an IOException here
        // does not fail the test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, true); } catch (IOException) { }
    }

    private static void Copy(DirectoryInfo from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in from.EnumerateFiles()) file.CopyTo(Path.Combine(to, file.Name));
        foreach (var dir in from.EnumerateDirectories()) Copy(dir, Path.Combine(to, dir.Name));
    }
}
