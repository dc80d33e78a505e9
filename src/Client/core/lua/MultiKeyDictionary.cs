namespace VorleHot;

/// <summary>A map from K1 to maps from K2 to V; reading <c>[k1]</c> creates the inner map.</summary>
public class MultiKeyDictionary<K1, K2, V> : Dictionary<K1, Dictionary<K2, V>>
    where K1 : notnull
    where K2 : notnull
{
    public new Dictionary<K2, V> this[K1 k1]
    {
        get
        {
            if (!TryGetValue(k1, out Dictionary<K2, V>? inner))
            {
                inner = [];
                Add(k1, inner);
            }
            return inner;
        }
        set => base[k1] = value;
    }

    public bool ContainsKey(K1 k1, K2 k2) => TryGetValue(k1, out Dictionary<K2, V>? inner) && inner.ContainsKey(k2);
}
