using System.Collections;

namespace ZV3Extensions.Tools;

/// <summary>A list wrapper that content editors can reorder; every operation goes to the list it wraps.</summary>
public class ZV3ReorderableArray<T> : IList<T>
{
    public List<T> array;

    public ZV3ReorderableArray() => array = new List<T>();

    public ZV3ReorderableArray(int length) => array = new List<T>(length);

    public T this[int index]
    {
        get => array[index];
        set => array[index] = value;
    }

    public int Length => array.Count;

    public int Count => array.Count;

    public bool IsReadOnly => false;

    /// <summary>A new plain list with the same elements.</summary>
    public List<T> Clone() => new(array);

    /// <summary>Replaces the elements with the given ones.</summary>
    public void CopyFrom(IEnumerable<T> value)
    {
        array.Clear();
        array.AddRange(value);
    }

    public bool Contains(T value) => array.Contains(value);

    public int IndexOf(T value) => array.IndexOf(value);

    public void Insert(int index, T item) => array.Insert(index, item);

    public void RemoveAt(int index) => array.RemoveAt(index);

    public void Add(T item) => array.Add(item);

    public void Clear() => array.Clear();

    public void CopyTo(T[] destination, int arrayIndex) => array.CopyTo(destination, arrayIndex);

    public bool Remove(T item) => array.Remove(item);

    public T[] ToArray() => array.ToArray();

    public IEnumerator<T> GetEnumerator() => array.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => array.GetEnumerator();
}
