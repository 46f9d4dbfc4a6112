namespace Assets.Config;

/// <summary>A table of records keyed by id, in the order of the table file.</summary>
public class ConfigBase<T> where T : ConfigDataBase
{
    // The table file stores this under its own name "m_Datas"; it must stay the only stored field.
    protected OrderedDictionary<uint, T> m_Datas = new();

    [NonSerialized]
    List<T> _list;

    /// <summary>Stores the record under its key; a key already present keeps its first record.</summary>
    public void AddData(T data)
    {
        if (data == null) return;
        m_Datas.TryAdd(data.Key(), data);
    }

    public T GetData(uint key) => m_Datas.TryGetValue(key, out var data) ? data : null;

    /// <summary>The records in table order. Built once: later AddData calls do not show in it.</summary>
    public List<T> GetDataList() => _list ??= new List<T>(m_Datas.Values);

    public void DeserializeDataMember()
    {
        foreach (var data in m_Datas.Values) data.DeserializeMember();
    }

    /// <summary>The stored pairs in file order, for the table file writer.</summary>
    internal IEnumerable<KeyValuePair<uint, T>> Pairs => m_Datas;

    internal int Count => m_Datas.Count;

    /// <summary>Stores a pair read from a table file under the key the file gives.</summary>
    internal void AddPair(uint key, T data) => m_Datas.TryAdd(key, data);
}
