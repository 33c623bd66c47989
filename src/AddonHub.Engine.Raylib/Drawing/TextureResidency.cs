namespace AddonHub.Engine.Raylib.Drawing;

/// <summary>
/// Which pictures stay in memory: each resident one has a size in bytes and the draw that used it
/// last. Once a draw is done and the residents are over the budget, the ones used longest ago go,
/// never one the last draw used, so a screen that alone needs more than the budget still shows whole.
/// </summary>
/// <remarks>Touching moves a node within one list and allocates nothing: a picture drawn in every frame is touched in every frame.</remarks>
public sealed class TextureResidency<TKey>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<Resident>> byKey = [];
    private readonly LinkedList<Resident> byLastUse = new();
    private long draw;

    public TextureResidency(long budgetBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(budgetBytes);
        BudgetBytes = budgetBytes;
    }

    public long BudgetBytes { get; }

    public long ResidentBytes { get; private set; }

    public int Count => byKey.Count;

    public bool Contains(TKey key) => byKey.ContainsKey(key);

    /// <summary>A new draw begins: what it touches is kept when it ends.</summary>
    public void BeginDraw() => draw++;

    /// <summary>A picture was made resident by the current draw.</summary>
    public void Add(TKey key, long bytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(bytes);
        if (byKey.ContainsKey(key))
        {
            throw new InvalidOperationException($"'{key}' is resident already; touch it instead.");
        }

        byKey[key] = byLastUse.AddLast(new Resident(key, bytes) { LastDraw = draw });
        ResidentBytes += bytes;
    }

    /// <summary>The current draw uses a resident picture; false when it is not resident.</summary>
    public bool Touch(TKey key)
    {
        if (!byKey.TryGetValue(key, out var node))
        {
            return false;
        }

        node.Value.LastDraw = draw;
        if (node != byLastUse.Last)
        {
            byLastUse.Remove(node);
            byLastUse.AddLast(node);
        }

        return true;
    }

    /// <summary>Takes residents out, least recently used first, until within the budget or only the current draw's are left.</summary>
    public void Evict(List<TKey> evicted)
    {
        ArgumentNullException.ThrowIfNull(evicted);
        while (ResidentBytes > BudgetBytes && byLastUse.First is { } oldest && oldest.Value.LastDraw != draw)
        {
            byLastUse.RemoveFirst();
            byKey.Remove(oldest.Value.Key);
            ResidentBytes -= oldest.Value.Bytes;
            evicted.Add(oldest.Value.Key);
        }
    }

    private sealed class Resident(TKey key, long bytes)
    {
        public TKey Key { get; } = key;

        public long Bytes { get; } = bytes;

        public long LastDraw { get; set; }
    }
}
