namespace AddonHub.GamePlugin.Packs;

/// <summary>
/// Makes the rows of the game's folder: packs joined by a dependency by uuid, either way, are the
/// halves of one add-on and one row. Packs sharing a uuid are marked as duplicates on the way.
/// Everything is joined as found, in time near proportional to the packs.
/// </summary>
internal static class PackGroups
{
    public static List<GameEntry> Group(List<GamePack> packs)
    {
        var parent = new int[packs.Count];

        // The packs of one uuid, as a chain: the first by uuid, each to the next, -1 at the end.
        var first = new Dictionary<Guid, int>(packs.Count);
        var next = new int[packs.Count];
        for (var i = 0; i < packs.Count; i++)
        {
            parent[i] = i;
            next[i] = -1;
            if (packs[i].Uuid is { } uuid)
            {
                if (first.TryGetValue(uuid, out var head))
                {
                    next[i] = next[head];
                    next[head] = i;
                }
                else
                {
                    first[uuid] = i;
                }
            }
        }

        MarkDuplicates(packs, first, next);

        // Every copy of a uuid depended on joins the one depending, so they are joined with each
        // other once, and later dependents join the first: many dependents of many copies stay linear.
        var joined = new HashSet<Guid>();
        for (var i = 0; i < packs.Count; i++)
        {
            foreach (var dependency in packs[i].Dependencies)
            {
                if (first.TryGetValue(dependency, out var head))
                {
                    if (joined.Add(dependency))
                    {
                        for (var copy = next[head]; copy >= 0; copy = next[copy])
                        {
                            Join(parent, head, copy);
                        }
                    }

                    Join(parent, i, head);
                }
            }
        }

        var rowOf = new int[packs.Count];
        var rows = new List<List<GamePack>>();
        for (var i = 0; i < packs.Count; i++)
        {
            var root = Root(parent, i);

            // A root is the lowest index of its row, so its row is made before any other member's turn.
            if (root == i)
            {
                rowOf[i] = rows.Count;
                rows.Add([packs[i]]);
            }
            else
            {
                rows[rowOf[root]].Add(packs[i]);
            }
        }

        var entries = new List<GameEntry>(rows.Count);
        foreach (var row in rows)
        {
            // The behavior pack names an add-on; its resource pack comes after it.
            if (row.Count > 1)
            {
                row.Sort((a, b) => a.Kind != b.Kind ? a.Kind.CompareTo(b.Kind) : string.CompareOrdinal(a.Folder, b.Folder));
            }

            entries.Add(new GameEntry(row));
        }

        entries.Sort((a, b) =>
        {
            var byName = string.Compare(a.Name, b.Name, StringComparison.OrdinalIgnoreCase);
            return byName != 0 ? byName : string.CompareOrdinal(a.Packs[0].Folder, b.Packs[0].Folder);
        });
        return entries;
    }

    private static void MarkDuplicates(List<GamePack> packs, Dictionary<Guid, int> first, int[] next)
    {
        foreach (var head in first.Values)
        {
            if (next[head] < 0)
            {
                continue;
            }

            for (var copy = head; copy >= 0; copy = next[copy])
            {
                packs[copy] = packs[copy] with { Flags = packs[copy].Flags | PackFlags.Duplicate };
            }
        }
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
