namespace IconMaker;

/// <summary>Every icon file made from the source, by name, as the tool writes them beside it.</summary>
public static class IconSet
{
    public static Dictionary<string, byte[]> Render(string iconFolder)
    {
        var source = Path.Combine(iconFolder, IconPictures.SourceName);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = IconPictures.RenderPng(source, size);

        var files = IconPictures.FreedesktopSizes.ToDictionary(IconPictures.PngName, Png);
        files[IconPictures.IcoName] = IcoFile.Write([.. IcoFile.Sizes.Select(size => (size, Png(size)))]);
        files[IconPictures.IcnsName] = IcnsFile.Write([.. IcnsFile.Entries.Select(e => (e.Type, Png(e.Size)))]);
        return files;
    }
}
