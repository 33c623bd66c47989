namespace AddonHub.Pictures.Mods;

/// <summary>The pictures of one mod: the textures its packs ship, its icon and its screenshots.</summary>
internal interface IModArt
{
    string Name { get; }

    void Draw(ArtContext context);
}
