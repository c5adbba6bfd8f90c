using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Lumo;

/// <summary>
/// A cache of fixed capacity that drops the least recently used entry. It enumerates the most recent first.
/// </summary>
/// <param name="autoDestroy">Whether a value that leaves the cache is destroyed or disposed.</param>
internal sealed class LRUCache<TKey, TValue>(int maxSize, bool autoDestroy = false)
    : IEnumerable<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    private readonly Dictionary<TKey, LinkedListNode<KeyValuePair<TKey, TValue>>> dict = [];
    private readonly LinkedList<KeyValuePair<TKey, TValue>> usageQueue = [];

    public int MaxSize { get; } = maxSize;
    public bool AutoDestroy { get; } = autoDestroy;
    public int HistoryMaxCount { get; private set; }
    public int Count => dict.Count;
    public IEnumerable<TKey> Keys => usageQueue.Select(pair => pair.Key);
    public IEnumerable<TValue> Values => usageQueue.Select(pair => pair.Value);

    /// <summary>Reading counts as a use. Replacing a value does not, and does not release the old one.</summary>
    public TValue this[TKey key]
    {
        get => Use(dict[key]);
        set
        {
            if (dict.TryGetValue(key, out var node))
            {
                node.Value = new(key, value);
                return;
            }

            if (Count >= MaxSize)
            {
                Remove(leastUsedKey);
            }

            dict[key] = usageQueue.AddFirst(KeyValuePair.Create(key, value));
            HistoryMaxCount = Math.Max(HistoryMaxCount, Count);
        }
    }

    private TKey leastUsedKey => (usageQueue.Last ?? throw new InvalidOperationException("Cache is empty")).Value.Key;

    public bool ContainsKey(TKey key) => dict.ContainsKey(key);

    public TValue GetNoTouch(TKey key) => dict[key].Value.Value;

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value)
    {
        var found = dict.TryGetValue(key, out var node);
        value = found ? Use(node!) : default;
        return found;
    }

    public void Touch(TKey key) => Use(dict[key]);

    public void Remove(TKey key)
    {
        Release(GetNoTouch(key));
        Take(key);
    }

    /// <summary>Removes the least recently used entry and hands its value over without releasing it.</summary>
    public TValue PopLeastUsed() => Take(leastUsedKey);

    public void Clear()
    {
        foreach (var value in Values)
        {
            Release(value);
        }

        dict.Clear();
        usageQueue.Clear();
    }

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => usageQueue.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private TValue Use(LinkedListNode<KeyValuePair<TKey, TValue>> node)
    {
        usageQueue.Remove(node);
        usageQueue.AddFirst(node);
        return node.Value.Value;
    }

    private TValue Take(TKey key)
    {
        dict.Remove(key, out var node);
        usageQueue.Remove(node!);
        return node!.Value.Value;
    }

    private void Release(TValue value)
    {
        if (AutoDestroy)
        {
            Utils.DestroyObject(value as HostObject);
            (value as IDisposable)?.Dispose();
        }
    }
}
