namespace AddonHub.GamePlugin.Packs;

/// <summary>What is odd about a pack in the game's folder; none for a pack the game reads as it is.</summary>
[Flags]
public enum PackFlags
{
    None = 0,

    /// <summary>Another pack in the game's folder has the same uuid; the game uses one of them only.</summary>
    Duplicate = 1,

    /// <summary>Its manifest cannot be read, or it is not a folder at all; <see cref="GamePack.DamageReason"/> says why.</summary>
    Damaged = 2,

    /// <summary>A link to a folder elsewhere: it is not read through, and never removed through.</summary>
    Link = 4,
}

/// <summary>
/// One entry of the game's behavior_packs, resource_packs, skin_packs or world_templates. A damaged
/// pack or a link has no uuid or version, and its name is its folder's name.
/// </summary>
public sealed record GamePack
{
    private readonly IconLookup? icon;

    public GamePack()
    {
    }

    /// <param name="iconCandidate">Where the pack's icon would be; looked at when first asked for, so rows never shown cost nothing.</param>
    internal GamePack(string iconCandidate) => icon = new IconLookup(iconCandidate);

    /// <summary>The pack's folder (or the file in its place) in the game's data folder.</summary>
    public required string Folder { get; init; }

    /// <summary>The kind of the folder it is in.</summary>
    public required PackKind Kind { get; init; }

    public Guid? Uuid { get; init; }

    public PackVersion? Version { get; init; }

    /// <summary>The name to show: without the game's colour codes, and looked up in the pack's texts when the manifest gives a key.</summary>
    public required string Name { get; init; }

    public string Description { get; init; } = string.Empty;

    /// <summary>pack_icon.png when the pack has one.</summary>
    public string? IconPath => icon?.Path;

    /// <summary>The uuids of the packs its manifest depends on.</summary>
    public IReadOnlyList<Guid> Dependencies { get; init; } = [];

    /// <summary>Whether the pack runs scripts, which a world runs only with the game's beta APIs turned on.</summary>
    public bool UsesScripts { get; init; }

    public PackFlags Flags { get; init; }

    /// <summary>One sentence on why the pack is damaged, to be told in the language shown; null unless <see cref="PackFlags.Damaged"/>.</summary>
    public PluginReason? DamageReason { get; init; }

    public bool Is(PackFlags flag) => (Flags & flag) == flag;

    // Equal by where it looks, whether it has looked yet or not, so packs compare by what they are.
    private sealed class IconLookup(string candidate)
    {
        private readonly string candidate = candidate;
        private volatile string? found;
        private volatile bool looked;

        public string? Path
        {
            get
            {
                if (!looked)
                {
                    found = File.Exists(candidate) ? candidate : null;
                    looked = true;
                }

                return found;
            }
        }

        public override bool Equals(object? obj) => obj is IconLookup other && other.candidate == candidate;

        public override int GetHashCode() => candidate.GetHashCode(StringComparison.Ordinal);
    }
}

/// <summary>
/// What a list of the game's folder shows as one row: a pack on its own, or the packs of one add-on
/// (those whose manifests depend on each other), which are removed together.
/// </summary>
public sealed record GameEntry(IReadOnlyList<GamePack> Packs)
{
    /// <summary>The first pack's name: the behavior pack's, where the add-on has one.</summary>
    public string Name => Packs[0].Name;
}

/// <summary>A pack of a catalogue mod as the mod's manifest gives it.</summary>
public readonly record struct PackId(Guid Uuid, PackVersion Version);

/// <summary>Where a catalogue mod stands against the game's folder.</summary>
public enum ModState
{
    /// <summary>Not all of its packs are in the game's folder, and none at an older version.</summary>
    Absent,

    /// <summary>Each of its packs is there at the catalogue's version or higher.</summary>
    Installed,

    /// <summary>An older version of one of its packs is there.</summary>
    Update,
}
