/*
 * Edits one array position reversibly: the factories fix the kind of change, Do applies it and
 * keeps the node it displaces, and Undo uses that node to reverse it. The position is checked only
 * at construction, so Do must run before the array changes otherwise, and Undo only when the array
 * is as Do left it.
 */
using Editor.Json;

namespace Editor.Commands;

/// <summary>Inserts, removes or replaces one item of an array; undo restores the array as it was.</summary>
public sealed class ArrayItemCommand : IEditCommand
{
    private enum Change { Insert, Remove, Replace }

    private readonly DocArray _array;
    private readonly int _index;
    private readonly Change _change;
    private DocNode? _value;
    /// <summary>
    /// Null until Do has run, and for an insert throughout, as that displaces nothing.
    /// </summary>
    private DocNode? _old;

    private ArrayItemCommand(DocArray array, int index, Change change, DocNode? value, string label)
    {
        if (value?.Parent is not null) throw new ArgumentException("The value already belongs to a container; clone it first", nameof(value));
        // An insert may also go just past the end: with 3 items it takes 0 to 3, the others 0 to
        // 2. On an empty array the limit is -1 for those, so every index is refused.
        var limit = change == Change.Insert ? array.Count : array.Count - 1;
        if (index < 0 || index > limit) throw new ArgumentOutOfRangeException(nameof(index), index, $"The array has {array.Count} items");
        _array = array;
        _index = index;
        _change = change;
        _value = value;
        Label = label;
    }

    public static ArrayItemCommand Insert(DocArray array, int index, DocNode item, string label = "Insert") => new(array, index, Change.Insert, item, label);

    public static ArrayItemCommand Remove(DocArray array, int index, string label = "Remove") => new(array, index, Change.Remove, null, label);

    public static ArrayItemCommand Replace(DocArray array, int index, DocNode item, string label = "Set") => new(array, index, Change.Replace, item, label);

    public string Label { get; }

    public void Do()
    {
        switch (_change)
        {
            case Change.Insert:
                _array.Insert(_index, _value!);
                break;
            case Change.Remove:
                // Read before the removal, after which this index holds the next item or none.
                _old = _array[_index];
                _array.RemoveAt(_index);
                break;
            case Change.Replace:
                _old = _array.Replace(_index, _value!);
                break;
        }
    }

    public void Undo()
    {
        switch (_change)
        {
            case Change.Insert:
                _array.RemoveAt(_index);
                break;
            case Change.Remove:
                _array.Insert(_index, _old!);
                break;
            case Change.Replace:
                _array.Replace(_index, _old!);
                break;
        }
    }

    /// <summary>
    /// CompositeCommand also asks this of its parts before it absorbs any, so a mismatch leaves
    /// them all untouched.
    /// </summary>
    internal bool SameReplacement(ArrayItemCommand other) =>
        _change == Change.Replace && other._change == Change.Replace && ReferenceEquals(other._array, _array) && other._index == _index;

    /// <summary>A later replacement of the same item: this one now puts the later value, and still undoes to the first.</summary>
    public bool TryAbsorb(IEditCommand next)
    {
        if (next is not ArrayItemCommand later || !SameReplacement(later)) return false;
        // _old stays: after A to B absorbs B to C, Undo puts A back and Do puts C.
        _value = later._value;
        return true;
    }
}
