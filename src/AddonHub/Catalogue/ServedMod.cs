namespace AddonHub.Catalogue;

/// <summary>A mod of the served catalogue with the id it has in the list, after the shipped mods.</summary>
public sealed record ServedMod(int Id, CatalogueEntry Entry, Uri IndexUrl)
{
    /// <summary>Its file's name in the addons folder: the id is a plain name, the kind its type.</summary>
    public string FileName => Entry.Id + "." + Entry.Kind;

    public Uri FileUrl => CatalogueIndexReader.Resolve(IndexUrl, Entry.File!.Url);

    public Uri PictureUrl(CataloguePicture picture) => CatalogueIndexReader.Resolve(IndexUrl, picture.Url);
}
