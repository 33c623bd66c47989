namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Makes the rows of the game's folder: packs joined by a dependency by uuid, either way, are the
/// halves of one add-on and one row. Joined as found, in time near proportional to the packs.
/// </summary>
internal static class PackGroups
{
    public static List<GameEntry> Group(IReadOnlyList<GamePack> packs)
    {
        var parent = new int[packs.Count];
        for (var i = 0; i < parent.Length; i++)
        {
            parent[i] = i;
        }

        var byUuid = new Dictionary<Guid, List<int>>();
        for (var i = 0; i < packs.Count; i++)
        {
            if (packs[i].Uuid is { } uuid)
            {
                if (!byUuid.TryGetValue(uuid, out var list))
                {
                    byUuid[uuid] = list = [];
                }

                list.Add(i);
            }
        }

        // Every copy of a uuid depended on joins the one depending, so they are joined with each
        // other once, and later dependents join the first: many dependents of many copies stay linear.
        var joined = new HashSet<Guid>();
        for (var i = 0; i < packs.Count; i++)
        {
            foreach (var dependency in packs[i].Dependencies)
            {
                if (byUuid.TryGetValue(dependency, out var copies))
                {
                    if (joined.Add(dependency))
                    {
                        foreach (var copy in copies)
                        {
                            Join(parent, copies[0], copy);
                        }
                    }

                    Join(parent, i, copies[0]);
                }
            }
        }

        var rows = new Dictionary<int, List<GamePack>>();
        var order = new List<int>();
        for (var i = 0; i < packs.Count; i++)
        {
            var root = Root(parent, i);
            if (!rows.TryGetValue(root, out var row))
            {
                rows[root] = row = [];
                order.Add(root);
            }

            row.Add(packs[i]);
        }

        var entries = new List<GameEntry>(order.Count);
        foreach (var root in order)
        {
            // The behavior pack names an add-on; its resource pack comes after it.
            var row = rows[root];
            row.Sort((a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : string.CompareOrdinal(a.Folder, b.Folder));
            entries.Add(new GameEntry(row));
        }

        entries.Sort((a, b) =>
        {
            var byName = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
            return byName != 0 ? byName : string.CompareOrdinal(a.Packs[0].Folder, b.Packs[0].Folder);
        });
        return entries;
    }

    private static int Root(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }

        return i;
    }

    private static void Join(int[] parent, int a, int b)
    {
        var rootA = Root(parent, a);
        var rootB = Root(parent, b);
        if (rootA != rootB)
        {
            parent[Math.Max(rootA, rootB)] = Math.Min(rootA, rootB);
        }
    }
}
